using System.Buffers.Binary;
using Spinburst.AssetForge;
using Spinburst.Services;

namespace Spinburst.Desktop.Tests.Assets;

public class SoundAssetTests
{
    private sealed record Clip(int Rate, int Bits, int Channels, short[] Samples)
    {
        public double Seconds => (double)Samples.Length / Channels / Rate;
        public double PeakDb => 20 * Math.Log10(Math.Max(1, Samples.Max(s => Math.Abs((int)s))) / 32768.0);
    }

    private static Clip Read(string name)
    {
        byte[] b = File.ReadAllBytes(AssetsFolder.File("Sounds/" + name + ".wav"));
        Assert.True(b.Length > 44 && b.AsSpan(0, 4).SequenceEqual("RIFF"u8) && b.AsSpan(8, 4).SequenceEqual("WAVE"u8), name + " is not a WAV file");
        int rate = 0, bits = 0, channels = 0;
        for (int at = 12; at + 8 <= b.Length;)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
            if (id == "fmt ")
            {
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at + 8)));
                channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 12));
                bits = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at + 22));
            }
            else if (id == "data")
            {
                var samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at + 8 + i * 2));
                return new Clip(rate, bits, channels, samples);
            }
            at += 8 + size + (size & 1);
        }
        throw new Xunit.Sdk.XunitException(name + " has no data chunk");
    }

    public static TheoryData<string, double, double> Bounds() => new()
    {
        { SoundNames.MainBgm, 30, 120 },
        { SoundNames.PlayBgm, 30, 120 },
        { SoundNames.Click, 0.01, 0.15 },
        { SoundNames.BubbleWall, 0.02, 0.2 },
        { SoundNames.BubbleStick, 0.02, 0.2 },
        { SoundNames.BubbleBurst1, 0.05, 0.6 },
        { SoundNames.BubbleBurst2, 0.05, 0.6 },
        { SoundNames.StageStart, 0.2, 3 },
        { SoundNames.StageWin, 0.5, 3 },
        { SoundNames.StageFail, 0.5, 3 },
        { "bird1", 0.1, 1.5 }, { "bird2", 0.1, 1.5 }, { "bird3", 0.1, 1.5 }, { "bird4", 0.1, 1.5 }, { "bird5", 0.1, 1.5 },
    };

    [Fact]
    public void The_bounds_table_covers_every_clip_the_game_plays()
    {
        Assert.Equal(SoundNames.All.OrderBy(n => n, StringComparer.Ordinal), Bounds().Select(row => (string)row[0]).OrderBy(n => n, StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Each_clip_is_16_bit_44k_within_its_length_and_peaks_at_or_below_minus_1_dBFS(string name, double minSeconds, double maxSeconds)
    {
        Clip clip = Read(name);
        Assert.Equal((44100, 16, 1), (clip.Rate, clip.Bits, clip.Channels));
        Assert.InRange(clip.Seconds, minSeconds, maxSeconds);
        Assert.True(clip.PeakDb <= -1.0, $"{name} peaks at {clip.PeakDb:0.00} dBFS");
        Assert.True(clip.PeakDb > -12, $"{name} is nearly silent ({clip.PeakDb:0.0} dBFS)");
    }

    [Theory]
    [InlineData("mainBGM")]
    [InlineData("playBGM")]
    public void Music_loops_without_a_jump_at_the_seam(string name)
    {
        short[] s = Read(name).Samples;
        int seam = Math.Abs(s[0] - s[^1]);
        int typical = 0;
        for (int i = 1; i < s.Length; i++) typical = Math.Max(typical, Math.Abs(s[i] - s[i - 1]));
        // the join must be no bigger than the steps inside the track, and small in absolute terms
        Assert.True(seam <= typical, $"{name}: seam step {seam} exceeds the largest step inside ({typical})");
        Assert.True(seam < 3000, $"{name}: seam step {seam}");
        // and neither end fades out or falls silent, so no gap is heard where the loop turns over
        double whole = Rms(s, 0, s.Length);
        Assert.True(Rms(s, 0, 4410) > 0.15 * whole, name + " starts with a near-silent gap");
        Assert.True(Rms(s, s.Length - 4410, 4410) > 0.15 * whole, name + " ends with a fade or a gap");
    }

    [Fact]
    public void The_five_bird_chirps_differ()
    {
        var birds = SoundNames.Birds.Select(Read).ToList();
        for (int i = 0; i < birds.Count; i++)
            for (int j = i + 1; j < birds.Count; j++)
                Assert.False(birds[i].Samples.AsSpan().SequenceEqual(birds[j].Samples), $"{SoundNames.Birds[i]} equals {SoundNames.Birds[j]}");
    }

    [Fact]
    public void Synthesising_a_clip_twice_gives_the_same_bytes_and_matches_the_committed_file()
    {
        foreach (var (name, make) in SoundCatalog.Build().Where(c => c.Name is "click" or "bubbleBurst2" or "bird3"))
        {
            float[] fresh = make();
            Assert.Equal(Wav.Encode(fresh), Wav.Encode(make()));
            short[] committed = Read(name).Samples;
            Assert.Equal(fresh.Length, committed.Length);
            for (int i = 0; i < fresh.Length; i++)
                Assert.True(Math.Abs(fresh[i] * 32767 - committed[i]) <= 2, $"{name} differs from the committed file at sample {i}: run the asset tool");
        }
    }

    private static double Rms(short[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / count) + 1;
    }
}
