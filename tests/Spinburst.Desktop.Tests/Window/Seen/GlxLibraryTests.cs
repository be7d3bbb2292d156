using System.Globalization;
using System.Text.RegularExpressions;

namespace Spinburst.Desktop.Tests.Window.Seen;

/// <summary>
/// The renderer's own GLX and GL calls (the boxes shown without a swap, the renderer's name for the still layer) go
/// through the GLX library the window library loaded for its context: with glvnd, its libGLX.so.0, and no libGL.so.1
/// is mapped beside it for them.
/// </summary>
public sealed partial class GlxLibraryTests
{
    [SeenFact]
    public void TheTitleLeftAloneIsShownInBoxesThroughTheWindowLibrarysGlxWithNoLibGlMappedBesideIt()
    {
        using var display = new VirtualDisplay();
        using var game = new WindowedGame(display, "--size", "540x960", "--frames", "240");
        // Where the window library found glvnd's library, it is the only GLX library mapped once the first frame is shown.
        string[] libraries = [.. File.ReadAllLines($"/proc/{game.Id}/maps").Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(f => f.Length > 5).Select(f => Path.GetFileName(f[5])).Distinct()];
        if (libraries.Any(l => l.StartsWith("libGLX.so.0", StringComparison.Ordinal)))
        {
            Assert.DoesNotContain(libraries, l => l.StartsWith("libGL.so.1", StringComparison.Ordinal));
        }
        // The title's ring and birds move, and once the first frames have settled they are drawn where they moved and
        // shown in boxes, through GLX's sub-buffer copy.
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        // Its last lines may still be on their way from the ended process.
        Assert.True(game.WaitForLine("drawn again only where they changed", TimeSpan.FromSeconds(10)), "no drawing report: " + game.Said);
        Match inPart = DrawnInPart().Match(game.Said);
        Assert.True(int.Parse(inPart.Groups[1].Value, CultureInfo.InvariantCulture) > 0, "no frame was shown in boxes: " + inPart.Value);
    }

    [GeneratedRegex(@"(\d+) drawn again only where they changed")]
    private static partial Regex DrawnInPart();
}
