/*
 * Runs whole games on a headless host and works the options board through taps, drags, keys and
 * the pad, then reads back game state, audio levels, node pictures and stored preferences. Each
 * test builds its own host, either on the title through Player.Start or on the pause board of
 * stage 12 through Paused. Along turns a place on a node into the screen pixel to press, WorldRect
 * and Overlap compare layouts, and AllNodes lists the scene tree for searches. The steps within a
 * test build on each other: focus, open boards and stored values carry over from one input to the
 * next, so moving a tap changes what the later asserts see.
 */
using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;
using Spinburst.Tests.Flow;

namespace Spinburst.Tests.Screens;

using Game = global::Spinburst.Game;

/// <summary>The options board as a player meets it, headless: opened from the title and the pause board, and worked by taps, drags, keys and the pad.</summary>
public sealed class OptionsViewTests
{
    /// <summary>
    /// The screen pixel (origin bottom-left) of a point along a shown node's rectangle, 0 its left end and 1 its right;
    /// along a slider, its travel's ends.
    /// </summary>
    private static Vector2 Along(HeadlessHost host, string name, float share)
    {
        // A node without a slider has inset 0, so shares run over its full width. With a rectangle
        // from -100 to 100 and an inset of 20, share 0.25 gives -100 + 20 + 160 * 0.25 = -40. The
        // height is the rectangle's middle, and the point goes through the node's matrix and then
        // the camera to become a pixel.
        Node n = host.Node(name);
        float inset = n.Slider?.Inset ?? 0f;
        var local = new Vector2(n.RectMin.X + inset + (n.RectMax.X - n.RectMin.X - 2f * inset) * share, (n.RectMin.Y + n.RectMax.Y) * 0.5f);
        return host.Camera.WorldToScreen(Vector2.Transform(local, n.LocalToWorld));
    }

    /// <summary>
    /// Two opposite corners are enough for a node that is moved, scaled or mirrored but not tilted.
    /// Taking the minimum and maximum afterwards keeps Min below Max even when a negative scale
    /// swaps the corners.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) WorldRect(Node n)
    {
        Vector2 a = Vector2.Transform(n.RectMin, n.LocalToWorld), b = Vector2.Transform(n.RectMax, n.LocalToWorld);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: 0 to 10
    /// beside 10 to 20 gives false.
    /// </summary>
    private static bool Overlap(Node a, Node b)
    {
        var (amin, amax) = WorldRect(a);
        var (bmin, bmax) = WorldRect(b);
        return amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y;
    }

    /// <summary>
    /// Starts a game, plays stage 12 and leaves it on the pause board. A store passed in is used as
    /// it is and stays in the caller's hands, so a test can fill it beforehand.
    /// </summary>
    private static HeadlessHost Paused(MemoryPreferenceStore? prefs = null, int shape = Player.Tall)
    {
        var p = prefs ?? new MemoryPreferenceStore();
        // Stage 12 is filled in only when the store names no stage, so a test that brings its own
        // progress, such as stage 40, keeps it.
        if (!p.Values.ContainsKey(PrefKeys.StageID)) p.Prefill(PrefKeys.StageID, "12");
        HeadlessHost host = Player.Start(shape, p).PlayStage(12);
        // The pause button is tapped only once play has begun, so waiting on isPlaying must come
        // before the tap.
        host.RunUntil(() => host.Game.isPlaying);
        host.TapNode(NodeNames.PauseButton);
        return host;
    }

    [Theory]
    [InlineData(Player.Tall)]
    [InlineData(Player.TwoByThree)]
    [InlineData(Player.ThreeByFour)]
    public void TheNewButtonsCoverNoButtonOfTheirScreenAndTheBoardFitsAndIsPressableOnEveryShape(int shape)
    {
        HeadlessHost host = Paused(shape: shape);
        Node corner = host.Node(NodeNames.PauseOptionsButton);
        // The board itself is in the list with the opposite expectation: the corner button must
        // overlap PauseBg and must miss the three buttons on it.
        foreach (string name in new[] { NodeNames.PauseBg, NodeNames.ResumeButton, NodeNames.RetryButton, NodeNames.ExitButton })
        {
            // On the board's corner, clear of its buttons and of its ribbon, the top 54 of its 460.
            if (name == NodeNames.PauseBg) Assert.True(Overlap(corner, host.Node(name)));
            else Assert.False(Overlap(corner, host.Node(name)), name);
        }
        Assert.True(WorldRect(corner).Min.X > 115f, "The corner button reaches the pause board's ribbon.");

        host.TapNode(NodeNames.PauseOptionsButton);
        Assert.True(host.Game.TopScreen()!.Name == NodeNames.OptionsView);
        var (min, max) = WorldRect(host.Node(NodeNames.OptionsBg));
        Game g = host.Game;
        // The view is centred on the origin, so its edges lie at half the width and half the
        // height to either side. Touching an edge still counts as fitting.
        Assert.True(min.X >= -g.W_WIDTH / 2 && max.X <= g.W_WIDTH / 2 && min.Y >= -g.W_HEIGHT / 2 && max.Y <= g.W_HEIGHT / 2, $"The board reaches past the view: {min} to {max}.");
        // Every control takes a press at its middle: nothing of the board lies over it.
        foreach (string name in new[] { NodeNames.OptionsCloseButton, NodeNames.MusicSlider, NodeNames.EffectsSlider, NodeNames.MotionButton,
                     NodeNames.FullScreenButton, NodeNames.HintsButton, NodeNames.ResetButton })
        {
            Node n = host.Node(name);
            // HitTest is asked at the pixel that Along works out, and Assert.Same wants the very
            // node back, so a label or picture that took the press in its place would fail here
            // even if it belonged to the control.
            Node? hit = host.Loop.Ui.HitTest(Along(host, name, 0.5f));
            Assert.Same(n, hit);
        }

        // The title's options button is checked on a second host of the same shape, since the
        // first one is deep in a paused stage by now.
        var title = Player.Start(shape);
        Node options = title.Node(NodeNames.OptionsButton);
        foreach (string name in new[] { NodeNames.StartButton, NodeNames.ReviewButton, NodeNames.SoundButton }) Assert.False(Overlap(options, title.Node(name)), name);
    }

    [Fact]
    public void AVolumeFollowsAPressAndADragStepByStepIsHeardAtOnceAndIsStored()
    {
        var host = Player.Start();
        host.TapNode(NodeNames.OptionsButton);
        Assert.Equal("100%", host.Text(NodeNames.MusicValueLabel));

        // Pressed at the left end, then dragged to the middle: 0 %, then 50 %, stored at each step it passed.
        Vector2 left = Along(host, NodeNames.MusicSlider, 0f), middle = Along(host, NodeNames.MusicSlider, 0.5f);
        // Press leaves the finger down, and Release comes only after both moves, so the three
        // positions belong to one drag.
        host.Press(left.X, left.Y);
        Assert.Equal(("0%", 0f), (host.Text(NodeNames.MusicValueLabel), host.Audio.MusicLevel));
        // Halfway between the left end and the middle is a quarter of the travel, which is the 25
        // in the stored list below.
        host.Move(Vector2.Lerp(left, middle, 0.5f).X, left.Y);
        host.Move(middle.X, middle.Y);
        host.Release();
        Assert.Equal(50, host.Game.MusicVolume);
        Assert.Equal("50%", host.Text(NodeNames.MusicValueLabel));
        // The level heard is the square of the share shown: 50 % gives 0.5 * 0.5 = 0.25, and 25 %
        // gives 0.0625 for the effects further down.
        Assert.Equal(0.25f, host.Audio.MusicLevel, 4);
        // The writes are filtered by key and compared in order, so a step stored twice, skipped or
        // out of turn fails.
        Assert.Equal(new[] { "0", "25", "50" }, host.Prefs.Writes.Where(w => w.Key == PrefKeys.MusicVolume).Select(w => w.Value));
        // The knob stands at the value, and the fill reaches it.
        Node track = host.Node(NodeNames.MusicSlider);
        // The track's local origin is its middle, so at 50 % both the knob and the right edge of
        // the fill stand at x = 0.
        Assert.Equal(0f, track.FindChild("knob")!.LocalPosition.X, 3);
        Assert.Equal(0f, track.FindChild("fill")!.RectMax.X, 3);
        // The press on the track clicked nothing, and the board is still up.
        Assert.Equal(1, host.Clicks());
        Assert.True(host.Shown(NodeNames.MusicSlider));

        // The effects: each step plays a click at the volume it sets, so the player hears it.
        Vector2 quarter = Along(host, NodeNames.EffectsSlider, 0.25f);
        host.Tap(quarter.X, quarter.Y);
        Assert.Equal(25, host.Game.EffectsVolume);
        Assert.Equal("click", host.Audio.Effects[^1]);
        // The click is played at half the effects level, so at 25 % it comes out at 0.5 * 0.0625 =
        // 0.03125. A level taken before the new value was applied would give 0.5 instead.
        Assert.Equal(0.5f * 0.0625f, host.Audio.EffectVolumes[^1], 5);
        Assert.Equal(0.0625f, host.Audio.EffectsLevel, 5);
        // The title's sound button stays the mute over them.
        host.TapNode(NodeNames.OptionsCloseButton);
        host.TapNode(NodeNames.SoundButton);
        Assert.False(host.Audio.Music!.IsPlaying);
        Assert.Equal("Images/Main/bt_sound_off_1", host.PictureOf(NodeNames.SoundButton));
    }

    [Fact]
    public void MotionOffTakesTheEffectsAwayAtOnceEvenMidBurstAndOnBringsThemBack()
    {
        HeadlessHost host = Paused();
        host.TapNode(NodeNames.ResumeButton);
        // Play until something of the effects shows, then pause and turn them off.
        var auto = new Spinburst.Autoplay.Autoplayer(host.Game, host, new Spinburst.Autoplay.HeadlessPointerDriver(host));
        // The autoplayer makes its move inside the condition, before the particles are counted, so
        // the game is played on at each check until a burst is alive.
        host.RunUntil(() =>
        {
            auto.Step();
            return host.Game.Effects!.LiveBurstParticles > 0;
        }, 20_000);
        host.TapNode(NodeNames.PauseButton);
        host.TapNode(NodeNames.PauseOptionsButton);
        host.RunFrames(3);
        // An effect can show on a node as an Overlay or as a Look other than None, so the whole
        // tree is searched for both.
        Assert.Contains(AllNodes(host.Scene), n => n.Overlay != null || n.Look != Look.None);

        host.TapNode(NodeNames.MotionButton);
        // With motion off the game holds no Effects object at all, so code that reads Game.Effects
        // has to expect null.
        Assert.Null(host.Game.Effects);
        Assert.Equal("Images/Options/switch_off", host.PictureOf(NodeNames.MotionButton));
        Assert.Equal(PrefKeys.False, host.Prefs.Values[PrefKeys.Motion]);
        host.RunFrames(5);
        // The first-play hints hang over the play panel with motion off too: they are not motion.
        Assert.DoesNotContain(AllNodes(host.Scene), n => (n.Overlay != null && n != host.Game.gamePanel) || n.Look != Look.None);
        // A press squashes nothing any more.
        Vector2 close = Along(host, NodeNames.OptionsCloseButton, 0.5f);
        // The button is held down for three frames and not yet let go, because a squash would show
        // while it is pressed.
        host.Press(close.X, close.Y, frames: 3);
        Assert.Equal(Look.None, host.Node(NodeNames.OptionsCloseButton).Look);
        // Letting go over the close button completes the tap and closes the board, which is why
        // the next step opens it again from the pause board.
        host.Release();

        host.TapNode(NodeNames.PauseOptionsButton);
        host.TapNode(NodeNames.MotionButton);
        Assert.NotNull(host.Game.Effects);
        Assert.Equal(PrefKeys.True, host.Prefs.Values[PrefKeys.Motion]);
        host.TapNode(NodeNames.OptionsCloseButton);
        host.RunFrames(2);
        Assert.Contains(AllNodes(host.Scene), n => n.Overlay != null);
    }

    [Fact]
    public void FullScreenTheHintsAndTheValuesAreKeptForTheNextStart()
    {
        var host = Player.Start();
        host.TapNode(NodeNames.OptionsButton);
        Assert.False(host.Shown(NodeNames.HintsLabel));
        host.TapNode(NodeNames.FullScreenButton);
        Assert.True(host.FullScreen);
        Assert.Equal("Images/Options/switch_on", host.PictureOf(NodeNames.FullScreenButton));
        // A count other than 0 is put straight into the store so that the tap on the hints button
        // has something to set back.
        host.Prefs.SetInt(PrefKeys.HintsSeen, 5);
        host.TapNode(NodeNames.HintsButton);
        Assert.Equal("0", host.Prefs.Values[PrefKeys.HintsSeen]);
        Assert.True(host.Shown(NodeNames.HintsLabel));
        // A tap at 0.3 of the travel stores 30 and one at 0.8 stores 80. The two differ, so the
        // next run would show it if music and effects were mixed up.
        Vector2 at = Along(host, NodeNames.MusicSlider, 0.3f);
        host.Tap(at.X, at.Y);
        at = Along(host, NodeNames.EffectsSlider, 0.8f);
        host.Tap(at.X, at.Y);
        host.TapNode(NodeNames.MotionButton);

        // A new run on the same store: everything as the player left it, applied before anything is heard or drawn.
        var again = new HeadlessHost(prefs: host.Prefs);
        again.RunFrames(1);
        Assert.Equal((30, 80, false, true), (again.Game.MusicVolume, again.Game.EffectsVolume, again.Game.MotionOn, again.FullScreen));
        // The audio holds levels and not percentages, so the stored values go through
        // Game.VolumeLevel before they are compared.
        Assert.Equal((Game.VolumeLevel(30), Game.VolumeLevel(80)), (again.Audio.MusicLevel, again.Audio.EffectsLevel));
        Assert.Null(again.Game.Effects);
        again.TapNode(NodeNames.OptionsButton);
        Assert.Equal(("30%", "80%"), (again.Text(NodeNames.MusicValueLabel), again.Text(NodeNames.EffectsValueLabel)));
        Assert.Equal(("Images/Options/switch_off", "Images/Options/switch_on"), (again.PictureOf(NodeNames.MotionButton), again.PictureOf(NodeNames.FullScreenButton)));
        // Values the game wrote itself must read back without a message to the player.
        Assert.Empty(again.Told);
    }

    /// <summary>
    /// The volumes cover too high, too low, not a number, and "+50", which is refused for its sign
    /// although 50 is in range. The motion case holds a line break, a NUL and a lone surrogate; the
    /// first two must appear as question marks, and the expected text stops there without a closing
    /// quote, leaving open how the rest is shown.
    /// </summary>
    [Theory]
    [InlineData(PrefKeys.MusicVolume, "150", "music volume \"150\"")]
    [InlineData(PrefKeys.MusicVolume, "-5", "music volume \"-5\"")]
    [InlineData(PrefKeys.EffectsVolume, "loud", "effects volume \"loud\"")]
    [InlineData(PrefKeys.EffectsVolume, "+50", "effects volume \"+50\"")]
    [InlineData(PrefKeys.Motion, "maybe\n\u0000\ud800", "motion setting \"maybe??")]
    [InlineData(PrefKeys.FullScreen, "yes", "full screen setting \"yes\"")]
    public void AStoredValueThatCannotBeUsedKeepsItsDefaultAndIsToldOnce(string key, string stored, string told)
    {
        var host = Player.Start(prefs: Player.Stored((key, stored)));
        // All four settings are checked in each case, so one bad value may not disturb the others:
        // 100 for both volumes, motion on and full screen off.
        Assert.Equal((100, 100, true, false), (host.Game.MusicVolume, host.Game.EffectsVolume, host.Game.MotionOn, host.FullScreen));
        Assert.Equal((1f, 1f), (host.Audio.MusicLevel, host.Audio.EffectsLevel));
        string message = Assert.Single(host.Told);
        Assert.Contains(told, message, StringComparison.Ordinal);
        // Each character must lie between space and tilde, the printable ASCII range, so nothing
        // raw from the stored text can reach the message.
        Assert.All(message, c => Assert.InRange(c, ' ', '~'));
        // Nothing stored is changed by reading it, and a run on goes on without telling again.
        Assert.Equal(stored, host.Prefs.Values[key]);
        host.RunFrames(30);
        Assert.Single(host.Told);
    }

    /// <summary>
    /// With nothing stored the shipped setting decides; with a stored choice that choice wins,
    /// shown once in each direction. "True" and "false" differ in case, and both are understood.
    /// </summary>
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(false, "True", true)]
    [InlineData(true, "false", false)]
    public void MotionIsTheShippedSettingUntilThePlayerChooses(bool shipped, string? stored, bool moving)
    {
        var prefs = stored == null ? new MemoryPreferenceStore() : Player.Stored((PrefKeys.Motion, stored));
        var host = new HeadlessHost(prefs: prefs, settings: new GameSettings { Effects = shipped });
        host.RunFrames(1);
        Assert.Equal(moving, host.Game.Effects != null);
        // MotionAtStart must give the same answer from the store and settings alone as the running
        // game shows by having Effects or not.
        Assert.Equal(moving, Game.MotionAtStart(prefs, new GameSettings { Effects = shipped }));
    }

    [Fact]
    public void AResetIsAskedWithNoFirstRefusedKeepsEverythingAndAcceptedShowsTheMapWithStageOneOpenOnly()
    {
        // Progress and a setting are stored side by side, so the reset can be seen to clear the
        // one and leave the other. The stage and the music volume are both "40" but sit under
        // different keys.
        var prefs = Player.Stored(("stageID", "40"), ("stageStar:3", "3"), (PrefKeys.MusicVolume, "40"));
        HeadlessHost host = Paused(prefs);
        host.TapNode(NodeNames.PauseOptionsButton);
        host.TapNode(NodeNames.ResetButton);
        Assert.Equal(NodeNames.ResetView, host.Game.TopScreen()!.Name);
        // Focus starts on the refusing button, so a confirm pressed by habit on the keys or the
        // pad resets nothing.
        Assert.Equal(NodeNames.ResetNoButton, host.Game.FocusStartOnTopScreen()!.Name);

        host.TapNode(NodeNames.ResetNoButton);
        // Refusing must leave both the count of resets and the stored stage as they were, and lead
        // back to the options board and not to the pause board.
        Assert.Equal((0, "40"), (host.Prefs.Resets, host.Prefs.Values["stageID"]));
        Assert.Equal(NodeNames.OptionsView, host.Game.TopScreen()!.Name);

        host.TapNode(NodeNames.ResetButton);
        host.TapNode(NodeNames.ResetYesButton);
        Assert.Equal(1, host.Prefs.Resets);
        Assert.Equal(NodeNames.MapView, host.Game.TopScreen()!.Name);
        // Neither board may linger beneath the map: the pause view has to be inactive, and the
        // options view has to be gone from the scene.
        Assert.False(host.Game.pauseView.ActiveSelf || host.Game.Scene.Find(NodeNames.OptionsView) != null);
        Assert.Equal("play mainBGM 0.3", host.Audio.MusicEvents[^1]);
        // The first egg reads 1 and the star total reads 0, so the three stars stored for stage 3
        // are gone as well.
        Assert.Equal(("1", "0"), (host.Text(NodeNames.EggLabel(0)), host.Text(NodeNames.StarLabel)));
        Assert.Equal("Images/Map/stage_egg4", host.PictureOf(NodeNames.EggButton(0)));
        // The loop starts at 1 because egg 0 is the open stage and has its own picture, checked
        // just above.
        for (int i = 1; i < Stages.PerPage; i++) Assert.Equal("Images/Map/stage_egg1", host.PictureOf(NodeNames.EggButton(i)));
        Assert.Equal("40", host.Prefs.Values[PrefKeys.MusicVolume]);
        Assert.Equal(40, host.Game.MusicVolume);
    }

    [Fact]
    public void TheKeysReachEveryOptionFromTheTitleAndEscClosesEachBoard()
    {
        var host = Player.Start();
        host.TapKey(Key.Down);
        Assert.Equal(NodeNames.OptionsButton, host.KeyPlay.Focused?.Name);
        host.TapKey(Key.Enter);
        Assert.Equal(NodeNames.MusicSlider, host.KeyPlay.Focused?.Name);

        // Left and Right move a volume a step; held, they go on moving it.
        host.TapKey(Key.Left);
        host.TapKey(Key.Left);
        Assert.Equal(90, host.Game.MusicVolume);
        host.TapKey(Key.Right);
        host.TapKey(Key.Right);
        host.TapKey(Key.Right);
        Assert.Equal(100, host.Game.MusicVolume);
        host.TapKey(Key.Down);
        // The repeats are checked as a range and not as a count: 75 is 5 steps down from 100 and
        // 35 is 13, so a single step would not pass.
        host.HoldKey(Key.Left, 60);
        Assert.Equal(NodeNames.EffectsSlider, host.KeyPlay.Focused?.Name);
        Assert.InRange(host.Game.EffectsVolume, 35, 75);

        // A switch goes off with Left and on with Right, and Enter flips it.
        host.TapKey(Key.Down);
        Assert.Equal(NodeNames.MotionButton, host.KeyPlay.Focused?.Name);
        // Left is pressed twice to show that it sets the switch off and does not flip it; a flip
        // would have motion on again.
        host.TapKey(Key.Left);
        host.TapKey(Key.Left);
        Assert.False(host.Game.MotionOn);
        host.TapKey(Key.Down);
        host.TapKey(Key.Enter);
        Assert.True(host.FullScreen);
        host.TapKey(Key.Down);
        Assert.Equal(NodeNames.LanguageButton, host.KeyPlay.Focused?.Name);
        host.TapKey(Key.Down);
        host.TapKey(Key.Enter);
        Assert.Equal("0", host.Prefs.Values[PrefKeys.HintsSeen]);
        host.TapKey(Key.Down);
        Assert.Equal(NodeNames.ResetButton, host.KeyPlay.Focused?.Name);
        host.TapKey(Key.Enter);
        Assert.Equal(NodeNames.ResetNoButton, host.KeyPlay.Focused?.Name);
        host.TapKey(Key.Right);
        Assert.Equal(NodeNames.ResetYesButton, host.KeyPlay.Focused?.Name);

        // Esc is "No", then closes the board, and the focus is back where each board was left.
        host.TapKey(Key.Escape);
        Assert.Equal(0, host.Prefs.Resets);
        Assert.Equal(NodeNames.ResetButton, host.KeyPlay.Focused?.Name);
        // Seven rows lie between the reset button and the close button: hints, language, full
        // screen, motion, effects, music, then close. A row added to the board changes this count.
        host.TapKey(Key.Up);
        host.TapKey(Key.Up);
        host.TapKey(Key.Up);
        host.TapKey(Key.Up);
        host.TapKey(Key.Up);
        host.TapKey(Key.Up);
        host.TapKey(Key.Up);
        Assert.Equal(NodeNames.OptionsCloseButton, host.KeyPlay.Focused?.Name);
        host.TapKey(Key.Escape);
        // On a board above the title Esc only closes it; the same key on the title itself, pressed
        // last, asks to quit.
        Assert.False(host.QuitAsked);
        Assert.Equal(NodeNames.MainView, host.Game.TopScreen()!.Name);
        Assert.Equal(NodeNames.OptionsButton, host.KeyPlay.Focused?.Name);
        host.TapKey(Key.Escape);
        Assert.True(host.QuitAsked);
    }

    [Fact]
    public void ThePadReachesEveryOptionFromAPausedStageAndItsBackButtonClosesEachBoard()
    {
        HeadlessHost host = Paused();
        host.Pad.Connect();
        // Up from where the pause board's focus starts leads to the corner button.
        host.TapPad(PadButton.DpadUp);
        Assert.Equal(NodeNames.PauseOptionsButton, host.KeyPlay.Focused?.Name);
        host.TapPad(PadButton.South);
        Assert.Equal(NodeNames.MusicSlider, host.KeyPlay.Focused?.Name);
        host.TapPad(PadButton.DpadLeft);
        Assert.Equal(95, host.Game.MusicVolume);
        // The stick moves the focus a row at a time, and along a volume a step.
        host.Pad.Push(new Vector2(0f, -1f));
        host.RunFrames(2);
        host.Pad.Push(Vector2.Zero);
        host.RunFrames(2);
        Assert.Equal(NodeNames.EffectsSlider, host.KeyPlay.Focused?.Name);
        host.Pad.Push(new Vector2(-1f, 0f));
        host.RunFrames(2);
        host.Pad.Push(Vector2.Zero);
        host.RunFrames(2);
        Assert.Equal(95, host.Game.EffectsVolume);
        // The names stand in the order of the rows, one press of Down for each, so a moved or
        // added row has to be changed here too.
        foreach (string name in new[] { NodeNames.MotionButton, NodeNames.FullScreenButton, NodeNames.LanguageButton, NodeNames.HintsButton, NodeNames.ResetButton })
        {
            host.TapPad(PadButton.DpadDown);
            Assert.Equal(name, host.KeyPlay.Focused?.Name);
        }
        host.TapPad(PadButton.South);
        Assert.Equal(NodeNames.ResetNoButton, host.KeyPlay.Focused?.Name);
        // The first press answers the reset question with no, and the second closes the options
        // board. The game must still be paused afterwards.
        host.TapPad(PadButton.East);
        host.TapPad(PadButton.East);
        Assert.Equal(NodeNames.PauseView, host.Game.TopScreen()!.Name);
        Assert.Equal(NodeNames.PauseOptionsButton, host.KeyPlay.Focused?.Name);
        Assert.False(host.Game.isPlaying);
        Assert.Equal(0, host.Prefs.Resets);
    }

    /// <summary>
    /// Lists each node ahead of its children, root by root. Inactive nodes are included, as nothing
    /// is filtered. The list is filled before it is returned, so a search does not walk the live
    /// tree.
    /// </summary>
    private static IEnumerable<Node> AllNodes(Scene scene)
    {
        var all = new List<Node>();
        void Walk(Node n)
        {
            all.Add(n);
            foreach (Node c in n.Children) Walk(c);
        }
        foreach (Node root in scene.Roots) Walk(root);
        return all;
    }
}
