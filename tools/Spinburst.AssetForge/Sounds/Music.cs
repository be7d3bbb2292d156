namespace Spinburst.AssetForge;

/// <summary>
/// The two music loops, stereo, in C major like every jingle. Each is a whole number of bars at a tempo whose beat
/// is a whole number of samples, in two sections (A, then B, then A again as the loop turns over); every note and
/// echo that runs past the end wraps to the start, so the last sample flows into the first.
/// </summary>
public static class Music
{
    private static readonly Dictionary<string, int[]> Chords = new()
    {
        ["C"] = new[] { 60, 64, 67 },
        ["Dm"] = new[] { 57, 62, 65 },
        ["Em"] = new[] { 59, 64, 67 },
        ["F"] = new[] { 57, 60, 65 },
        ["G"] = new[] { 55, 59, 62 },
        ["Am"] = new[] { 57, 60, 64 },
    };

    /// <summary>The root of each chord in the bass, E2 to D3.</summary>
    private static int Root(string chord) => chord switch
    {
        "C" => 48, "Dm" => 50, "Em" => 40, "F" => 41, "G" => 43, _ => 45,
    };

    /// <summary>
    /// Title music: 105 beats a minute, 32 bars (73 s). A: C–Am–F–G–C–Am–Dm–G, two bars each, a bell tune over
    /// mallet arpeggios; B: F–G–Em–Am–F–G–C–C with a higher tune and a walking bass. Hats, a shaker and glassy
    /// sparkles keep it bright; the bass sits above 100 Hz, where small speakers still play it.
    /// </summary>
    public static float[][] Title()
    {
        const int beat = 25200, bars = 32;
        var m = new StereoMix(beat * 4 * bars, wrap: true);
        string[] chords = { "C", "Am", "F", "G", "C", "Am", "Dm", "G", "F", "G", "Em", "Am", "F", "G", "C", "C" };
        int[] tune =
        {
            76, 0, 79, 0, 76, 74, 72, 0, 72, 0, 76, 0, 74, 72, 69, 0,
            69, 72, 77, 0, 76, 74, 72, 0, 74, 0, 71, 0, 67, 0, 0, 0,
            76, 0, 79, 0, 84, 0, 83, 79, 81, 0, 79, 0, 76, 0, 72, 0,
            74, 77, 81, 0, 79, 77, 74, 0, 71, 0, 74, 0, 79, 0, 0, 0,
            81, 0, 0, 79, 77, 0, 76, 0, 79, 0, 0, 77, 74, 0, 71, 0,
            76, 0, 79, 0, 83, 0, 79, 0, 81, 0, 0, 0, 76, 0, 0, 0,
            77, 0, 81, 0, 84, 0, 81, 0, 83, 0, 79, 0, 74, 0, 0, 0,
            76, 0, 79, 0, 84, 0, 79, 0, 76, 0, 0, 0, 72, 0, 0, 0,
        };
        int[] sparkle = { 96, 98, 100, 103, 105, 108 };
        var rng = new Rng(31);
        for (int bar = 0; bar < bars; bar++)
        {
            bool b = bar >= 16;
            string name = chords[bar / 2];
            int[] chord = Chords[name];
            int at = bar * 4 * beat;
            if (bar % 2 == 0)
            {
                foreach (int note in chord)
                    m.AddWide(at, Synth.Pad(Synth.Hz(note) * 0.998, 4.6), Synth.Pad(Synth.Hz(note) * 1.002, 4.6), b ? 0.06f : 0.05f);
            }
            int root = Root(name);
            if (b)
            {
                int[] walk = { root, root + 7, root + 12, root + 7 };
                for (int k = 0; k < 4; k++)
                    m.Add(at + k * beat, Synth.Tone(Synth.Hz(walk[k]), Synth.Hz(walk[k]), 0.5, 0.01, 3, 1, 0.5, 0.25), 0.16f);
            }
            else
            {
                m.Add(at, Synth.Tone(Synth.Hz(root), Synth.Hz(root), 1.1, 0.01, 1.6, 1, 0.5, 0.25), 0.18f);
                m.Add(at + 2 * beat, Synth.Tone(Synth.Hz(root + 7), Synth.Hz(root + 7), 1.0, 0.01, 1.8, 1, 0.5, 0.25), 0.15f);
            }
            for (int k = 0; k < 8; k++)
            {
                int note = chord[k % 3] + (k >= 3 && k < 6 ? 12 : 0) + 12;
                m.Add(at + k * beat / 2, Synth.Mallet(Synth.Hz(note), 0.5, 7), 0.055f, -0.45);
            }
            for (int k = 0; k < 4; k++)
            {
                int note = tune[(bar * 4 + k) % tune.Length];
                if (note > 0) m.Add(at + k * beat, Synth.Bell(Synth.Hz(note), 1.3, 2.0, 1.2, 2.4), 0.12f, 0.3);
            }
            for (int k = 0; k < 8; k++)
            {
                float level = k % 2 == 1 ? 0.085f : 0.05f;
                m.Add(at + k * beat / 2, Synth.Hat(rng, 0.05, 70), level, 0.3);
                m.Add(at + k * beat / 2 + beat / 4, Synth.Hat(rng, 0.03, 110), b ? 0.035f : 0.022f, -0.3);
            }
            if (b) m.Add(at + 3 * beat + beat / 2, Synth.Hat(rng, 0.25, 14), 0.045f, 0.35);
            int glints = b ? 4 : 2;
            for (int k = 0; k < glints; k++)
            {
                int note = sparkle[rng.Int(0, sparkle.Length - 1)];
                m.Add(at + k * (4 / glints) * beat + beat / 2, Synth.Bell(Synth.Hz(note), 0.35, 3.0, 0.8, 9), 0.05f, rng.Range(-0.7f, 0.7f));
            }
        }
        m.PingPong(60.0 / 105 * 0.75, 0.4, 0.2, 4);
        return LoudnessPlan.Finish(m, Spinburst.Services.SoundNames.MainBgm);
    }

    /// <summary>
    /// Play music: 126 beats a minute, 36 bars (69 s). A: four bars of C–G–Am–F to come in, then a mallet hook
    /// over them for sixteen; B: F–G–Em–Am–Dm–G–C–C, F–G–Em–Am–Dm–Dm–G–G with a bell tune over a pad and a
    /// four-on-the-floor kick, turning back to C at the loop. As wide as the title's: the plucks, hats and hook
    /// move from side to side, the snare's noise differs on each side, and a soft detuned pad spreads under both
    /// sections; only the bass and the kick keep to the middle.
    /// </summary>
    public static float[][] Play()
    {
        const int beat = 21000, bars = 36;
        var m = new StereoMix(beat * 4 * bars, wrap: true);
        string[] a = { "C", "G", "Am", "F" };
        string[] b = { "F", "G", "Em", "Am", "Dm", "G", "C", "C", "F", "G", "Em", "Am", "Dm", "Dm", "G", "G" };
        int[] hook =
        {
            76, 0, 79, 76, 0, 74, 72, 0, 74, 0, 71, 74, 0, 79, 0, 0,
            72, 0, 76, 72, 0, 69, 72, 0, 69, 0, 72, 77, 0, 76, 74, 0,
        };
        int[] tune =
        {
            81, 0, 77, 0, 79, 0, 74, 0, 76, 79, 83, 0, 81, 0, 0, 0,
            77, 0, 81, 0, 79, 0, 83, 0, 84, 0, 79, 0, 76, 0, 0, 0,
            81, 0, 77, 0, 79, 0, 74, 0, 76, 79, 83, 0, 81, 0, 0, 0,
            77, 81, 84, 0, 86, 0, 84, 0, 83, 0, 79, 0, 74, 0, 71, 0,
        };
        var rng = new Rng(47);
        int eighth = beat / 2;
        for (int bar = 0; bar < bars; bar++)
        {
            bool inB = bar >= 20;
            string name = inB ? b[bar - 20] : a[bar % 4];
            int[] chord = Chords[name];
            int at = bar * 4 * beat;
            int root = Root(name);
            for (int k = 0; k < 8; k++)
            {
                int note = chord[(k * 2) % 3] + (k % 4 == 3 ? 12 : 0);
                m.Add(at + k * eighth, Synth.Pluck(rng, Synth.Hz(note), 0.45, 0.994), 0.14f, k % 2 == 0 ? -0.75 : 0.75);
                int bass = root + (k % 2 == 1 ? 12 : 0);
                m.Add(at + k * eighth, Synth.Tone(Synth.Hz(bass), Synth.Hz(bass), 0.22, 0.004, 9, 1, 0.6, 0.3), 0.17f);
                m.Add(at + k * eighth, Synth.Hat(rng, 0.045, 80), k % 2 == 1 ? 0.06f : 0.035f, 0.65);
                if (inB) m.Add(at + k * eighth + eighth / 2, Synth.Hat(rng, 0.03, 120), 0.02f, -0.65);
            }
            for (int k = 0; k < 4; k += inB ? 1 : 2) m.Add(at + k * beat, Synth.Kick(50, 0.2), 0.3f);
            foreach (int hit in new[] { at + beat, at + 3 * beat })
                m.AddWide(hit, Synth.BandNoise(rng, 0.16, 1900, 1300, 1.5, 0.001, 22), Synth.BandNoise(rng, 0.16, 1900, 1300, 1.5, 0.001, 22), 0.12f);
            if (!inB && bar % 2 == 0)
            {
                foreach (int note in chord)
                    m.AddWide(at, Synth.Pad(Synth.Hz(note) * 0.997, 3.9), Synth.Pad(Synth.Hz(note) * 1.003, 3.9), 0.03f);
            }
            if (!inB && bar >= 4)
            {
                for (int k = 0; k < 8; k++)
                {
                    int note = hook[(bar % 4) * 8 + k];
                    if (note > 0) m.Add(at + k * eighth, Synth.Mallet(Synth.Hz(note + 12), 0.4, 7), 0.09f, k % 2 == 0 ? 0.55 : -0.3);
                }
            }
            if (inB)
            {
                if (bar % 2 == 0)
                {
                    foreach (int note in chord)
                        m.AddWide(at, Synth.Pad(Synth.Hz(note) * 0.997, 3.9), Synth.Pad(Synth.Hz(note) * 1.003, 3.9), 0.045f);
                }
                for (int k = 0; k < 4; k++)
                {
                    int note = tune[((bar - 20) * 4 + k) % tune.Length];
                    if (note > 0) m.Add(at + k * beat, Synth.Bell(Synth.Hz(note), 0.9, 2.0, 1.2, 3), 0.11f, -0.5);
                }
                m.Add(at + 3 * beat + eighth, Synth.Hat(rng, 0.2, 16), 0.03f, 0.3);
            }
        }
        m.PingPong(60.0 / 126 * 0.75, 0.4, 0.24, 3);
        return LoudnessPlan.Finish(m, Spinburst.Services.SoundNames.PlayBgm);
    }
}
