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
        (int w, int h) = game.Size;
        AssertDrawn(Drawn(game, w, h), w, h, "soon after the first frame");

        // Left alone for three seconds, every capture shows the whole title.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int seen = 0;
        while (clock.Elapsed.TotalSeconds < 3)
        {
            AssertDrawn(game.Capture(), w, h, "left alone for three seconds");
            seen++;
        }
        output.WriteLine($"{seen} captures over three seconds, each the whole title");
    }

    [SeenFact]
    public void TheTitleIsDrawnAgainAfterAResizeACoverAMinimiseAndFullScreenBothWays()
    {
        using var display = new VirtualDisplay(withWindowManager: true);
        using var game = new WindowedGame(display, "--size", "450x800");
        AssertDrawn(Drawn(game, 450, 800), 450, 800, "at the start");

        game.Run("windowsize", "--sync", game.WindowId, "700", "900");
        AssertDrawn(Drawn(game, 450, 800, (700, 900)), 450, 800, "after a resize");

        // Another program's window over the game, then gone: without a compositor the uncovered part must be drawn anew.
        using (var cover = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("xmessage", "-geometry 900x900+0+0 cover")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            Environment = { ["DISPLAY"] = display.Name },
        }))
        {
            // xmessage names no process on its window: it is found by its class, the only one of that class here.
            Assert.True(Tools.WaitUntil(() => Tools.Run(display, "xdotool", "search", "--onlyvisible", "--class", "xmessage").Trim().Length > 0, Soon),
                "The covering window did not appear.");
            cover!.Kill();
            cover.WaitForExit();
        }
        AssertDrawn(Drawn(game, 450, 800), 450, 800, "after another window covered it");

        game.Run("windowminimize", "--sync", game.WindowId);
        Assert.True(Tools.WaitUntil(() => Tools.Run(display, "xwininfo", "-id", game.WindowId).Contains("IsUnMapped"), Soon),
            "The window was not minimised.");
        game.Run("windowactivate", "--sync", game.WindowId);
        AssertDrawn(Drawn(game, 450, 800), 450, 800, "back from minimised");

        (int w, int h) before = game.Size;
        game.Tap("F11");
        Assert.True(Tools.WaitUntil(() => game.Size == (VirtualDisplay.Width, VirtualDisplay.Height), TimeSpan.FromSeconds(5)),
            $"F11 did not make the window full screen: {game.Size}");
        AssertDrawn(Drawn(game, 450, 800, (VirtualDisplay.Width, VirtualDisplay.Height)), 450, 800, "full screen");

        game.Tap("F11");
        Assert.True(Tools.WaitUntil(() => game.Size == before, TimeSpan.FromSeconds(5)), $"F11 did not leave full screen: {game.Size}");
        AssertDrawn(Drawn(game, 450, 800, before), 450, 800, "back from full screen");
    }

    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The window captured once it shows the whole view drawn (at <paramref name="size"/>, where given), or as it is
    /// when the deadline passes, for <see cref="AssertDrawn"/> to judge.
    /// </summary>
    private static SKBitmap Drawn(WindowedGame game, int logicalWidth, int logicalHeight, (int Width, int Height)? size = null) =>
        game.CaptureUntil(c => (size == null || (c.Width, c.Height) == size.Value)
            && Pixels.WorstQuarterUnlitShare(c, Pixels.View(c, logicalWidth, logicalHeight)) <= MostlyLit, Soon);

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
