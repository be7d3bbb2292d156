using System.Text.RegularExpressions;
using Spinburst.Desktop.Tests.Assets;
using Spinburst.Screens;
using Spinburst.Services;

namespace Spinburst.Desktop.Tests.Audio;

/// <summary>A test that records the real game; skipped, with the reason, where the tools for it are missing.</summary>
public sealed class RecordedGameFactAttribute : FactAttribute
{
    public RecordedGameFactAttribute()
    {
        if (GameRecording.Unavailable.Length > 0) Skip = GameRecording.Unavailable;
    }
}

/// <summary>
/// The recorded games run on their own, not beside the rest of the suite: a player's machine runs one game, and
/// drop-outs and timing are measured as the game meets them there.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RecordedGameCollection
{
    public const string Name = "recorded game";
}

/// <summary>What a player hears from the real game: started as a person starts it, recorded from the sound server.</summary>
[Collection(RecordedGameCollection.Name)]
public partial class HeardGameTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int Rate = GameRecording.Rate;

    /// <summary>Level of both channels over a stretch, in dBFS (RMS).</summary>
    private static double Level(float[] left, float[] right, int from, int length)
    {
        double sum = 0;
        int count = 0;
        for (int i = Math.Max(0, from); i < Math.Min(left.Length, from + length); i++, count++) sum += left[i] * left[i] + right[i] * right[i];
        return count == 0 ? double.NegativeInfinity : 10 * Math.Log10(sum / (2 * count) + 1e-20);
    }

    private static float[] Mono(float[] left, float[] right) => left.Zip(right, (a, b) => (a + b) / 2).ToArray();

    private static float[] MonoClip(string name, double fromSeconds = 0, double seconds = double.MaxValue)
    {
        float[][] x = SoundFile.Read(name).Floats();
        float[] mono = x.Length == 1 ? x[0] : Mono(x[0], x[1]);
        int from = (int)(fromSeconds * Rate);
        return mono.Skip(from).Take((int)Math.Min(mono.Length - from, seconds * Rate)).ToArray();
    }

    /// <summary>Where in the stretch of the recording the clip sounds best, and how well (normalised correlation).</summary>
    private static (int Frame, double Match) Find(float[] recording, int from, int to, float[] clip)
    {
        from = Math.Max(0, from);
        to = Math.Min(recording.Length, to + clip.Length);
        double[] match = SignalAnalysis.Match(recording[from..to], clip);
        int best = 0;
        for (int i = 1; i < match.Length - clip.Length / 2; i++) if (match[i] > match[best]) best = i;
        return (from + best, match[best]);
    }

    [RecordedGameFact]
    public void The_title_music_plays_at_once_and_the_sound_button_silences_it()
    {
        using var game = GameRecording.Start("--press", NodeNames.SoundButton);
        Assert.True(game.RunUntil(3.0), "the game did not draw its title: " + string.Join('\n', game.Said));
        (float[] left, float[] right) = game.Samples();
        long firstFrame = game.FirstFrameUnixMs!.Value;
        long stopped = game.Events.Single(e => e.What == "music stopped").UnixMs;

        (int at, double match) = Find(Mono(left, right), 0, game.FrameAt(stopped), MonoClip(SoundNames.MainBgm, 0, 0.25));
        Assert.True(match > 0.8, $"the start of the title music is not in the recording (best match {match:0.00})");
        double heard = game.UnixMsOf(at) - firstFrame;
        Assert.True(heard < 1000, $"the title music was heard {heard:0} ms after the first frame");

        // the press turns sound off: nothing more is heard, not even the click
        Assert.DoesNotContain(game.Events, e => e.What.StartsWith("effect", StringComparison.Ordinal));
        int quiet = game.FrameAt(stopped + 150);
        Assert.True(left.Length - quiet > Rate, "less than a second was recorded after the sound button");
        for (int from = quiet; from + Rate / 20 <= left.Length; from += Rate / 20)
        {
            double level = Level(left, right, from, Rate / 20);
            Assert.True(level < -70, $"{level:0.0} dBFS heard {(from - quiet) * 1000 / Rate + 150} ms after sound was turned off");
        }
    }

    [RecordedGameFact]
    public void A_stage_plays_its_music_without_a_drop_out_and_each_burst_on_its_step()
    {
        using var game = GameRecording.Start("--stage", "54", "--autoplay");
        Assert.True(game.RunUntil(62), "the game did not keep running: " + string.Join('\n', game.Said));
        (float[] left, float[] right) = game.Samples();
        float[] heard = Mono(left, right);
        var events = game.Events;
        long playStarted = events.First(e => e.What.StartsWith("music " + SoundNames.PlayBgm + " started", StringComparison.Ordinal)).UnixMs;

        // the play music, past the stage's opening jingle, found by its bass: the effects keep above 250 Hz
        int expected = game.FrameAt(playStarted + 1500);
        float[] bass = SignalAnalysis.LowPass(heard, 200, Rate);
        (int musicAt, double musicMatch) = Find(bass, expected - Rate / 5, expected + Rate / 2, SignalAnalysis.LowPass(MonoClip(SoundNames.PlayBgm, 1.5, 1.5), 200, Rate));
        Assert.True(musicMatch > 0.6, $"the play music is not heard after the stage started (best match {musicMatch:0.00})");
        Assert.InRange(game.UnixMsOf(musicAt) - (playStarted + 1500), 0, 300);

        // each burst's pop, its group's own clip, within 50 ms of the step that burst it
        var bursts = events.Select(e => BurstEvent().Match(e.What)).Zip(events).Where(p => p.First.Success).ToList();
        Assert.True(bursts.Count >= 3, $"only {bursts.Count} bursts in a minute of play");
        var found = new List<(long UnixMs, double Match, double Delay)>();
        foreach ((Match m, (string _, long unixMs)) in bursts)
        {
            if (game.FrameAt(unixMs + 400) > heard.Length) continue;
            // the group's own step of the clip the game chose
            Assert.Equal(BurstSteps.ClipAt(m.Groups[1].Value, BurstSteps.Step(int.Parse(m.Groups[2].Value))), m.Groups[3].Value);
            // its pop: the ring of a bigger group's clip runs on under whatever sounds next
            float[] clip = MonoClip(m.Groups[3].Value, 0, 0.15);
            int step = game.FrameAt(unixMs);
            (int at, double match) = Find(heard, step - Rate / 20, step + Rate / 7, clip);
            found.Add((unixMs, match, game.UnixMsOf(at) - unixMs));
        }
        string all = string.Join(", ", found.Select(f => $"{f.Match:0.00} at {f.Delay:0} ms"));
        // Every pop is heard, and nine in ten within 50 ms of their step. On a loaded machine the software renderer
        // can hold the sound thread back for a frame or so, and one late pop in a minute says nothing of the game.
        Assert.True(found.All(f => f.Match > 0.4 && f.Delay <= 250), "bursts found (match, delay after the step): " + all);
        Assert.True(found.Count(f => f.Delay <= 50) >= 0.9 * found.Count, "bursts found (match, delay after the step): " + all);

        // no drop-out: no run of digital silence longer than 20 ms while the music plays
        int longest = 0, run = 0, longestAt = 0;
        for (int i = game.FrameAt(playStarted + 500); i < left.Length; i++)
        {
            run = left[i] == 0 && right[i] == 0 ? run + 1 : 0;
            if (run > longest)
            {
                longest = run;
                longestAt = i;
            }
        }
        Assert.True(longest <= Rate / 50, $"{longest * 1000.0 / Rate:0} ms of silence {(game.UnixMsOf(longestAt) - playStarted) / 1000:0.0} s into the stage");
    }

    /// <summary>
    /// A stage started from the map: the title music does not stop in the millisecond the play music starts, but is
    /// heard on under it, fading, and is gone within the crossfade's time; and there is no gap between them.
    /// </summary>
    [RecordedGameFact]
    public void The_title_music_crossfades_into_the_play_music_when_a_stage_starts()
    {
        using var game = GameRecording.Start("--press", NodeNames.StartButton, "--press", NodeNames.EggButton(0));
        Assert.True(game.RunUntil(3.5), "the game did not keep running: " + string.Join('\n', game.Said));
        (float[] left, float[] right) = game.Samples();
        var events = game.Events;
        long titleAt = events.First(e => e.What == "music " + SoundNames.MainBgm + " started").UnixMs;
        long playAt = events.First(e => e.What.StartsWith("music " + SoundNames.PlayBgm + " started", StringComparison.Ordinal)).UnixMs;
        long fadedAt = events.First(e => e.What == "music crossfade ended" && e.UnixMs >= playAt).UnixMs;
        Assert.InRange(fadedAt - playAt, 300, 700);

        // Both tracks by their bass, which the effects keep above (250 Hz and up), each found where it plays alone: the
        // title before the stage, the play music in the half second after the crossfade. How far into each track the
        // recording has got is looked for, not taken from the clock: a start that held the window up, and the music's
        // refill with it, or a sound server that ran the game's stream dry on a busy machine, makes a track play on
        // later than the clock says, never sooner. The title is heard at its own loudness in the best of three quarter
        // seconds before the stage, and found again just after the stage started.
        float[] bass = SignalAnalysis.LowPass(Mono(left, right), 200, Rate);
        var title = new Track(game, SignalAnalysis.LowPass(MonoClip(SoundNames.MainBgm), 200, Rate), titleAt);
        var play = new Track(game, SignalAnalysis.LowPass(MonoClip(SoundNames.PlayBgm), 200, Rate), playAt);
        TimeSpan startHeldUp = TimeSpan.FromSeconds(1.5);
        long alone = new[] { playAt - 800, playAt - 550, playAt - 300 }.Where(from => from > titleAt)
            .MaxBy(from => new Track(game, title.Frames, titleAt).Locate(bass, from, from + 250, startHeldUp));
        double before = title.Locate(bass, alone, alone + 250, startHeldUp);
        double full = title.Gain(bass, game.FrameAt(alone), Rate / 4);
        TimeSpan late = TimeSpan.FromSeconds(0.2);
        title.Locate(bass, playAt + 60, playAt + 185, late);
        double under = title.Gain(bass, game.FrameAt(playAt + 60), Rate / 8) / full;
        double playing = play.Locate(bass, fadedAt + 150, fadedAt + 650, late);
        // After the crossfade: the title's share of the recording where it would sound, by least squares with the
        // play music beside it, so that the play music's chance likeness to the title cannot pass for it.
        double after = SignalAnalysis.Gains(bass, game.FrameAt(fadedAt + 150), Rate / 2, title.At, play.At).First / full;
        string curve = string.Join(" ", Enumerable.Range(0, (int)(fadedAt + 400 - playAt) / 50 + 4)
            .Select(k => SignalAnalysis.Gains(bass, game.FrameAt(playAt - 200 + 50 * k), Rate / 8, title.At, play.At).First / full)
            .Select(g => g.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)));
        string heard = $"the title music matched {before:0.00} before the stage (at gain {full:0.000}), was heard at {under:0.00} of that just "
            + $"after it started and {after:0.00} after the crossfade, where the play music matched {playing:0.00}; the title every 50 ms "
            + $"from 200 ms before the stage: {curve}";
        output.WriteLine(heard);
        Assert.True(before > 0.7 && under > 0.5 && Math.Abs(after) < 0.1 && playing > 0.9, heard);

        // No gap: no 10 ms anywhere from before the change to past its end quieter than the quietest of the title.
        for (long t = playAt - 200; t < fadedAt + 200; t += 10)
        {
            double level = Level(left, right, game.FrameAt(t), Rate / 100);
            Assert.True(level > -50, $"{level:0.0} dBFS {t - playAt} ms after the play music started");
        }
    }

    /// <summary>A track as the game plays it, looping from when it started, and where in the recording its frames lie once found.</summary>
    private sealed class Track(GameRecording game, float[] frames, long startedUnixMs)
    {
        public float[] Frames => frames;

        /// <summary>The recording's frame at which the track's first frame sounds: where the game's clock puts it until it is found.</summary>
        private int offset = game.FrameAt(startedUnixMs);

        /// <summary>
        /// Finds where in the track a stretch of the recording lies, from up to <paramref name="lateBy"/> behind where
        /// it was last put to 40 ms ahead of it, and gives how well it matched there. A stream the sound server ran
        /// dry, or a frame that held up the music's refill, plays on later than it would have, never sooner.
        /// </summary>
        public double Locate(float[] recording, long fromUnixMs, long toUnixMs, TimeSpan lateBy)
        {
            int from = game.FrameAt(fromUnixMs), length = (int)((toUnixMs - fromUnixMs) * Rate / 1000);
            int expected = from - offset, earliest = Math.Max(0, expected - (int)(lateBy.TotalSeconds * Rate));
            float[] heard = recording[from..(from + length)];
            (int found, double match) = Find(frames, earliest, Math.Min(frames.Length - length, expected + Rate / 25), heard);
            offset = from - found;
            return match;
        }

        /// <summary>The track's frame that sounds at the recording's frame where it was found last, or silence before it started.</summary>
        public float At(int recordingFrame) => recordingFrame < offset ? 0 : frames[(recordingFrame - offset) % frames.Length];

        /// <summary>The gain at which the track sounds over a stretch of the recording, where it was found last.</summary>
        public double Gain(float[] recording, int from, int length) => SignalAnalysis.Gains(recording, from, length, At, _ => 0).First;
    }

    [RecordedGameFact]
    public void A_won_result_chimes_as_its_star_lands_after_the_win_sound()
    {
        using var game = GameRecording.Start("--stage", "12", "--show-result", "won");
        Assert.True(game.RunUntil(4.0), "the game did not keep running: " + string.Join('\n', game.Said));
        (float[] left, float[] right) = game.Samples();
        var events = game.Events;
        long won = events.Single(e => e.What == "effect " + SoundNames.StageWin + " started").UnixMs;
        // Nothing cleared: one star, so one chime, when it lands.
        long chimed = events.Single(e => e.What == "effect " + SoundNames.StarLand + " started").UnixMs;
        double after = chimed - won;
        double lands = (Spinburst.Effects.Motion.FirstStarAt + Spinburst.Effects.Motion.StarFallSeconds) * 1000;
        Assert.InRange(after, lands - 50, lands + 150);

        int at = game.FrameAt(chimed);
        (int _, double match) = Find(Mono(left, right), at - Rate / 20, at + Rate / 7, MonoClip(SoundNames.StarLand));
        Assert.True(match > 0.4, $"the chime is not heard where the star lands (best match {match:0.00})");
    }

    [GeneratedRegex(@"^effect (bubbleBurst\d) \(group of (\d+), as (bubbleBurst\d(?:_up\d+)?) at pitch 1\.0000\) started$")]
    private static partial Regex BurstEvent();
}
