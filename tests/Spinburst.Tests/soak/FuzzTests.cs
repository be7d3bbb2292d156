/*
 * Plays random input against headless games, several seeds in parallel, and fails with the seed of
 * any run that throws. Each run owns its host, random generator and result, and after every action
 * it advances one frame through Invariants, which throws when a rule of the game is broken.
 * Control swaps at random between loose input and the autoplayer. The test then adds up the frames
 * per screen and the results, so that a set of runs which missed a screen fails too.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Spinburst.Autoplay;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Xunit.Abstractions;

namespace Spinburst.Tests.Soak;

using Game = global::Spinburst.Game;

/// <summary>
/// Random presses, drags, releases, wheel turns, keys and platform notices on every screen, with stretches of real play mixed in so that
/// stages end and results show. Seeds run side by side; rerun with SPINBURST_FUZZ_SEED=n (the first of the seeds).
/// </summary>
public sealed class FuzzTests(ITestOutputHelper output)
{
    public const int DefaultSeed = 4242;
    public const int Runs = 8;
    public const int FramesPerRun = 131_072;

    [Fact]
    public void Random_input_on_every_screen_keeps_the_rules()
    {
        int first = SoakSeed.From("SPINBURST_FUZZ_SEED", DefaultSeed);
        var results = new FuzzRun.Result[Runs];
        var failures = new string?[Runs];
        var watch = Stopwatch.StartNew();
        // Each run writes only to its own index in the two arrays, so no lock is needed. Catching
        // inside the body lets the other seeds finish and keeps each failure beside its seed.
        Parallel.For(0, Runs, i =>
        {
            int seed = first + i;
            try
            {
                results[i] = FuzzRun.Play(seed, FramesPerRun);
            }
            catch (Exception e)
            {
                // Run i uses first + i, so giving the failed seed as the first one makes it run 0
                // of the next set.
                failures[i] = $"Fuzz run failed; reproduce with SPINBURST_FUZZ_SEED={seed} (run 0 of the set).\n{e}";
            }
        });
        watch.Stop();

        var report = new StringBuilder();
        // The product is 8 × 131,072 = 1,048,576 frames; the cast keeps it from overflowing an int
        // if the constants are raised.
        report.AppendFormat(CultureInfo.InvariantCulture, "Fuzz seeds {0} to {1}: {2} frames in {3:0.0} s\n",
            first, first + Runs - 1, (long)Runs * FramesPerRun, watch.Elapsed.TotalSeconds);
        foreach (FuzzRun.Result? r in results)
        {
            if (r != null) report.AppendLine(r.ToString());
        }
        output.WriteLine(report.ToString());
        Console.WriteLine(report.ToString());

        string[] failed = failures.Where(f => f != null).Select(f => f!).ToArray();
        // Must come before the sums below: a failed run leaves its result null, and they read each
        // one without a check.
        Assert.True(failed.Length == 0, string.Join("\n\n", failed));
        // Every screen must have been reached, or the run proves little about it.
        foreach (FuzzRun.Screen s in Enum.GetValues<FuzzRun.Screen>())
        {
            Assert.True(results.Sum(r => r!.FramesOn[(int)s]) > 0, $"No fuzz run reached the {s} screen (seeds from {first}).");
        }
        Assert.True(results.Sum(r => r!.Results) > 0, $"No fuzz run reached a result (seeds from {first}).");
    }
}

internal static class FuzzRun
{
    public enum Screen { Title, Map, Play, Pause, Result }

    public sealed class Result
    {
        public int Seed;
        public string Shape = "";
        /// <summary>
        /// Indexed by Screen, so its length must match the number of enum members, and ToString
        /// prints the slots in that order.
        /// </summary>
        public long[] FramesOn = new long[5];
        public int Stages;
        public int Results;
        public int Shots;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "  seed {0} ({1}): title {2}, map {3}, play {4}, pause {5}, result {6} frames; {7} stage set-ups, {8} results, {9} autoplayer shots",
            Seed, Shape, FramesOn[0], FramesOn[1], FramesOn[2], FramesOn[3], FramesOn[4], Stages, Results, Shots);
    }

    private static readonly (int W, int H)[] Shapes = { (750, 1334), (600, 900), (600, 800), (1080, 2400) };

    public static Result Play(int seed, int frames)
    {
        var rng = new Random(seed);
        (int w, int h) = Shapes[(seed & int.MaxValue) % Shapes.Length];
        // The two lowest bits of the seed choose the shape and the next one chooses touch, so
        // eight seeds in a row cover all four shapes with both mouse and touch. For 4242 the
        // remainder is 2 and the bit is clear: 600x800 with the mouse. The mask above drops the
        // sign, so a negative seed still gives a valid index.
        bool touch = (seed & 4) != 0;
        var host = new HeadlessHost(w, h, touch: touch, seed: seed);
        Game game = host.Game;
        // Its constructor hooks the check after each fixed step; the frame checks run only when
        // frames go through invariants.RunFrames, not host.RunFrames.
        var invariants = new Invariants(host, $"fuzz seed {seed}");
        var auto = new Autoplayer(game, host, new HeadlessPointerDriver(host));
        HeadlessPointer pointer = host.PointerState;
        var result = new Result { Seed = seed, Shape = $"{w}x{h} {(touch ? "touch" : "mouse")}" };

        bool autoplaying = false;
        bool down = false;
        bool resultShown = false;
        Vector2 at = new(w / 2f, h / 2f);
        var buttons = new List<Node>();
        invariants.RunFrames(1);

        for (int f = 0; f < frames; f++)
        {
            if (autoplaying)
            {
                // Control is taken back only while the autoplayer is idle, so a shot or drag of
                // its own isn't cut short; the chance is then 1 in 400 per frame.
                if (auto.IsIdle && rng.Next(400) == 0) autoplaying = false;
                else auto.Step();
            }
            else if (rng.Next(900) == 0)
            {
                // Hand over with nothing held, as the autoplayer expects.
                pointer.SetButton(false);
                pointer.SetTouches();
                down = false;
                autoplaying = true;
            }
            else
            {
                Act(rng, host, game, pointer, buttons, ref down, ref at);
            }

            invariants.RunFrames(1);

            Screen s = ScreenOf(game);
            result.FramesOn[(int)s]++;
            // Counts only the change into the result screen, so a result shown for 300 frames adds
            // one.
            if (s == Screen.Result && !resultShown) result.Results++;
            resultShown = s == Screen.Result;
        }
        result.Stages = invariants.StagesChecked;
        result.Shots = auto.ShotsFired;
        return result;
    }

    private static void Act(Random rng, HeadlessHost host, Game game, HeadlessPointer pointer, List<Node> buttons,
        ref bool down, ref Vector2 at)
    {
        int w = host.ScreenWidth, h = host.ScreenHeight;
        // One roll per frame picks the action by range: 0 to 39 presses anywhere, 40 to 69 a
        // button, 70 to 189 drags, 190 to 259 releases, and 283 up, 717 in 1000, does nothing. A
        // roll of 280 launches a stage one time in four on the title or map, and otherwise falls
        // through to the platform notices.
        int roll = rng.Next(1000);
        if (roll < 40)
        {
            // Anywhere, a little past the edges too.
            at = new Vector2(rng.Next(-20, w + 20) + (float)rng.NextDouble(), rng.Next(-20, h + 20) + (float)rng.NextDouble());
            Press(host, pointer, at, rng);
            down = true;
        }
        else if (roll < 70)
        {
            Node? button = RandomShownButton(host.Scene, buttons, rng);
            if (button == null) return;
            // The middle of the button's local rectangle goes through world to screen space,
            // because the pointer works in screen coordinates.
            Vector2 centre = Vector2.Transform((button.RectMin + button.RectMax) * 0.5f, button.LocalToWorld);
            at = host.Camera.WorldToScreen(centre);
            Press(host, pointer, at, rng);
            down = true;
        }
        else if (roll < 190)
        {
            if (!down) return;
            // Moves add up from the last press and aren't clamped, so a drag can leave the screen.
            at += new Vector2(rng.Next(-60, 61), rng.Next(-60, 61));
            pointer.MousePosition = at;
            if (host.IsTouchPlatform) pointer.SetTouches(at);
        }
        else if (roll < 260)
        {
            if (!down) return;
            pointer.SetButton(false);
            pointer.SetTouches();
            down = false;
        }
        else if (roll < 263)
        {
            game.PressBackKey();
        }
        else if (roll < 275)
        {
            game.PressChangeKey();
        }
        else if (roll < 280)
        {
            pointer.WheelDelta = rng.Next(-3, 4);
        }
        else if (roll < 281 && (game.mainView.ActiveInHierarchy || game.mapView.ActiveInHierarchy) && rng.Next(4) == 0)
        {
            // As the command line's --stage does, so late stages and their colours come up too.
            game.LaunchStage(rng.Next(1, Stages.Last + 1));
        }
        else if (roll < 283)
        {
            // The platform's notices: the app sent to the back and brought forward, and the review dialog's answer.
            if (rng.Next(2) == 0) game.OnApplicationPause(rng.Next(2) == 0);
            else game.ResultConfirmView(rng.Next(3) switch { 0 => "Review", 1 => "Later", _ => null });
        }
    }

    private static void Press(HeadlessHost host, HeadlessPointer pointer, Vector2 at, Random rng)
    {
        pointer.MousePosition = at;
        if (!host.IsTouchPlatform)
        {
            pointer.SetButton(true);
            return;
        }
        // Now and then a second finger somewhere else.
        if (rng.Next(8) == 0) pointer.SetTouches(at, new Vector2(rng.Next(host.ScreenWidth), rng.Next(host.ScreenHeight)));
        else pointer.SetTouches(at);
    }

    private static Node? RandomShownButton(Scene scene, List<Node> buttons, Random rng)
    {
        // The caller's list is reused from call to call, so it must be emptied before the visit.
        buttons.Clear();
        scene.VisitShown(n =>
        {
            if (n.Button != null) buttons.Add(n);
        });
        return buttons.Count == 0 ? null : buttons[rng.Next(buttons.Count)];
    }

    /// <summary>
    /// Play is what remains when none of the other four views is active, so a screen added to the
    /// game would be counted as Play until it gets a test here.
    /// </summary>
    private static Screen ScreenOf(Game game)
    {
        if (game.mainView.ActiveInHierarchy) return Screen.Title;
        if (game.mapView.ActiveInHierarchy) return Screen.Map;
        if (game.resultView.ActiveInHierarchy) return Screen.Result;
        if (game.pauseView.ActiveInHierarchy) return Screen.Pause;
        return Screen.Play;
    }
}
