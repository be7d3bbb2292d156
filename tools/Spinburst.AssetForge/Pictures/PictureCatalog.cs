/*
 * Ties the game's list of picture paths to the functions that draw them. Build collects the
 * drawings from the Register methods, checks them against the list in both directions, and throws
 * on the first mismatch, so a finished catalogue has a drawing for each listed path and no extras.
 * It stores functions, not bitmaps: drawing happens when a caller runs one or asks Render for a
 * path.
 */
using SkiaSharp;
using Spinburst.Screens;

namespace Spinburst.AssetForge;

/// <summary>Every entry of the game's picture catalogue, and each map landscape, with the function that draws it.</summary>
public sealed class PictureCatalog
{
    public IReadOnlyList<(string Path, Func<SKBitmap> Draw)> Pictures { get; }
    public IReadOnlyList<(string Path, Func<SKBitmap> Draw)> Maps { get; }

    private PictureCatalog(List<(string, Func<SKBitmap>)> pictures, List<(string, Func<SKBitmap>)> maps)
    {
        Pictures = pictures;
        Maps = maps;
    }

    public static PictureCatalog Build()
    {
        var known = new Dictionary<string, Func<SKBitmap>>();
        Bubbles.Register(known);
        Birds.Register(known);
        Backgrounds.Register(known);
        Buttons.Register(known);
        Boards.Register(known);
        MapPieces.Register(known);
        Title.Register(known);
        EffectPictures.Register(known);
        OptionsPictures.Register(known);

        var pictures = new List<(string, Func<SKBitmap>)>();
        // Written with Screens. because plain Pictures means this class's own property here. The
        // result follows the order of the game's list, not the order of registration.
        foreach (string path in Screens.Pictures.All.Concat(Screens.Pictures.AdFooters))
        {
            if (!known.TryGetValue(path, out var draw)) throw new InvalidOperationException("No drawing for the picture " + path);
            pictures.Add((path, draw));
        }
        foreach (string path in known.Keys)
        {
            if (!Screens.Pictures.All.Contains(path) && !Screens.Pictures.AdFooters.Contains(path)) throw new InvalidOperationException("A drawing for " + path + ", which the game's picture catalogue does not list");
        }
        var maps = new List<(string, Func<SKBitmap>)>();
        foreach (string map in Screens.Pictures.Maps)
        {
            // Themes count from 1 in list order, so reordering Maps changes which landscape a path
            // gets. The number is fixed in a local because maps.Count inside the lambda would be
            // read at drawing time, after the list has grown.
            int t = maps.Count + 1;
            maps.Add((map, () => MapLandscapes.Draw(t)));
        }
        return new PictureCatalog(pictures, maps);
    }

    /// <summary>Draws one picture or map by its resource path.</summary>
    public SKBitmap Render(string path)
    {
        foreach (var (p, draw) in Pictures) if (p == path) return draw();
        foreach (var (p, draw) in Maps) if (p == path) return draw();
        // Paths are compared exactly, so a difference in case, or a null, also ends here.
        throw new ArgumentException("Unknown picture path " + path, nameof(path));
    }
}
