/*
 * Runs the asset build from the command line: it reads the options, settles the assets folder,
 * checks the requested names, and only then draws and writes. Pictures come first, then maps,
 * sounds, fonts, icons and the contact sheet, with the Wanted filter deciding on all but the
 * sheet. Bad arguments, a missing folder or font, and unknown names end the run with code 2 before
 * anything is written. Help, the name list and a completed run return 0.
 */
using System.Diagnostics;

namespace Spinburst.AssetForge;

/// <summary>
/// Draws the game's pictures, map landscapes, desktop icons and sounds into assets/ (and packaging/), byte for byte the
/// same on every run. With no options it draws everything; <c>--only NAME</c> (repeatable) draws just the named
/// entries, so one picture can be looked at again in seconds; <c>--sheet</c> also rewrites the contact sheet
/// docs/art.png, which is otherwise left alone.
/// </summary>
public static class Program
{
    /// <summary>The name <c>--only</c> takes for the desktop icons, which are drawn together at every size.</summary>
    public const string IconsName = "icons";

    public const string Usage =
        "usage: AssetForge [ASSETS_FOLDER] [--only NAME]... [--sheet]\n" +
        "  --only NAME  draw only this entry: a picture's resource path (Images/Bubble/bb_3), a map's path,\n" +
        "               a font's path (Fonts/Spinburst-Latin), a sound clip's name (click, mainBgm) or \"" + IconsName + "\"; repeat for several\n" +
        "  --sheet      also rewrite the contact sheet docs/art.png\n" +
        "  --list       list every name --only takes";

    public static int Main(string[] args)
    {
        string? folder = null;
        var only = new List<string>();
        bool sheet = false, list = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // Takes the next argument whatever it looks like, even one with a leading dash.
                // When --only comes last, the guard fails and the case for dashed arguments below
                // reports the missing name.
                case "--only" when i + 1 < args.Length: only.Add(args[++i]); break;
                case "--sheet": sheet = true; break;
                case "--list": list = true; break;
                case "--help" or "-h": Console.WriteLine(Usage); return 0;
                // Also catches a second bare word: once a folder is set, another one is reported
                // as an unknown argument.
                case string a when a.StartsWith('-') || folder != null:
                    Console.Error.WriteLine($"AssetForge: {(a == "--only" ? "--only needs a name" : "unknown argument " + a)}\n{Usage}");
                    return 2;
                default: folder = args[i]; break;
            }
        }

        string? root = folder != null ? Path.GetFullPath(folder) : FindRepositoryAssets();
        if (root == null)
        {
            Console.Error.WriteLine("AssetForge: cannot find the repository (no Spinburst.sln above this folder); pass the assets folder as the argument.");
            return 2;
        }
        // This check comes before the --list branch, so listing names also needs a folder that
        // holds the font.
        if (!File.Exists(Path.Combine(root, Art.FontFile)))
        {
            Console.Error.WriteLine($"AssetForge: the font {Art.FontFile} is missing under {root}; copy it there first.");
            return 2;
        }

        var pictures = PictureCatalog.Build();
        var sounds = SoundCatalog.Build();
        // This list is both what --list prints and what --only is checked against, so a new kind
        // of output has to be added here or it could not be asked for by name.
        var names = pictures.Pictures.Select(p => p.Path).Concat(pictures.Maps.Select(m => m.Path))
            .Concat(sounds.Select(s => s.Name)).Concat(Fonts.ScriptFonts.All.Select(f => f.Path)).Append(IconsName).ToList();
        if (list)
        {
            foreach (string name in names) Console.WriteLine(name);
            return 0;
        }
        // Checks all names before drawing starts, so a typo in the second --only does not leave
        // the first entry already rewritten.
        foreach (string name in only)
        {
            if (names.Contains(name, StringComparer.Ordinal)) continue;
            // The match above is exact in letter case, but the hints are lenient: "bb_3" finds
            // paths containing it, and "clik" finds "click", one edit away.
            var near = names.Where(n => n.Contains(name, StringComparison.OrdinalIgnoreCase) || Distance(n, name) <= 2)
                .Take(5).ToList();
            Console.Error.WriteLine($"AssetForge: nothing is named {name}" + (near.Count > 0 ? "; did you mean " + string.Join(", ", near) + "?" : "; --list shows every name"));
            return 2;
        }
        bool Wanted(string name) => only.Count == 0 || only.Contains(name, StringComparer.Ordinal);

        var clock = Stopwatch.StartNew();
        Art.Load(root);
        var writer = new AssetWriter(root);
        foreach (var (path, draw) in pictures.Pictures) if (Wanted(path)) writer.WritePicture(path, draw);
        bool anyMap = false;
        foreach (var (path, draw) in pictures.Maps)
        {
            if (!Wanted(path)) continue;
            writer.WritePicture(path, draw, decodedOften: true);
            anyMap = true;
        }
        Console.WriteLine($"pictures: {writer.Count} in {clock.Elapsed.TotalSeconds:0.0} s");
        // Reads the maps back from disk, so it has to follow the loop that writes them.
        if (anyMap) ReportMapDecoding(root, pictures, Wanted);

        int soundCount = 0;
        foreach (var (name, make) in sounds)
        {
            // Skipping before make() is called saves synthesizing clips that were not asked for.
            if (!Wanted(name)) continue;
            writer.WriteSound(Spinburst.Services.SoundNames.FileName(name), SoundCatalog.Encode(name, make()));
            soundCount++;
        }
        Console.WriteLine($"sounds: {soundCount}, done at {clock.Elapsed.TotalSeconds:0.0} s");

        foreach (Fonts.ScriptFonts.Entry font in Fonts.ScriptFonts.All)
        {
            if (Wanted(font.Path)) Fonts.ScriptFonts.Write(root, font);
        }

        // Icons and the contact sheet go beside the assets folder, not into it: for
        // /tmp/out/assets they land under /tmp/out.
        string repository = Path.GetDirectoryName(root)!;
        if (Wanted(IconsName))
        {
            string icons = Path.Combine(repository, AppIcon.Folder);
            foreach (int side in AppIcon.Sides) File.WriteAllBytes(AppIcon.File(icons, side), AssetWriter.EncodePng(AppIcon.Draw(side)));
            string ico = Path.Combine(repository, AppIcon.WindowsIcon);
            Directory.CreateDirectory(Path.GetDirectoryName(ico)!);
            File.WriteAllBytes(ico, AppIcon.EncodeIco());
            Console.WriteLine($"desktop icons: {AppIcon.Sides.Length} sizes in {icons}, {AppIcon.WindowsSides.Length} in {ico}");
        }

        // Independent of --only, so "--only click --sheet" draws one sound and still rewrites the
        // sheet.
        if (sheet)
        {
            string file = Path.Combine(repository, "docs", "art.png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, AssetWriter.EncodePng(ContactSheet.Draw(root, pictures)));
            Console.WriteLine($"contact sheet: {file}");
        }
        Console.WriteLine($"all done in {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    /// <summary>The game decodes a map picture whenever the map page changes, so its decode time is worth seeing.</summary>
    private static void ReportMapDecoding(string root, PictureCatalog pictures, Func<string, bool> drawn)
    {
        double worst = 0;
        long largest = 0;
        foreach (var (path, _) in pictures.Maps)
        {
            if (!drawn(path)) continue;
            string file = Path.Combine(root, path + ".png");
            // Read ahead of the stopwatch, so disk time does not count towards the decode time.
            byte[] bytes = File.ReadAllBytes(file);
            largest = Math.Max(largest, bytes.Length);
            using (SkiaSharp.SKBitmap.Decode(bytes)) { } // the first decode also loads the codec
            var watch = Stopwatch.StartNew();
            using (SkiaSharp.SKBitmap.Decode(bytes)) { }
            worst = Math.Max(worst, watch.Elapsed.TotalMilliseconds);
        }
        // The two figures are separate maxima and may belong to different maps. The size is
        // rounded down to whole KiB.
        Console.WriteLine($"maps: largest {largest / 1024} KiB, slowest decode {worst:0.0} ms");
    }

    /// <summary>The edit distance between two names, letter case ignored: how near a misspelt name is.</summary>
    private static int Distance(string a, string b)
    {
        // One row stands in for the whole edit table: before pass i, row[j] is the distance from
        // the first i - 1 letters of a to the first j of b. It starts as 0, 1, 2 and so on, since
        // an empty text needs j insertions.
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                bool same = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]);
                // Takes the cheapest of dropping a letter of a, adding one of b, or replacing,
                // which is free when they match. The old row[j] was saved first because the next
                // column needs it as its diagonal. For "ab" and "b" the row goes from 0 1 to 1 1
                // to 2 1, so the distance is 1.
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (same ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    private static string? FindRepositoryAssets()
    {
        // Climbs from the current directory to the drive's root, then does the same from the
        // program's own folder; the nearest folder with the solution file wins. The assets folder
        // itself is not checked for here.
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (DirectoryInfo? d = new(start); d != null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Spinburst.sln"))) return Path.Combine(d.FullName, "assets");
            }
        }
        return null;
    }
}
