using SkiaSharp;
using Xunit.Abstractions;

namespace Spinburst.Desktop.Tests.Window.Seen;

/// <summary>
/// What the screen shows, captured from the X server: the whole title soon after the first frame and for as long as
/// nobody touches it, at every starting shape and after the window is resized, minimised and made full screen.
/// </summary>
public sealed class ScreenAsSeenTests(ITestOutputHelper output)
{
    /// <summary>Share of an area that may be black: the art has a few dark outlines, an undrawn window is all black.</summary>
    private const double MostlyLit = 0.02;

    [SeenTheory]
    [InlineData("")]
    [InlineData("--size 540x960")]
    [InlineData("--aspect 2:3")]
    [InlineData("--aspect 3:4")]
    public void TheWholeTitleShowsWithinASecondOfTheFirstFrameAndStays(string options)
    {
        using var display = new VirtualDisplay();
        using var game = new WindowedGame(display, options.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Thread.Sleep(1000);
        (int w, int h) = game.Size;
        AssertDrawn(game.Capture(), w, h, "a second after the first frame");

        Thread.Sleep(2500);
        AssertDrawn(game.Capture(), w, h, "left alone for three seconds");
    }

    [SeenFact]
    public void TheTitleIsDrawnAgainAfterAResizeACoverAMinimiseAndFullScreenBothWays()
    {
        using var display = new VirtualDisplay(withWindowManager: true);
        using var game = new WindowedGame(display, "--size", "450x800");
        Thread.Sleep(800);

        game.Run("windowsize", "--sync", game.WindowId, "700", "900");
        Thread.Sleep(1000);
        AssertDrawn(game.Capture(), 450, 800, "after a resize");

        // Another program's window over the game, then gone: without a compositor the uncovered part must be drawn anew.
        using (var cover = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("xmessage", "-geometry 900x900+0+0 cover")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            Environment = { ["DISPLAY"] = display.Name },
        }))
        {
            Thread.Sleep(1500);
            cover?.Kill();
        }
        Thread.Sleep(1000);
        AssertDrawn(game.Capture(), 450, 800, "after another window covered it");

        game.Run("windowminimize", "--sync", game.WindowId);
        Thread.Sleep(600);
        game.Run("windowactivate", "--sync", game.WindowId);
        Thread.Sleep(1000);
        AssertDrawn(game.Capture(), 450, 800, "back from minimised");

        (int w, int h) before = game.Size;
        game.Tap("F11");
        Assert.True(Tools.WaitUntil(() => game.Size == (VirtualDisplay.Width, VirtualDisplay.Height), TimeSpan.FromSeconds(5)),
            $"F11 did not make the window full screen: {game.Size}");
        Thread.Sleep(1000);
        AssertDrawn(game.Capture(), 450, 800, "full screen");

        game.Tap("F11");
        Assert.True(Tools.WaitUntil(() => game.Size == before, TimeSpan.FromSeconds(5)), $"F11 did not leave full screen: {game.Size}");
        Thread.Sleep(1000);
        AssertDrawn(game.Capture(), 450, 800, "back from full screen");
    }

    private void AssertDrawn(SKBitmap capture, int logicalWidth, int logicalHeight, string when)
    {
        SKRectI view = Pixels.View(capture, logicalWidth, logicalHeight);
        double worst = Pixels.WorstQuarterUnlitShare(capture, view);
        output.WriteLine($"{when}: {capture.Width}x{capture.Height}, view {view}, darkest quarter {worst:P1} black");
        if (worst > MostlyLit)
        {
            string kept = Pixels.Keep(capture, when.Replace(' ', '-'));
            Assert.Fail($"{when}: {worst:P1} of a quarter of the view is black; the capture is kept in {kept}.");
        }
    }
}
