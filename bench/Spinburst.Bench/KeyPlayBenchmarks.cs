using BenchmarkDotNet.Attributes;
using Spinburst.Platform;

namespace Spinburst.Bench;

/// <summary>
/// What the keys add to a frame: a turn key held on the largest wheel (stage 54), and the focus ring shown on a
/// full map page, where each frame checks the focus still rests on a button of the path.
/// </summary>
[MemoryDiagnoser]
public class KeyPlayBenchmarks
{
    private HeadlessHost play = null!;
    private HeadlessHost map = null!;
    private int turn;

    [GlobalSetup]
    public void Setup()
    {
        play = Stage54.InPlay();
        play.Keys.Hold(Key.Left);
        play.RunFrames(1);

        map = new HeadlessHost(750, 1334, seed: 54, prefs: StoreWith(("stageID", "27")));
        map.RunFrames(1);
        map.TapKey(Key.Enter);
        map.RunFrames(2);
    }

    private static MemoryPreferenceStore StoreWith(params (string Key, string Value)[] values)
    {
        var prefs = new MemoryPreferenceStore();
        foreach ((string k, string v) in values) prefs.Prefill(k, v);
        return prefs;
    }

    /// <summary>One frame's turn of the aim while a key is held, sweeping back and forth between the limits.</summary>
    [Benchmark]
    public bool StepWithATurnKeyHeldInPlay()
    {
        if (++turn % 200 == 0)
        {
            Key from = turn % 400 == 0 ? Key.Right : Key.Left;
            play.Keys.LetGo(from);
            play.Keys.Hold(from == Key.Left ? Key.Right : Key.Left);
        }
        return play.KeyPlay.Step(1.0 / 60.0);
    }

    [Benchmark]
    public bool StepWithTheFocusOnAMapPage() => map.KeyPlay.Step(1.0 / 60.0);
}
