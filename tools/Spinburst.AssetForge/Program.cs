using System.Diagnostics;

namespace Spinburst.AssetForge;

public static class Program
{
    public static int Main(string[] args)
    {
        string? root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRepositoryAssets();
        if (root == null)
        {
            Console.Error.WriteLine("AssetForge: cannot find the repository (no Spinburst.sln above this folder); pass the assets folder as the argument.");
            return 2;
        }
        if (!File.Exists(Path.Combine(root, Art.FontFile)))
        {
            Console.Error.WriteLine($"AssetForge: the font {Art.FontFile} is missing under {root}; copy it there first.");
            return 2;
        }

        var clock = Stopwatch.StartNew();
        Art.Load(root);
        var writer = new AssetWriter(root);
        var pictures = PictureCatalog.Build();
        foreach (var (path, draw) in pictures.Pictures) writer.WritePicture(path, draw);
        foreach (var (path, draw) in pictures.Maps) writer.WritePicture(path, draw, decodedOften: true);
        Console.WriteLine($"pictures: {writer.Count} in {clock.Elapsed.TotalSeconds:0.0} s");
        ReportMapDecoding(root, pictures);

        foreach (var (name, make) in SoundCatalog.Build()) writer.WriteSound(Spinburst.Services.SoundNames.FileName(name), SoundCatalog.Encode(name, make()));
        Console.WriteLine($"sounds done at {clock.Elapsed.TotalSeconds:0.0} s");

        string icons = Path.Combine(Path.GetDirectoryName(root)!, AppIcon.Folder);
        foreach (int side in AppIcon.Sides) File.WriteAllBytes(AppIcon.File(icons, side), AssetWriter.EncodePng(AppIcon.Draw(side)));
        string ico = Path.Combine(Path.GetDirectoryName(root)!, AppIcon.WindowsIcon);
        Directory.CreateDirectory(Path.GetDirectoryName(ico)!);
        File.WriteAllBytes(ico, AppIcon.EncodeIco());
        Console.WriteLine($"desktop icons: {AppIcon.Sides.Length} sizes in {icons}, {AppIcon.WindowsSides.Length} in {ico}");

        string sheet = Path.Combine(Path.GetDirectoryName(root)!, "docs", "art.png");
        Directory.CreateDirectory(Path.GetDirectoryName(sheet)!);
        File.WriteAllBytes(sheet, AssetWriter.EncodePng(ContactSheet.Draw(root, pictures)));
        Console.WriteLine($"contact sheet: {sheet}; all done in {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    /// <summary>The game decodes a map picture whenever the map page changes, so its decode time is worth seeing.</summary>
    private static void ReportMapDecoding(string root, PictureCatalog pictures)
    {
        double worst = 0;
        long largest = 0;
        foreach (var (path, _) in pictures.Maps)
        {
            string file = Path.Combine(root, path + ".png");
            byte[] bytes = File.ReadAllBytes(file);
            largest = Math.Max(largest, bytes.Length);
            using (SkiaSharp.SKBitmap.Decode(bytes)) { } // the first decode also loads the codec
            var watch = Stopwatch.StartNew();
            using (SkiaSharp.SKBitmap.Decode(bytes)) { }
            worst = Math.Max(worst, watch.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"maps: largest {largest / 1024} KiB, slowest decode {worst:0.0} ms");
    }

    private static string? FindRepositoryAssets()
    {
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
