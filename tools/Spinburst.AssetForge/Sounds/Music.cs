namespace Spinburst.AssetForge;

/// <summary>
/// The two music loops. Each is a whole number of bars at a tempo whose beat is a whole number of samples; every
/// note and echo that runs past the end wraps to the start, so the last sample flows into the first.
/// </summary>
public static class Music
{
    /// <summary>Title music: 120 beats a minute, 16 bars of a gentle I–vi–IV–V with mallets, pad and a soft bass.</summary>
    public static float[] Title()
    {
        const int beat = 22050, bars = 16;
        var m = new Mix(beat * 4 * bars, wrap: true);
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[] melody =
        {
            76, 79, 81, 79, 76, 74, 72, 74, 72, 76, 74, 72, 69, 72, 74, 76,
            77, 76, 74, 72, 74, 76, 77, 79, 79, 77, 76, 74, 74, 71, 72, 74,
        };
        var rng = new Rng(31);
        for (int bar = 0; bar < bars; bar++)
        {
            int[] chord = chords[bar / 2 % 4];
            int at = bar * 4 * beat;
            if (bar % 2 == 0)
                foreach (int note in chord) m.Add(at, Synth.Pad(Synth.Hz(note), 4.2), 0.07f);
            m.Add(at, Synth.Tone(Synth.Hz(chord[0] - 12), Synth.Hz(chord[0] - 12), 1.9, 0.02, 1.2, 1, 0.3), 0.22f);
            m.Add(at + 2 * beat, Synth.Tone(Synth.Hz(chord[2] - 24), Synth.Hz(chord[2] - 24), 0.9, 0.02, 1.5, 1, 0.3), 0.18f);
            for (int k = 0; k < 8; k++)
            {
                int note = chord[k % 3] + (k >= 3 && k < 6 ? 12 : 0);
                m.Add(at + k * beat / 2, Synth.Mallet(Synth.Hz(note + 12), 0.6, 7), 0.06f);
            }
            for (int k = 0; k < 2; k++)
            {
                int note = melody[(bar * 2 + k) % melody.Length];
                if (bar % 8 == 7 && k == 1) continue;
                m.Add(at + k * 2 * beat, Synth.Bell(Synth.Hz(note), 1.6, 2.0, 1.2, 2.2), 0.13f);
            }
            m.Add(at + 3 * beat + beat / 2, Synth.Noise(rng, 0.05, 7000, 0.001, 80), 0.02f);
        }
        m.Echo(0.375, 0.35, 0.22, 4);
        return m.Normalised(-2);
    }

    /// <summary>Play music: 140 beats a minute, 20 bars of plucked arpeggios over a bouncing bass and light drums.</summary>
    public static float[] Play()
    {
        const int beat = 18900, bars = 20;
        var m = new Mix(beat * 4 * bars, wrap: true);
        int[][] chords = { new[] { 62, 65, 69 }, new[] { 58, 62, 65 }, new[] { 60, 64, 67 }, new[] { 57, 61, 64 } };
        int[] hook = { 74, 77, 76, 74, 72, 74, 69, 0, 70, 74, 72, 70, 69, 67, 69, 0 };
        var rng = new Rng(47);
        int eighth = beat / 2;
        for (int bar = 0; bar < bars; bar++)
        {
            int[] chord = chords[bar % 4];
            int at = bar * 4 * beat;
            for (int k = 0; k < 8; k++)
            {
                int note = chord[(k * 2) % 3] + (k % 4 == 3 ? 12 : 0);
                m.Add(at + k * eighth, Synth.Pluck(rng, Synth.Hz(note), 0.5, 0.994), 0.16f);
                int bass = chord[0] - 24 + (k % 2 == 1 ? 12 : 0);
                m.Add(at + k * eighth, Synth.Tone(Synth.Hz(bass), Synth.Hz(bass), 0.24, 0.004, 9, 1, 0.45, 0.15), 0.2f);
                m.Add(at + k * eighth, Synth.Noise(rng, 0.04, 9000, 0.0005, 90), k % 2 == 1 ? 0.05f : 0.025f);
            }
            for (int k = 0; k < 4; k += 2)
                m.Add(at + k * beat, Synth.Tone(150, 45, 0.18, 0.001, 16, 1), 0.32f);
            m.Add(at + beat, Synth.BandNoise(rng, 0.16, 1800, 1200, 1.5, 0.001, 22), 0.13f);
            m.Add(at + 3 * beat, Synth.BandNoise(rng, 0.16, 1800, 1200, 1.5, 0.001, 22), 0.13f);
            if (bar >= 4 && bar < 16)
            {
                for (int k = 0; k < 4; k++)
                {
                    int note = hook[(bar % 4) * 4 + k];
                    if (note > 0) m.Add(at + k * beat, Synth.Mallet(Synth.Hz(note + 12), 0.45, 6), 0.1f);
                }
            }
        }
        m.Echo(60.0 / 140 * 0.75, 0.3, 0.18, 3);
        return m.Normalised(-2);
    }
}
