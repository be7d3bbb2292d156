/*
 * Pairs clip names with deferred synthesis functions and turns the finished channels into file
 * bytes. Build fills a lookup, then lists it in the order of SoundNames.All; nothing is
 * synthesised until a caller runs a Make function, whose result goes to Encode under the same
 * name.
 */
using Spinburst.Services;

namespace Spinburst.AssetForge;

/// <summary>Every clip the game plays, by its clip name, each with the function that synthesises its channels.</summary>
public static class SoundCatalog
{
    public static IReadOnlyList<(string Name, Func<float[][]> Make)> Build()
    {
        var known = new Dictionary<string, Func<float[][]>>
        {
            [SoundNames.MainBgm] = Music.Title,
            [SoundNames.PlayBgm] = Music.Play,
            [SoundNames.Click] = Mono(Effects.Click),
            [SoundNames.StageStart] = Mono(Effects.StageStart),
            [SoundNames.StageWin] = Mono(Effects.StageWin),
            [SoundNames.StageFail] = Mono(Effects.StageFail),
            [SoundNames.BubbleWall] = Mono(Effects.BubbleWall),
            [SoundNames.BubbleStick] = Mono(Effects.BubbleStick),
            [SoundNames.BubbleBurst1] = Mono(() => Effects.Burst(1)),
            [SoundNames.BubbleBurst2] = Mono(() => Effects.Burst(2)),
            [SoundNames.StarLand] = Mono(Effects.StarLand),
        };
        // Starts at 1 because step 0 is the plain burst clip already in the table.
        for (int step = 1; step < BurstSteps.Count; step++)
        {
            // The lambdas run after the loop has ended, so each needs its own copy; sharing step
            // would give them all its final value.
            int k = step;
            known[BurstSteps.ClipAt(SoundNames.BubbleBurst1, k)] = Mono(() => Effects.Burst(1, k));
            known[BurstSteps.ClipAt(SoundNames.BubbleBurst2, k)] = Mono(() => Effects.Burst(2, k));
        }
        for (int i = 0; i < SoundNames.Birds.Length; i++)
        {
            // Effects.Bird counts from 1, so Birds[0] is made by Bird(1).
            int n = i + 1;
            known[SoundNames.Birds[i]] = Mono(() => Effects.Bird(n));
        }
        var list = new List<(string, Func<float[][]>)>();
        foreach (string name in SoundNames.All)
        {
            // A listed name without a function stops the build here, before any synthesis; a
            // function whose name is not listed is left out.
            if (!known.TryGetValue(name, out var make)) throw new InvalidOperationException("No synthesis for the clip " + name);
            list.Add((name, make));
        }
        return list;
    }

    /// <summary>The file's bytes: the music as stereo QOA, every effect as mono WAV.</summary>
    public static byte[] Encode(string name, float[][] channels) =>
        Array.IndexOf(SoundNames.Music, name) >= 0 ? Qoa.Encode(channels, Wav.Rate) : Wav.Encode(channels[0]);

    /// <summary>
    /// Wraps a single channel as an array of one, so effects and stereo music share one function
    /// type.
    /// </summary>
    private static Func<float[][]> Mono(Func<float[]> make) => () => new[] { make() };
}
