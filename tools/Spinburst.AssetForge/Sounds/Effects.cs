namespace Spinburst.AssetForge;

/// <summary>The short effects: presses, bounces, sticks, bursts, stage start, win, fail and the five bird chirps.</summary>
public static class Effects
{
    public static float[] Click()
    {
        var m = new Mix(Mix.At(0.09));
        m.Add(0, Synth.Tone(1900, 1300, 0.09, 0.001, 45, 1, 0.2));
        m.Add(0, Synth.Noise(new Rng(1), 0.02, 6000, 0.0005, 200), 0.3f);
        return m.Normalised(-3);
    }

    public static float[] BubbleWall()
    {
        var m = new Mix(Mix.At(0.16));
        m.Add(0, Synth.Tone(520, 360, 0.16, 0.002, 22, 1, 0.3, 0.1));
        m.Add(0, Synth.Noise(new Rng(2), 0.03, 3000, 0.001, 120), 0.25f);
        return m.Normalised(-4);
    }

    public static float[] BubbleStick()
    {
        var m = new Mix(Mix.At(0.18));
        m.Add(0, Synth.Tone(300, 150, 0.18, 0.002, 20, 1, 0.4));
        m.Add(0, Synth.Noise(new Rng(3), 0.05, 1200, 0.001, 60), 0.5f);
        return m.Normalised(-3);
    }

    public static float[] Burst(int variant)
    {
        var rng = new Rng((ulong)(10 + variant));
        var m = new Mix(Mix.At(variant == 1 ? 0.45 : 0.52));
        m.Add(0, Synth.BandNoise(rng, 0.12, 2500, 900, 2, 0.001, 30), 0.9f);
        m.Add(0, Synth.Tone(variant == 1 ? 420 : 360, variant == 1 ? 1500 : 1200, 0.14, 0.002, 18, 1, 0.25));
        int[] sparkle = variant == 1 ? new[] { 84, 88, 91 } : new[] { 86, 89, 93, 96 };
        for (int i = 0; i < sparkle.Length; i++)
            m.Add(Mix.At(0.05 + i * 0.055), Synth.Bell(Synth.Hz(sparkle[i]), 0.3, 2.0, 1.2, 9), 0.35f);
        if (variant == 2) m.Add(Mix.At(0.06), Synth.BandNoise(rng, 0.1, 1800, 700, 2, 0.001, 35), 0.6f);
        return m.Normalised(-2);
    }

    public static float[] StageStart()
    {
        var m = new Mix(Mix.At(1.3));
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
            m.Add(Mix.At(i * 0.11), Synth.Bell(Synth.Hz(notes[i]), 0.9, 2.0, 1.5, 4), 0.5f);
        m.Add(Mix.At(0.33), Synth.Tone(Synth.Hz(60), Synth.Hz(60), 0.9, 0.01, 4, 1, 0.3), 0.35f);
        m.Echo(0.14, 0.4, 0.25, 3);
        return m.Normalised(-2);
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
        for (int i = 0; i < 10; i++) m.Add(Mix.At(0.6 + i * 0.12), Synth.Bell(Synth.Hz(96 + rng.Int(0, 7)), 0.25, 1.5, 1, 10), 0.12f);
        m.Echo(0.18, 0.35, 0.2, 3);
        return m.Normalised(-2);
    }

    public static float[] StageFail()
    {
        var m = new Mix(Mix.At(2.2));
        int[] notes = { 67, 66, 65, 62 };
        for (int i = 0; i < notes.Length; i++)
        {
            double len = i == 3 ? 1.3 : 0.38;
            m.Add(Mix.At(i * 0.3), Synth.Tone(Synth.Hz(notes[i]), Synth.Hz(notes[i]) * (i == 3 ? 0.94 : 1), len, 0.01, i == 3 ? 2.2 : 5, 1, 0.45, 0.2, 0.1), 0.5f);
        }
        m.Add(Mix.At(0.9), Synth.Pad(Synth.Hz(50), 1.25), 0.2f);
        return m.Normalised(-3);
    }

    /// <summary>Five different songs: a rising whistle, a double tweet, a trill, a falling call and a warble.</summary>
    public static float[] Bird(int n)
    {
        double[] lengths = { 0.6, 0.62, 0.62, 0.72, 0.83 };
        var m = new Mix(Mix.At(lengths[n - 1]));
        switch (n)
        {
            case 1:
                m.Add(0, Synth.Chirp(0.22, u => 2200 + 1800 * u * u, 30, 0.02));
                m.Add(Mix.At(0.3), Synth.Chirp(0.28, u => 2600 + 1600 * u, 28, 0.03));
                break;
            case 2:
                for (int i = 0; i < 2; i++) m.Add(Mix.At(i * 0.16), Synth.Chirp(0.11, u => 4200 - 1800 * u, 0, 0));
                m.Add(Mix.At(0.4), Synth.Chirp(0.2, u => 3000 + 900 * Math.Sin(u * Math.PI), 0, 0));
                break;
            case 3:
                m.Add(0, Synth.Chirp(0.6, u => 3200 + 300 * u, 38, 0.12, 0.01, 1.5));
                break;
            case 4:
                m.Add(0, Synth.Chirp(0.3, u => 3800 - 1900 * u, 18, 0.02));
                m.Add(Mix.At(0.36), Synth.Chirp(0.34, u => 3400 - 1700 * u, 18, 0.02));
                break;
            default:
                for (int i = 0; i < 4; i++) m.Add(Mix.At(i * 0.13), Synth.Chirp(0.1, u => (i % 2 == 0 ? 2500 : 3300) + 900 * u, 0, 0));
                m.Add(Mix.At(0.56), Synth.Chirp(0.25, u => 4000 - 1200 * u * u, 25, 0.03));
                break;
        }
        return m.Normalised(-2);
    }
}
