namespace Spinburst.Platform;

/// <summary>
/// The engine's order, shared by every host: on each displayed frame, the fixed steps that the elapsed time
/// calls for (at most a third of a second of them), then presses and clicks, then the frame step,
/// then the late step, then what was marked for destruction at the end of the frame.
/// </summary>
public sealed class GameLoop
{
    /// <summary>At most this much time is caught up in one frame, so a stalled window never makes the game jump.</summary>
    public const double MaxCatchUpSeconds = 1.0 / 3.0;

    private readonly IGame game;
    private readonly IHost host;
    private double accumulator;
    private bool started;

    public GameLoop(IGame game, IHost host)
    {
        this.game = game;
        this.host = host;
        Ui = new UiEvents(game.Scene, host.Camera);
        game.Create();
    }

    public UiEvents Ui { get; }
    public long FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }

    /// <summary>Called after every fixed step, for checks that must see the game between steps (the soak and fuzz runs).</summary>
    public Action? AfterFixedStep { get; set; }

    /// <summary>Runs one displayed frame after <paramref name="elapsedSeconds"/> of real time.</summary>
    public void RunFrame(double elapsedSeconds)
    {
        double step = host.FixedDeltaTime;
        accumulator = Math.Min(accumulator + elapsedSeconds, MaxCatchUpSeconds);
        int due = 0;
        while (accumulator >= step - 1e-9)
        {
            accumulator -= step;
            due++;
        }
        RunFrame(due, elapsedSeconds);
    }

    /// <summary>
    /// Runs the set-up that comes just before the first frame now, if it has not run, rather than in the first frame. A
    /// host may do this on another thread while its window opens, so long as it touches the game from no other thread
    /// until this returns, and runs the frames after it: the game still runs on one thread at a time, in its order.
    /// </summary>
    public void StartNow()
    {
        if (started) return;
        started = true;
        game.Start();
    }

    /// <summary>Runs a frame with an exact number of fixed steps before it (the headless host counts them itself).</summary>
    public void RunFrame(int fixedSteps, double elapsedSeconds)
    {
        StartNow();
        for (int i = 0; i < fixedSteps; i++)
        {
            game.FixedUpdate();
            FixedStepCount++;
            AfterFixedStep?.Invoke();
        }
        Ui.Process(host.Pointer, host.IsTouchPlatform, (float)elapsedSeconds);
        game.Update();
        game.LateUpdate();
        game.Scene.FlushEndOfFrame();
        FrameCount++;
    }
}
