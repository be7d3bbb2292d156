using System.Numerics;
using System.Text;
using Spinburst.Controls;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Tests.Flow;
using Spinburst.Screens;

namespace Spinburst.Tests.Controls;

using Game = global::Spinburst.Game;

/// <summary>Playing with the keys and a gamepad, through the headless host's keyboard and pad.</summary>
public sealed class KeyPlayTests
{
    private static float Degrees(float radians) => radians * (180f / MathF.PI);

    /// <summary>A stage in play, its first aim not yet taken, with nothing moving at the launcher.</summary>
    private static HeadlessHost InPlay(int seed = 1)
    {
        var host = new HeadlessHost(seed: seed);
        host.RunFrames(1);
        host.PlayStage(1);
        host.RunUntil(() => host.Game.isPlaying && !host.Game.isAdding);
        return host;
    }

    [Theory]
    [InlineData("tap Left", 90.5f, 0.01f)]
    [InlineData("tap Right", 89.5f, 0.01f)]
    [InlineData("hold Left 24", 102f, 0.6f)]    // slow for the first 0.4 s
    [InlineData("hold D 24", 78f, 0.6f)]
    [InlineData("hold Left 60", 156f, 1.6f)]    // then three times as fast
    [InlineData("shift Right 30", 85f, 0.2f)]   // fine, however long held
    [InlineData("hold Right 200", 10f, 0.001f)] // and never past the pointer's limits
    [InlineData("hold A 200", 170f, 0.001f)]
    public void TheTurnKeysAimSlowlyThenFasterFinelyWithShiftAndWithinTheLimits(string keys, float degrees, float within)
    {
        HeadlessHost host = InPlay();
        string[] words = keys.Split(' ');
        Key key = Enum.Parse<Key>(words[1]);
        if (words[0] == "tap") host.TapKey(key);
        else
        {
            if (words[0] == "shift") host.Keys.Hold(Key.Shift);
            host.HoldKey(key, int.Parse(words[2]));
            host.Keys.LetGo(Key.Shift);
        }
        host.RunFrames(2);

        Game game = host.Game;
        Assert.InRange(Degrees(game.shooterAngle), degrees - within, degrees + within);
        Assert.False(game.isMoving);
        Assert.All(game.guideObjects, dot => Assert.Equal(1f, dot.Image!.Color.A));
        Assert.Equal((game.shooterAngle - 1.5707964f) * 57.29578f, game.shooterObject.LocalRotation);
    }

    /// <summary>
    /// The keys aim through the same rule as the pointer: a shot they aim flies, bounces and lands exactly as one fired
    /// by pressing the mouse at the point the keys held, at the same moments.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, 30, false)]
    [InlineData(Key.Right, 70, false)]
    [InlineData(Key.Left, 45, true)]
    [InlineData(Key.Right, 110, false)] // at the limit: off the wall
    public void AKeyAimedShotLandsWhereTheMouseAtTheSamePointLands(Key turn, int frames, bool fine)
    {
        HeadlessHost byKeys = InPlay(seed: 7);
        if (fine) byKeys.Keys.Hold(Key.Shift);
        byKeys.HoldKey(turn, frames);
        byKeys.Keys.LetGo(Key.Shift);
        Vector2 held = byKeys.PointerState.MousePosition;
        byKeys.TapKey(Key.Up);
        Assert.True(byKeys.Game.isMoving, "Up did not fire");
        byKeys.RunUntil(() => !byKeys.Game.isMoving && !byKeys.Game.isAdding);

        HeadlessHost byMouse = InPlay(seed: 7);
        byMouse.Press(held.X, held.Y, frames);
        byMouse.Release();
        Assert.True(byMouse.Game.isMoving);
        byMouse.RunUntil(() => !byMouse.Game.isMoving && !byMouse.Game.isAdding);

        Assert.Equal(byMouse.Game.shooterAngle, byKeys.Game.shooterAngle);
        Assert.Equal(byMouse.Loop.FixedStepCount, byKeys.Loop.FixedStepCount);
        Assert.Equal(Board(byMouse.Game), Board(byKeys.Game));
    }

    private static string Board(Game game)
    {
        var text = new StringBuilder();
        for (int x = 0; x < FieldRules.GridSize; x++)
        {
            for (int y = 0; y < FieldRules.GridSize; y++) text.Append(game.bubbleObjects[x, y]?.Record is Bubble b ? (char)('0' + b.color) : '.');
        }
        text.Append(' ').Append(game.currentBubbleCount).Append(' ').Append(game.wheelPanel?.LocalRotation);
        return text.ToString();
    }

    [Theory]
    [InlineData("key Space", "swap")]
    [InlineData("pad West", "swap")]
    [InlineData("pad LeftShoulder", "swap")]
    [InlineData("pad RightShoulder", "swap")]
    [InlineData("key Escape", "pause")]
    [InlineData("key Backspace", "pause")]
    [InlineData("pad Start", "pause")]
    [InlineData("pad East", "pause")]
    public void InPlayTheKeysAndButtonsSwapAndPause(string input, string effect)
    {
        HeadlessHost host = InPlay();
        host.Pad.Connect();
        Node front = host.Node("BubbleReady:0");
        Press(host, input);

        Assert.Equal(effect == "pause", host.Game.pauseView.ActiveSelf);
        Assert.Equal(effect == "swap", host.Scene.Find("BubbleReady:1") == front);
        if (effect == "pause")
        {
            Press(host, input);
            Assert.False(host.Game.pauseView.ActiveSelf);
            Assert.True(host.Game.isPlaying);
        }
        Assert.False(host.Game.isMoving);
    }

    [Theory]
    [InlineData("key Escape", true)]
    [InlineData("key Backspace", true)]
    [InlineData("pad Start", true)]
    [InlineData("pad East", false)] // the pad's back button never leaves the game by mistake
    public void OnTheTitleEscAndTheStartButtonLeaveTheGame(string input, bool leaves)
    {
        var host = new HeadlessHost();
        host.RunFrames(1);
        host.Pad.Connect();
        Press(host, input);
        Assert.Equal(leaves, host.QuitAsked);
        Assert.True(host.Game.mainView.ActiveSelf);
    }

    private static void Press(HeadlessHost host, string input)
    {
        string[] words = input.Split(' ');
        if (words[0] == "key") host.TapKey(Enum.Parse<Key>(words[1]));
        else host.TapPad(Enum.Parse<PadButton>(words[1]));
    }

    /// <summary>The first key both brings the focus and acts: Enter (or the pad's south button) presses where it starts.</summary>
    [Theory]
    [InlineData("title", NodeNames.StartButton, false)]
    [InlineData("title", NodeNames.StartButton, true)]
    [InlineData("map", "eggButton:4", false)]
    [InlineData("map", "eggButton:4", true)]
    [InlineData("pause", NodeNames.ResumeButton, false)]
    [InlineData("won", NodeNames.ResultNextButton, false)]
    [InlineData("won", NodeNames.ResultNextButton, true)]
    [InlineData("lost", NodeNames.ResultRetryButton, false)]
    [InlineData("won the last", NodeNames.ResultBackButton, false)]
    public void EnterPressesTheButtonAPlayerMostLikelyWants(string screen, string pressed, bool pad)
    {
        int stage = screen == "won the last" ? Stages.Last : 5;
        HeadlessHost host = screen == "title" ? Player.Start() : screen == "map"
            ? Player.Start(prefs: Player.Stored(("stageID", "5"))).OpenMap()
            : Player.AtStage(stage, stageID: stage);
        if (screen == "pause") host.TapNode(NodeNames.PauseButton);
        if (screen.StartsWith("won", StringComparison.Ordinal)) host.EndWith(won: true, left: 0);
        if (screen == "lost") host.EndWith(won: false, left: 300);
        host.RunFrames(2);
        var clicks = new List<string>();
        host.Scene.ButtonClicked += b => clicks.Add(b.Name);

        if (pad)
        {
            host.Pad.Connect();
            host.TapPad(PadButton.South);
        }
        else
        {
            host.TapKey(Key.Enter);
        }

        Assert.Equal(new[] { pressed }, clicks);
    }

    [Fact]
    public void TheSouthButtonOfAPadPluggedInLaterPressesPlay()
    {
        HeadlessHost host = Player.Start();
        host.RunFrames(30);
        host.TapPad(PadButton.South);
        Assert.True(host.Game.mainView.ActiveSelf, "a pad not plugged in pressed something");
        host.Pad.Connect();
        host.TapPad(PadButton.South);
        Assert.True(host.Game.mapView.ActiveSelf);
    }

    /// <summary>
    /// On the map the focus follows the path in stage order over the eggs that are open, between the back and page
    /// buttons, and a page turned by its button keeps the focus on it.
    /// </summary>
    [Fact]
    public void OnTheMapTheFocusFollowsThePathPastLockedEggsAndThePageButtons()
    {
        HeadlessHost host = Player.Start(prefs: Player.Stored(("stageID", "30")));
        host.TapKey(Key.Enter);
        Assert.True(host.Game.mapView.ActiveSelf);
        Assert.Equal(2, host.Game.themeID);
        Assert.Equal(NodeNames.EggButton(2), host.KeyPlay.Focused?.Name);

        string Walk(Key key, int times)
        {
            var seen = new List<string>();
            for (int i = 0; i < times; i++)
            {
                host.TapKey(key);
                seen.Add(host.KeyPlay.Focused?.Name ?? "none");
            }
            return string.Join(" ", seen);
        }

        Assert.Equal("nextButton nextButton", Walk(Key.Up, 2)); // stage 31 and on are locked
        Assert.Equal("eggButton:2 eggButton:1 eggButton:0 prevButton backButton backButton", Walk(Key.Down, 6));
        Assert.Equal("prevButton eggButton:0", Walk(Key.Tab, 2));
        host.Keys.Hold(Key.Shift);
        Assert.Equal("prevButton backButton nextButton", Walk(Key.Tab, 3));
        host.Keys.LetGo(Key.Shift);

        host.TapKey(Key.Enter); // next: page 3, all locked
        Assert.Equal(3, host.Game.themeID);
        Assert.Equal(NodeNames.NextButton, host.KeyPlay.Focused?.Name);
        Assert.Equal("prevButton backButton", Walk(Key.Left, 2));
    }

    /// <summary>An arrow or the cross held on the map walks the path: once at the press, then again after a pause, steadily.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMoveHeldOffPlayRepeats(bool pad)
    {
        HeadlessHost host = Player.Start(prefs: Player.Stored(("stageID", "20")));
        host.TapKey(Key.Enter);
        Assert.Equal(NodeNames.EggButton(19), host.KeyPlay.Focused?.Name);
        host.Pad.Connect();
        if (pad) host.Pad.Hold(PadButton.DpadDown);
        else host.Keys.Hold(Key.Down);
        var seen = new List<string>();
        for (int frame = 0; frame < 60; frame++)
        {
            host.RunFrames(1);
            string at = host.KeyPlay.Focused?.Name ?? "none";
            if (seen.Count == 0 || seen[^1] != at) seen.Add(at);
        }
        // 1 s held: the press, then a move at 0.45 s and every 0.1 s after it.
        Assert.Equal(new[] { NodeNames.EggButton(18), NodeNames.EggButton(17), NodeNames.EggButton(16), NodeNames.EggButton(15), NodeNames.EggButton(14), NodeNames.EggButton(13), NodeNames.EggButton(12) }, seen);
    }

    [Fact]
    public void TheButtonsFixedOverTheMapDoNotScrollItWhenFocused()
    {
        HeadlessHost host = Player.Start(prefs: Player.Stored(("stageID", "1")));
        host.TapKey(Key.Enter);
        Vector3 shown = host.MapOffset();
        host.TapKey(Key.Down); // the back button
        Assert.Equal(NodeNames.BackButton, host.KeyPlay.Focused?.Name);
        Assert.Equal(shown, host.MapOffset());
    }

    /// <summary>Tab and Shift+Tab take the ring round every button of the pause board in the board's own order, and round again.</summary>
    [Fact]
    public void TabGoesRoundThePauseBoardInTheBoardsOrder()
    {
        HeadlessHost host = Player.Start().PlayStage(1);
        host.TapKey(Key.Escape);
        Assert.True(host.Game.pauseView.ActiveSelf);
        Assert.Equal(NodeNames.ResumeButton, host.KeyPlay.Focused?.Name);

        IReadOnlyList<string> order = global::Spinburst.Game.PauseBoardButtons;
        int start = order.ToList().IndexOf(NodeNames.ResumeButton);
        for (int i = 1; i <= order.Count + 1; i++)
        {
            host.TapKey(Key.Tab);
            Assert.Equal(order[(start + i) % order.Count], host.KeyPlay.Focused?.Name);
        }
        host.Keys.Hold(Key.Shift);
        host.TapKey(Key.Tab);
        host.Keys.LetGo(Key.Shift);
        Assert.Equal(NodeNames.ResumeButton, host.KeyPlay.Focused?.Name);
    }

    /// <summary>A focused egg is scrolled into view, where a click at its centre would reach it.</summary>
    [Theory]
    [InlineData(27, 1, "eggButton:26")] // the top of the first page
    [InlineData(30, 1, "eggButton:26")] // a page already won starts on its last egg
    [InlineData(1, 1, "eggButton:0")]
    public void AFocusedEggIsScrolledIntoViewClearOfTheButtons(int stageID, int page, string focused)
    {
        HeadlessHost host = Player.Start(prefs: Player.Stored(("stageID", stageID.ToString())));
        host.TapKey(Key.Enter);
        while (host.Game.themeID > page)
        {
            host.TapNode(NodeNames.PrevButton);
            host.TapKey(Key.Up);
            host.TapKey(Key.Down);
        }
        host.RunFrames(5);
        Node egg = host.KeyPlay.Focused ?? throw new InvalidOperationException("no focus");
        Assert.Equal(focused, egg.Name);
        Vector2 centre = host.ScreenOf(Vector2.Transform((egg.RectMin + egg.RectMax) * 0.5f, egg.LocalToWorld));
        Node? hit = host.Loop.Ui.HitTest(centre);
        Assert.Same(egg, hit);
        Assert.InRange(centre.Y, KeyPlay.RevealMargin * 0.5f, host.ScreenHeight - KeyPlay.RevealMargin * 0.5f);
    }

    [Fact]
    public void TheFocusHidesWhileTheMouseIsUsedAndComesBackWhereItWas()
    {
        HeadlessHost host = Player.Start();
        host.TapKey(Key.Tab);
        Node? moved = host.KeyPlay.Focused;
        Assert.NotNull(moved);
        Assert.NotEqual(NodeNames.StartButton, moved.Name);

        host.Move(10f, 10f);
        Assert.Null(host.KeyPlay.Focused);
        host.Keys.Hold(Key.Shift);
        host.TapKey(Key.Tab);
        Assert.Equal(NodeNames.StartButton, host.KeyPlay.Focused?.Name); // back from where it was, not from the start
    }

    [Fact]
    public void NoFocusRestsOnThePlayScreenAndEnterAsAStageStartsPressesNothingThere()
    {
        HeadlessHost host = Player.Start(prefs: Player.Stored(("stageID", "1")));
        var clicks = new List<string>();
        host.Scene.ButtonClicked += b => clicks.Add(b.Name);
        host.TapKey(Key.Enter);
        host.Keys.Tap(Key.Enter);
        host.Keys.Tap(Key.Enter); // the egg, then at once once more
        host.RunFrames(3);
        Assert.Equal(new[] { NodeNames.StartButton, NodeNames.EggButton(0) }, clicks);
        Assert.Null(host.KeyPlay.Focused);
    }

    /// <summary>
    /// A tap whose release reaches the window a frame after its press is seen held for that one frame: however long
    /// the frame took (a busy machine), it turns the aim one step, as a tap seen whole does.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    public void ATapSeenHeldForOneSlowFrameTurnsTheAimOneStepAsATapDoes(float frameSeconds)
    {
        HeadlessHost tapped = InPlay(seed: 3);
        tapped.TapKey(Key.Left, 2);

        HeadlessHost split = InPlay(seed: 3);
        split.Keys.Hold(Key.Left);
        while (split.Keys.TryTakePress(out Key key)) split.KeyPlay.Press(key);
        split.KeyPlay.Step(frameSeconds);
        split.Keys.LetGo(Key.Left);
        split.RunFrames(2);

        Assert.NotEqual(InPlay(seed: 3).Game.shooterAngle, tapped.Game.shooterAngle);
        Assert.Equal(tapped.Game.shooterAngle, split.Game.shooterAngle);
    }

    [Theory]
    [InlineData(0f, 1f, 90f)]
    [InlineData(0.5f, 0.5f, 45f)]
    [InlineData(-0.6f, 0.35f, 149.74f)]
    [InlineData(1f, 0f, 10f)]     // flatter than the range: its end on that side
    [InlineData(0.7f, -0.7f, 10f)]
    [InlineData(-0.3f, -0.9f, 170f)]
    [InlineData(0.2f, 0.1f, 90f)] // in the dead zone: the aim stays
    public void TheStickPointsTheAimItsOwnWay(float x, float y, float degrees)
    {
        HeadlessHost host = InPlay();
        host.Pad.Connect();
        host.Pad.Push(new Vector2(0f, 1f));
        host.RunFrames(1);
        host.Pad.Push(new Vector2(x, y));
        host.RunFrames(2);
        Assert.Equal(degrees, Degrees(host.Game.shooterAngle), 0.01f);
        host.Pad.Push(Vector2.Zero);
        host.RunFrames(2);
        Assert.Equal(degrees, Degrees(host.Game.shooterAngle), 0.01f);
        host.TapPad(PadButton.South);
        Assert.True(host.Game.isMoving);
    }

    [Theory]
    [InlineData(PadButton.DpadLeft, 102f)]
    [InlineData(PadButton.DpadRight, 78f)]
    public void TheCrossAimsAndFiresAsTheArrowsDo(PadButton turn, float degrees)
    {
        HeadlessHost host = InPlay();
        host.Pad.Connect();
        host.Pad.Hold(turn);
        host.RunFrames(24);
        host.Pad.LetGo(turn);
        host.TapPad(PadButton.DpadUp);
        Assert.True(host.Game.isMoving);
        Assert.InRange(Degrees(host.Game.shooterAngle), degrees - 0.6f, degrees + 0.6f);
    }

    [Theory]
    [InlineData("stick")]
    [InlineData("cross")]
    public void APadUnpluggedMidAimLeavesNothingPressedAndFiresNothing(string by)
    {
        HeadlessHost host = InPlay();
        host.Pad.Connect();
        if (by == "stick") host.Pad.Push(new Vector2(0.5f, 0.5f));
        else host.Pad.Hold(PadButton.DpadLeft);
        host.RunFrames(20);
        Assert.True(host.PointerState.MouseButtonHeld);
        float aimed = host.Game.shooterAngle;

        host.Pad.Disconnect();
        host.RunFrames(10);

        Game game = host.Game;
        Assert.False(host.PointerState.MouseButtonHeld);
        Assert.False(game.isTouch);
        Assert.False(game.isMoving);
        Assert.Equal(aimed, game.shooterAngle);
        Assert.All(game.guideObjects, dot => Assert.Equal(1f, dot.Image!.Color.A));
        host.Pad.Connect();
        host.TapPad(PadButton.South);
        Assert.True(game.isMoving);
        Assert.Equal(aimed, game.shooterAngle);
    }

    [Fact]
    public void FireWaitsForTheShotInFlightAndTheKeysDoNotAimMeanwhile()
    {
        HeadlessHost host = InPlay();
        host.TapKey(Key.Up, frames: 2); // pressed, then let go
        Assert.True(host.Game.isMoving);
        float first = host.Game.shooterAngle;
        host.HoldKey(Key.Left, 5);
        host.TapKey(Key.Up);
        Assert.Equal(first, host.Game.shooterAngle);
        host.RunUntil(() => !host.Game.isMoving && !host.Game.isAdding);
        Assert.False(host.Game.isMoving);
    }
}
