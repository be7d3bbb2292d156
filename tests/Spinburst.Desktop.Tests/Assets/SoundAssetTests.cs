/*
 * Measures the committed sound clips: format, length, pitch, loudness, loop seams and the peak
 * when several sound at once. SoundFile.Read loads a clip once, from QOA or WAV, and the tests ask
 * it for clips by name. They use the raw samples for seams and equality, Floats for pitch, and
 * AsHeard for loudness and peaks, where the game's volume changes the answer. SignalAnalysis and
 * LoudnessMeter do much of the measuring, and the private helpers add oversampling, syllable
 * finding and key matching. One test also synthesises a few clips again, to show that the files
 * still match the code.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using Spinburst.AssetForge;
using Spinburst.Desktop.Audio;
using Spinburst.Desktop.Tests.Audio;
using Spinburst.Services;

namespace Spinburst.Desktop.Tests.Assets;

/// <summary>A committed clip as the game loads it: its format and its samples, one array per channel.</summary>
internal sealed record SoundFile(int Rate, int Bits, short[][] Channels)
{
    /// <summary>
    /// Shared by all tests in the process, which may run at the same time. Each caller gets the
    /// same arrays, so nobody may write to Channels.
    /// </summary>
    private static readonly ConcurrentDictionary<string, SoundFile> Cache = new();

    /// <summary>
    /// Takes the first channel's length for the whole clip, as both loaders are expected to give
    /// channels of equal length.
    /// </summary>
    public double Seconds => (double)Channels[0].Length / Rate;
    /// <summary>
    /// The cast to int matters, because Math.Abs throws for the short -32768. The floor of 1 keeps
    /// the logarithm finite: a silent clip reads as about -90 dB.
    /// </summary>
    public double PeakDb => 20 * Math.Log10(Math.Max(1, Channels.Max(c => c.Max(s => Math.Abs((int)s)))) / 32768.0);

    /// <summary>
    /// Builds new arrays on each call, so callers may change the result without touching the cached
    /// clip. Dividing by 32768 maps the samples to -1 up to just under 1, before the volume.
    /// </summary>
    public float[][] Floats(double volume = 1) => Channels.Select(c => c.Select(s => (float)(s / 32768.0 * volume)).ToArray()).ToArray();

    /// <summary>The clip at the game's volume for it, on both speakers (the mixer plays a mono clip on each).</summary>
    public float[][] AsHeard(string name)
    {
        float[][] x = Floats(VolumeOf(name));
        // A mono clip's two entries are one and the same array, so a change to one side would show
        // on the other.
        return x.Length == 1 ? new[] { x[0], x[0] } : x;
    }

    /// <summary>
    /// Any name that is not one of the two music tracks counts as an effect, a misspelt one
    /// included.
    /// </summary>
    public static double VolumeOf(string name) => name switch
    {
        SoundNames.MainBgm => LoudnessPlan.TitleMusicVolume,
        SoundNames.PlayBgm => LoudnessPlan.PlayMusicVolume,
        _ => LoudnessPlan.EffectVolume,
    };

    public static SoundFile Read(string name) => Cache.GetOrAdd(name, Load);

    private static SoundFile Load(string name)
    {
        string file = SoundNames.FileName(name);
        byte[] b = File.ReadAllBytes(AssetsFolder.File("Sounds/" + file));
        if (file.EndsWith(".qoa", StringComparison.Ordinal))
        {
            (int rate, short[][] channels) = Qoa.Decode(b);
            // The decoder hands out 16-bit samples, so the bit depth is stated here, not read from
            // the file.
            return new SoundFile(rate, 16, channels);
        }
        // A plain header takes 44 bytes, so a file must be longer than that to hold any sound.
        // Bytes 4 to 7, between the two marks, are the RIFF size and are not checked.
        Assert.True(b.Length > 44 && b.AsSpan(0, 4).SequenceEqual("RIFF"u8) && b.AsSpan(8, 4).SequenceEqual("WAVE"u8), name + " is not a WAV file");
        int rateOf = 0, bits = 0, count = 0;
        // Walks the chunks that follow the 12 byte RIFF header. Each begins with a 4 byte name and
        // a 4 byte size, so the walk stops when fewer than 8 bytes are left.
        for (int at = 12; at + 8 <= b.Length;)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
            if (id == "fmt ")
            {
                // Format code 1 is uncompressed PCM, the one kind the sample loop below can read.
                // The offsets count from the chunk's start, so its content begins at 8.
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at + 8)));
                count = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at + 10));
                rateOf = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 12));
                bits = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at + 22));
            }
            else if (id == "data")
            {
                // Bytes to samples per channel, at 2 bytes a sample: 400 bytes of stereo give 400
                // / 2 / 2 = 100. The floor of 1 avoids a division by zero when no format chunk has
                // come before the data.
                int frames = size / 2 / Math.Max(1, count);
                var channels = Enumerable.Range(0, count).Select(_ => new short[frames]).ToArray();
                for (int i = 0; i < frames; i++)
                    for (int c = 0; c < count; c++) channels[c][i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at + 8 + (i * count + c) * 2));
                return new SoundFile(rateOf, bits, channels);
            }
            // RIFF pads a chunk of odd size with one byte that its size does not count: a chunk of
            // 5 bytes takes 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        throw new Xunit.Sdk.XunitException(name + " has no data chunk");
    }
}

public class SoundAssetTests
{
    /// <summary>
    /// The rate the measurements assume. That the clips really have it is checked in the test of
    /// their format.
    /// </summary>
    private const int Rate = 44100;

    public static TheoryData<string, double, double> Bounds()
    {
        // FirstBounds builds a new table on each call, so adding rows here does not build up from
        // one call to the next.
        var bounds = FirstBounds();
        // a burst's higher steps ring on for longer, up to half a second
        foreach (string step in BurstSteps.HigherClips()) bounds.Add(step, 0.2, 0.5);
        return bounds;
    }

    /// <summary>
    /// Each row holds a clip's name and its shortest and longest allowed length in seconds.
    /// </summary>
    private static TheoryData<string, double, double> FirstBounds() => new()
    {
        { SoundNames.MainBgm, 60, 90 },
        { SoundNames.PlayBgm, 60, 90 },
        { SoundNames.Click, 0.01, 0.15 },
        { SoundNames.BubbleWall, 0.02, 0.2 },
        { SoundNames.BubbleStick, 0.02, 0.2 },
        { SoundNames.BubbleBurst1, 0.05, 0.25 },
        { SoundNames.BubbleBurst2, 0.05, 0.25 },
        { SoundNames.StageStart, 0.2, 3 },
        { SoundNames.StageWin, 0.5, 3 },
        { SoundNames.StageFail, 0.5, 3 },
        { SoundNames.StarLand, 0.1, 1 },
        { "bird1", 0.1, 1.5 }, { "bird2", 0.1, 1.5 }, { "bird3", 0.1, 1.5 }, { "bird4", 0.1, 1.5 }, { "bird5", 0.1, 1.5 },
    };

    public static TheoryData<string> Effects() => new(SoundNames.All.Except(SoundNames.Music));

    [Fact]
    public void The_bounds_table_covers_every_clip_the_game_plays()
    {
        // Both lists are sorted, so order does not matter, but a clip without a row, a row without
        // a clip or a doubled row fails.
        Assert.Equal(SoundNames.All.OrderBy(n => n, StringComparer.Ordinal), Bounds().Select(row => (string)row[0]).OrderBy(n => n, StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Each_clip_is_16_bit_44k_within_its_length_and_peaks_at_or_below_minus_1_dBFS(string name, double minSeconds, double maxSeconds)
    {
        SoundFile clip = SoundFile.Read(name);
        int channels = Array.IndexOf(SoundNames.Music, name) >= 0 ? 2 : 1; // stereo music, mono effects
        Assert.Equal((44100, 16, channels), (clip.Rate, clip.Bits, clip.Channels.Length));
        Assert.InRange(clip.Seconds, minSeconds, maxSeconds);
        // -1 dBFS is 0.89 of full scale, a sample of about 29,200, and the lower limit of -12 dBFS
        // is about 8,200.
        Assert.True(clip.PeakDb <= -1.0, $"{name} peaks at {clip.PeakDb:0.00} dBFS");
        Assert.True(clip.PeakDb > -12, $"{name} is nearly silent ({clip.PeakDb:0.0} dBFS)");
    }

    [Theory]
    [InlineData("mainBGM")]
    [InlineData("playBGM")]
    public void Music_loops_without_a_jump_at_the_seam(string name)
    {
        foreach (short[] s in SoundFile.Read(name).Channels)
        {
            // When the track loops, its last sample is followed by its first, so their difference
            // is the step heard at the join. The subtraction is done in int and cannot overflow.
            int seam = Math.Abs(s[0] - s[^1]);
            int typical = 0;
            for (int i = 1; i < s.Length; i++) typical = Math.Max(typical, Math.Abs(s[i] - s[i - 1]));
            // the join must be no bigger than the steps inside the track, and small in absolute terms
            Assert.True(seam <= typical, $"{name}: seam step {seam} exceeds the largest step inside ({typical})");
            Assert.True(seam < 3000, $"{name}: seam step {seam}");
            // and neither end fades out or falls silent, so no gap is heard where the loop turns over
            double whole = Rms(s, 0, s.Length);
            // 4410 samples are a tenth of a second, and 0.15 of the whole track's level is about
            // 16 dB below it.
            Assert.True(Rms(s, 0, 4410) > 0.15 * whole, name + " starts with a near-silent gap");
            Assert.True(Rms(s, s.Length - 4410, 4410) > 0.15 * whole, name + " ends with a fade or a gap");
        }
    }

    [Theory]
    [InlineData("mainBGM")]
    [InlineData("playBGM")]
    public void Music_is_stereo_and_in_C_major(string name)
    {
        float[][] x = SoundFile.Read(name).Floats();
        double correlation = LeftRightCorrelation(x);
        Assert.InRange(correlation, 0.3, 0.9); // wide, but nothing out of phase that a mono speaker would lose
        float[] mono = x[0].Zip(x[1], (a, b) => (a + b) / 2).ToArray();
        string key = Key(SignalAnalysis.PitchClasses(mono, Rate));
        // A minor has the same seven notes as C major, so the profile match may settle on either
        // for music in C.
        Assert.True(key is "C major" or "A minor", $"{name} reads as {key}; the jingles are in C major");
    }

    [Fact]
    public void The_play_music_is_as_wide_as_the_title_music()
    {
        double title = LeftRightCorrelation(SoundFile.Read(SoundNames.MainBgm).Floats());
        double play = LeftRightCorrelation(SoundFile.Read(SoundNames.PlayBgm).Floats());
        // A lower correlation means a wider sound, so the play music may exceed the title's figure
        // by no more than 0.02.
        Assert.True(play <= title + 0.02, $"the play music's sides correlate at {play:0.000}, the title's at {title:0.000}");
    }

    /// <summary>
    /// 1 for equal sides, near 0 for unrelated ones, -1 for opposite ones. The level of either side
    /// cancels out. A silent side gives 0 / 0, which is NaN and fails the comparisons made with it.
    /// </summary>
    private static double LeftRightCorrelation(float[][] x)
    {
        double lr = 0, ll = 0, rr = 0;
        for (int i = 0; i < x[0].Length; i++)
        {
            lr += x[0][i] * x[1][i];
            ll += x[0][i] * x[0][i];
            rr += x[1][i] * x[1][i];
        }
        return lr / Math.Sqrt(ll * rr);
    }

    [Fact]
    public void The_title_music_has_treble_and_little_that_small_speakers_cannot_play()
    {
        float[][] x = SoundFile.Read(SoundNames.MainBgm).Floats();
        float[] mono = x[0].Zip(x[1], (a, b) => (a + b) / 2).ToArray();
        double above5k = SignalAnalysis.ShareAboveDb(mono, Rate, 5000);
        // The share above 120 Hz comes in dB, so it is turned back into a fraction and taken from
        // 1: -1.25 dB is 0.75, which leaves 0.25 below.
        double below120 = 1 - Math.Pow(10, SignalAnalysis.ShareAboveDb(mono, Rate, 120) / 10);
        // -30 dB is a thousandth of the power.
        Assert.True(above5k > -30, $"only {above5k:0.0} dB of the title music's power is above 5 kHz");
        Assert.True(below120 < 0.25, $"{below120:P0} of the title music's power is below 120 Hz");
    }

    [Theory]
    [InlineData(SoundNames.StageStart)]
    [InlineData(SoundNames.StageWin)]
    [InlineData(SoundNames.StageFail)]
    [InlineData(SoundNames.BubbleBurst1)]
    [InlineData(SoundNames.BubbleBurst2)]
    [InlineData(SoundNames.StarLand)]
    public void Jingles_and_pops_keep_to_the_notes_of_C_major(string name)
    {
        double[] classes = SignalAnalysis.PitchClasses(SoundFile.Read(name).Floats()[0], Rate);
        // Pitch classes count semitones up from C, so these five are C#, D#, F#, G# and A#, the
        // notes the scale of C major leaves out.
        double outside = new[] { 1, 3, 6, 8, 10 }.Sum(pc => classes[pc]);
        Assert.True(outside < 0.05, $"{name} has {outside:P1} of its pitched power on notes outside C major");
    }

    [Theory]
    [InlineData(SoundNames.BubbleBurst1)]
    [InlineData(SoundNames.BubbleBurst2)]
    public void A_burst_is_a_short_pop_pitched_on_the_tonic(string name)
    {
        float[] x = SoundFile.Read(name).Floats()[0];
        Assert.True(x.Length < 0.25 * Rate, $"{name} lasts {x.Length / (double)Rate:0.000} s");
        double hz = SignalAnalysis.DominantHz(x, Mix.At(0.01), Mix.At(0.04), Rate);
        // 3 % is about half a semitone, so a pop tuned to a neighbouring note fails. The pitch is
        // read over 40 ms, starting 10 ms into the clip.
        Assert.InRange(hz, Synth.Hz(AssetForge.Effects.PopNote) * 0.97, Synth.Hz(AssetForge.Effects.PopNote) * 1.03);
        // most of its energy is in the first tenth of a second: a pop, not a ringing chord
        double early = x.Take(Mix.At(0.1)).Sum(v => (double)v * v), all = x.Sum(v => (double)v * v);
        Assert.True(early > 0.8 * all, $"{name} keeps {1 - early / all:P0} of its energy after 100 ms");
    }

    /// <summary>
    /// A bigger group's burst: on its step up the scale, and never shorter or quieter than the step below, so that a
    /// big combo sounds bigger than a small one, never weaker; the top step still sits inside the effects' plan.
    /// </summary>
    [Theory]
    [InlineData(SoundNames.BubbleBurst1)]
    [InlineData(SoundNames.BubbleBurst2)]
    public void Each_step_of_a_burst_is_on_its_note_and_as_long_and_as_loud_as_the_step_below(string burst)
    {
        // These starting values let the lowest step pass whatever its length and loudness, as it
        // has none below it.
        double seconds = 0, lufs = double.NegativeInfinity;
        for (int step = 0; step < BurstSteps.Count; step++)
        {
            string name = BurstSteps.ClipAt(burst, step);
            float[] x = SoundFile.Read(name).Floats()[0];
            double hz = SignalAnalysis.DominantHz(x, Mix.At(0.01), Mix.At(0.04), Rate);
            double note = Synth.Hz(AssetForge.Effects.PopNote + BurstSteps.SemitonesFromThree[step]);
            Assert.InRange(hz, note * 0.97, note * 1.03);
            double heard = LoudnessMeter.MaxShortTerm(SoundFile.Read(name).AsHeard(name), Rate);
            double length = Audible(x);
            // The 5 ms here and the 0.1 LU below absorb small measuring differences between two
            // steps that are meant to be equal.
            Assert.True(length >= seconds - 0.005, $"{name} is heard for {length:0.000} s, the step below for {seconds:0.000} s");
            Assert.True(heard >= lufs - 0.1, $"{name} is heard at {heard:0.00} LUFS, the step below at {lufs:0.00}");
            // Each step is held against the one directly below it, so both figures move up with
            // the loop.
            seconds = length;
            lufs = heard;
        }
    }

    /// <summary>How long a clip is heard: up to the last moment it is within 40 dB of its loudest.</summary>
    private static double Audible(float[] x)
    {
        float peak = x.Max(Math.Abs);
        // A hundredth of the peak amplitude is 40 dB below it. Quiet moments earlier in the clip
        // do not end it, since the search runs from the back.
        int last = Array.FindLastIndex(x, v => Math.Abs(v) >= peak * 0.01f);
        return (last + 1) / (double)Rate;
    }

    [Fact]
    public void The_five_bird_chirps_differ()
    {
        var birds = SoundNames.Birds.Select(SoundFile.Read).ToList();
        for (int i = 0; i < birds.Count; i++)
            for (int j = i + 1; j < birds.Count; j++)
                Assert.False(birds[i].Channels[0].AsSpan().SequenceEqual(birds[j].Channels[0]), $"{SoundNames.Birds[i]} equals {SoundNames.Birds[j]}");
    }

    [Theory]
    [InlineData("bird1")]
    [InlineData("bird2")]
    [InlineData("bird3")]
    [InlineData("bird4")]
    [InlineData("bird5")]
    public void A_bird_sings_a_string_of_short_sweeps_and_never_holds_a_tone(string name)
    {
        float[] x = SoundFile.Read(name).Floats()[0];
        var syllables = Syllables(x);
        Assert.True(syllables.Count >= 5, $"{name} has {syllables.Count} syllables");
        foreach ((int from, int length) in syllables)
        {
            double ms = length * 1000.0 / Rate;
            // Also keeps the windows below inside the syllable: its 12 ms are longer than the
            // smallest window of 6 ms.
            Assert.InRange(ms, 12, 70);
            // the pitch at the start, the quarters and the end of the syllable
            int piece = Math.Max(Mix.At(0.006), length / 4);
            // Four windows spread evenly, the last ending with the syllable. With a length of 1200
            // samples and a piece of 300 they start at 0, 300, 600 and 900.
            double[] hz = Enumerable.Range(0, 4).Select(k => SignalAnalysis.DominantHz(x, from + k * (length - piece) / 3, piece, Rate)).ToArray();
            Assert.All(hz, f => Assert.InRange(f, 1500, 6500));
            // A semitone is a ratio of 1.06, so each syllable has to sweep over more than one.
            Assert.True(hz.Max() / hz.Min() > 1.08, $"{name}: the syllable at {from * 1000.0 / Rate:0} ms stays near {hz[0]:0} Hz");
        }
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_is_heard_at_the_planned_loudness(string name)
    {
        // AsHeard brings in the game's volume for the clip, so changing that volume moves this
        // result even if the file stays the same.
        double lufs = LoudnessMeter.MaxShortTerm(SoundFile.Read(name).AsHeard(name), Rate);
        Assert.InRange(lufs, LoudnessPlan.EffectLufsLowest, LoudnessPlan.EffectLufsHighest);
    }

    [Fact]
    public void The_effects_sit_together_and_the_music_sits_under_them()
    {
        var effects = SoundNames.All.Except(SoundNames.Music)
            .ToDictionary(n => n, n => LoudnessMeter.MaxShortTerm(SoundFile.Read(n).AsHeard(n), Rate));
        double spread = effects.Values.Max() - effects.Values.Min();
        Assert.True(spread <= LoudnessPlan.EffectSpread,
            $"the effects span {spread:0.0} LU: " + string.Join(", ", effects.Select(e => $"{e.Key} {e.Value:0.0}")));
        // Loudness values are logarithms, so they are turned back into power, averaged and
        // converted again. -10 and -20 LUFS average to about -12.6 this way, not -15.
        double mean = LoudnessMeter.Lufs(effects.Values.Average(l => Math.Pow(10, (l + 0.691) / 10)));
        foreach (string music in SoundNames.Music)
        {
            // Positive when the music is quieter than the mean effect. Too far below fails as well
            // as too close.
            double under = mean - LoudnessMeter.Integrated(SoundFile.Read(music).AsHeard(music), Rate);
            Assert.InRange(under, LoudnessPlan.MusicUnderEffects - LoudnessPlan.MusicUnderEffectsTolerance, LoudnessPlan.MusicUnderEffects + LoudnessPlan.MusicUnderEffectsTolerance);
        }
    }

    /// <summary>
    /// The most the game can pile up: the play music (taken at its true peak throughout), and a burst at any of its
    /// steps with the bird of the winning cage on the same step, and a stick sounding from up to its whole
    /// length before to the burst's end after, at every 5 ms.
    /// </summary>
    [Fact]
    public void The_worst_overlap_stays_under_the_true_peak_ceiling()
    {
        // Turns the peak from dB into a plain amplitude, so that it can be added to the effects'
        // peak at the end.
        double music = Math.Pow(10, LoudnessMeter.TruePeakDb(SoundFile.Read(SoundNames.PlayBgm).AsHeard(SoundNames.PlayBgm)) / 20);
        const int over = 4;
        // One channel is enough for the effects, because a mono clip is the same on both sides.
        // Oversampling shows peaks that lie between the samples.
        float[] stick = Oversampled(SoundFile.Read(SoundNames.BubbleStick).AsHeard(SoundNames.BubbleStick)[0], 1, over);
        var birds = SoundNames.Birds.Select(b => Oversampled(SoundFile.Read(b).AsHeard(b)[0], 1, over)).ToList();
        double worst = 0;
        string where = "";
        foreach (string burstName in new[] { SoundNames.BubbleBurst1, SoundNames.BubbleBurst2 })
        {
            for (int step = 0; step < BurstSteps.Count; step++)
            {
                string stepName = BurstSteps.ClipAt(burstName, step);
                int size = BurstSteps.SmallestGroup + step;
                float[] burst = Oversampled(SoundFile.Read(stepName).AsHeard(stepName)[0], 1, over);
                for (int bird = 0; bird < birds.Count; bird++)
                {
                    // Long enough for whichever lasts longer. Burst and bird both start at index
                    // 0, and the shorter one adds nothing after its end.
                    float[] withBird = new float[Math.Max(burst.Length, birds[bird].Length)];
                    for (int i = 0; i < burst.Length; i++) withBird[i] += burst[i];
                    for (int i = 0; i < birds[bird].Length; i++) withBird[i] += birds[bird][i];
                    // The shift is the stick's start relative to the burst's, counted in
                    // oversampled steps, hence the factor. At -stick.Length the stick ends just as
                    // the burst begins.
                    for (int shift = -stick.Length; shift < burst.Length; shift += Mix.At(0.005) * over)
                    {
                        double peak = 0;
                        for (int i = 0; i < withBird.Length; i++)
                        {
                            // The place within the stick that sounds at this moment. Outside its
                            // length the stick adds nothing.
                            int j = i - shift;
                            float v = withBird[i] + (j >= 0 && j < stick.Length ? stick[j] : 0);
                            peak = Math.Max(peak, Math.Abs(v));
                        }
                        if (peak > worst)
                        {
                            worst = peak;
                            where = $"{burstName} for a group of {size}, {SoundNames.Birds[bird]}, the stick {shift / (double)(Rate * over) * 1000:0} ms after";
                        }
                    }
                }
            }
        }
        // Amplitudes are added before the change to dB, as if the music's highest peak fell on the
        // worst moment of the effects. A sum of 1.0 would be 0 dBTP.
        double db = 20 * Math.Log10(worst + music);
        Assert.True(db < LoudnessPlan.WorstOverlapTruePeak, $"the worst overlap reaches {db:0.00} dBTP ({where})");
    }

    [Fact]
    public void Synthesising_a_clip_twice_gives_the_same_bytes_and_matches_the_committed_file()
    {
        // Just these four clips are synthesised again. Each call of make starts afresh, so calling
        // it twice also shows that the synthesis repeats itself exactly.
        foreach (var (name, make) in SoundCatalog.Build().Where(c => c.Name is "click" or "bubbleBurst2" or "bird3" or "starLand"))
        {
            float[][] fresh = make();
            Assert.Equal(SoundCatalog.Encode(name, fresh), SoundCatalog.Encode(name, make()));
            short[][] committed = SoundFile.Read(name).Channels;
            Assert.Equal(fresh.Length, committed.Length);
            for (int c = 0; c < fresh.Length; c++)
            {
                Assert.Equal(fresh[c].Length, committed[c].Length);
                // The fresh samples are floats and the committed ones whole numbers, so up to 2
                // steps of 16-bit are allowed for rounding.
                for (int i = 0; i < fresh[c].Length; i++)
                    Assert.True(Math.Abs(fresh[c][i] * 32767 - committed[c][i]) <= 2, $"{name} differs from the committed file at sample {i}: run the asset tool");
            }
        }
    }

    /// <summary>The clip played at the rate (as the mixer's pitch does, by linear interpolation), then 4× oversampled.</summary>
    private static float[] Oversampled(float[] x, double rate, int factor)
    {
        float[] played = SignalAnalysis.Resample(x, rate);
        int n = played.Length;
        // the same windowed-sinc interpolation the true-peak meter uses
        const int half = 12;
        var o = new float[n * factor];
        for (int i = 0; i < n; i++)
        {
            for (int p = 0; p < factor; p++)
            {
                if (p == 0)
                {
                    // The first of each group falls on a played sample and is copied. This also
                    // keeps t below from ever being a whole number, so the division by t cannot
                    // meet zero.
                    o[i * factor] = played[i];
                    continue;
                }
                double s = 0;
                for (int j = 0; j < 2 * half; j++)
                {
                    int at = i - half + 1 + j;
                    // Neighbours beyond either end of the clip count as silence.
                    if (at < 0 || at >= n) continue;
                    // The distance, in samples, from the wanted point to this neighbour. For the
                    // point a quarter after sample i, j = 11 is sample i itself and t is -0.25.
                    double t = j - half + 1 - (double)p / factor;
                    // The sinc is multiplied by a Hann window that falls to zero 12 samples away,
                    // so the 24 neighbours visited are the ones that matter.
                    s += played[at] * Math.Sin(Math.PI * t) / (Math.PI * t) * (0.5 + 0.5 * Math.Cos(Math.PI * t / half));
                }
                o[i * factor + p] = (float)s;
            }
        }
        return o;
    }

    /// <summary>Stretches where the sound's envelope (2 ms) stays within 20 dB of the clip's loudest moment.</summary>
    private static List<(int From, int Length)> Syllables(float[] x)
    {
        int w = Mix.At(0.002);
        // Blocks of w samples. A last stretch shorter than a block is dropped by the integer
        // division.
        var envelope = new double[x.Length / w];
        for (int b = 0; b < envelope.Length; b++)
        {
            double sum = 0;
            for (int i = b * w; i < (b + 1) * w; i++) sum += (double)x[i] * x[i];
            envelope[b] = Math.Sqrt(sum / w);
        }
        // A tenth of the loudest block's amplitude is 20 dB below it.
        double threshold = envelope.Max() * 0.1;
        var o = new List<(int, int)>();
        for (int b = 0; b < envelope.Length;)
        {
            if (envelope[b] < threshold)
            {
                b++;
                continue;
            }
            int start = b;
            while (b < envelope.Length && envelope[b] >= threshold) b++;
            // Turns block numbers back into samples: with w at 88, blocks 3 to 9 give a start of
            // 264 and a length of 616. A syllable still sounding at the end is closed there.
            o.Add((start * w, (b - start) * w));
        }
        return o;
    }

    /// <summary>The key whose major or minor profile best matches the pitch classes (Krumhansl and Kessler's profiles).</summary>
    private static string Key(double[] classes)
    {
        double[] major = { 6.35, 2.23, 3.48, 2.33, 4.38, 4.09, 2.52, 5.19, 2.39, 3.66, 2.29, 2.88 };
        double[] minor = { 6.33, 2.68, 3.52, 5.38, 2.60, 3.53, 2.54, 4.75, 3.98, 2.69, 3.34, 3.17 };
        string[] names = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };
        string best = "";
        double bestR = double.NegativeInfinity;
        for (int tonic = 0; tonic < 12; tonic++)
        {
            foreach ((double[] profile, string mode) in new[] { (major, "major"), (minor, "minor") })
            {
                // Turns the profile so that its first value lands on the tonic. The remainder can
                // be negative in C#, hence the added 12: for tonic 9 and i = 2, -7 becomes 5, the
                // distance from A up to D.
                double[] rotated = Enumerable.Range(0, 12).Select(i => profile[((i - tonic) % 12 + 12) % 12]).ToArray();
                double r = Correlation(classes, rotated);
                // Strictly greater, so on a tie the first key tried stays, major before minor.
                if (r > bestR)
                {
                    bestR = r;
                    best = names[tonic] + " " + mode;
                }
            }
        }
        return best;
    }

    /// <summary>
    /// The Pearson correlation. Means are taken off and the spread divided out, so the shape of the
    /// two lists is compared and not their size. A list of equal values gives NaN, which never
    /// beats the best in Key.
    /// </summary>
    private static double Correlation(double[] a, double[] b)
    {
        double ma = a.Average(), mb = b.Average(), ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            ab += (a[i] - ma) * (b[i] - mb);
            aa += (a[i] - ma) * (a[i] - ma);
            bb += (b[i] - mb) * (b[i] - mb);
        }
        return ab / Math.Sqrt(aa * bb);
    }

    /// <summary>
    /// The level in 16-bit sample units. The added 1 keeps the result above zero even for silence.
    /// </summary>
    private static double Rms(short[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / count) + 1;
    }
}
