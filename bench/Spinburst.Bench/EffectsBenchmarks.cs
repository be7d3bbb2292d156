using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spinburst.Platform;

namespace Spinburst.Bench;

/// <summary>
/// What the effects layer adds to a frame on the largest wheel (stage 54): at rest in play, while a burst of twelve
/// bubbles pops (each frame of its shards, rings and texts), and while the result board makes its entrance.
/// </summary>
[MemoryDiagnoser]
public class EffectsBenchmarks
{
    private const float Frame = 1f / 60f;

    private HeadlessHost host = null!;
    private Game game = null!;
    private readonly List<Node> falling = new();

    [GlobalSetup]
    public void Setup()
    {
        host = Stage54.InPlay();
        game = host.Game;
        for (int i = 0; i < 12; i++) game.CreateAnimatedBubble(i % 4 + 1, new Vector3(-120f + 20f * i, 80f + 10f * (i % 3), 0f), new Vector3(0f, 1400f, 0f));
        falling.AddRange(game.aniList);
        game.aniList.Clear();
    }

    [Benchmark]
    public void EffectsStepAtRestInPlay() => game.Effects!.Step(Frame);

    [Benchmark]
    public void EffectsStepDuringATwelveBubbleBurst()
    {
        if (game.Effects!.LiveBurstParticles == 0) game.Effects.Burst(falling, 0, 10, 12, 10, false, new Vector3(0f, 1400f, 0f));
        game.Effects.Step(Frame);
    }

    [Benchmark]
    public void EffectsStepDuringTheResultsEntrance()
    {
        if (!game.resultView.ActiveSelf || !game.Effects!.Moving)
        {
            // Shown again: the entrance starts over.
            game.resultView.ActiveSelf = false;
            game.Effects!.Step(Frame);
            game.resultView.ActiveSelf = true;
        }
        game.Effects!.Step(Frame);
    }
}
