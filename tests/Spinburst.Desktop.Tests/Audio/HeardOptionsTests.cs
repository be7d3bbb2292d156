using Spinburst.Desktop.Tests.Assets;
using Spinburst.Services;

namespace Spinburst.Desktop.Tests.Audio;

/// <summary>The options board's volumes as a player hears them: the real game recorded while its sliders are moved with the keys.</summary>
[Collection(RecordedGameCollection.Name)]
public sealed class HeardOptionsTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int Rate = GameRecording.Rate;

    /// <summary>How far a measured change may stray from the one the volumes ask for, in dB.</summary>
    private const double Within = 1.0;

    [RecordedGameFact]
    public void Each_volume_is_heard_to_change_as_its_slider_moves()
    {
        using var game = GameRecording.Start();
        Assert.True(game.RunUntil(1.0), "the game did not draw its title: " + string.Join('\n', game.Said));
        float[] music = Mono(SoundFile.Read(SoundNames.MainBgm).Floats());

        // Down reaches the options button, Enter opens the board with the music's volume in the focus.
        game.Strike("Down", "Return");
        long opened = game.WaitForEvent("effect click");
        Assert.True(game.WaitForRecording(opened + 1800));
        // Ten steps to the left: 50 %, which is a quarter of the amplitude.
        game.Strike(Repeat("Left", 10));
        long halved = game.WaitForEvent("volumes music 0.2500 effects 1.0000");
        Assert.True(game.WaitForRecording(halved + 1900));
        game.Strike(Repeat("Left", 10));
        long silenced = game.WaitForEvent("volumes music 0.0000");
        Assert.True(game.WaitForRecording(silenced + 1400));

        float[] heard = Heard(game);
        int start = MusicStart(heard, music, game.FrameAt(opened));
        double full = Gain(heard, music, start, game.FrameAt(opened + 300), game.FrameAt(opened + 1800));
        double half = Gain(heard, music, start, game.FrameAt(halved + 400), game.FrameAt(halved + 1900));
        double change = 20 * Math.Log10(half / full);
        Assert.True(Math.Abs(change - 20 * Math.Log10(Game.VolumeLevel(50))) < Within,
            $"the music at 50 % is {change:0.00} dB from full volume (gain {full:0.000} then {half:0.000})");
        double quiet = Level(heard, game.FrameAt(silenced + 400), game.FrameAt(silenced + 1400));
        output.WriteLine($"music: gain {full:0.0000} at 100 %, {half:0.0000} at 50 % ({change:0.00} dB); {quiet:0.0} dBFS at 0 %");
        Assert.True(quiet < -70, $"the music at 0 % is heard at {quiet:0.0} dBFS");

        // The effects' volume: each step clicks at the volume it sets. One click at 95 %, then, alone, one at 50 %.
        game.Strike("Down", "Left");
        long first = game.WaitForEvent("effect click", 2);
        Assert.True(game.WaitForRecording(first + 700));
        game.Strike(Repeat("Left", 8));
        long eighth = game.WaitForEvent("effect click", 10);
        Assert.True(game.WaitForRecording(eighth + 700));
        game.Strike("Left");
        long last = game.WaitForEvent("effect click", 11);
        Assert.True(game.WaitForRecording(last + 700));
        game.WaitForEvent("volumes music 0.0000 effects 0.2500");

        heard = Heard(game);
        double clickMs = SoundFile.Read(SoundNames.Click).Floats()[0].Length * 1000.0 / Rate;
        double loud = Level(heard, game.FrameAt(first - 30), game.FrameAt(first + clickMs + 100));
        double soft = Level(heard, game.FrameAt(last - 30), game.FrameAt(last + clickMs + 100));
        double expected = 20 * Math.Log10(Game.VolumeLevel(50) / Game.VolumeLevel(95));
        output.WriteLine($"effects: a click at 95 % {loud:0.0} dBFS, at 50 % {soft:0.0} dBFS ({soft - loud:0.00} dB, asked {expected:0.00} dB)");
        Assert.True(loud > -60, $"the click at 95 % is not heard ({loud:0.0} dBFS)");
        Assert.True(Math.Abs(soft - loud - expected) < Within, $"the click at 50 % is {soft - loud:0.00} dB from the one at 95 %, not {expected:0.00} dB");
    }

    private static string[] Repeat(string key, int times) => Enumerable.Repeat(key, times).ToArray();

    private static float[] Heard(GameRecording game)
    {
        (float[] left, float[] right) = game.Samples();
        return left.Zip(right, (a, b) => (a + b) / 2).ToArray();
    }

    private static float[] Mono(float[][] channels) => channels.Length == 1 ? channels[0] : channels[0].Zip(channels[1], (a, b) => (a + b) / 2).ToArray();

    /// <summary>Where in the recording the title music's first frame was played: found by its first quarter second before the board opened.</summary>
    private static int MusicStart(float[] heard, float[] music, int before)
    {
        float[] opening = music[..(Rate / 4)];
        double[] match = SignalAnalysis.Match(heard[..Math.Min(heard.Length, before)], opening);
        int best = 0;
        for (int i = 1; i < match.Length - opening.Length; i++) if (match[i] > match[best]) best = i;
        Assert.True(match[best] > 0.8, $"the start of the title music is not in the recording (best match {match[best]:0.00})");
        return best;
    }

    /// <summary>The music's amplitude in the recording over a stretch, against the same stretch of the track as it is stored (it loops).</summary>
    private static double Gain(float[] heard, float[] music, int start, int from, int to)
    {
        double played = 0, stored = 0;
        for (int i = from; i < to; i++)
        {
            float m = music[(i - start) % music.Length];
            played += heard[i] * heard[i];
            stored += m * m;
        }
        return Math.Sqrt(played / stored);
    }

    /// <summary>The level over a stretch, in dBFS (RMS).</summary>
    private static double Level(float[] x, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += x[i] * x[i];
        return 10 * Math.Log10(sum / Math.Max(1, to - from) + 1e-20);
    }
}
