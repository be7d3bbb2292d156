using Spinburst.Language;

namespace Spinburst.AssetForge.Fonts;

/// <summary>
/// The game's fonts, one a script, each holding what the catalogue writes in that script (every language's texts
/// and the languages' own names), printable ASCII and Latin-1 (figures, and the file names the notices quote).
/// Cyrillic, Japanese and Chinese come from Debian's Noto fonts (fonts-noto-core, fonts-noto-cjk), widened and
/// thickened a little towards Orbitron's heavy, wide letters.
/// </summary>
public static class ScriptFonts
{
    private const string Noto = "/usr/share/fonts/truetype/noto/NotoSansDisplay-Bold.ttf";
    private const string NotoCjk = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc";

    public sealed record Entry(string Path, Script Script, string Family, ushort Weight, Func<string, FontSubset.Source> Source);

    public static readonly Entry[] All =
    {
        new(Screens.Fonts.Common, Script.Latin, "Spinburst Latin", 900, root => new(System.IO.Path.Combine(root, Art.FontFile), 0)),
        new(Screens.Fonts.Cyrillic, Script.Cyrillic, "Spinburst Cyrillic", 800, _ => new(Noto, 0, Widen: 1.1f, Embolden: 36f)),
        new(Screens.Fonts.Japanese, Script.Japanese, "Spinburst Japanese", 800, _ => new(NotoCjk, 0, Widen: 1.04f, Embolden: 24f)),
        new(Screens.Fonts.Chinese, Script.Chinese, "Spinburst Chinese", 800, _ => new(NotoCjk, 2, Widen: 1.04f, Embolden: 24f)),
    };

    /// <summary>What every font holds where its source draws it: printable ASCII and Latin-1.</summary>
    public static IEnumerable<int> Optional => Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96));

    /// <summary>The codepoints a script's font must draw: every one its languages' texts use.</summary>
    public static SortedSet<int> Codepoints(Script script)
    {
        var set = new SortedSet<int> { ' ' };
        IEnumerable<Texts> languages = Catalogue.All.Append(Catalogue.Pseudo).Where(t => t.Script == script);
        foreach (Texts t in languages)
        {
            foreach (var (_, text) in Catalogue.Entries(t)) AddText(set, text);
        }
        return set;
    }

    private static void AddText(SortedSet<int> set, string text)
    {
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1) set.Add(char.ConvertToUtf32(text, i));
    }

    /// <summary>Writes one font; the codepoints its source cannot draw are an error.</summary>
    public static void Write(string root, Entry e)
    {
        SortedSet<int> codepoints = Codepoints(e.Script);
        byte[] font = FontSubset.Make(e.Source(root), codepoints, Optional, e.Family, e.Weight, out List<string> missing, out int count);
        if (missing.Count > 0)
            throw new InvalidOperationException($"{e.Path}: the source font cannot draw {string.Join(", ", missing)}");
        string file = System.IO.Path.Combine(root, e.Path + ".ttf");
        File.WriteAllBytes(file, font);
        Console.WriteLine($"font {e.Path}: {count} glyphs, {font.Length / 1024} KiB");
    }
}
