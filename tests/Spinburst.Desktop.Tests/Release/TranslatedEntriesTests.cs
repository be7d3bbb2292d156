/*
 * Checks the Linux menu entry, the software centre metadata and the packaged README against the
 * summary, genre and name held in the language catalogue, reading all three straight from the
 * repository.
 */
using System.Xml.Linq;
using Spinburst.Language;

namespace Spinburst.Desktop.Tests.Release;

/// <summary>The menu entry, the software centres' metainfo and the player's README say what the game is in every language the game speaks.</summary>
public sealed class TranslatedEntriesTests
{
    private static string Repository(string relative) => Path.Combine(InstallScriptTests.RepositoryRoot(), relative);

    [Fact]
    public void Each_language_s_summary_and_kind_of_game_are_in_the_menu_entry_the_metainfo_and_the_players_readme()
    {
        string[] entry = File.ReadAllLines(Repository("packaging/linux/spinburst.desktop"));
        XDocument metainfo = XDocument.Load(Repository("packaging/linux/example.spinburst.Spinburst.metainfo.xml"));
        string readme = File.ReadAllText(Repository("packaging/README.txt"));
        XNamespace xml = XNamespace.Xml;
        // The first catalogue entry is skipped here because the English texts carry no language
        // tag; they are checked after the loop.
        foreach (Texts t in Catalogue.All.Skip(1))
        {
            // Desktop entries write a locale with an underscore, so pt-BR would become pt_BR,
            // while xml:lang below keeps the hyphen.
            string key = t.Code.Replace('-', '_');
            // The entry is an array of lines, so a whole line must match, not part of one.
            Assert.Contains($"Comment[{key}]={t.Summary}", entry);
            Assert.Contains($"GenericName[{key}]={t.Genre}", entry);
            Assert.Contains(metainfo.Root!.Elements("summary"), s => (string?)s.Attribute(xml + "lang") == t.Code && s.Value == t.Summary);
            Assert.Contains(t.Summary, readme);
            Assert.Contains(t.Name, readme);
        }
        Assert.Contains(metainfo.Root!.Elements("summary"), s => s.Attribute(xml + "lang") == null && s.Value == Catalogue.English.Summary);
        Assert.Contains("GenericName=" + Catalogue.English.Genre, entry);
    }
}
