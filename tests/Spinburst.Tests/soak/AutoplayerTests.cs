using System.Numerics;
using Spinburst.Autoplay;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;

namespace Spinburst.Tests.Soak;

using Game = global::Spinburst.Game;

public sealed class AutoplayerTests
{
    /// <summary>
    /// The predictor replays the fixed step exactly, and the autoplayer's frames are counted as the game runs them:
    /// every shot it fires leaves with the velocity it expected, lands in the cell it predicted and does what was
    /// predicted, on a turning wheel, with bounces, on stages of every colour count and on screens of every shape,
    /// whether it aims with the pointer, with the keys (the wheel turning on while they turn the launcher) or with a pad.
    /// </summary>
    [Theory]
    [InlineData(750, 1334, false, 11, AutoplayInput.Pointer)]
    [InlineData(600, 800, true, 12, AutoplayInput.Pointer)]
    [InlineData(600, 900, false, 13, AutoplayInput.Pointer)]
    [InlineData(750, 1334, false, 14, AutoplayInput.Keys)]
    [InlineData(600, 800, true, 15, AutoplayInput.Keys)]
    [InlineData(600, 900, false, 16, AutoplayInput.Gamepad)]
    [InlineData(750, 1334, true, 17, AutoplayInput.Gamepad)]
    public void Every_shot_does_what_was_predicted(int width, int height, bool touch, int seed, AutoplayInput input)
    {
        var host = new HeadlessHost(width, height, touch: touch, seed: seed);
        Game game = host.Game;
        Autoplayer auto = Autoplayer.On(host, input);
        auto.DriveFlow = false;
        host.RunFrames(1);

        var mismatches = new List<string>();
        int shots = 0;
        bool inFlight = false;
        int readyBefore = 0, countBefore = 0, predictedCell = -1;
        ShotKind predicted = ShotKind.None;
        var board = new int[FieldRules.CellCount];
        FlightStep before = default;
        host.Loop.AfterFixedStep = () =>
        {
            if (!inFlight) return;
            if (game.isMoving)
            {
                before = FlightStep.Of(game);
                return;
            }
            inFlight = false;
            ShotKind actual = game.isEnding ? ShotKind.Win
                : game.bubbleReadyCount == readyBefore ? ShotKind.Burst
                : game.currentBubbleCount == countBefore + 1 ? ShotKind.Stick
                : game.currentBubbleCount == countBefore ? ShotKind.Lost
                : ShotKind.None;
            if (actual != predicted) mismatches.Add($"stage {game.currentStageID}, shot {shots}: predicted {predicted}, was {actual}");
            if (actual is ShotKind.Win or ShotKind.Burst or ShotKind.Stick)
            {
                int landed = before.LandingCell(game, board);
                if (landed != predictedCell) mismatches.Add($"stage {game.currentStageID}, shot {shots}: predicted cell {predictedCell}, landed in {landed}");
            }
        };

        foreach (int stage in new[] { 1, 6, 19, 54, 77, 110, 150, 170, 216 })
        {
            game.LaunchStage(stage);
            for (int f = 0; f < 20_000 && !game.resultView.ActiveInHierarchy; f++)
            {
                auto.Step();
                host.RunFrames(1);
                if (game.isMoving && !inFlight)
                {
                    inFlight = true;
                    shots++;
                    readyBefore = game.bubbleReadyCount;
                    countBefore = game.currentBubbleCount;
                    predicted = auto.LastShotKind;
                    predictedCell = auto.LastLandingCell;
                    for (int c = 0; c < board.Length; c++) board[c] = game.Cell(FieldRules.CellX(c), FieldRules.CellY(c)).color;
                    Vector3 v = ((Bubble)game.Scene.Find("BubbleReady:0")!.Record!).v;
                    if (v != auto.LastShotVelocity) mismatches.Add($"stage {stage}, shot {shots}: left at {v}, expected {auto.LastShotVelocity}");
                }
            }
            Assert.True(game.resultView.ActiveInHierarchy, $"stage {stage} did not end");
            game.resultView.ActiveSelf = false;
        }

        Assert.True(shots >= 20, $"only {shots} shots");
        Assert.True(mismatches.Count == 0, string.Join("\n", mismatches));
    }

    /// <summary>The fired bubble and the wheel before a fixed step of the flight, to replay where that step lands it.</summary>
    private readonly record struct FlightStep(Vector3 Position, Vector3 Velocity, float Angle, float AngularVelocity, float Drag)
    {
        public static FlightStep Of(Game game)
        {
            Node fired = game.Scene.Find("BubbleReady:0")!;
            Wheel wheel = game.WheelRecord;
            return new FlightStep(fired.LocalPosition, ((Bubble)fired.Record!).v, wheel.angle, wheel.angularVelocity, wheel.angularDrag);
        }

        /// <summary>The cell the next step lands the bubble in on the board as it was when the shot was fired; −1 for none.</summary>
        public int LandingCell(Game game, int[] colors)
        {
            const float dt = Game.FixedStepLength;
            float a = Angle, w = AngularVelocity;
            FieldRules.TurnWheel(ref a, ref w, FieldRules.DragFactor(Drag, dt), dt);
            Vector3 p = Position, v = Velocity;
            FieldRules.FlyStep(ref p, ref v, game.G_WIDTH / 2, game.G_HEIGHT / 2, dt);
            FieldRules.Rotation(a, out float cos, out float sin);
            var board = new SnapshotBoard(colors);
            if (!FieldRules.FindTouchedCell(board, p, game.Hub, cos, sin, out int touched, out _)) return -1;
            return FieldRules.FindLandingCell(board, p, game.Hub, cos, sin, touched, out int landing) ? landing : -1;
        }
    }

    private readonly struct SnapshotBoard(int[] colors) : IBoard
    {
        public int ColorAt(int cell) => colors[cell];

        public bool NextOccupied(ref int cursor, out int cell)
        {
            while (++cursor < colors.Length)
            {
                if (colors[cursor] == 0) continue;
                cell = cursor;
                return true;
            }
            cell = -1;
            return false;
        }
    }

    /// <summary>
    /// A window's frames carry uneven numbers of fixed steps, so the wait before a shot flies is only a guess there;
    /// aiming at the middle of the widest run of good angles still wins nearly every stage, with the keys too, whose
    /// turns wait many frames before the shot flies.
    /// </summary>
    [Theory]
    [InlineData(AutoplayInput.Pointer)]
    [InlineData(AutoplayInput.Keys)]
    [InlineData(AutoplayInput.Gamepad)]
    public void Wins_when_frames_carry_uneven_numbers_of_fixed_steps(AutoplayInput input)
    {
        var host = new HeadlessHost(750, 1334, touch: true, seed: 21);
        Game game = host.Game;
        Autoplayer auto = Autoplayer.On(host, input);
        auto.DriveFlow = false;
        var rng = new Random(21);
        host.RunFrames(1);
        int won = 0, played = 0;
        for (int stage = 3; stage <= Stages.Last; stage += 12)
        {
            game.LaunchStage(stage);
            played++;
            for (int f = 0; f < 30_000 && !game.resultView.ActiveInHierarchy; f++)
            {
                auto.Step();
                // The keys go to the game before the frame, as the host does; touch input needs no end-of-frame
                // bookkeeping, so the loop can be run with any step count.
                while (host.Keys.TryTakePress(out Key key)) host.KeyPlay.Press(key);
                host.KeyPlay.Step(1 / 60.0);
                host.Loop.RunFrame(rng.Next(0, 4), 1 / 60.0);
            }
            if (game.resultView.FindChild(NodeNames.ResultStar1)!.ActiveSelf) won++;
            game.resultView.ActiveSelf = false;
        }
        Assert.True(won >= played - 2, $"won {won} of {played}");
    }

    /// <summary>
    /// From a profile part-way through, it turns the map to the page of the highest unlocked stage, drags that egg into
    /// view (or, with the keys and the pad, walks the focus to the page button and along the path) and starts it.
    /// </summary>
    [Theory]
    [InlineData(40, false, AutoplayInput.Pointer)]
    [InlineData(40, true, AutoplayInput.Pointer)]
    [InlineData(3, false, AutoplayInput.Pointer)]
    [InlineData(216, false, AutoplayInput.Pointer)]
    [InlineData(40, true, AutoplayInput.Keys)]
    [InlineData(216, false, AutoplayInput.Keys)]
    [InlineData(40, true, AutoplayInput.Gamepad)]
    [InlineData(3, false, AutoplayInput.Gamepad)]
    public void Finds_the_highest_unlocked_stage_on_the_map(int unlocked, bool startOnFirstPage, AutoplayInput input)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.Prefill("stageID", unlocked.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var host = new HeadlessHost(750, 1334, prefs: prefs);
        Game game = host.Game;
        Autoplayer auto = Autoplayer.On(host, input);
        host.RunFrames(1);
        if (startOnFirstPage)
        {
            host.TapNode(NodeNames.StartButton);
            while (game.themeID > 1) host.TapNode(NodeNames.PrevButton);
        }

        for (int f = 0; f < 2000 && !game.isPlaying; f++)
        {
            auto.Step();
            host.RunFrames(1);
        }

        Assert.True(game.isPlaying, "no stage was started");
        Assert.Equal(unlocked, game.currentStageID);
    }

    /// <summary>
    /// With the keys alone, and with a gamepad alone, it plays from the title through the map to a won stage and goes
    /// back to the map from the result, moving the focus from next to the back button. Nothing but the keys' own aim
    /// ever holds the pointer, and off the play screen nothing holds it at all.
    /// </summary>
    [Theory]
    [InlineData(AutoplayInput.Keys)]
    [InlineData(AutoplayInput.Gamepad)]
    public void Plays_a_whole_stage_without_the_mouse(AutoplayInput input)
    {
        var host = new HeadlessHost(750, 1334, seed: 7);
        Game game = host.Game;
        Autoplayer auto = Autoplayer.On(host, input);
        auto.ChooseResultButton = won => won ? NodeNames.ResultBackButton : NodeNames.ResultRetryButton;
        host.RunFrames(1);
        Assert.True(game.mainView.ActiveInHierarchy);

        var pointerNotByKeys = new List<string>();
        var focusedOnResult = new List<string>();
        bool mapBeforePlay = false, played = false, wonStage = false, backOnMap = false;
        for (int f = 0; f < 20_000 && !backOnMap; f++)
        {
            auto.Step();
            host.RunFrames(1);
            bool held = host.PointerState.MouseButtonHeld || host.PointerState.TouchCount > 0;
            bool onPlay = ReferenceEquals(game.TopScreen(), game.gameView);
            if (held && !(host.KeyPlay.DrivesPointer && onPlay)) pointerNotByKeys.Add($"frame {host.Loop.FrameCount}, top {game.TopScreen()?.Name}");
            played |= game.isPlaying;
            mapBeforePlay |= !played && game.mapView.ActiveInHierarchy;
            if (game.resultView.ActiveInHierarchy)
            {
                wonStage = game.resultView.FindChild(NodeNames.ResultStar1)!.ActiveSelf;
                if (host.KeyPlay.Focused is Node focused && (focusedOnResult.Count == 0 || focusedOnResult[^1] != focused.Name)) focusedOnResult.Add(focused.Name);
            }
            backOnMap = wonStage && ReferenceEquals(game.TopScreen(), game.mapView);
        }

        Assert.True(mapBeforePlay, "the map was not passed through");
        Assert.True(backOnMap, $"not back on the map after a won stage (won {wonStage}, top {game.TopScreen()?.Name})");
        Assert.Equal(1, game.currentStageID);
        Assert.Equal(2, game.stageID);
        Assert.True(auto.ShotsFired > 0);
        Assert.Equal(NodeNames.ResultBackButton, focusedOnResult[^1]);
        Assert.True(pointerNotByKeys.Count == 0, string.Join("\n", pointerNotByKeys));
    }
}
