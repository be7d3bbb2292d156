using Spinburst.Services;

namespace Spinburst.AssetForge;

/// <summary>
/// The short effects: presses, bounces, sticks, bursts, stage start, win and fail, the five birds and the star
/// chime. Everything pitched is in C major, the key of both music tracks, so a jingle or a run of rising pops
/// never clashes with the music under it. Each clip's level comes from <see cref="LoudnessPlan"/>.
/// </summary>
public static class Effects
{
    /// <summary>The pops' own pitch, the key's tonic (C5); the effect player steps it up the scale for bigger groups.</summary>
    public const int PopNote = 72;

    public static float[] Click()
    {
        var m = new Mix(Mix.At(0.1));
        m.Add(0, Synth.Pop(Synth.Hz(91), 0.1, 1.2, 0.02, 30, 0.15));
        m.Add(0, Synth.Noise(new Rng(1), 0.015, 6000, 0.0005, 250), 0.3f);
        return LoudnessPlan.Finish(m, "click");
    }

    /// <summary>A bounce off the edge: a light wooden tap on G5.</summary>
    public static float[] BubbleWall()
    {
        var m = new Mix(Mix.At(0.14));
        m.Add(0, Synth.Pop(Synth.Hz(79), 0.14, 1.15, 0.02, 22, 0.3));
        m.Add(0, Synth.Noise(new Rng(2), 0.025, 3000, 0.001, 150), 0.25f);
        return LoudnessPlan.Finish(m, "bubbleWall");
    }

    /// <summary>A miss that sticks: a soft, low "tock" that sinks a little, on C4.</summary>
    public static float[] BubbleStick()
    {
        var m = new Mix(Mix.At(0.2));
        m.Add(0, Synth.Pop(Synth.Hz(60), 0.2, 1.25, 0.05, 12, 0.5));
        m.Add(0, Synth.Noise(new Rng(3), 0.04, 1500, 0.001, 70), 0.35f);
        return LoudnessPlan.Finish(m, "bubbleStick");
    }

    /// <summary>How much longer each step up makes a burst: a bigger group rings on for longer.</summary>
    public const double BurstSecondsPerStep = 0.035;

    /// <summary>
    /// A burst: a pop under a quarter of a second, on the tonic for the smallest group and a step up the scale for
    /// each bigger one (<see cref="BurstSteps"/>). The first is one round bloop; the second bends up from further below,
    /// with a small second pop an octave up, like two bubbles going at once. From the second step on, a glassy ring an
    /// octave and two octaves up follows the pop, longer and brighter the bigger the group, so that a big combo never
    /// sounds smaller than a small one.
    /// </summary>
    public static float[] Burst(int variant, int step = 0)
    {
        var rng = new Rng((ulong)(10 + variant));
        double seconds = 0.22 + BurstSecondsPerStep * step;
        var m = new Mix(Mix.At(seconds));
        double f = Synth.Hz(PopNote + BurstSteps.SemitonesFromThree[step]);
        if (variant == 1)
        {
            m.Add(0, Synth.Pop(f, 0.22, 0.7, 0.06, 18, 0.35));
            m.Add(0, Synth.BandNoise(rng, 0.012, 4000, 2500, 2, 0.0005, 200), 0.4f);
        }
        else
        {
            m.Add(0, Synth.Pop(f, 0.22, 0.6, 0.07, 17, 0.2));
            m.Add(Mix.At(0.035), Synth.Pop(2 * f, 0.15, 0.8, 0.03, 24, 0.15), 0.35f);
            m.Add(0, Synth.BandNoise(rng, 0.01, 5000, 3000, 2, 0.0005, 250), 0.35f);
        }
        if (step > 0)
        {
            float ring = 0.05f + 0.03f * step;
            double tail = seconds - 0.03;
            m.Add(Mix.At(0.03), Synth.Bell(2 * f, tail, 2.0, 0.8, 9 - 0.6 * step), ring);
            m.Add(Mix.At(0.05), Synth.Bell(4 * f, tail - 0.02, 2.0, 0.5, 12 - 0.8 * step), ring * 0.45f);
        }
        return LoudnessPlan.Finish(m, BurstSteps.ClipAt("bubbleBurst" + variant, step));
    }

    public static float[] StageStart()
    {
        var m = new Mix(Mix.At(1.3));
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
            m.Add(Mix.At(i * 0.11), Synth.Bell(Synth.Hz(notes[i]), 0.9, 2.0, 1.5, 4), 0.5f);
        m.Add(Mix.At(0.33), Synth.Tone(Synth.Hz(60), Synth.Hz(60), 0.9, 0.01, 4, 1, 0.3), 0.35f);
        m.Echo(0.14, 0.4, 0.25, 3);
        return LoudnessPlan.Finish(m, "stageStart");
    }

    public static float[] StageWin()
    {
        var m = new Mix(Mix.At(2.6));
        int[] run = { 67, 72, 76, 79, 84 };
        for (int i = 0; i < run.Length; i++) m.Add(Mix.At(i * 0.1), Synth.Mallet(Synth.Hz(run[i]), 0.5, 6), 0.45f);
        foreach (int note in new[] { 72, 76, 79, 84, 88 })
            m.Add(Mix.At(0.55), Synth.Bell(Synth.Hz(note), 1.9, 2.0, 1.3, 1.8), 0.22f);
        m.Add(Mix.At(0.55), Synth.Tone(Synth.Hz(48), Synth.Hz(48), 1.8, 0.01, 2, 1, 0.4, 0.2), 0.35f);
        var rng = new Rng(20);
        int[] sparkle = { 96, 98, 100, 101, 103, 105, 107, 108 }; // C major, two octaves up
        for (int i = 0; i < 10; i++) m.Add(Mix.At(0.6 + i * 0.12), Synth.Bell(Synth.Hz(sparkle[rng.Int(0, 7)]), 0.25, 1.5, 1, 10), 0.12f);
        m.Echo(0.18, 0.35, 0.2, 3);
        return LoudnessPlan.Finish(m, "stageWin");
    }

    /// <summary>A falling G–F–E–D, the last note sagging, over a low pad: sorry, but still in the key.</summary>
    public static float[] StageFail()
    {
        var m = new Mix(Mix.At(2.2));
        int[] notes = { 67, 65, 64, 62 };
        for (int i = 0; i < notes.Length; i++)
        {
            double len = i == 3 ? 1.3 : 0.38;
            m.Add(Mix.At(i * 0.3), Synth.Tone(Synth.Hz(notes[i]), Synth.Hz(notes[i]) * (i == 3 ? 0.97 : 1), len, 0.01, i == 3 ? 2.2 : 5, 1, 0.45, 0.2, 0.1), 0.5f);
        }
        m.Add(Mix.At(0.9), Synth.Pad(Synth.Hz(50), 1.25), 0.2f);
        return LoudnessPlan.Finish(m, "stageFail");
    }

    /// <summary>A star landing on the result board: a soft two-note glass chime, short enough to play once per star.</summary>
    public static float[] StarLand()
    {
        var m = new Mix(Mix.At(0.6));
        m.Add(0, Synth.Bell(Synth.Hz(91), 0.6, 3.0, 0.8, 6), 0.6f);
        m.Add(Mix.At(0.045), Synth.Bell(Synth.Hz(96), 0.55, 3.0, 0.6, 7), 0.45f);
        m.Add(0, Synth.Tone(Synth.Hz(79), Synth.Hz(79), 0.5, 0.004, 9, 1), 0.25f);
        return LoudnessPlan.Finish(m, "starLand");
    }

    /// <summary>
    /// Five songs, each strung from short sweeping syllables (20 to 60 ms) with a breath of noise: a rolling
    /// canary trill, a two-part "fee-bee" call, a sparrow's chips and buzzy trill, a warbler's see-saw and a
    /// finch's falling cascade.
    /// </summary>
    public static float[] Bird(int n)
    {
        var rng = new Rng((ulong)(40 + n));
        var m = new Mix(Mix.At(0.9));
        double at = 0;
        void Sing(double f0, double f1, double seconds, double gap, double curve = 0, float gain = 1f)
        {
            m.Add(Mix.At(at), Synth.Syllable(rng, f0, f1, seconds, curve), gain);
            at += seconds + gap;
        }

        switch (n)
        {
            case 1:
                // canary: a rolling trill of up-sweeps that speeds up and climbs
                for (int i = 0; i < 14; i++)
                {
                    double low = 2600 + 40 * i;
                    Sing(low, low * 1.45, 0.034 - 0.001 * i, 0.018 - 0.0006 * i, 1.5, 0.8f + 0.015f * i);
                }
                break;
            case 2:
                // "fee-bee": three high falling whistles, then four lower ones
                for (int i = 0; i < 3; i++) Sing(4300, 3500, 0.055, 0.025, -1);
                at += 0.06;
                for (int i = 0; i < 4; i++) Sing(3300, 2700, 0.05, 0.022, -1, 0.9f);
                break;
            case 3:
                // sparrow: two steep chips, a buzzy trill, and a falling end note
                Sing(5200, 3000, 0.022, 0.07, -2);
                Sing(5000, 2900, 0.022, 0.08, -2);
                for (int i = 0; i < 12; i++) Sing(3100, 3900, 0.022, 0.012, 0, 0.75f);
                at += 0.03;
                Sing(3800, 2600, 0.06, 0, 1);
                break;
            case 4:
                // warbler: high down-sweeps alternating with low up-sweeps, faster as it goes
                for (int i = 0; i < 6; i++)
                {
                    double gap = 0.04 - 0.005 * i;
                    Sing(3900, 3100, 0.045, gap * 0.5);
                    Sing(2300, 2900, 0.04, gap, 0, 0.85f);
                }
                break;
            default:
                // finch: a cascade of notes stepping down, each a quick down-up flick
                for (int i = 0; i < 9; i++)
                {
                    double f = 4600 * Math.Pow(0.93, i);
                    Sing(f * 1.12, f * 0.9, 0.038, 0.03 - 0.002 * i, -1.5);
                    Sing(f * 0.85, f * 1.05, 0.025, 0.012, 1, 0.6f);
                }
                break;
        }
        var trimmed = new Mix(Mix.At(Math.Min(0.9, at + 0.03)));
        trimmed.Add(0, m.Samples);
        return LoudnessPlan.Finish(trimmed, "bird" + n);
    }
}
