using System.Numerics;
using SkiaSharp;
using Spinburst.Platform;
using Spinburst.Platform.Headless;

namespace Spinburst.Desktop.Tests.Window.Seen;

/// <summary>
/// Real X input to the real window: presses and releases with no time between them, key taps, a drag on the map,
/// the pointer resting on a button, and the window losing the focus. Each takes effect exactly once.
/// </summary>
public sealed class InputAsSentTests
{
    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(10);
    private const int Rounds = 5;

    [SeenFact]
    public void QuickClicksAndKeyTapsEachPressTheirButtonOnce()
    {
        using var display = new VirtualDisplay();
        using var game = new WindowedGame(display);
        (int w, int h) = game.Size;
        var layout = Layout(w, h);
        Vector2 At(string name) => WindowedGame.WindowPixelOf(layout.Scene.Find(name)!, layout, (w, h));

        Vector2 play = At("startButton");
        for (int i = 1; i <= Rounds; i++)
        {
            game.QuickClick(play);
            Assert.True(game.WaitForLine("pressed startButton", Soon, i), $"Click {i} on PLAY was lost.\n{game.Said}");
            game.Tap("Escape");
            Assert.True(game.WaitForLine("pressed backButton", Soon, i), $"Esc tap {i} on the map was lost.\n{game.Said}");
        }

        game.QuickClick(play);
        Assert.True(game.WaitForLine("pressed startButton", Soon, Rounds + 1));
        layout.TapNode("startButton");
        Vector2 egg = At("eggButton:0");
        game.QuickClick(egg);
        Assert.True(game.WaitForLine("pressed eggButton:0", Soon), $"The click on the first egg was lost.\n{game.Said}");
        layout.TapNode(layout.Scene.Find("eggButton:0")!);
        layout.RunFrames(2);

        Vector2 pause = At("pauseButton");
        for (int i = 1; i <= Rounds; i++)
        {
            game.QuickClick(pause);
            Assert.True(game.WaitForLine("pressed pauseButton", Soon, i), $"Click {i} on pause was lost.\n{game.Said}");
            game.Tap("Escape");
            Assert.True(game.WaitForLine("pressed resumeButton", Soon, i), $"Esc tap {i} on the pause board was lost.\n{game.Said}");
        }

        for (int i = 1; i <= 3; i++)
        {
            game.Tap("space");
            Assert.True(game.WaitForLine("pressed changeButton", Soon, i), $"Space tap {i} was lost.\n{game.Said}");
        }
        Vector2 swap = At("changeButton");
        for (int i = 4; i <= 5; i++)
        {
            game.QuickClick(swap);
            Assert.True(game.WaitForLine("pressed changeButton", Soon, i), $"Click {i - 3} on the swap button was lost.\n{game.Said}");
        }

        // A shot: a quick click above the launcher aims there and fires at once.
        game.QuickClick(new Vector2(w * 0.5f, h * 0.3f));
        Assert.True(game.WaitForLine("fired a shot", Soon), $"The quick click in play fired nothing.\n{game.Said}");

        // Keys in full screen.
        game.Tap("F11");
        Assert.True(Tools.WaitUntil(() => game.Size == (VirtualDisplay.Width, VirtualDisplay.Height), Soon), "F11 did not go full screen.");
        Thread.Sleep(500);
        game.Tap("Escape");
        Assert.True(game.WaitForLine("pressed pauseButton", Soon, Rounds + 1), $"Esc in full screen was lost.\n{game.Said}");
        game.Tap("Escape");
        Assert.True(game.WaitForLine("pressed resumeButton", Soon, Rounds + 1), $"Esc in full screen was lost.\n{game.Said}");
        game.Tap("F11");
        Assert.True(Tools.WaitUntil(() => game.Size == (w, h), Soon), "F11 did not leave full screen.");

        // Back to the map through the pause board: a drag over the eggs scrolls the map (towards the later stages)
        // and presses no egg.
        Thread.Sleep(500);
        game.QuickClick(pause);
        Assert.True(game.WaitForLine("pressed pauseButton", Soon, Rounds + 2), $"Click on pause was lost.\n{game.Said}");
        layout.TapNode("pauseButton");
        game.QuickClick(At("exitButton"));
        Assert.True(game.WaitForLine("pressed exitButton", Soon), $"The click on exit was lost.\n{game.Said}");
        Thread.Sleep(800);
        SKBitmap before = game.Capture();
        game.Drag(egg, egg + new Vector2(0f, h * 0.3f));
        Thread.Sleep(800);
        Assert.True(Pixels.ChangedShare(before, game.Capture(), new SKRectI(0, 0, w, h)) > 0.2, "The drag did not scroll the map.");

        Assert.Equal(Rounds + 1, game.Count("pressed startButton"));
        Assert.Equal(Rounds, game.Count("pressed backButton"));
        Assert.Equal(1, game.Count("pressed eggButton"));
        Assert.Equal(Rounds + 2, game.Count("pressed pauseButton"));
        Assert.Equal(Rounds + 1, game.Count("pressed resumeButton"));
        Assert.Equal(5, game.Count("pressed changeButton"));
        Assert.Equal(1, game.Count("fired a shot"));
        Assert.Equal(1, game.Count("pressed exitButton"));
        Assert.Equal(0, game.Count("pressed eggButton:1"));
    }

    [SeenFact]
    public void TheKeysAloneOpenTheMapStartTheNextStageAimAndFire()
    {
        using var display = new VirtualDisplay();
        using var game = new WindowedGame(display);

        // The first key acts as well as bringing up the focus: Enter presses PLAY at once, then the egg to play next.
        game.Tap("Return");
        Assert.True(game.WaitForLine("pressed startButton", Soon), $"Enter did not press PLAY.\n{game.Said}");
        Thread.Sleep(300);
        game.Tap("Return");
        Assert.True(game.WaitForLine("pressed eggButton:0", Soon), $"Enter did not start the next stage.\n{game.Said}");
        Thread.Sleep(500);

        game.Focus();
        game.Run("keydown", "Left", "sleep", "0.4", "keyup", "Left");
        Assert.Equal(0, game.Count("fired a shot"));
        game.Tap("Return");
        Assert.True(game.WaitForLine("fired a shot", Soon), $"Enter did not fire.\n{game.Said}");
        Assert.Equal(1, game.Count("pressed eggButton"));
        Assert.Equal(1, game.Count("pressed startButton"));
    }

    [SeenFact]
    public void AButtonUnderThePointerIsLitAndOnlyWhileThePointerStays()
    {
        using var display = new VirtualDisplay();
        using var game = new WindowedGame(display);
        (int w, int h) = game.Size;
        var layout = Layout(w, h);
        Node play = layout.Scene.Find("startButton")!;
        Vector2 centre = WindowedGame.WindowPixelOf(play, layout, (w, h));
        SKRectI inside = Pixels.Around(centre, w * 0.08f, h * 0.02f);

        game.PointAt(new Vector2(w * 0.5f, h * 0.05f));
        Thread.Sleep(600);
        double away = Pixels.Brightness(game.Capture(), inside);
        game.PointAt(centre);
        Thread.Sleep(600);
        double over = Pixels.Brightness(game.Capture(), inside);
        game.PointAt(new Vector2(w * 0.5f, h * 0.05f));
        Thread.Sleep(600);
        double awayAgain = Pixels.Brightness(game.Capture(), inside);

        Assert.True(over > away + 8, $"The button under the pointer is not lit: {away:0.0} away, {over:0.0} under the pointer.");
        Assert.InRange(awayAgain, away - 2, away + 2);
        Assert.Equal(0, game.Count("pressed"));
    }

    [SeenFact]
    public void LosingTheFocusDuringPlayOpensThePauseBoard()
    {
        using var display = new VirtualDisplay();
        using var game = new WindowedGame(display, "--stage", "5");
        game.Focus();
        Thread.Sleep(800);
        Assert.Equal(0, game.Count("pressed pauseButton"));

        game.FocusElsewhere();
        Assert.True(game.WaitForLine("pressed pauseButton", Soon), $"Play went on in the background.\n{game.Said}");
        game.Focus();
        Thread.Sleep(500);
        Assert.Equal(1, game.Count("pressed pauseButton"));
        Assert.Equal(0, game.Count("pressed resumeButton"));
    }

    [SeenFact]
    public void AStorePageThatCannotOpenIsToldInTheWindow()
    {
        using var display = new VirtualDisplay();
        // No system opener on this PATH, as on a machine without a browser.
        using var game = new WindowedGame(display, Array.Empty<string>(), path: "/nonexistent");
        (int w, int h) = game.Size;
        var layout = Layout(w, h);
        Vector2 review = WindowedGame.WindowPixelOf(layout.Scene.Find("reviewButton")!, layout, (w, h));
        Thread.Sleep(500);
        SKBitmap first = game.Capture();

        game.QuickClick(review);
        Assert.True(game.WaitForLine("pressed reviewButton", Soon), game.Said);
        Assert.True(game.WaitForLine("store page could not be opened", Soon), game.Said);
        Thread.Sleep(500);
        // The strip goes below the top counters and buttons.
        int top = (int)(h * layout.Game.TopControlsDepth / layout.Game.W_HEIGHT);
        SKRectI strip = new(0, top, w, top + (int)(h * 0.08f));
        Assert.True(Pixels.ChangedShare(first, game.Capture(), strip) > 0.3, "No notice appeared below the top counters.");
    }

    /// <summary>The game's own layout of this logical screen, from which the tests take where its buttons are.</summary>
    private static HeadlessHost Layout(int width, int height)
    {
        var layout = new HeadlessHost(width, height);
        layout.RunFrames(1);
        return layout;
    }
}
