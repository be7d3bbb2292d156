/*
 * Checks RaylibAudio on a temporary folder of generated tones, both with a device that refuses to
 * open and with the real one. The audio takes its device opener as a function, so a test picks the
 * case by passing `() => false` or RealDevice. What the audio complains about goes into a
 * StringWriter that Lines splits up, and most tests end by checking that it holds nothing or
 * exactly one line. Playback advances as Update is called, so tests that wait for sound go through
 * PumpUntil, which stands in for the game's loop. A test that changes the folder must do so before
 * it constructs the audio.
 */
using Raylib_cs;
using Spinburst.Desktop.Audio;
using Spinburst.Desktop.Tests.Storage;
using Spinburst.Desktop.Tests.Window.Seen;
using Spinburst.Platform;
using Spinburst.Services;

namespace Spinburst.Desktop.Tests.Audio;

/// <summary>A test that needs a working sound output; skipped, with the reason, on machines that cannot give it one.</summary>
public sealed class AudioDeviceFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip to a text makes xunit skip the test and show that text; left null, the test
    /// runs. The probe is therefore asked as soon as the attribute is constructed, before the test
    /// class exists.
    /// </summary>
    public AudioDeviceFactAttribute()
    {
        if (!AudioDeviceProbe.Available) Skip = AudioDeviceProbe.WhyNot;
    }
}

/// <summary>Opens raylib's device once on the shared sound server (a private one when none is reachable).</summary>
internal static class AudioDeviceProbe
{
    /// <summary>
    /// Holds the reason sound cannot be played, or an empty string when it can; Available and
    /// WhyNot both read this one result. Lazy runs the check a single time per process and also
    /// keeps an exception, so one that is not caught below would be thrown again at each later
    /// read.
    /// </summary>
    private static readonly Lazy<string> Problem = new(() =>
    {
        string server = SharedSoundServer.Problem;
        if (server.Length > 0) return "no sound server to play on: " + server;
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            bool ready = Raylib.IsAudioDeviceReady();
            // The device is given back at once, because raylib has one per process and the tests
            // open it themselves.
            if (ready) Raylib.CloseAudioDevice();
            return ready ? "" : "raylib could not open an audio device on the sound server";
        }
        catch (DllNotFoundException e)
        {
            return "raylib's native library is missing: " + e.Message;
        }
    });

    public static bool Available => Problem.Value.Length == 0;

    public static string WhyNot => Problem.Value;
}

/// <summary>raylib has one audio device per process: every test class that opens it joins this collection so they never overlap.</summary>
[CollectionDefinition(Name)]
public sealed class AudioDeviceCollection
{
    public const string Name = "raylib audio device";
}

/// <summary>
/// xunit makes a new instance for each test, so each starts with a full folder of sounds and an
/// empty error text, whatever another test deleted or provoked.
/// </summary>
[Collection(AudioDeviceCollection.Name)]
public sealed class RaylibAudioTests : IDisposable
{
    private readonly TempFolder sounds = new();
    private readonly StringWriter errors = new();

    public RaylibAudioTests()
    {
        // Runs the probe before the test body, for the plain facts too. It opens and closes
        // raylib's single device, which must not happen for the first time while a test is holding
        // it.
        _ = AudioDeviceProbe.Available;
        foreach (string name in SoundNames.All)
        {
            bool music = Array.IndexOf(SoundNames.Music, name) >= 0;
            // Music is written as 3 s of stereo and effects as 0.4 s of mono. The music tests wait
            // for positions of a few tenths of a second, so the track has to be long enough not to
            // wrap round to its start in the meantime.
            File.WriteAllBytes(Path.Combine(sounds.PathName, SoundNames.FileName(name)), music ? StereoTone(3.0) : Tone(0.4));
        }
    }

    /// <summary>
    /// Runs after the test body, whose own `using` has by then disposed the audio that reads from
    /// this folder.
    /// </summary>
    public void Dispose() => sounds.Dispose();

    private string[] Lines => errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Every clip file exists here, so the missing device is the sole thing to report, and loading
    /// and playing many clips must not repeat it.
    /// </summary>
    [Fact]
    public void WithoutADeviceEverythingIsSilentAndSaidOnce()
    {
        using var audio = new RaylibAudio(sounds.PathName, errors, () => false);
        PlayEverything(audio);
        Assert.False(audio.DeviceReady);
        Assert.Equal(new[] { "spinburst: no audio device could be opened; the game runs without sound." }, Lines);
    }

    [Fact]
    public void TheRealDeviceEitherOpensOrIsReportedOnce()
    {
        // On a machine without sound this is the whole check: construction must not throw.
        using var audio = new RaylibAudio(sounds.PathName, errors, () =>
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        });
        PlayEverything(audio);
        // One line if the device did not open, none if it did: either outcome passes, as long as
        // the report agrees with DeviceReady.
        Assert.Equal(audio.DeviceReady ? 0 : 1, Lines.Length);
    }

    [Fact]
    public void OpeningTheDeviceLeavesAlsasLibraryUnloadedWhereNoDeviceHoldsIt()
    {
        // Passes without checking anything off Linux or where ALSA's library is not installed. The
        // trial load is released straight away, since holding it would keep the library mapped and
        // spoil the checks below.
        if (!OperatingSystem.IsLinux() || !System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out nint probe)) return;
        System.Runtime.InteropServices.NativeLibrary.Free(probe);
        // Linux lists every file mapped into the process in /proc/self/maps, so a loaded library
        // shows up there by name.
        static bool Mapped() => File.ReadAllText("/proc/self/maps").Contains("libasound.so.2", StringComparison.Ordinal);
        Assert.False(Mapped(), "no device is open, so nothing should hold ALSA's library yet");

        bool mappedWhileOpening = false;
        Assert.False(QuietDeviceOpening.Open(() =>
        {
            // Noted from inside the callback, as the library is expected to be mapped only while
            // the opening runs. Returning false then plays a device that did not open, after which
            // nothing should keep the library.
            mappedWhileOpening = Mapped();
            return false;
        }));

        Assert.True(mappedWhileOpening, "the handler is set while the device is opened");
        Assert.False(Mapped());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMissingClipIsNamedOnceAndStaysSilent(bool device)
    {
        // A theory cannot use AudioDeviceFact, and its other case needs no device, so the case
        // with one returns early where none is available.
        if (device && !AudioDeviceProbe.Available) return;
        File.Delete(Path.Combine(sounds.PathName, "click.wav"));
        using var audio = new RaylibAudio(sounds.PathName, errors, device ? RealDevice : () => false);
        SoundClip click = audio.LoadClip(SoundNames.Click);
        // Loading the clip a second time, and then playing it, must neither add another line nor
        // throw.
        audio.LoadClip(SoundNames.Click);
        audio.CreateEffectSource().PlayOneShot(click, 0.5f);
        string[] missing = Lines.Where(l => l.Contains("click.wav")).ToArray();
        Assert.Single(missing);
        Assert.Contains("missing", missing[0]);
        Assert.Null(click.Handle);
    }

    [AudioDeviceFact]
    public void MusicLoopsRestartsOnPlayAndKeepsTrackAndVolumeWhileStopped()
    {
        using var audio = new RaylibAudio(sounds.PathName, errors, RealDevice);
        SoundClip title = audio.LoadClip(SoundNames.MainBgm);
        SoundClip play = audio.LoadClip(SoundNames.PlayBgm);
        IMusicSource music = audio.CreateMusicSource();
        music.Clip = title;
        music.Loop = true;
        music.Volume = 0.3f;
        music.Play();
        Assert.True(PumpUntil(audio, () => Raylib.GetMusicTimePlayed(MusicOf(title)) >= 0.3f), "the music did not play");
        Assert.True(music.IsPlaying);

        music.Play();
        // Read with no Update in between: the track had reached at least 0.3 s, so a position
        // under 0.2 s can only come from Play having gone back to the start.
        Assert.True(Raylib.GetMusicTimePlayed(MusicOf(title)) < 0.2f, "Play did not restart the track");

        music.Stop();
        music.Clip = play;
        music.Volume = 0.6f;
        Assert.False(music.IsPlaying);
        music.Play();
        Assert.True(PumpUntil(audio, () => Raylib.GetMusicTimePlayed(MusicOf(play)) > 0f), "the second track did not play");
        Assert.True(music.IsPlaying);
        Assert.Equal(play, music.Clip);
        Assert.Equal(0.6f, music.Volume);
        Assert.Empty(Lines);
    }

    [AudioDeviceFact]
    public void The_music_fades_out_and_rests_where_it_was_then_fades_back_in_from_there()
    {
        using var audio = new RaylibAudio(sounds.PathName, errors, RealDevice);
        SoundClip title = audio.LoadClip(SoundNames.MainBgm);
        IMusicSource music = audio.CreateMusicSource();
        music.Clip = title;
        music.Loop = true;
        music.Volume = 0.3f;
        music.Play();
        // Past the stream's first two buffers, so the time played is counted from what the mixer took.
        Assert.True(PumpUntil(audio, () => Raylib.GetMusicTimePlayed(MusicOf(title)) >= 0.5f), "the music did not play");

        audio.Audible = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Turning Audible off begins a fade instead of cutting the sound, so Silent must still be
        // false here and turn true through the updates below.
        Assert.False(audio.Silent);
        Assert.True(Tools.WaitUntil(() =>
        {
            audio.Update();
            return audio.Silent;
        }, TimeSpan.FromSeconds(5)), "the music never faded out");
        Assert.True(clock.Elapsed.TotalSeconds >= RaylibAudio.FadeSeconds, $"the fade took only {clock.Elapsed.TotalMilliseconds:0} ms");
        // Paused, not stopped: the game still counts it as playing, and it does not go on.
        Assert.True(music.IsPlaying);
        float at = Raylib.GetMusicTimePlayed(MusicOf(title));
        // Watched for a while as the game's frames would update it, it does not move.
        Assert.False(PumpUntil(audio, () => Raylib.GetMusicTimePlayed(MusicOf(title)) != at, seconds: 0.3), "the paused music went on");

        // Faded back in, it goes on from where it rested: past it, and not far past.
        audio.Audible = true;
        Assert.True(PumpUntil(audio, () => Raylib.GetMusicTimePlayed(MusicOf(title)) > at + 0.2f), $"the music did not go on from {at:0.000} s");
        float now = Raylib.GetMusicTimePlayed(MusicOf(title));
        // Together with the wait above this brackets the position: paused at 0.9 s, say, it must
        // now lie between 1.1 s and 2.4 s. The upper bound is loose because the position moves on
        // in whole buffers and frames.
        Assert.True(now < at + 1.5f, $"paused at {at:0.000} s, {now:0.000} s once it had played on for 0.2 s");
        Assert.False(audio.Silent);
        Assert.Empty(Lines);
    }

    [AudioDeviceFact]
    public void TheSameEffectOverlapsItselfAndTheMusic()
    {
        using var audio = new RaylibAudio(sounds.PathName, errors, RealDevice);
        IMusicSource music = audio.CreateMusicSource();
        music.Clip = audio.LoadClip(SoundNames.MainBgm);
        music.Play();
        SoundClip burst = audio.LoadClip(SoundNames.BubbleBurst1);
        IEffectSource effects = audio.CreateEffectSource();
        // Each one-shot of the same clip goes to its own voice, so the earlier one sounds on in full.
        var voices = new List<int>();
        for (int i = 0; i < RaylibAudio.VoicesPerEffect; i++)
        {
            effects.PlayOneShot(burst, 0.5f);
            voices.Add(audio.LastVoice(burst));
        }
        // Sorted before comparing, so the voices may be taken in any order, but each must be used
        // exactly once.
        Assert.Equal(Enumerable.Range(0, RaylibAudio.VoicesPerEffect), voices.Order());
        effects.PlayOneShot(audio.LoadClip(SoundNames.BubbleWall), 0.5f);
        Assert.True(music.IsPlaying);
        Assert.Empty(Lines);
    }

    [AudioDeviceFact]
    public void A_burst_sounds_its_groups_own_clip_and_without_one_its_smallest_pitched_up()
    {
        // Deleted before the audio is constructed, so that loading BubbleBurst2 finds this step
        // missing. Step 2 belongs to groups of five: three is step 0, four is step 1.
        File.Delete(Path.Combine(sounds.PathName, SoundNames.FileName(BurstSteps.ClipAt(SoundNames.BubbleBurst2, 2))));
        using var audio = new RaylibAudio(sounds.PathName, errors, RealDevice);
        SoundClip burst = audio.LoadClip(SoundNames.BubbleBurst1);
        IEffectSource effects = audio.CreateEffectSource();
        effects.PlayOneShot(burst, 0.5f, 5);
        Assert.Equal((BurstSteps.ClipAt(SoundNames.BubbleBurst1, 2), 1f), (audio.LastPlayed(burst), audio.LastPitch(burst)));
        effects.PlayOneShot(burst, 0.5f, 3);
        Assert.Equal((SoundNames.BubbleBurst1, 1f), (audio.LastPlayed(burst), audio.LastPitch(burst)));

        // the step whose file is gone: named once, and its bursts pitched up from the smallest
        SoundClip other = audio.LoadClip(SoundNames.BubbleBurst2);
        Assert.Single(Lines, l => l.Contains(BurstSteps.ClipAt(SoundNames.BubbleBurst2, 2)));
        effects.PlayOneShot(other, 0.5f, 5);
        // A group of five is 4 semitones up, so the smallest clip is played at 2^(4/12), about
        // 1.26 times its pitch.
        Assert.Equal((SoundNames.BubbleBurst2, BurstSteps.Ratio(5)), (audio.LastPlayed(other), audio.LastPitch(other)));
        // Goes once round all the voices, so the one left pitched up by the burst above is used
        // again and must be back at 1.
        for (int i = 0; i < RaylibAudio.VoicesPerEffect; i++) effects.PlayOneShot(other, 0.5f);
        Assert.Equal(1f, audio.LastPitch(other));
    }

    [Fact]
    public void OpenedLaterWithoutADeviceTheLoopIsKeptGoingUntilItIsTriedThenItIsSaidOnce()
    {
        using var audio = new RaylibAudio(sounds.PathName, errors, () => false, later: true);
        PlayEverything(audio);
        // Nothing is said, and the loop must not rest, before the device has been tried.
        Assert.Empty(Lines);
        // Silent means the loop may rest, and a resting loop would stop calling Update, through
        // which the result of the opening is taken.
        Assert.False(audio.Silent);
        audio.OpenInBackground();
        Assert.True(PumpUntil(audio, () => audio.Silent), "the device was never tried");
        Assert.False(audio.DeviceReady);
        Assert.Equal(new[] { "spinburst: no audio device could be opened; the game runs without sound." }, Lines);
    }

    [AudioDeviceFact]
    public void OpenedLaterWhatWasAskedBeforeSoundsOnceTheDeviceIsTaken()
    {
        var report = new StringWriter();
        using var audio = new RaylibAudio(sounds.PathName, errors, RealDevice, report, later: true);
        SoundClip title = audio.LoadClip(SoundNames.MainBgm);
        SoundClip play = audio.LoadClip(SoundNames.PlayBgm);
        IMusicSource music = audio.CreateMusicSource();
        music.Clip = title;
        music.Loop = true;
        music.Play();
        // The track changed before the device is open: only the last one given starts.
        music.Clip = play;
        music.Volume = 0.4f;
        music.Play();
        IEffectSource effects = audio.CreateEffectSource();
        SoundClip click = audio.LoadClip(SoundNames.Click);
        effects.PlayOneShot(click, 0.5f);
        audio.Update();
        Assert.False(audio.DeviceReady);
        // Without a device there is nothing to load a clip into, so the handle stays null although
        // the clip and its play request are remembered.
        Assert.Null(play.Handle);

        audio.OpenInBackground();
        // A clip first asked while the worker opens the device is loaded as the device is taken.
        SoundClip wall = audio.LoadClip(SoundNames.BubbleWall);
        effects.PlayOneShot(wall, 0.5f);
        Assert.True(PumpUntil(audio, () => audio.DeviceReady), "the device was not taken");
        Assert.True(PumpUntil(audio, () => Raylib.GetMusicTimePlayed(MusicOf(play)) > 0f), "the music started before the device was open did not play");
        Assert.True(music.IsPlaying);
        // The first track does get a handle once the device is taken, but its position of 0 shows
        // that it was never started.
        Assert.Equal(0f, Raylib.GetMusicTimePlayed(MusicOf(title)));
        Assert.Equal(new[] { 0, 0 }, new[] { audio.LastVoice(click), audio.LastVoice(wall) });
        string[] told = report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1, told.Count(l => l.Contains("music playBGM started", StringComparison.Ordinal)));
        Assert.Contains(told, l => l.Contains("effect click started", StringComparison.Ordinal));
        Assert.DoesNotContain(told, l => l.Contains("mainBGM", StringComparison.Ordinal));
        Assert.Empty(Lines);
    }

    [AudioDeviceFact]
    public void OpenedNowWhereItWasToBeOpenedLaterItSoundsAtOnce()
    {
        using var audio = new RaylibAudio(sounds.PathName, errors, RealDevice, later: true);
        audio.OpenNow();
        Assert.True(audio.DeviceReady);
        SoundClip click = audio.LoadClip(SoundNames.Click);
        audio.CreateEffectSource().PlayOneShot(click, 0.5f);
        Assert.Equal(0, audio.LastVoice(click));
        // Nothing is left to open later.
        audio.OpenInBackground();
        audio.Update();
        Assert.True(audio.DeviceReady);
        Assert.Empty(Lines);
    }

    [AudioDeviceFact]
    public void ClosedWhileTheDeviceIsStillBeingOpenedNothingIsLeftOpen()
    {
        // No `using` here, because Dispose is the step under test: it is called while the worker
        // may still be inside the opener, and raylib itself is asked afterwards whether a device
        // remains.
        var audio = new RaylibAudio(sounds.PathName, errors, RealDevice, later: true);
        SoundClip title = audio.LoadClip(SoundNames.MainBgm);
        IMusicSource music = audio.CreateMusicSource();
        music.Clip = title;
        music.Play();
        audio.OpenInBackground();
        audio.Dispose();
        Assert.False(audio.DeviceReady);
        Assert.Null(title.Handle);
        Assert.False(Raylib.IsAudioDeviceReady());
        Assert.Empty(Lines);
    }

    /// <summary>
    /// The steps of a major scale are 0, 2, 4, 5, 7, 9, 11 and 12 semitones, counted from a group
    /// of three. Ten is seven steps up and reaches the octave, forty is held there, and one is held
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 2)]
    [InlineData(5, 4)]
    [InlineData(10, 12)]
    [InlineData(40, 12)]
    [InlineData(1, 0)]
    public void Bigger_groups_step_up_the_major_scale_to_an_octave(int group, int semitones)
    {
        Assert.Equal(semitones, BurstSteps.Semitones(group));
        Assert.Equal(Math.Pow(2, semitones / 12.0), BurstSteps.Ratio(group), 5);
    }

    private static bool RealDevice()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>
    /// Relies on the order of SoundNames.All: the first entry is played as music and the first two
    /// are kept out of the effects.
    /// </summary>
    private static void PlayEverything(RaylibAudio audio)
    {
        SoundClip[] all = SoundNames.All.Select(audio.LoadClip).ToArray();
        IMusicSource music = audio.CreateMusicSource();
        music.Clip = all[0];
        music.Loop = true;
        music.Volume = 0.3f;
        music.Play();
        audio.Update();
        IEffectSource effects = audio.CreateEffectSource();
        foreach (SoundClip clip in all.Skip(2)) effects.PlayOneShot(clip, 0.5f);
        music.Stop();
        audio.Update();
    }

    /// <summary>
    /// Reads the raylib stream out of the clip's handle by reflection, through a public field named
    /// "Music". The clip must already be loaded on an open device, or the handle is null and this
    /// throws; renaming the field breaks it at run time, not when compiling.
    /// </summary>
    private static Music MusicOf(SoundClip clip) =>
        (Music)clip.Handle!.GetType().GetField("Music")!.GetValue(clip.Handle)!;

    /// <summary>
    /// Updates the audio at the game's pace of frames until <paramref name="done"/> holds, or false once
    /// <paramref name="seconds"/> have gone by without it.
    /// </summary>
    private static bool PumpUntil(RaylibAudio audio, Func<bool> done, double seconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The condition is tested before the first update and before the time limit, so one that
        // already holds returns true without touching the audio.
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            audio.Update();
            // A frame's pace, as the game's loop updates the streams; the wait itself ends on what the mixer reports.
            Thread.Sleep(FrameMilliseconds);
        }
        return true;
    }

    private const int FrameMilliseconds = 16;

    /// <summary>A stereo 44.1 kHz sine in the music's format.</summary>
    private static byte[] StereoTone(double seconds)
    {
        int n = (int)(44100 * seconds);
        float[] left = Enumerable.Range(0, n).Select(i => (float)(0.1 * Math.Sin(i * 2 * Math.PI * 440 / 44100))).ToArray();
        // The right channel is the left one negated. Three seconds make 132300 frames in each
        // channel, encoded as QOA.
        return Spinburst.AssetForge.Qoa.Encode(new[] { left, left.Select(v => -v).ToArray() }, 44100);
    }

    /// <summary>A mono 16-bit 22050 Hz sine of the given length.</summary>
    private static byte[] Tone(double seconds)
    {
        const int rate = 22050;
        int samples = (int)(rate * seconds);
        byte[] header = new byte[44];
        // The data length is in bytes, two per sample: 0.4 s is 8820 samples and 17640 bytes,
        // following the 44 of the header.
        Spinburst.AssetForge.Wav.WriteHeader(header, channels: 1, rate, samples * 2);
        using var memory = new MemoryStream();
        using var w = new BinaryWriter(memory);
        w.Write(header);
        for (int i = 0; i < samples; i++) w.Write((short)(Math.Sin(i * 2 * Math.PI * 440 / rate) * 3000));
        w.Flush();
        return memory.ToArray();
    }
}
