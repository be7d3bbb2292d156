using Spinburst.AssetForge;
using Spinburst.Platform.Headless;

namespace Spinburst.Desktop.Tests.Assets;

/// <summary>The committed assets folder, found the way the game finds it; the font is loaded once for drawing.</summary>
internal static class AssetsFolder
{
    private static readonly Lazy<string> RootValue = new(() =>
    {
        string root = RecordingResources.FindAssetsRoot() ?? throw new InvalidOperationException("No assets folder found; set SPINBURST_ASSETS.");
        Art.Load(root);
        return root;
    });

    public static string Root => RootValue.Value;

    public static string File(string relative) => Path.Combine(Root, relative);
}
