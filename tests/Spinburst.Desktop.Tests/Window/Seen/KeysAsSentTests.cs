using System.Numerics;
using SkiaSharp;
using Spinburst.Controls;
using Spinburst.Desktop.Storage;
using Spinburst.Hints;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;
using Xunit.Abstractions;

namespace Spinburst.Desktop.Tests.Window.Seen;

/// <summary>
/// Playing with the keys alone in the real window, with real X key events: the focus ring as the X server shows it,
/// the aim the keys turn, the shots they fire, and the way through every screen and out of the game.
/// </summary>
public sealed class KeysAsSentTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(10);

    /// <summary>Ring pixels round a focused button, at the least; an unfocused one shows next to none.</summary>
    private const int RingShown = 150;
    private const int RingAbsent = 20;

    /// <summary>Frames for a screen of the layout to slide in and settle.</summary>
    private const int Settle = 60;

    /// <summary>How far up or down the map is looked for, in window pixels, when it should not have moved at all.</summary>
    private const int MapReach = 200;

    /// <summary>Long enough for a shot to land and the next bubble to come up.</summary>

    /// <summary>Taps of one key in a row, each of which must count once.</summary>
    private const int TapCount = 10;

    /// <summary>How far from the aim origin the mouse is pressed, in design units: as far as the keys hold the pointer.</summary>
    private const float PressReach = 300f;

    /// <summary>The guide's dots nearest the launcher, which stay below the wheel at any aim.</summary>
    private const int NearDots = 12;

    [SeenFact]
    public void TheKeysAloneTakeAPlayerFromTheTitleIntoAStageAndOutOfTheGame()
    {
        using var display = new VirtualDisplay();
        using var game = new WindowedGame(display);
        (int w, int h) = game.Size;
        var window = (w, h);
        var layout = Layout(w, h);

        // The first key acts at once: Enter on the title presses PLAY, and the map shows the ring on the egg to play.
        game.Strike("Return");
        Assert.True(game.WaitForLine("pressed " + NodeNames.StartButton, Soon), $"Enter on the title did not press PLAY.\n{game.Said}");
        layout.TapKey(Key.Enter, Settle);
        SKRectI current = WindowedGame.WindowRectOf(layout.Scene.Find(NodeNames.EggButton(0))!, layout, window);
        SKRectI locked = WindowedGame.WindowRectOf(layout.Scene.Find(NodeNames.EggButton(1))!, layout, window);
        SKBitmap map = game.CaptureUntil(c => Pixels.FocusRingPixels(c, current) >= RingShown, Soon);
        int ring = Pixels.FocusRingPixels(map, current);
        output.WriteLine($"map: {ring} ring pixels round the current egg, {Pixels.FocusRingPixels(map, locked)} round the locked one next to it");
        Pixels.True(ring >= RingShown, () => $"No ring round the current egg: {ring} ring pixels.\n{Pixels.Keep(map, "map-ring")}");
        Pixels.True(Pixels.FocusRingPixels(map, locked) < RingAbsent, () => $"A ring round the locked egg too.\n{Pixels.Keep(map, "map-ring")}");

        // The mouse takes over and the ring goes; the next key brings it back and acts: Enter starts the stage.
        game.PointAt(new Vector2(w * 0.75f, h * 0.62f));
        SKBitmap mouse = game.CaptureUntil(c => Pixels.FocusRingPixels(c, current) < RingAbsent, Soon);
        output.WriteLine($"map after a mouse move: {Pixels.FocusRingPixels(mouse, current)} ring pixels round the current egg");
        Pixels.True(Pixels.FocusRingPixels(mouse, current) < RingAbsent, () => $"The ring stayed while the mouse moved.\n{Pixels.Keep(mouse, "map-mouse")}");
        game.Strike("Return");
        Assert.True(game.WaitForLine("pressed " + NodeNames.EggButton(0), Soon), $"Enter did not start the stage.\n{game.Said}");
        layout.TapKey(Key.Enter, Settle);
        SKRectI dots = DotsBand(layout, window);
        game.WaitForLauncher(1, Soon);

        // Left held turns the guide: the dots come up and move on.
        SKBitmap still = game.CaptureAtRest(dots, Soon);
        game.Hold(0.5, "Left");
        SKBitmap once = game.CaptureAtRest(dots, Soon);
        game.Hold(0.5, "Left");
        SKBitmap twice = game.CaptureAtRest(dots, Soon);
        double shown = Pixels.ChangedShare(still, once, dots), turned = Pixels.ChangedShare(once, twice, dots);
        output.WriteLine($"Left held: {shown:P1} of the dots' band changed, held again {turned:P1}");
        Pixels.True(shown > 0.01 && turned > 0.01,
            () => $"Holding Left did not turn the guide: {shown:P1} then {turned:P1} of the dots' band changed.\n{Pixels.Keep(once, "left-once")}\n{Pixels.Keep(twice, "left-twice")}");
        Assert.Empty(game.ShotAngles());

        // Up fires along it; Right held turns it back, Shift+Right held as long turns it less.
        game.Strike("Up");
        double leftOfUp = game.WaitForShot(1, Soon);
        Assert.True(leftOfUp > 100, $"Two holds of Left aimed only at {leftOfUp:0.000} degrees.");
        game.WaitForLauncher(2, Soon);
        game.Hold(0.3, "Right");
        game.Strike("Up");
        double afterRight = game.WaitForShot(2, Soon);
        game.WaitForLauncher(3, Soon);
        game.Hold(0.3, "Shift_L", "Right");
        game.Strike("Up");
        double afterFine = game.WaitForShot(3, Soon);
        double coarse = leftOfUp - afterRight, fine = afterRight - afterFine;
        output.WriteLine($"shots at {leftOfUp:0.000}, {afterRight:0.000}, {afterFine:0.000} degrees: Right turned {coarse:0.000}, Shift+Right {fine:0.000}");
        Assert.True(coarse > 0 && fine > 0 && fine < coarse * 0.6,
            $"Right turned the aim {coarse:0.000} degrees, Shift+Right {fine:0.000} degrees in the same time.");

        game.Strike("space");
        Assert.True(game.WaitForLine("pressed " + NodeNames.ChangeButton, Soon), $"Space did not swap.\n{game.Said}");

        // Esc pauses with the ring on resume; the arrows reach exit, whose Enter leaves for the map.
        game.Strike("Escape");
        Assert.True(game.WaitForLine("pressed " + NodeNames.PauseButton, Soon), $"Esc did not pause.\n{game.Said}");
        layout.TapKey(Key.Escape, Settle);
        SKRectI resume = WindowedGame.WindowRectOf(layout.Scene.Find(NodeNames.ResumeButton)!, layout, window);
        SKBitmap pause = game.CaptureUntil(c => Pixels.FocusRingPixels(c, resume) >= RingShown, Soon);
        ring = Pixels.FocusRingPixels(pause, resume);
        output.WriteLine($"pause: {ring} ring pixels round resume");
        Pixels.True(ring >= RingShown, () => $"No ring round resume: {ring} ring pixels.\n{Pixels.Keep(pause, "pause-ring")}");
        // The long buttons lie one under the other in the board's order: Down from resume as often as exit lies below it.
        IReadOnlyList<string> order = global::Spinburst.Game.PauseBoardButtons;
        int downs = order.ToList().IndexOf(NodeNames.ExitButton) - order.ToList().IndexOf(NodeNames.ResumeButton);
        for (int i = 0; i < downs; i++) game.Strike("Down");
        game.Strike("Return");
        Assert.True(game.WaitForLine("pressed " + NodeNames.ExitButton, Soon), $"{downs} Downs and Enter did not press exit.\n{game.Said}");

        // Esc on the map goes to the title, and on the title leaves the game; each waits for its screen to have slid
        // in, a button of it at rest where the layout puts it (on the title, one clear of the ring that circles PLAY).
        game.CaptureAtRest(MapBackButton(w, h), Soon);
        game.Strike("Escape");
        Assert.True(game.WaitForLine("pressed " + NodeNames.BackButton, Soon), $"Esc on the map did not go back.\n{game.Said}");
        HeadlessHost title = Layout(w, h);
        game.CaptureAtRest(WindowedGame.WindowRectOf(title.Scene.Find(NodeNames.OptionsButton)!, title, window), Soon);
        game.Strike("Escape");
        Assert.True(game.WaitForExit(Soon) == 0, $"Esc on the title did not end the game with 0.\n{game.Said}");

        Assert.Equal(1, game.Count("pressed " + NodeNames.StartButton));
        Assert.Equal(1, game.Count("pressed eggButton"));
        Assert.Equal(0, game.Count("pressed " + NodeNames.ResumeButton));
        Assert.Equal(0, game.Count("pressed " + NodeNames.RetryButton));
        Assert.Equal(3, game.ShotAngles().Count);
    }

    [SeenFact]
    public void OnTheMapTheRingFollowsThePathAndThePagesAndTheMapStaysPutUnderTheButtonsOverIt()
    {
        using var display = new VirtualDisplay();
        using var game = new WindowedGame(display);
        (int w, int h) = game.Size;
        var window = (w, h);
        var layout = Layout(w, h);
        SKRectI RectOf(string name) => WindowedGame.WindowRectOf(layout.Scene.Find(name)!, layout, window);
        SKBitmap RingOn(string name, string when)
        {
            // As long as a slide or a scroll takes to end and, on a loaded machine, the window to show it.
            SKRectI rect = RectOf(name);
            SKBitmap seen = game.CaptureUntil(c => Pixels.FocusRingPixels(c, rect) >= RingShown, Soon);
            int ring = Pixels.FocusRingPixels(seen, rect);
            output.WriteLine($"{when}: {ring} ring pixels round {name}");
            Pixels.True(ring >= RingShown, () => $"{when}: no ring round {name} ({ring} ring pixels).\n{Pixels.Keep(seen, "map-" + name)}");
            return seen;
        }
        void Both(string key, Key same)
        {
            game.Strike(key);
            layout.TapKey(same, Settle);
        }

        Both("Return", Key.Enter);
        Assert.True(game.WaitForLine("pressed " + NodeNames.StartButton, Soon), $"Enter on the title did not press PLAY.\n{game.Said}");
        SKBitmap onEgg = RingOn(NodeNames.EggButton(0), "the map opened");
        SKRectI[] locked = Enumerable.Range(1, 6).Select(i => RectOf(NodeNames.EggButton(i))).ToArray();
        SKRectI eggs = locked.Aggregate(SKRectI.Union);
        // The map as it rests, to compare with: on a loaded machine it may still be sliding in when the ring shows.
        onEgg = game.CaptureAtRest(RectOf(NodeNames.BackButton), Soon);

        // Down goes back along the path, to the back button and no further; the map keeps still under it. Still is
        // what the path and eggs show: drawn where they were, not scrolled up or down by any amount. The clouds drift
        // on meanwhile and may have thinned over several eggs at once, so how much changed bounds only what a cloud
        // can cover, and the shift that matches best says whether the map scrolled.
        Both("Down", Key.Down);
        SKBitmap onBack = RingOn(NodeNames.BackButton, "one Down");
        Both("Down", Key.Down);
        SKBitmap stillOnBack = RingOn(NodeNames.BackButton, "two Downs");
        foreach ((SKBitmap seen, string when) in new[] { (onBack, "one Down"), (stillOnBack, "two Downs") })
        {
            (int shift, double changed) = Pixels.BestVerticalShift(onEgg, seen, eggs, MapReach);
            string each = string.Join(", ", locked.Select(r => $"{Pixels.ChangedShare(onEgg, seen, r):P0}"));
            output.WriteLine($"{when}: the locked eggs' part of the map matches best {shift} px from where it was, with {changed:P1} changed there (each egg: {each})");
            Pixels.True(shift == 0 && changed < 0.25, () => $"The map moved under the ring on the back button ({when}): it matches best {shift} px from "
                + $"where it was, with {changed:P1} changed there (each egg: {each}).\n{Pixels.Keep(onEgg, "map-before")}\n{Pixels.Keep(seen, "map-moved")}");
        }

        // Up comes back to the egg and on to the next page's button, whose Enter turns the page with the ring kept on it.
        Both("Up", Key.Up);
        RingOn(NodeNames.EggButton(0), "Up");
        Both("Up", Key.Up);
        RingOn(NodeNames.NextButton, "Up again");
        Both("Return", Key.Enter);
        Assert.True(game.WaitForLine("pressed " + NodeNames.NextButton, Soon), game.Said);
        RingOn(NodeNames.NextButton, "the next page");

        // On a page still locked the path is back, previous and next; previous turns back, and the ring starts on the egg.
        Both("Down", Key.Down);
        RingOn(NodeNames.PrevButton, "Down on the next page");
        Both("Return", Key.Enter);
        Assert.True(game.WaitForLine("pressed " + NodeNames.PrevButton, Soon), game.Said);
        RingOn(NodeNames.EggButton(0), "the first page again");
        Assert.Equal(0, game.Count("pressed " + NodeNames.BackButton));
    }

    [SeenTheory]
    [InlineData("won", NodeNames.ResultNextButton, 2)]
    [InlineData("lost", NodeNames.ResultRetryButton, 1)]
    public void OnAResultEnterTakesTheWayOnAndTheArrowsReachTheMap(string outcome, string wayOn, int leftsToTheMap)
    {
        using var display = new VirtualDisplay();
        using (var game = new WindowedGame(display, "--stage", "1", "--show-result", outcome))
        {
            (int w, int h) = game.Size;
            HeadlessHost layout = OnResult(w, h, outcome == "won");
            SKRectI button = WindowedGame.WindowRectOf(layout.Scene.Find(wayOn)!, layout, (w, h));
            Assert.True(game.WaitForLine($"result of stage 1: {outcome}", Soon), game.Said);

            // The board, once it has come in, shows no ring until a key comes; the first key, Enter, presses the way on at once.
            int before = Pixels.FocusRingPixels(game.CaptureAtRest(button, Soon), button);
            output.WriteLine($"{outcome}: {before} ring pixels round {wayOn} before any key");
            Assert.True(before < RingAbsent, "A ring showed before any key.");
            game.Strike("Return");
            Assert.True(game.WaitForLine("pressed " + wayOn, Soon), $"Enter did not press {wayOn}.\n{game.Said}");
            Assert.False(game.WaitForLine("pressed result", TimeSpan.FromSeconds(1), count: 2), $"Enter pressed twice.\n{game.Said}");
        }

        using (var game = new WindowedGame(display, "--stage", "1", "--show-result", outcome))
        {
            (int w, int h) = game.Size;
            HeadlessHost layout = OnResult(w, h, outcome == "won");
            Assert.True(game.WaitForLine($"result of stage 1: {outcome}", Soon), game.Said);
            game.CaptureAtRest(WindowedGame.WindowRectOf(layout.Scene.Find(NodeNames.ResultBackButton)!, layout, (w, h)), Soon);
            for (int i = 0; i < leftsToTheMap; i++) game.Strike("Left");
            game.Strike("Return");
            Assert.True(game.WaitForLine("pressed " + NodeNames.ResultBackButton, Soon), $"The arrows did not reach the map button.\n{game.Said}");
            game.CaptureAtRest(MapBackButton(w, h), Soon);
            // The map is on top: its own back button takes Esc.
            game.Strike("Escape");
            Assert.True(game.WaitForLine("pressed " + NodeNames.BackButton, Soon), $"The map did not open.\n{game.Said}");
            Assert.Equal(1, game.Count("pressed result"));
        }
    }

    [SeenFact]
    public void AKeyAimedShotFliesAtTheAngleTheMouseGivesAtTheSamePoint()
    {
        using var display = new VirtualDisplay();
        using var scratch = new ScratchFolder();
        double byKeys;
        SKBitmap still, keyDots;
        using (var game = new WindowedGame(display, ["--stage", "1"], path: null, HintsSeen(scratch, "keys")))
        {
            (int w, int h) = game.Size;
            SKRectI dots = DotsBand(InStage(w, h), (w, h));
            game.WaitForLauncher(1, Soon);
            still = game.CaptureAtRest(dots, Soon);
            game.Hold(0.5, "Left");
            keyDots = game.CaptureAtRest(dots, Soon);
            game.Strike("Up");
            byKeys = game.WaitForShot(1, Soon);
        }

        using (var game = new WindowedGame(display, ["--stage", "1"], path: null, HintsSeen(scratch, "mouse")))
        {
            (int w, int h) = game.Size;
            HeadlessHost layout = InStage(w, h);
            (Vector2 at, double onePixel) = OnTheAimLine(layout, (w, h), byKeys);
            SKRectI dots = DotsBand(layout, (w, h));

            game.WaitForLauncher(1, Soon);
            SKBitmap mouseStill = game.CaptureAtRest(dots, Soon);
            game.Focus();
            game.Run("mousemove", "--window", game.WindowId, Px(at.X), Px(at.Y), "mousedown", "1");
            game.CaptureChange(mouseStill, dots, 0.001, Soon);
            SKBitmap mouseDots = game.CaptureAtRest(dots, Soon);
            game.Run("mouseup", "1");
            double byMouse = game.WaitForShot(1, Soon);

            output.WriteLine($"keys {byKeys:0.000} degrees, mouse {byMouse:0.000}, one pixel {onePixel:0.000}");
            Assert.True(Math.Abs(byMouse - byKeys) <= onePixel,
                $"The keys fired at {byKeys:0.000} degrees, the mouse on that line at {byMouse:0.000} (one pixel is {onePixel:0.000}).");

            // The guide each drew before the shot: the same dots, give or take the pixel the mouse was rounded to.
            bool[,] keyGuide = Pixels.Changed(still, keyDots, dots), mouseGuide = Pixels.Changed(mouseStill, mouseDots, dots);
            int drawn = Pixels.Count(keyGuide);
            double mouseOnKeys = Pixels.Overlap(mouseGuide, keyGuide, 1), keysOnMouse = Pixels.Overlap(keyGuide, mouseGuide, 1);
            output.WriteLine($"guide dots: {drawn} pixels by keys, {Pixels.Count(mouseGuide)} by mouse; {keysOnMouse:P2} of the first within a pixel of the second, {mouseOnKeys:P2} the other way");
            Pixels.True(drawn > 200 && keysOnMouse > 0.99 && mouseOnKeys > 0.99,
                () => $"The guide by keys and by mouse differ: {drawn} pixels of dots by keys, {keysOnMouse:P1} and {mouseOnKeys:P1} of them met.\n"
                + $"{Pixels.Keep(keyDots, "guide-keys")}\n{Pixels.Keep(mouseDots, "guide-mouse")}");
        }
    }

    [SeenFact]
    public void AnArrowHeldWhileTheMouseButtonIsHeldLeavesTheShotToTheMouseAndSwapsNothing()
    {
        using var display = new VirtualDisplay();
        using var scratch = new ScratchFolder();
        using var game = new WindowedGame(display, ["--stage", "1"], path: null, HintsSeen(scratch, "profile"));
        (int w, int h) = game.Size;
        HeadlessHost layout = InStage(w, h);
        (Vector2 at, double onePixel) = OnTheAimLine(layout, (w, h), 60.0);
        SKRectI dots = DotsBand(layout, (w, h));
        game.WaitForLauncher(1, Soon);
        SKBitmap still = game.CaptureAtRest(dots, Soon);

        game.Focus();
        game.Run("mousemove", "--window", game.WindowId, Px(at.X), Px(at.Y), "mousedown", "1");
        // The guide shows once the press is taken; the arrow held then, and let go, leaves it as the mouse holds it.
        game.CaptureChange(still, dots, 0.001, Soon);
        game.Hold(0.5, "Left");
        game.CaptureAtRest(dots, Soon);
        game.Run("mouseup", "1");
        double fired = game.WaitForShot(1, Soon);
        Assert.False(game.WaitForLine("fired a shot", TimeSpan.FromSeconds(1), count: 2), $"A second shot was fired.\n{game.Said}");

        Assert.Equal(0, game.Count("pressed " + NodeNames.ChangeButton));
        Assert.Single(game.ShotAngles());
        Assert.True(Math.Abs(fired - 60.0) <= onePixel, $"The mouse held at 60 degrees fired at {fired:0.000}.");
    }

    [SeenFact]
    public void KeyTapsWithNoTimeBetweenPressAndReleaseEachCountOnce()
    {
        using var display = new VirtualDisplay();
        // The largest wheel, whose hub no straight shot frees: the stage must outlast the three shots.
        using var game = new WindowedGame(display, "--stage", "54");
        (int w, int h) = game.Size;
        SKRectI dots = DotsBand(InStage(w, h, 54), (w, h));
        game.WaitForLauncher(1, Soon);

        game.Strike("Up");
        double first = game.WaitForShot(1, Soon);
        game.WaitForLauncher(2, Soon);
        double step = KeyAim.SlowDegreesPerSecond * KeyAim.TapSeconds;

        // Left and A by turns to the left, then D as many times back to the right: each tap one step.
        double previous = first;
        int shots = 1;
        foreach ((string[] keys, int way) in new[] { (new[] { "Left", "a" }, 1), (new[] { "d" }, -1) })
        {
            // Each tap in a frame of its own: the next is struck once the guide has moved for the last and rests.
            SKBitmap seen = game.CaptureAtRest(dots, Soon);
            for (int i = 0; i < TapCount; i++)
            {
                game.Strike(keys[i % keys.Length]);
                Pixels.True(game.CaptureChange(seen, dots, 0.0005, Soon) != null, () => $"Tap {i + 1} of {string.Join(" and ", keys)} moved no guide dot.");
                seen = game.CaptureAtRest(dots, Soon);
            }
            game.Strike("Up");
            double next = game.WaitForShot(++shots, Soon);
            double steps = (next - previous) / step * way;
            output.WriteLine($"{TapCount} taps of {string.Join(" and ", keys)} turned the aim {next - previous:0.000} degrees, {steps:0.00} steps of {step:0.000}");
            Assert.InRange(steps, TapCount - 0.5, TapCount + 0.5);
            previous = next;
            game.WaitForLauncher(shots + 1, Soon);
        }
        Assert.Equal(shots, game.ShotAngles().Count);

        // Backspace pauses as Esc does; ten Tabs on the pause board go round its buttons in the board's order (the
        // options button on its corner, then the long buttons from the top) from resume, each seen on the ring.
        game.Strike("BackSpace");
        Assert.True(game.WaitForLine("pressed " + NodeNames.PauseButton, Soon), game.Said);
        HeadlessHost board = InStage(w, h, 54);
        board.TapKey(Key.Escape, Settle);
        SKRectI RingAt(string name) => WindowedGame.WindowRectOf(board.Scene.Find(name)!, board, (w, h));
        string on = NodeNames.ResumeButton;
        game.CaptureUntil(c => Pixels.FocusRingPixels(c, RingAt(on)) >= RingShown, Soon);
        for (int i = 0; i < TapCount; i++)
        {
            game.Strike("Tab");
            on = BoardButtonAfter(on, 1);
            SKBitmap ringed = game.CaptureUntil(c => Pixels.FocusRingPixels(c, RingAt(on)) >= RingShown, Soon);
            Pixels.True(Pixels.FocusRingPixels(ringed, RingAt(on)) >= RingShown, () => $"Tab {i + 1} did not bring the ring to {on}.\n{Pixels.Keep(ringed, "pause-tab")}");
        }
        game.Strike("Return");
        Assert.True(game.WaitForLine("pressed " + on, Soon), $"Ten Tabs and Enter did not press {on}.\n{game.Said}");
        foreach (string other in global::Spinburst.Game.PauseBoardButtons.Where(n => n != on)) Assert.Equal(0, game.Count("pressed " + other));
    }

    /// <summary>The pause board's button <paramref name="steps"/> after <paramref name="name"/> in the board's own order, round from the last to the first.</summary>
    private static string BoardButtonAfter(string name, int steps)
    {
        IReadOnlyList<string> order = global::Spinburst.Game.PauseBoardButtons;
        int at = order.ToList().IndexOf(name);
        return order[(at + steps) % order.Count];
    }

    /// <summary>
    /// A profile of its own in which every first-play hint has been seen: nothing but the guide then moves by the
    /// launcher, where the aiming hint's hand drags.
    /// </summary>
    private static string HintsSeen(ScratchFolder scratch, string name)
    {
        string profile = scratch.File(name);
        using var store = EncryptedPreferenceStore.Open(profile);
        store.SetInt(PrefKeys.HintsSeen, Enum.GetValues<Hint>().Aggregate(0, (bits, hint) => bits | 1 << (int)hint));
        return profile;
    }

    /// <summary>The layout with stage 1's result board come in.</summary>
    private static HeadlessHost OnResult(int w, int h, bool won)
    {
        HeadlessHost layout = InStage(w, h);
        layout.Game.showResult(won);
        layout.RunFrames(Settle * 2);
        return layout;
    }

    /// <summary>The map's back button in the window, as the layout puts it once the map has slid in.</summary>
    private static SKRectI MapBackButton(int w, int h)
    {
        HeadlessHost layout = Layout(w, h);
        layout.TapNode(NodeNames.StartButton);
        layout.RunFrames(Settle);
        return WindowedGame.WindowRectOf(layout.Scene.Find(NodeNames.BackButton)!, layout, (w, h));
    }

    /// <summary>The layout with a stage in play.</summary>
    private static HeadlessHost InStage(int w, int h, int stage = 1)
    {
        HeadlessHost layout = Layout(w, h);
        layout.Game.LaunchStage(stage);
        layout.RunFrames(3);
        return layout;
    }

    /// <summary>The game's own layout of this logical screen, from which the tests take where its buttons are.</summary>
    private static HeadlessHost Layout(int width, int height)
    {
        var layout = new HeadlessHost(width, height);
        layout.RunFrames(1);
        return layout;
    }

    /// <summary>
    /// The window pixel on the aim line at <paramref name="degrees"/>, as far out from the aim origin as the keys hold
    /// the pointer, and the angle one pixel makes there.
    /// </summary>
    private static (Vector2 At, double OnePixelDegrees) OnTheAimLine(HeadlessHost layout, (int Width, int Height) window, double degrees)
    {
        float radians = (float)(degrees * Math.PI / 180.0);
        Vector3 panel = layout.Game.gamePanel.LocalPosition;
        Vector2 origin = new(panel.X, panel.Y + layout.Game.AimOriginY);
        Vector2 at = WindowedGame.WindowPixelAt(origin + PressReach * new Vector2(MathF.Cos(radians), MathF.Sin(radians)), layout, window);
        float reachPixels = Vector2.Distance(at, WindowedGame.WindowPixelAt(origin, layout, window));
        return (at, Math.Atan(1.0 / reachPixels) * 180.0 / Math.PI);
    }

    /// <summary>
    /// The band of the window above the launcher where the nearer guide dots show at any aim, below the wheel: only
    /// the dots and the launcher change there while the wheel turns.
    /// </summary>
    private static SKRectI DotsBand(HeadlessHost layout, (int Width, int Height) window)
    {
        Vector2 pivot = WindowedGame.WindowPixelOf(layout.Game.shooterObject, layout, window);
        SKRectI near = WindowedGame.WindowRectOf(layout.Scene.Find(NodeNames.Guide(0))!, layout, window);
        SKRectI far = WindowedGame.WindowRectOf(layout.Scene.Find(NodeNames.Guide(NearDots - 1))!, layout, window);
        int reach = (int)(pivot.Y - far.Top);
        return new SKRectI((int)pivot.X - reach, far.Top, (int)pivot.X + reach, near.Bottom);
    }

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
