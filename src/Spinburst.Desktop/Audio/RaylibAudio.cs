using Raylib_cs;
using Spinburst.Desktop.Window;
using Spinburst.Platform;
using Spinburst.Services;

namespace Spinburst.Desktop.Audio;

/// <summary>
/// The game's sound on raylib's audio device: the two tracks as music streams, every effect as a small pool of sound
/// aliases so that the same clip can sound over itself. Without a device every call is silent.
/// The game's own opens its device once the window shows its first frame (<see cref="OpenInBackground"/>), on a
/// worker, so that the sound system's libraries do not load while the window's do: until then the music started waits
/// and the effects asked are kept, and both sound as the device is taken (<see cref="Update"/>).
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    /// <summary>Voices per effect clip: enough for quick bursts and bounces in a row to overlap in full.</summary>
    internal const int VoicesPerEffect = 4;

    /// <summary>
    /// Frames in each of a music stream's two buffers. The window's thread refills them once a frame, so a frame
    /// may stall for about this long (372 ms at 44.1 kHz) before the music drops out; raylib's own default is 33 ms.
    /// A busy machine makes frames of well over 100 ms, and a quarter of this dropped out a few times a second
    /// there (bench/music-under-load.sh). The two tracks' buffers take 256 KB; the music starts at once either way,
    /// since Play fills them before it returns, and stops at once, since the mixer drops a stopped stream.
    /// </summary>
    internal const int MusicBufferFrames = 16384;

    /// <summary>When the track changes while music plays, the old one fades out and the new one in over this time.</summary>
    internal const float MusicCrossfadeSeconds = 0.45f;

    /// <summary>The value of SPINBURST_REPORT that also prints a line, with its Unix time, for every music start and stop and every effect.</summary>
    public const string SoundReportValue = "sound";

    private readonly string soundsFolder;
    private readonly TextWriter errors;
    private readonly TextWriter? report;
    private readonly Func<bool> openDevice;
    private bool ownsDevice;
    private readonly Dictionary<string, SoundClip> clips = new(StringComparer.Ordinal);
    private readonly List<MusicSource> musicSources = new();
    private readonly System.Diagnostics.Stopwatch fadeClock = System.Diagnostics.Stopwatch.StartNew();
    private double fadeTickedAt;
    private bool disposed;

    /// <summary>The player's volumes over the game's own (<see cref="SetLevels"/>).</summary>
    private float musicLevel = 1f;
    private float effectsLevel = 1f;

    /// <summary>The music's fade, 0 (silent, paused where it was) to 1 (at its own volume).</summary>
    private float fade = 1f;
    private bool audible = true;
    private bool held;

    /// <summary>The device is still to be opened, or being opened on a worker (<see cref="OpenInBackground"/>).</summary>
    private bool pending;
    private Task<bool>? opening;

    /// <summary>The clips the worker loads as it opens the device: those known when it started.</summary>
    private SoundClip[] loadedByOpening = Array.Empty<SoundClip>();

    /// <summary>The one-shots asked while the device was being opened, played as it is taken.</summary>
    private readonly List<(SoundClip Clip, float Volume, int GroupSize)> waitingEffects = new();
    private const int MostWaitingEffects = 32;

    /// <summary>The music fades out over this time when the window is minimised, and back in when it is restored.</summary>
    public const double FadeSeconds = 0.25;

    /// <summary>The longest step of a fade between two updates, so a fade after a long rest still takes its time.</summary>
    private const double LongestFadeStep = 0.05;

    /// <summary>The game's sound, its device opened later (<see cref="OpenInBackground"/>).</summary>
    public RaylibAudio(string soundsFolder)
        : this(soundsFolder, Console.Error, OpenDevice,
            Environment.GetEnvironmentVariable(GameWindow.ReportVariable) == SoundReportValue ? Console.Error : null, later: true)
    {
    }

    /// <param name="openDevice">Opens the device and tells whether it is ready; tests stand in a machine without sound.</param>
    /// <param name="report">Where the sound events are reported, if anywhere.</param>
    /// <param name="later">The device is opened by <see cref="OpenInBackground"/>, not now.</param>
    internal RaylibAudio(string soundsFolder, TextWriter errors, Func<bool> openDevice, TextWriter? report = null, bool later = false)
    {
        this.soundsFolder = soundsFolder;
        this.errors = errors;
        this.report = report;
        this.openDevice = openDevice;
        pending = later;
        if (!later) DeviceReady = ownsDevice = TryOpen();
    }

    /// <summary>Opens the device, or says once that there is none.</summary>
    private bool TryOpen()
    {
        bool ready;
        try
        {
            ready = openDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            ready = false;
        }
        if (!ready) errors.WriteLine("spinburst: no audio device could be opened; the game runs without sound.");
        else Raylib.SetAudioStreamBufferSizeDefault(MusicBufferFrames);
        return ready;
    }

    /// <summary>Opens the device now, on the calling thread, where it was to be opened later.</summary>
    public void OpenNow()
    {
        if (!pending || opening != null) return;
        pending = false;
        DeviceReady = ownsDevice = TryOpen();
    }

    /// <summary>
    /// Opens the device on a worker, with the clips loaded so far; the window's thread takes it at its next
    /// <see cref="Update"/> after. Until then nothing else touches the device: every call here waits or keeps what it
    /// was asked.
    /// </summary>
    public void OpenInBackground()
    {
        if (!pending || opening != null) return;
        SoundClip[] known = clips.Values.ToArray();
        loadedByOpening = known;
        opening = Task.Run(() =>
        {
            if (!TryOpen()) return false;
            foreach (SoundClip clip in known) LoadHandle(clip);
            return true;
        });
    }

    /// <summary>The device the worker opened is taken: the music started meanwhile starts, and the effects asked sound.</summary>
    private void TakeDevice()
    {
        pending = false;
        DeviceReady = ownsDevice = opening!.GetAwaiter().GetResult();
        opening = null;
        var waiting = waitingEffects.ToArray();
        waitingEffects.Clear();
        if (!DeviceReady) return;
        foreach (SoundClip clip in clips.Values)
        {
            if (Array.IndexOf(loadedByOpening, clip) < 0) LoadHandle(clip);
        }
        loadedByOpening = Array.Empty<SoundClip>();
        fadeTickedAt = fadeClock.Elapsed.TotalSeconds;
        foreach (MusicSource source in musicSources) source.DeviceTaken();
        var effects = new EffectSource(this);
        foreach ((SoundClip clip, float volume, int groupSize) in waiting) effects.PlayOneShot(clip, volume, groupSize);
    }

    public bool DeviceReady { get; private set; }

    public SoundClip LoadClip(string name)
    {
        if (clips.TryGetValue(name, out SoundClip? known)) return known;
        var clip = new SoundClip(name);
        clips[name] = clip;

        string path = Path.Combine(soundsFolder, SoundNames.FileName(name));
        if (!File.Exists(path))
        {
            errors.WriteLine($"spinburst: the sound clip {path} is missing; it stays silent.");
            return clip;
        }
        if (DeviceReady) LoadHandle(clip);
        return clip;
    }

    /// <summary>Loads a clip's sound on the open device, or says it cannot be read; a missing one was named as it was asked.</summary>
    private void LoadHandle(SoundClip clip)
    {
        string name = clip.Name;
        string path = Path.Combine(soundsFolder, SoundNames.FileName(name));
        if (!File.Exists(path)) return;
        if (Array.IndexOf(SoundNames.Music, name) >= 0)
        {
            Music music = Raylib.LoadMusicStream(path);
            if (Raylib.IsMusicValid(music)) clip.Handle = new MusicData(music);
        }
        else
        {
            Sound sound = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(sound)) clip.Handle = new EffectData(sound);
        }
        if (clip.Handle == null) errors.WriteLine($"spinburst: the sound clip {path} cannot be read; it stays silent.");
        if (clip.Handle is EffectData effect && name is SoundNames.BubbleBurst1 or SoundNames.BubbleBurst2) LoadSteps(name, effect);
    }

    /// <summary>A burst's higher steps, each its own clip; a step whose file is missing plays the burst itself, pitched up.</summary>
    private void LoadSteps(string burst, EffectData effect)
    {
        effect.Steps = new EffectData?[BurstSteps.Count];
        for (int step = 1; step < BurstSteps.Count; step++)
        {
            string name = BurstSteps.ClipAt(burst, step);
            string path = Path.Combine(soundsFolder, SoundNames.FileName(name));
            Sound sound = File.Exists(path) ? Raylib.LoadSound(path) : default;
            if (Raylib.IsSoundValid(sound)) effect.Steps[step] = new EffectData(sound) { Name = name };
            else errors.WriteLine($"spinburst: the sound clip {path} is missing or cannot be read; its bursts play the smallest one's sound, pitched up.");
        }
    }

    public IMusicSource CreateMusicSource()
    {
        var source = new MusicSource(this);
        musicSources.Add(source);
        return source;
    }

    public IEffectSource CreateEffectSource() => new EffectSource(this);

    public void SetLevels(float music, float effects)
    {
        musicLevel = Math.Clamp(music, 0f, 1f);
        effectsLevel = Math.Clamp(effects, 0f, 1f);
        foreach (MusicSource source in musicSources) source.Volume = source.Volume;
        if (report != null) Report(FormattableString.Invariant($"volumes music {musicLevel:0.0000} effects {effectsLevel:0.0000} set"));
    }

    /// <summary>
    /// Fades the music out (false) or back in (true) over <see cref="FadeSeconds"/>, as <see cref="Update"/> goes on;
    /// a track faded out is paused where it was, and goes on from there when it fades in.
    /// </summary>
    public bool Audible
    {
        get => audible;
        set
        {
            if (value == audible) return;
            audible = value;
            if (DeviceReady) Report(value ? "music fading in" : "music fading out");
        }
    }

    /// <summary>
    /// While held, a track started waits, its buffers filled, until <see cref="ReleaseMusic"/>: the game is made, and
    /// starts its music, before its window is on the screen, and the music starts with the window (or, where the
    /// device is opened once the window shows, as the device is taken).
    /// </summary>
    public void HoldMusic() => held = true;

    /// <summary>Starts what was started while the music was held; the window's thread calls it as the window first shows.</summary>
    public void ReleaseMusic()
    {
        if (!held) return;
        held = false;
        if (fade == 0f) return;
        foreach (MusicSource source in musicSources) source.Release();
    }

    /// <summary>
    /// The music has faded out wholly (or there is no device): nothing is left to feed until it fades in. Not while
    /// the device is being opened: the loop must go on to take it.
    /// </summary>
    public bool Silent => !pending && (!DeviceReady || (!audible && fade == 0f));

    /// <summary>
    /// Feeds the playing music stream and moves its fade on; the host calls it once per frame. The first call after
    /// the worker has opened the device takes it.
    /// </summary>
    public void Update()
    {
        if (pending)
        {
            if (opening is not { IsCompleted: true }) return;
            TakeDevice();
        }
        if (!DeviceReady) return;
        double now = fadeClock.Elapsed.TotalSeconds;
        float step = (float)(Math.Min(now - fadeTickedAt, LongestFadeStep) / FadeSeconds);
        fadeTickedAt = now;
        float wanted = audible ? 1f : 0f;
        if (fade != wanted)
        {
            bool resumes = fade == 0f;
            fade = audible ? Math.Min(1f, fade + step) : Math.Max(0f, fade - step);
            foreach (MusicSource source in musicSources) source.Faded(resumes);
        }
        foreach (MusicSource source in musicSources) source.Feed();
    }

    /// <summary>The voice of an effect clip that its latest one-shot started, or -1 (for checks with a real device).</summary>
    internal int LastVoice(SoundClip clip) => clip.Handle is EffectData effect ? effect.Last : -1;

    /// <summary>The pitch the latest one-shot of an effect clip was given (for checks with a real device).</summary>
    internal float LastPitch(SoundClip clip) => clip.Handle is EffectData effect ? effect.LastPitch : 0f;

    /// <summary>The clip the latest one-shot of an effect clip sounded, its own or a step's (for checks with a real device).</summary>
    internal string? LastPlayed(SoundClip clip) => clip.Handle is EffectData effect ? effect.LastPlayed : null;

    private void Report(string what)
    {
        if (report == null) return;
        report.WriteLine($"spinburst: {what} at {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()} ms Unix time.");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // A device still being opened is waited for, and closed with what it loaded.
        if (opening != null)
        {
            DeviceReady = ownsDevice = opening.GetAwaiter().GetResult();
            opening = null;
        }
        pending = false;
        if (DeviceReady)
        {
            foreach (MusicSource source in musicSources) source.Stop();
            foreach (SoundClip clip in clips.Values)
            {
                switch (clip.Handle)
                {
                    case MusicData music:
                        Raylib.UnloadMusicStream(music.Music);
                        break;
                    case EffectData effect:
                        foreach (EffectData? step in effect.Steps ?? Array.Empty<EffectData?>()) step?.Unload();
                        effect.Unload();
                        break;
                }
                clip.Handle = null;
            }
        }
        DeviceReady = false;
        if (ownsDevice) Raylib.CloseAudioDevice();
    }

    private static bool OpenDevice() => QuietDeviceOpening.Open(() =>
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    });

    private sealed class MusicData(Music music)
    {
        public Music Music = music;
    }

    private sealed class EffectData
    {
        public EffectData(Sound sound)
        {
            Voices = new Sound[VoicesPerEffect];
            Voices[0] = sound;
            for (int i = 1; i < Voices.Length; i++) Voices[i] = Raylib.LoadSoundAlias(sound);
        }

        public Sound[] Voices { get; }
        public int Next { get; set; }
        public int Last { get; set; } = -1;
        public float LastPitch { get; set; } = 1f;

        /// <summary>The name of the clip the latest one-shot sounded: this one's, or its step's.</summary>
        public string? LastPlayed { get; set; }

        /// <summary>A burst's clips for its higher steps, [step], or null for every other clip.</summary>
        public EffectData?[]? Steps { get; set; }

        /// <summary>The clip's name, for a step's own clip; the report says which one sounded.</summary>
        public string? Name { get; init; }

        /// <summary>The clip that a one-shot of this many bubbles sounds (0 for a plain one-shot).</summary>
        public EffectData? StepFor(int groupSize) => groupSize > 0 && Steps is { } steps ? steps[BurstSteps.Step(groupSize)] : null;

        public void Unload()
        {
            for (int i = 1; i < Voices.Length; i++) Raylib.UnloadSoundAlias(Voices[i]);
            Raylib.UnloadSound(Voices[0]);
        }
    }

    private sealed class MusicSource(RaylibAudio audio) : IMusicSource
    {
        private readonly System.Diagnostics.Stopwatch crossfade = new();
        private SoundClip? clip;
        private float volume = 1f;
        private bool loop;
        private bool playing;
        /// <summary>The track that was playing when another was given, while it fades out under the new one.</summary>
        private MusicData? fadingOut;
        private float fadingFrom;
        private bool fadingIn;

        public SoundClip? Clip
        {
            get => clip;
            set
            {
                if (ReferenceEquals(value, clip)) return;
                // A new track takes over from a playing one by a crossfade: the old one fades out from now, and the
                // new one fades in when the game starts it, at once when sound is on.
                if (playing && audio.fade > 0f && Current is MusicData m)
                {
                    EndFadeOut();
                    fadingOut = m;
                    fadingFrom = volume;
                    playing = false;
                    crossfade.Restart();
                }
                else
                {
                    Stop();
                }
                clip = value;
            }
        }

        public float Volume
        {
            get => volume;
            set
            {
                volume = Math.Clamp(value, 0f, 1f);
                if (Current is MusicData m) Raylib.SetMusicVolume(m.Music, Heard);
            }
        }

        public bool Loop
        {
            get => loop;
            set
            {
                loop = value;
                if (Current is MusicData m) m.Music.Looping = value;
            }
        }

        public bool IsPlaying => playing && Current is MusicData m && (audio.fade == 0f || Raylib.IsMusicStreamPlaying(m.Music));

        private MusicData? Current => audio.DeviceReady ? clip?.Handle as MusicData : null;

        /// <summary>How far the crossfade has gone, 0 to 1 (1 when there is none).</summary>
        private float Crossed => fadingOut == null && !fadingIn ? 1f : Math.Clamp((float)crossfade.Elapsed.TotalSeconds / MusicCrossfadeSeconds, 0f, 1f);

        /// <summary>
        /// The volume the track is played at: the game's, scaled by the player's music volume, the fade, and, while a
        /// crossfade runs, its share of it (an equal-power crossfade, which keeps the music's loudness).
        /// </summary>
        private float Heard => volume * audio.musicLevel * audio.fade * (fadingIn ? MathF.Sin(Crossed * MathF.PI / 2f) : 1f);

        public void Play()
        {
            // Before the device is taken, the track is only marked to start then (DeviceTaken).
            if (audio.pending)
            {
                playing = clip != null;
                return;
            }
            if (Current is not MusicData m) return;
            // The track fading out is given again: it starts over, not from where it faded.
            if (ReferenceEquals(fadingOut, m)) EndFadeOut();
            // Stopping rewinds the stream, so every Play starts the track from its beginning.
            Raylib.StopMusicStream(m.Music);
            m.Music.Looping = loop;
            fadingIn = fadingOut != null;
            Raylib.SetMusicVolume(m.Music, Heard);
            Raylib.PlayMusicStream(m.Music);
            // fill the stream's buffers now, so the track sounds at once rather than after the frame has drawn
            Raylib.UpdateMusicStream(m.Music);
            // Started while the music is faded out (the window minimised), it waits to fade in; started while it is
            // held, it waits for the window.
            if (audio.fade == 0f || audio.held) Raylib.PauseMusicStream(m.Music);
            playing = true;
            if (!audio.held) audio.Report("music " + clip!.Name + " started" + (fadingIn ? ", crossfading" : ""));
        }

        /// <summary>The hold is over: a track started under it sounds from its start.</summary>
        public void Release()
        {
            if (!playing || Current is not MusicData m) return;
            Raylib.ResumeMusicStream(m.Music);
            audio.Report("music " + clip!.Name + " started");
        }

        /// <summary>The device is taken: a track started before it sounds from its start.</summary>
        public void DeviceTaken()
        {
            if (!playing) return;
            playing = false;
            Play();
        }

        public void Stop()
        {
            EndFadeOut();
            fadingIn = false;
            if (playing && Current is MusicData m)
            {
                Raylib.StopMusicStream(m.Music);
                audio.Report("music stopped");
            }
            playing = false;
        }

        public void Feed()
        {
            if (audio.fade > 0f && (fadingOut != null || fadingIn))
            {
                float u = Crossed;
                if (fadingOut != null)
                {
                    Raylib.SetMusicVolume(fadingOut.Music, fadingFrom * audio.musicLevel * audio.fade * MathF.Cos(u * MathF.PI / 2f));
                    Raylib.UpdateMusicStream(fadingOut.Music);
                }
                if (playing && Current is MusicData next) Raylib.SetMusicVolume(next.Music, Heard);
                if (u >= 1f)
                {
                    EndFadeOut();
                    fadingIn = false;
                }
            }
            if (playing && audio.fade > 0f && Current is MusicData m) Raylib.UpdateMusicStream(m.Music);
        }

        /// <summary>The fade moved on: the volume follows it, and the track pauses at silence and goes on from it.</summary>
        public void Faded(bool resumes)
        {
            if (audio.fade == 0f) EndFadeOut();
            if (!playing || Current is not MusicData m) return;
            Raylib.SetMusicVolume(m.Music, Heard);
            if (audio.fade == 0f)
            {
                Raylib.PauseMusicStream(m.Music);
                audio.Report("music faded out");
            }
            else if (resumes)
            {
                Raylib.ResumeMusicStream(m.Music);
            }
        }

        /// <summary>The crossfade is over, or cut short: the old track stops.</summary>
        private void EndFadeOut()
        {
            if (fadingOut == null) return;
            Raylib.StopMusicStream(fadingOut.Music);
            fadingOut = null;
            audio.Report("music crossfade ended");
        }
    }

    private sealed class EffectSource(RaylibAudio audio) : IEffectSource
    {
        public void PlayOneShot(SoundClip clip, float volumeScale) => Play(clip, volumeScale, 0);

        public void PlayOneShot(SoundClip clip, float volumeScale, int groupSize) => Play(clip, volumeScale, groupSize);

        private void Play(SoundClip clip, float volumeScale, int groupSize)
        {
            if (audio.pending)
            {
                if (audio.waitingEffects.Count < MostWaitingEffects) audio.waitingEffects.Add((clip, volumeScale, groupSize));
                return;
            }
            if (!audio.DeviceReady || clip.Handle is not EffectData chosen) return;
            // A burst sounds its group's step: its own clip, or, without one, the smallest step's pitched up.
            EffectData effect = chosen.StepFor(groupSize) ?? chosen;
            bool stepOfItsOwn = !ReferenceEquals(effect, chosen);
            // The first free voice from the round-robin position; if all sound, the one started longest ago restarts.
            Sound[] voices = effect.Voices;
            int pick = effect.Next;
            for (int i = 0; i < voices.Length; i++)
            {
                int candidate = (effect.Next + i) % voices.Length;
                if (!Raylib.IsSoundPlaying(voices[candidate]))
                {
                    pick = candidate;
                    break;
                }
            }
            effect.Last = pick;
            effect.Next = (pick + 1) % voices.Length;
            float pitch = groupSize > 0 && !stepOfItsOwn ? BurstSteps.Ratio(groupSize) : 1f;
            chosen.LastPitch = pitch;
            chosen.LastPlayed = effect.Name ?? clip.Name;
            Raylib.SetSoundVolume(voices[pick], Math.Clamp(volumeScale * audio.effectsLevel, 0f, 1f));
            Raylib.SetSoundPitch(voices[pick], pitch);
            Raylib.PlaySound(voices[pick]);
            if (audio.report != null)
            {
                audio.Report(groupSize > 0
                    ? $"effect {clip.Name} (group of {groupSize}, as {chosen.LastPlayed} at pitch {pitch:0.0000}) started"
                    : $"effect {clip.Name} started");
            }
        }
    }
}
