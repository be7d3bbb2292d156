/*
 * Drives the real game window on a virtual X display and judges the outcome by the lines the game
 * reports and by captures of the window. Where a button lies is taken from a second copy of the
 * game, a HeadlessHost of the same logical size. That copy knows nothing of the window, so a test
 * has to take it through the same screens with TapNode or TapKey before asking for a node's place.
 * Waits for numbered lines keep input and game in step, and totals of those lines show that
 * nothing counted twice.
 */
using System.Numerics;
using SkiaSharp;
using Spinburst.Controls;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;

namespace Spinburst.Desktop.Tests.Window.Seen;

/// <summary>
/// Real X input to the real window: presses and releases with no time between them, key taps, a drag on the map,
/// the pointer resting on a button, and the window losing the focus. Each takes effect exactly once.
/// </summary>
public sealed class InputAsSentTests
{
    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(10);
    /// <summary>
    /// The running counts expected further down are built on this number, so a press added anywhere
    /// in the first test shifts the later waits and the totals at its end.
    /// </summary>
    private const int Rounds = 5;

    [SeenFact]
    public void QuickClicksAndKeyTapsEachPressTheirButtonOnce()
    {
        using var display = new VirtualDisplay();
        using var game = new WindowedGame(display);
        (int w, int h) = game.Size;
        var layout = Layout(w, h);
        // Looks the node up on the screen the layout is on at the time of the call, so the layout
        // must already have reached the screen that holds it.
        Vector2 At(string name) => WindowedGame.WindowPixelOf(layout.Scene.Find(name)!, layout, (w, h));

        Vector2 play = At(NodeNames.StartButton);
        // The round number is also the running count of each line: click 3 on PLAY must bring the
        // third report. Waiting for the back button's line before the next round makes sure the
        // click meets the title again.
        for (int i = 1; i <= Rounds; i++)
        {
            game.QuickClick(play);
            Assert.True(game.WaitForLine("pressed " + NodeNames.StartButton, Soon, i), $"Click {i} on PLAY was lost.\n{game.Said}");
            game.Tap("Escape");
            Assert.True(game.WaitForLine("pressed " + NodeNames.BackButton, Soon, i), $"Esc tap {i} on the map was lost.\n{game.Said}");
        }

        // One more press of PLAY, the sixth, stays on the map. The layout then follows, as the egg
        // can be located only there.
        game.QuickClick(play);
        Assert.True(game.WaitForLine("pressed " + NodeNames.StartButton, Soon, Rounds + 1));
        layout.TapNode(NodeNames.StartButton);
        Vector2 egg = At(NodeNames.EggButton(0));
        game.QuickClick(egg);
        Assert.True(game.WaitForLine("pressed " + NodeNames.EggButton(0), Soon), $"The click on the first egg was lost.\n{game.Said}");
        // The layout enters the stage as well, which puts the pause and swap buttons within reach
        // of the lookups below.
        layout.TapNode(layout.Scene.Find(NodeNames.EggButton(0))!);
        layout.RunFrames(2);

        Vector2 pause = At(NodeNames.PauseButton);
        for (int i = 1; i <= Rounds; i++)
        {
            game.QuickClick(pause);
            Assert.True(game.WaitForLine("pressed " + NodeNames.PauseButton, Soon, i), $"Click {i} on pause was lost.\n{game.Said}");
            game.Tap("Escape");
            Assert.True(game.WaitForLine("pressed " + NodeNames.ResumeButton, Soon, i), $"Esc tap {i} on the pause board was lost.\n{game.Said}");
        }

        // Space and the clicks on the swap button report the same line, so the clicks carry on the
        // count at 4 and 5 after three taps.
        for (int i = 1; i <= 3; i++)
        {
            game.Tap("space");
            Assert.True(game.WaitForLine("pressed " + NodeNames.ChangeButton, Soon, i), $"Space tap {i} was lost.\n{game.Said}");
        }
        Vector2 swap = At(NodeNames.ChangeButton);
        for (int i = 4; i <= 5; i++)
        {
            game.QuickClick(swap);
            Assert.True(game.WaitForLine("pressed " + NodeNames.ChangeButton, Soon, i), $"Click {i - 3} on the swap button was lost.\n{game.Said}");
        }

        // A shot: a quick click above the launcher aims there and fires at once.
        game.QuickClick(new Vector2(w * 0.5f, h * 0.3f));
        Assert.True(game.WaitForLine("fired a shot", Soon), $"The quick click in play fired nothing.\n{game.Said}");

        // Keys in full screen.
        game.Tap("F11");
        Assert.True(Tools.WaitUntil(() => game.Size == (VirtualDisplay.Width, VirtualDisplay.Height), Soon), "F11 did not go full screen.");
        // The logical size passed is still the windowed one: the game's view keeps that shape
        // inside the larger window.
        AssertDrawnAtItsSize(game, (w, h), "full screen");
        game.Tap("Escape");
        Assert.True(game.WaitForLine("pressed " + NodeNames.PauseButton, Soon, Rounds + 1), $"Esc in full screen was lost.\n{game.Said}");
        game.Tap("Escape");
        Assert.True(game.WaitForLine("pressed " + NodeNames.ResumeButton, Soon, Rounds + 1), $"Esc in full screen was lost.\n{game.Said}");
        game.Tap("F11");
        Assert.True(Tools.WaitUntil(() => game.Size == (w, h), Soon), "F11 did not leave full screen.");
        AssertDrawnAtItsSize(game, (w, h), "out of full screen");

        // Back to the map through the pause board: a drag over the eggs scrolls the map (towards the later stages)
        // and presses no egg.
        game.QuickClick(pause);
        Assert.True(game.WaitForLine("pressed " + NodeNames.PauseButton, Soon, Rounds + 2), $"Click on pause was lost.\n{game.Said}");
        // The pause board has to be open in the layout too before the exit button can be looked
        // up.
        layout.TapNode(NodeNames.PauseButton);
        game.QuickClick(At(NodeNames.ExitButton));
        Assert.True(game.WaitForLine("pressed " + NodeNames.ExitButton, Soon), $"The click on exit was lost.\n{game.Said}");
        // The map has slid in once its back button rests where the layout puts it.
        layout.TapNode(NodeNames.ExitButton);
        layout.RunFrames(60);
        // Taken once the back button rests, so that the change looked for after the drag is not
        // the map still sliding in.
        SKBitmap before = game.CaptureAtRest(WindowedGame.WindowRectOf(layout.Scene.Find(NodeNames.BackButton)!, layout, (w, h)), Soon);
        game.Drag(egg, egg + new Vector2(0f, h * 0.3f));
        Assert.True(game.CaptureChange(before, new SKRectI(0, 0, w, h), 0.2, Soon) != null, "The drag did not scroll the map.");

        // The waits catch lost input, these totals input that counted twice. Pause has 7 presses:
        // five rounds, one in full screen and one on the way out. Resume has 6, because the last
        // pause was left through exit.
        Assert.Equal(Rounds + 1, game.Count("pressed " + NodeNames.StartButton));
        Assert.Equal(Rounds, game.Count("pressed " + NodeNames.BackButton));
        Assert.Equal(1, game.Count("pressed eggButton"));
        Assert.Equal(Rounds + 2, game.Count("pressed " + NodeNames.PauseButton));
        Assert.Equal(Rounds + 1, game.Count("pressed " + NodeNames.ResumeButton));
        Assert.Equal(5, game.Count("pressed " + NodeNames.ChangeButton));
        Assert.Equal(1, game.Count("fired a shot"));
        Assert.Equal(1, game.Count("pressed " + NodeNames.ExitButton));
        Assert.Equal(0, game.Count("pressed " + NodeNames.EggButton(1)));
    }

    [SeenFact]
    public void TheKeysAloneOpenTheMapStartTheNextStageAimAndFire()
    {
        using var display = new VirtualDisplay();
        using var game = new WindowedGame(display);

        // The first key acts as well as bringing up the focus: Enter presses PLAY at once, then the egg to play next.
        game.Tap("Return");
        Assert.True(game.WaitForLine("pressed " + NodeNames.StartButton, Soon), $"Enter did not press PLAY.\n{game.Said}");
        (int w, int h) = game.Size;
        var layout = Layout(w, h);
        // Sixty frames let the map slide in, so the egg's rectangle is the one it has at rest.
        layout.TapKey(Key.Enter, 60);
        SKRectI egg = WindowedGame.WindowRectOf(layout.Scene.Find(NodeNames.EggButton(0))!, layout, (w, h));
        // The ring is counted again on the capture that comes back, so the assertion rests on the
        // picture and not on the wait having ended.
        Assert.True(Pixels.FocusRingPixels(game.CaptureUntil(c => Pixels.FocusRingPixels(c, egg) >= RingShown, Soon), egg) >= RingShown,
            "The map showed no ring on the egg to play.");
        game.Tap("Return");
        Assert.True(game.WaitForLine("pressed " + NodeNames.EggButton(0), Soon), $"Enter did not start the next stage.\n{game.Said}");
        game.WaitForLauncher(1, Soon);

        game.Focus();
        // Left goes down, stays for 0.4 seconds and comes up in one command; turning the aim must
        // not fire by itself.
        game.Run("keydown", "Left", "sleep", "0.4", "keyup", "Left");
        Assert.Equal(0, game.Count("fired a shot"));
        game.Tap("Return");
        Assert.True(game.WaitForLine("fired a shot", Soon), $"Enter did not fire.\n{game.Said}");
        // Enter has been tapped three times, for PLAY, the egg and the shot; these totals show
        // that no tap also pressed a button a second time.
        Assert.Equal(1, game.Count("pressed eggButton"));
        Assert.Equal(1, game.Count("pressed " + NodeNames.StartButton));
    }

    [SeenFact]
    public void AButtonUnderThePointerIsLitAndOnlyWhileThePointerStays()
    {
        using var display = new VirtualDisplay();
        using var game = new WindowedGame(display);
        (int w, int h) = game.Size;
        var layout = Layout(w, h);
        Node play = layout.Scene.Find(NodeNames.StartButton)!;
        Vector2 centre = WindowedGame.WindowPixelOf(play, layout, (w, h));
        SKRectI inside = Pixels.Around(centre, w * 0.08f, h * 0.02f);

        // The pointer is parked near the top edge first, to measure the button unlit. If that
        // gives 100, the lit button must exceed 108 and the button left again must come back to
        // between 98 and 102.
        game.PointAt(new Vector2(w * 0.5f, h * 0.05f));
        double away = Pixels.Brightness(game.CaptureAtRest(inside, Soon), inside);
        game.PointAt(centre);
        double over = Pixels.Brightness(game.CaptureUntil(c => Pixels.Brightness(c, inside) > away + 8, Soon), inside);
        game.PointAt(new Vector2(w * 0.5f, h * 0.05f));
        double awayAgain = Pixels.Brightness(game.CaptureUntil(c => Math.Abs(Pixels.Brightness(c, inside) - away) <= 2, Soon), inside);

        Assert.True(over > away + 8, $"The button under the pointer is not lit: {away:0.0} away, {over:0.0} under the pointer.");
        Assert.InRange(awayAgain, away - 2, away + 2);
        // The bare word matches the report of any button, so resting the pointer must have pressed
        // none.
        Assert.Equal(0, game.Count("pressed"));
    }

    [SeenFact]
    public void LosingTheFocusDuringPlayOpensThePauseBoard()
    {
        using var display = new VirtualDisplay();
        using var game = new WindowedGame(display, "--stage", "5");
        // The window needs the focus before it can lose it, and the launcher must be ready so that
        // the loss falls in play.
        game.Focus();
        game.WaitForLauncher(1, Soon);
        Assert.Equal(0, game.Count("pressed " + NodeNames.PauseButton));

        game.FocusElsewhere();
        Assert.True(game.WaitForLine("pressed " + NodeNames.PauseButton, Soon), $"Play went on in the background.\n{game.Said}");
        game.Focus();
        // Focused again, the board stays up: watched for a second, nothing resumes it.
        Assert.False(game.WaitForLine("pressed " + NodeNames.ResumeButton, TimeSpan.FromSeconds(1)), $"Focus resumed play.\n{game.Said}");
        Assert.Equal(1, game.Count("pressed " + NodeNames.PauseButton));
        Assert.Equal(0, game.Count("pressed " + NodeNames.ResumeButton));
    }

    [SeenFact]
    public void AStorePageThatCannotOpenIsToldInTheWindow()
    {
        using var display = new VirtualDisplay();
        // No system opener on this PATH, as on a machine without a browser.
        using var game = new WindowedGame(display, Array.Empty<string>(), path: "/nonexistent");
        (int w, int h) = game.Size;
        var layout = Layout(w, h);
        Vector2 review = WindowedGame.WindowPixelOf(layout.Scene.Find(NodeNames.ReviewButton)!, layout, (w, h));
        // The strip goes below the top counters and buttons.
        int top = (int)(h * layout.Game.TopControlsDepth / layout.Game.W_HEIGHT);
        // The depth of the top controls is scaled from design units to window pixels; the strip
        // starts there, spans the full width and is 8% of the window high.
        SKRectI strip = new(0, top, w, top + (int)(h * 0.08f));
        // Captured before the click, as the picture the notice must differ from.
        SKBitmap first = game.CaptureAtRest(strip, Soon);

        game.QuickClick(review);
        Assert.True(game.WaitForLine("pressed " + NodeNames.ReviewButton, Soon), game.Said);
        Assert.True(game.WaitForLine("store page could not be opened", Soon), game.Said);
        Assert.True(game.CaptureChange(first, strip, 0.3, Soon) != null, "No notice appeared below the top counters.");
    }

    [SeenTheory]
    [InlineData("/home/player/.XCompose")]
    [InlineData(null)]
    public void TheStorePagesOpenerGetsThePlayersComposeTable(string? players)
    {
        // The window opens without X's compose table; what the game starts later gets the player's as it was.
        if (OperatingSystem.IsWindows()) return;
        // Declared before the game, so it is disposed after it and the script's folder outlasts
        // the process that starts the script.
        using var folder = new ScratchFolder();
        string heard = folder.File("heard");
        // The script writes the variable's value, or "none" only when it is unset. It writes
        // beside the target and then renames, so once the file exists its text is complete.
        File.WriteAllText(folder.File("xdg-open"), $"#!/bin/sh\nprintf '%s' \"${{XCOMPOSEFILE-none}}\" > '{heard}'.part && mv '{heard}'.part '{heard}'\n");
        File.SetUnixFileMode(folder.File("xdg-open"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        using var display = new VirtualDisplay();
        // The scratch folder comes first on the PATH, so its xdg-open is found before a system
        // one; the other folders supply the script's mv.
        using var game = new WindowedGame(display, Array.Empty<string>(), path: $"{folder.Path}:/usr/bin:/bin",
            environment: new Dictionary<string, string?> { ["XCOMPOSEFILE"] = players });
        (int w, int h) = game.Size;
        var layout = Layout(w, h);
        game.QuickClick(WindowedGame.WindowPixelOf(layout.Scene.Find(NodeNames.ReviewButton)!, layout, (w, h)));
        Assert.True(game.WaitForLine("pressed " + NodeNames.ReviewButton, Soon), game.Said);
        Assert.True(Tools.WaitUntil(() => File.Exists(heard), Soon), "The store page's opener was not started.\n" + game.Said);
        Assert.Equal(players ?? "none", File.ReadAllText(heard));
    }

    /// <summary>Ring pixels round a focused button, at the least.</summary>
    private const int RingShown = 150;

    /// <summary>Waits until the window shows a frame drawn at its present size: the game's view lit inside its bars.</summary>
    private static void AssertDrawnAtItsSize(WindowedGame game, (int Width, int Height) logical, string when)
    {
        // The size is compared first, so a frame left from before the switch is turned down
        // without its view being measured.
        bool Drawn(SKBitmap c) => (c.Width, c.Height) == game.Size && Pixels.UnlitShare(c, Pixels.View(c, logical.Width, logical.Height)) < 0.5;
        SKBitmap seen = game.CaptureUntil(Drawn, Soon);
        Pixels.True(Drawn(seen), () => $"The window was not drawn {when}.\n{Pixels.Keep(seen, "drawn-" + when.Replace(' ', '-'))}");
    }

    /// <summary>The game's own layout of this logical screen, from which the tests take where its buttons are.</summary>
    private static HeadlessHost Layout(int width, int height)
    {
        // One frame is run so that the nodes are in place before a caller looks them up; after
        // that the layout moves only when the test steps it.
        var layout = new HeadlessHost(width, height);
        layout.RunFrames(1);
        return layout;
    }
}
