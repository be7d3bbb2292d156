using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;

namespace Spinburst.Bench;

/// <summary>The largest wheel (stage 54, 169 bubbles) set up and in play on a 9:16 screen.</summary>
internal static class Stage54
{
    public static HeadlessHost InPlay()
    {
        var host = new HeadlessHost(750, 1334, seed: 54);
        host.RunFrames(1);
        host.Game.LaunchStage(54);
        host.Game.Effects?.SettleScreens();
        host.RunFrames(2);
        return host;
    }
}

/// <summary>The fixed step and the frame step in steady play on the largest wheel (stage 54, 169 bubbles).</summary>
[MemoryDiagnoser]
public class PlayBenchmarks
{
    private HeadlessHost host = null!;
    private Game game = null!;
    private Bubble shot = null!;
    private Node shotNode = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = Stage54.InPlay();
        game = host.Game;
        shotNode = host.Scene.Find(NodeNames.ReadyBubble(0))!;
        shot = (Bubble)shotNode.Record!;
    }

    /// <summary>The wheel turning with nothing in flight.</summary>
    [Benchmark]
    public void FixedStepIdle()
    {
        KeepClockInPlayRange();
        game.FixedUpdate();
    }

    // Millions of steps would carry the stage clock to days; keep it where a player's clock is.
    private void KeepClockInPlayRange()
    {
        if (game.t > 600f) game.t = 0f;
    }

    /// <summary>A shot skimming below the wheel from wall to wall: every step scans all 441 cells for a touch.</summary>
    [Benchmark]
    public void FixedStepShotInFlight()
    {
        if (!game.isMoving)
        {
            shotNode.LocalPosition = new Vector3(0f, -330f, 0f);
            shot.v = new Vector3(1400f, 0f, 0f);
            game.isMoving = true;
        }
        shot.bounceCount = 0;
        KeepClockInPlayRange();
        game.FixedUpdate();
    }

    /// <summary>One frame step while a stage is in play and the mouse is held still.</summary>
    [Benchmark]
    public void FrameStep() => game.Update();
}

/// <summary>The fixed step while the three penalty bubbles fly in.</summary>
[MemoryDiagnoser]
public class AddingPhaseBenchmarks
{
    private HeadlessHost host = null!;
    private Game game = null!;
    private readonly Node?[] added = new Node?[3];
    private readonly Vector3[] starts = new Vector3[3];

    [GlobalSetup]
    public void Setup()
    {
        host = Stage54.InPlay();
        game = host.Game;
        game.CreateBubbleAdd();
        for (int i = 0; i < 3; i++)
        {
            added[i] = host.Scene.Find(NodeNames.AddedBubble(i));
            // Keep them circling outside the wheel so the phase never ends: they fly tangentially.
            starts[i] = added[i]!.LocalPosition;
        }
    }

    [Benchmark]
    public void FixedStepAdding()
    {
        for (int i = 0; i < 3; i++)
        {
            Node n = added[i]!;
            n.LocalPosition = starts[i];
        }
        game.isAdding = true;
        if (game.t > 600f) game.t = 0f;
        game.FixedUpdate();
    }
}

/// <summary>Setting up the largest stage and rebuilding a map page.</summary>
[MemoryDiagnoser]
public class SetupBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(750, 1334, seed: 54);
        host.RunFrames(1);
        host.Game.currentStageID = 54;
        host.Game.gameView.ActiveSelf = true;
    }

    [Benchmark]
    public void NewGameStage54()
    {
        host.Game.NewGame();
        host.Scene.FlushEndOfFrame();
    }

    [Benchmark]
    public void RefreshMapView()
    {
        host.Game.refreshMapView();
        host.Scene.FlushEndOfFrame();
    }
}
