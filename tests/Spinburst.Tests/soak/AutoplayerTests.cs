using Spinburst.Autoplay;
using Spinburst.Platform;
using Spinburst.Platform.Headless;

namespace Spinburst.Tests.Soak;

using Game = global::Spinburst.Game;

public sealed class AutoplayerTests
{
    /// <summary>
    /// The predictor replays the fixed step exactly: every shot the autoplayer fires does what it was predicted to do,
    /// on a turning wheel, with bounces, on stages of every colour count and on screens of every shape.
    /// </summary>
    [Theory]
    [InlineData(750, 1334, false, 11)]
    [InlineData(600, 800, true, 12)]
    [InlineData(600, 900, false, 13)]
    public void Every_shot_does_what_was_predicted(int width, int height, bool touch, int seed)
    {
        var host = new HeadlessHost(width, height, touch: touch, seed: seed);
        Game game = host.Game;
        var auto = new Autoplayer(game, host, new HeadlessPointerDriver(host)) { DriveFlow = false };
        host.RunFrames(1);

        var mismatches = new List<string>();
        int shots = 0;
        bool inFlight = false;
        int readyBefore = 0, countBefore = 0;
        ShotKind predicted = ShotKind.None;
        host.Loop.AfterFixedStep = () =>
        {
            if (!inFlight || game.isMoving) return;
            inFlight = false;
            ShotKind actual = game.isEnding ? ShotKind.Win
                : game.bubbleReadyCount == readyBefore ? ShotKind.Burst
                : game.currentBubbleCount == countBefore + 1 ? ShotKind.Stick
                : game.currentBubbleCount == countBefore ? ShotKind.Lost
                : ShotKind.None;
            if (actual != predicted) mismatches.Add($"stage {game.currentStageID}, shot {shots}: predicted {predicted}, was {actual}");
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
                }
            }
            Assert.True(game.resultView.ActiveInHierarchy, $"stage {stage} did not end");
            game.resultView.ActiveSelf = false;
        }

        Assert.True(shots >= 20, $"only {shots} shots");
        Assert.True(mismatches.Count == 0, string.Join("\n", mismatches));
    }

    /// <summary>
    /// A window's frames carry uneven numbers of fixed steps, so the wait before a shot flies is only a guess there;
    /// aiming at the middle of the widest run of good angles still wins nearly every stage.
    /// </summary>
    [Fact]
    public void Wins_when_frames_carry_uneven_numbers_of_fixed_steps()
    {
        var host = new HeadlessHost(750, 1334, touch: true, seed: 21);
        Game game = host.Game;
        var auto = new Autoplayer(game, host, new HeadlessPointerDriver(host)) { DriveFlow = false };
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
                // Touch input needs no end-of-frame bookkeeping, so the loop can be run with any step count.
                host.Loop.RunFrame(rng.Next(0, 4), 1 / 60.0);
            }
            if (game.resultView.FindChild("resultStar1")!.ActiveSelf) won++;
            game.resultView.ActiveSelf = false;
        }
        Assert.True(won >= played - 2, $"won {won} of {played}");
    }

    /// <summary>From a profile part-way through, it turns the map to the page of the highest unlocked stage, drags that egg into view and starts it.</summary>
    [Theory]
    [InlineData(40, false)]
    [InlineData(40, true)]
    [InlineData(3, false)]
    [InlineData(216, false)]
    public void Finds_the_highest_unlocked_stage_on_the_map(int unlocked, bool startOnFirstPage)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.Seed("stageID", unlocked.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var host = new HeadlessHost(750, 1334, prefs: prefs);
        Game game = host.Game;
        var auto = new Autoplayer(game, host, new HeadlessPointerDriver(host));
        host.RunFrames(1);
        if (startOnFirstPage)
        {
            host.TapNode("startButton");
            while (game.themeID > 1) host.TapNode("prevButton");
        }

        for (int f = 0; f < 2000 && !game.isPlaying; f++)
        {
            auto.Step();
            host.RunFrames(1);
        }

        Assert.True(game.isPlaying, "no stage was started");
        Assert.Equal(unlocked, game.currentStageID);
    }
}
