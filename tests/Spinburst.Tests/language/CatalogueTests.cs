/*
 * Checks the catalogue's texts as plain data, without starting a game: what each language must
 * share with English, which language a locale name leads to, and how the pseudo-language is built.
 * The two tests that walk Catalogue.Entries set each text beside its English one, the first by
 * member name and the other by position. Holes turns a text into its sorted placeholders so that
 * two texts can be compared.
 */
using System.Text.RegularExpressions;
using Spinburst.Language;

namespace Spinburst.Tests.Language;

public sealed partial class CatalogueTests
{
    [Fact]
    public void Every_language_keeps_the_holes_of_each_english_text_and_leaves_none_empty()
    {
        var faults = new List<string>();
        var english = Catalogue.Entries(Catalogue.English).ToDictionary(e => e.Member, e => e.Text);
        foreach (Texts t in Catalogue.All.Append(Catalogue.Pseudo))
        {
            foreach (var (member, text) in Catalogue.Entries(t))
            {
                if (text.Trim().Length == 0) faults.Add($"{t.Code}.{member} is empty");
                // A member that English lacks makes this lookup throw instead of adding a fault.
                string[] want = Holes(english[member]), have = Holes(text);
                if (!want.SequenceEqual(have)) faults.Add($"{t.Code}.{member} has holes {string.Join("", have)}, English {string.Join("", want)}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Catalogue.All is counted without the pseudo-language, so adding a language means raising
        // both numbers.
        Assert.Equal(11, Catalogue.All.Select(t => t.Code).Distinct().Count());
        Assert.Equal(11, Catalogue.All.Select(t => t.Name).Distinct().Count());
    }

    [Fact]
    public void English_is_the_designs_own_words()
    {
        Texts e = Catalogue.English;
        Assert.Equal(new[] { "STAGE", "CLEARED", "BUBBLES", "TIME" }, new[] { e.Stage, e.Cleared, e.Bubbles, e.Time });
    }

    [Theory]
    [InlineData("de", "de")]
    [InlineData("DE-at", "de")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("pt", "pt-BR")]
    [InlineData("zh-Hans-CN", "zh-CN")]
    [InlineData("zh_TW", "zh-CN")]
    [InlineData("ja-JP", "ja")]
    [InlineData("qps", "qps")]
    [InlineData("xx", null)]
    [InlineData("", null)]
    [InlineData("../../etc", null)]
    public void A_language_is_found_by_its_code_or_a_locale_name(string locale, string? code) =>
        Assert.Equal(code, Catalogue.Find(locale)?.Code);

    [Fact]
    public void The_pseudo_language_is_english_accented_in_brackets_and_at_least_40_percent_longer()
    {
        foreach (var ((member, english), (_, pseudo)) in Catalogue.Entries(Catalogue.English).Zip(Catalogue.Entries(Catalogue.Pseudo)))
        {
            Assert.StartsWith("[", pseudo);
            Assert.EndsWith("]", pseudo);
            // The 1 taken off leaves room for rounding: CLEARED has 7 letters, so at least 8.8 are
            // asked for, and its pseudo text has 10.
            Assert.True(pseudo.Length >= english.Length * 1.4 - 1, $"{member}: \"{pseudo}\" is not 40 % longer than \"{english}\"");
        }
        Assert.Equal(("[STÅGÉ]", "[ÇLÉÅRÉD~]"), (Catalogue.Pseudo.Stage, Catalogue.Pseudo.Cleared));
    }

    /// <summary>
    /// Sorting lets a translation change the order of its holes, while repeats still count: "{1}
    /// {0}" matches "{0} {1}", but "{0} {0}" does not match "{0}".
    /// </summary>
    private static string[] Holes(string text) => Hole().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToArray();

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Hole();
}
