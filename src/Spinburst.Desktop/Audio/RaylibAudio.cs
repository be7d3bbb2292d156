using Raylib_cs;
using Spinburst.Platform;
using Spinburst.Services;

namespace Spinburst.Desktop.Audio;

/// <summary>
/// The game's sound on raylib's audio device: the two tracks as music streams, every effect as a small pool of sound
/// aliases so that the same clip can sound over itself. Without a device every call is silent.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    /// <summary>Voices per effect clip: enough for quick bursts and bounces in a row to overlap in full.</summary>
    internal const int VoicesPerEffect = 4;

    private readonly string soundsFolder;
    private readonly TextWriter errors;
    private readonly bool ownsDevice;
    private readonly Dictionary<string, SoundClip> clips = new(StringComparer.Ordinal);
    private readonly List<MusicSource> musicSources = new();
    private bool disposed;

    public RaylibAudio(string soundsFolder)
        : this(soundsFolder, Console.Error, OpenDevice)
    {
    }

    /// <param name="openDevice">Opens the device and tells whether it is ready; tests stand in a machine without sound.</param>
    internal RaylibAudio(string soundsFolder, TextWriter errors, Func<bool> openDevice)
    {
        this.soundsFolder = soundsFolder;
        this.errors = errors;
        try
        {
            DeviceReady = openDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            DeviceReady = false;
        }
        ownsDevice = DeviceReady;
        if (!DeviceReady) errors.WriteLine("spinburst: no audio device could be opened; the game runs without sound.");
    }

    public bool DeviceReady { get; private set; }

    public SoundClip LoadClip(string name)
    {
        if (clips.TryGetValue(name, out SoundClip? known)) return known;
        var clip = new SoundClip(name);
        clips[name] = clip;

        string path = Path.Combine(soundsFolder, name + ".wav");
        if (!File.Exists(path))
        {
            errors.WriteLine($"spinburst: the sound clip {path} is missing; it stays silent.");
            return clip;
        }
        if (!DeviceReady) return clip;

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
        return clip;
    }

    public IMusicSource CreateMusicSource()
    {
        var source = new MusicSource(this);
        musicSources.Add(source);
        return source;
    }

    public IEffectSource CreateEffectSource() => new EffectSource(this);

    /// <summary>Feeds the playing music stream; the host calls it once per frame.</summary>
    public void Update()
    {
        if (!DeviceReady) return;
        foreach (MusicSource source in musicSources) source.Feed();
    }

    /// <summary>The voice of an effect clip that its latest one-shot started, or -1 (for checks with a real device).</summary>
    internal int LastVoice(SoundClip clip) => clip.Handle is EffectData effect ? effect.Last : -1;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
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
                        for (int i = 1; i < effect.Voices.Length; i++) Raylib.UnloadSoundAlias(effect.Voices[i]);
                        Raylib.UnloadSound(effect.Voices[0]);
                        break;
                }
                clip.Handle = null;
            }
        }
        DeviceReady = false;
        if (ownsDevice) Raylib.CloseAudioDevice();
    }

    private static bool OpenDevice()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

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
    }

    private sealed class MusicSource(RaylibAudio audio) : IMusicSource
    {
        private SoundClip? clip;
        private float volume = 1f;
        private bool loop;
        private bool playing;

        public SoundClip? Clip
        {
            get => clip;
            set
            {
                if (ReferenceEquals(value, clip)) return;
                // A new track stops the old one; the game starts the new one when sound is on.
                Stop();
                clip = value;
            }
        }

        public float Volume
        {
            get => volume;
            set
            {
                volume = Math.Clamp(value, 0f, 1f);
                if (Current is MusicData m) Raylib.SetMusicVolume(m.Music, volume);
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

        public bool IsPlaying => playing && Current is MusicData m && Raylib.IsMusicStreamPlaying(m.Music);

        private MusicData? Current => audio.DeviceReady ? clip?.Handle as MusicData : null;

        public void Play()
        {
            if (Current is not MusicData m) return;
            // Stopping rewinds the stream, so every Play starts the track from its beginning.
            Raylib.StopMusicStream(m.Music);
            m.Music.Looping = loop;
            Raylib.SetMusicVolume(m.Music, volume);
            Raylib.PlayMusicStream(m.Music);
            playing = true;
        }

        public void Stop()
        {
            if (playing && Current is MusicData m) Raylib.StopMusicStream(m.Music);
            playing = false;
        }

        public void Feed()
        {
            if (playing && Current is MusicData m) Raylib.UpdateMusicStream(m.Music);
        }
    }

    private sealed class EffectSource(RaylibAudio audio) : IEffectSource
    {
        public void PlayOneShot(SoundClip clip, float volumeScale)
        {
            if (!audio.DeviceReady || clip.Handle is not EffectData effect) return;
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
            Raylib.SetSoundVolume(voices[pick], Math.Clamp(volumeScale, 0f, 1f));
            Raylib.PlaySound(voices[pick]);
        }
    }
}
