using System.Diagnostics;
using System.Globalization;
using Spinburst.Autoplay;
using Spinburst.Platform.Headless;
using Xunit.Abstractions;
using Spinburst.Screens;

namespace Spinburst.Tests.Soak;

using Game = global::Spinburst.Game;

/// <summary>
/// The autoplayer plays every stage from a fresh profile through the screens a player uses, with the game's
/// rules checked after every fixed step. Rerun with another seed: SPINBURST_SOAK_SEED=n; with the keys or a gamepad
/// instead of the pointer: SPINBURST_SOAK_INPUT=keys or pad.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    public const int DefaultSeed = 20261222;

    [Fact]
    public void Autoplayer_plays_all_stages_with_the_rules_holding()
    {
        int seed = SoakSeed.From("SPINBURST_SOAK_SEED", DefaultSeed);
        // A shorter run for a quick look: SPINBURST_SOAK_LAST=n stops after stage n.
        int last = Math.Clamp(SoakSeed.From("SPINBURST_SOAK_LAST", Stages.Last), 1, Stages.Last);
        AutoplayInput input = SoakSeed.Input("SPINBURST_SOAK_INPUT");
        var watch = Stopwatch.StartNew();
        var run = new SoakRun(seed, last, input: input);
        try
        {
            run.Play();
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"Soak run with the {input} failed; reproduce with SPINBURST_SOAK_SEED={seed}.\n{e}");
        }
        watch.Stop();

        string summary = string.Format(CultureInfo.InvariantCulture,
            "Soak seed {0}, {12}: {1} of {2} stages won, {3} stars, {4} attempts ({5} capped at {6} shots), {7:0.0} shots per attempt, " +
            "{8:0.0} shots per won stage, {9} swaps, {10} frames, {11:0.0} s",
            seed, run.StagesWon, run.StagesPlayed, run.Stars, run.Attempts, run.CappedAttempts, SoakRun.ShotCap,
            run.ShotsPerAttempt, run.ShotsPerWonStage, run.Swaps, run.Frames, watch.Elapsed.TotalSeconds, input);
        output.WriteLine(summary);
        Console.WriteLine(summary);

        Assert.True(run.StagesPlayed == last, $"{summary}\nOnly {run.StagesPlayed} stages were reached (seed {seed}).");
        Assert.True(run.StagesWon >= last / 2, $"{summary}\nThe autoplayer won too few stages (seed {seed}).");
    }
}

public sealed class SoakPathTests
{
    /// <summary>
    /// The paths the full run rarely takes: stages lost on the result (straight-up shots overgrow the wheel) and
    /// attempts abandoned through the pause screen, each retried to the limit and then skipped by a launch.
    /// </summary>
    [Theory]
    [InlineData(true, SoakRun.ShotCap)]
    [InlineData(false, 1)]
    public void Lost_stages_are_retried_then_skipped(bool blunder, int shotCap)
    {
        var run = new SoakRun(seed: 31, lastStage: 12, shotCap: shotCap, blunder: blunder);
        run.Play();

        Assert.Equal(12, run.StagesPlayed);
        Assert.Equal(run.StagesWon + run.LostAttempts, run.Attempts);
        Assert.True(run.LostAttempts >= SoakRun.MaxAttempts, $"{run.LostAttempts} lost attempts");
        Assert.True(run.Launches >= 1, $"no stage was skipped: {run.StagesWon} won, {run.LostAttempts} lost of {run.Attempts}");
        if (shotCap == 1) Assert.Equal(run.LostAttempts, run.CappedAttempts);
        else Assert.Equal(0, run.CappedAttempts);
    }
}

public sealed class SoakInputTests
{
    /// <summary>The first page of stages played with the keys alone, and with a pad alone, wins about as the pointer does.</summary>
    [Theory]
    [InlineData(AutoplayInput.Keys)]
    [InlineData(AutoplayInput.Gamepad)]
    public void The_first_page_is_won_without_the_mouse(AutoplayInput input)
    {
        var run = new SoakRun(SoakTests.DefaultSeed, lastStage: Stages.PerPage, input: input);
        run.Play();

        Assert.Equal(Stages.PerPage, run.StagesPlayed);
        Assert.True(run.StagesWon >= Stages.PerPage - 2, $"{run.StagesWon} of {Stages.PerPage} won with the {input}");
    }
}

internal static class SoakSeed
{
    public static int From(string variable, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : fallback;

    /// <summary>What the autoplayer plays with: "keys", "pad", or the pointer when unset.</summary>
    public static AutoplayInput Input(string variable) =>
        Environment.GetEnvironmentVariable(variable)?.Trim().ToLowerInvariant() switch
        {
            null or "" or "pointer" or "mouse" => AutoplayInput.Pointer,
            "keys" or "keyboard" => AutoplayInput.Keys,
            "pad" or "gamepad" => AutoplayInput.Gamepad,
            string other => throw new ArgumentException($"{variable}=\"{other}\" is none of pointer, keys, pad."),
        };
}

/// <summary>
/// One run over the stages: start, the map's first egg, then the result's next button after a win; a lost stage is
/// retried from the result up to <see cref="MaxAttempts"/> times, then the run goes on with the stage after it.
/// </summary>
internal sealed class SoakRun
{
    public const int MaxAttempts = 3;

    /// <summary>An attempt that has fired this many shots without ending is abandoned through the pause screen and counted lost.</summary>
    public const int ShotCap = 60;

    private readonly int shotCap;
    private readonly bool blunder;
    private bool blunderHeld;
    private int blunderShots;

    /// <summary>Far more frames than three capped attempts at every stage take; past it the run is stuck.</summary>
    private const long FramesPerStageLimit = 20_000;

    private readonly HeadlessHost host;
    private readonly Game game;
    private readonly Autoplayer auto;
    private readonly Invariants invariants;
    private readonly int lastStage;

    private Spinburst.Platform.Node? lastWheel;
    private int attemptStage;
    private int attemptsOfStage;
    private int shotsAtAttemptStart;
    private bool attemptRecorded;
    private int pendingLaunch;
    private CapState cap;
    private bool finished;
    private int wonShots;

    private enum CapState { None, Pausing, Leaving }

    /// <param name="blunder">Shoot straight up instead of letting the autoplayer aim, so that stages are lost.</param>
    public SoakRun(int seed, int lastStage = Stages.Last, int shotCap = ShotCap, bool blunder = false,
        AutoplayInput input = AutoplayInput.Pointer)
    {
        this.lastStage = lastStage;
        this.shotCap = shotCap;
        this.blunder = blunder;
        host = new HeadlessHost(750, 1334, seed: seed);
        game = host.Game;
        auto = Autoplayer.On(host, input);
        auto.ChooseResultButton = OnResult;
        auto.Shoots = !blunder;
        invariants = new Invariants(host, $"soak seed {seed}");
    }

    public int StagesPlayed { get; private set; }
    public int StagesWon { get; private set; }
    public int Stars { get; private set; }
    public int Attempts { get; private set; }
    public int CappedAttempts { get; private set; }
    public int LostAttempts { get; private set; }
    public int Launches { get; private set; }
    public long Frames => host.Loop.FrameCount;
    public int Swaps => auto.Swaps;
    public double ShotsPerAttempt => Attempts == 0 ? 0 : (double)ShotsFired / Attempts;
    public double ShotsPerWonStage => StagesWon == 0 ? 0 : (double)wonShots / StagesWon;

    public void Play()
    {
        invariants.RunFrames(1);
        while (!finished)
        {
            if (host.Loop.FrameCount > FramesPerStageLimit * lastStage)
                throw new InvariantException($"the run is stuck: {State} ({invariants.Where})");
            TrackAttempt();
            Steer();
            if (!BlunderStep()) auto.Step();
            invariants.RunFrames(1);
        }
    }

    public string State =>
        $"title {game.mainView.ActiveInHierarchy}, map {game.mapView.ActiveInHierarchy}, pause {game.pauseView.ActiveInHierarchy}, " +
        $"result {game.resultView.ActiveInHierarchy}, playing {game.isPlaying}, cap {cap}, pending launch {pendingLaunch}, " +
        $"attempt {attemptsOfStage} of stage {attemptStage}, autoplayer idle {auto.IsIdle}";

    private int ShotsFired => auto.ShotsFired + blunderShots;

    /// <summary>A press straight above the launcher and a release on the next frame, whenever a shot may be fired.</summary>
    private bool BlunderStep()
    {
        if (!blunder) return false;
        if (blunderHeld)
        {
            host.PointerState.SetButton(false);
            blunderHeld = false;
            blunderShots++;
            return true;
        }
        if (!auto.IsIdle || !game.isPlaying || game.isEnding || game.isMoving || game.isAdding || cap != CapState.None) return false;
        if (game.pauseView.ActiveInHierarchy || game.resultView.ActiveInHierarchy) return false;
        // Far out to the right: the shot grazes the rim or comes back off the walls.
        host.PointerState.MousePosition = host.ScreenOf(new System.Numerics.Vector2(300f, -330f));
        host.PointerState.SetButton(true);
        blunderHeld = true;
        return true;
    }

    /// <summary>Every stage set-up, whether by a button or by a launch, starts an attempt.</summary>
    private void TrackAttempt()
    {
        if (game.wheelPanel == null || game.wheelPanel == lastWheel) return;
        lastWheel = game.wheelPanel;
        if (game.currentStageID != attemptStage)
        {
            attemptStage = game.currentStageID;
            attemptsOfStage = 0;
            StagesPlayed++;
        }
        attemptsOfStage++;
        Attempts++;
        shotsAtAttemptStart = ShotsFired;
        attemptRecorded = false;
        cap = CapState.None;
    }

    /// <summary>What a tester does beside the autoplayer: skipping a stage lost too often, and abandoning endless attempts.</summary>
    private void Steer()
    {
        if (pendingLaunch != 0 && game.mapView.ActiveInHierarchy && !auto.IsHolding)
        {
            game.LaunchStage(pendingLaunch);
            Launches++;
            pendingLaunch = 0;
            return;
        }
        if (cap == CapState.None && !attemptRecorded && game.isPlaying && !game.isEnding && !game.isMoving
            && ShotsFired - shotsAtAttemptStart >= shotCap && auto.IsIdle)
        {
            cap = CapState.Pausing;
            CappedAttempts++;
            Record(won: false);
            auto.RequestTap(NodeNames.PauseButton);
        }
        else if (cap == CapState.Pausing && game.pauseView.ActiveInHierarchy)
        {
            cap = CapState.Leaving;
            if (attemptsOfStage < MaxAttempts) auto.RequestTap(NodeNames.RetryButton);
            else LeaveForNextStage(NodeNames.ExitButton);
        }
    }

    private string? OnResult(bool won)
    {
        if (!attemptRecorded) Record(won);
        if (won)
        {
            if (game.currentStageID >= lastStage)
            {
                finished = true;
                return null;
            }
            return NodeNames.ResultNextButton;
        }
        if (attemptsOfStage < MaxAttempts) return NodeNames.ResultRetryButton;
        return LeaveForNextStage(NodeNames.ResultBackButton);
    }

    private string? LeaveForNextStage(string button)
    {
        if (game.currentStageID >= lastStage)
        {
            finished = true;
            return null;
        }
        pendingLaunch = game.currentStageID + 1;
        auto.RequestTap(button);
        return null;
    }

    private void Record(bool won)
    {
        attemptRecorded = true;
        if (!won)
        {
            LostAttempts++;
            return;
        }
        StagesWon++;
        wonShots += ShotsFired - shotsAtAttemptStart;
        int stars = 1;
        if (game.resultView.FindChild(NodeNames.ResultStar2)!.ActiveSelf) stars++;
        if (game.resultView.FindChild(NodeNames.ResultStar3)!.ActiveSelf) stars++;
        Stars += stars;
    }
}
