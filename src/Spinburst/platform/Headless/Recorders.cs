/*
 * Records what a game asks of its platform, for runs without a window: HeadlessLoopHost owns one
 * recorder for resources, one for audio, one for advertising and one for opened addresses. Calls
 * append to lists or raise counters that a script reads afterwards; nothing here empties them, so
 * they cover the whole run. The resource recorder also answers with picture sizes, read from PNG
 * headers under an assets folder or made up when there is none. Audio sources hold no lists of
 * their own but write into those of the RecordingAudio that created them.
 */
using System.Buffers.Binary;

namespace Spinburst.Platform.Headless;

/// <summary>Resources without decoding: picture sizes come from the PNG headers in assets/ when present; every path asked for is kept.</summary>
public sealed class RecordingResources : IResources
{
    /// <summary>
    /// Null means no assets folder: pictures and bytes are then made up, and Missing stays empty.
    /// </summary>
    private readonly string? root;
    /// <summary>
    /// Null results are kept too, so the file of a missing picture is looked for once.
    /// </summary>
    private readonly Dictionary<string, Picture?> pictures = new(StringComparer.Ordinal);

    public RecordingResources(string? assetsRoot) => root = assetsRoot;

    /// <summary>Paths in the order asked for; a path asked for again right after itself is kept once, so per-step look-ups do not pile up.</summary>
    public List<string> Requested { get; } = new();
    /// <summary>
    /// Filled by LoadPicture and LoadBytes. A picture file whose header cannot be read counts as
    /// missing as well.
    /// </summary>
    public HashSet<string> Missing { get; } = new(StringComparer.Ordinal);
    public int Decoded { get; private set; }
    public int Released { get; private set; }

    public Picture? LoadPicture(string path)
    {
        Record(path);
        // Comes after Record, so a request answered from the cache is still recorded.
        if (pictures.TryGetValue(path, out Picture? cached)) return cached;
        Picture? p = null;
        string? file = root == null ? null : Path.Combine(root, path + ".png");
        if (file != null && File.Exists(file) && TryReadPngSize(File.ReadAllBytes(file), out int w, out int h)) p = new Picture(path, w, h);
        else if (root == null) p = new Picture(path, 64, 64);
        else Missing.Add(path);
        pictures[path] = p;
        return p;
    }

    public Picture? DecodePicture(string name, byte[] data)
    {
        // Counts attempts, including those that return null, so Decoded can exceed the number of
        // pictures handed out.
        Decoded++;
        return TryReadPngSize(data, out int w, out int h) ? new Picture(name, w, h) : null;
    }

    public void ReleasePicture(Picture picture) => Released++;

    /// <summary>Pictures said to be due soon, in order.</summary>
    public List<string> Due { get; } = new();

    /// <summary>
    /// Unlike Requested, keeps immediate repeats.
    /// </summary>
    public void PictureDue(string path) => Due.Add(path);

    public FontAsset? LoadFont(string path)
    {
        Record(path);
        // No file is checked, so a font never lands in Missing.
        return new FontAsset(path);
    }

    public byte[]? LoadBytes(string path)
    {
        Record(path);
        // A bare header is enough for DecodePicture to report an 800 by 2572 picture.
        if (root == null) return MinimalPng(800, 2572);
        string file = Path.Combine(root, path + ".png");
        if (File.Exists(file)) return File.ReadAllBytes(file);
        Missing.Add(path);
        return null;
    }

    private void Record(string path)
    {
        // Only the last entry is compared: a, a, b, a is kept as a, b, a.
        if (Requested.Count == 0 || !ReferenceEquals(Requested[^1], path) && Requested[^1] != path) Requested.Add(path);
    }

    /// <summary>The assets/ folder of the checkout, found upwards from the running program; null if there is none.</summary>
    public static string? FindAssetsRoot()
    {
        string? fromEnvironment = Environment.GetEnvironmentVariable("SPINBURST_ASSETS");
        // A folder named by the variable wins without being checked for Images; if it does not
        // exist, the search below goes on.
        if (!string.IsNullOrEmpty(fromEnvironment) && Directory.Exists(fromEnvironment)) return fromEnvironment;
        foreach (string start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            // Climbs from the program's folder to the drive's root before trying the current
            // directory; the nearest match wins.
            for (DirectoryInfo? d = new(start); d != null; d = d.Parent)
            {
                string candidate = Path.Combine(d.FullName, "assets");
                // Requiring Images inside passes over unrelated folders that happen to be called
                // assets.
                if (Directory.Exists(Path.Combine(candidate, "Images"))) return candidate;
            }
        }
        return null;
    }

    public static bool TryReadPngSize(byte[] data, out int width, out int height)
    {
        width = height = 0;
        // 24 bytes reach just to the end of the height: signature 8, chunk length 4, chunk type 4,
        // width 4, height 4.
        if (data.Length < 24 || data[0] != 0x89 || data[1] != (byte)'P' || data[2] != (byte)'N' || data[3] != (byte)'G') return false;
        width = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20, 4));
        // PNG sizes are big-endian; one with its top bit set reads as negative and is refused
        // here, like zero.
        return width > 0 && height > 0;
    }

    /// <summary>
    /// Must keep the layout TryReadPngSize reads: width at byte 16, height at 20. A width of 800 is
    /// written as 0, 0, 3, 32. No pixel data follows.
    /// </summary>
    private static byte[] MinimalPng(int width, int height)
    {
        var b = new byte[24];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16, 4), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20, 4), height);
        return b;
    }
}

/// <summary>Audio that plays nothing and records every effect and every music change.</summary>
public sealed class RecordingAudio : IAudio
{
    public List<string> Effects { get; } = new();
    public List<string> MusicEvents { get; } = new();
    /// <summary>
    /// The source created last; an earlier one still writes to the same MusicEvents.
    /// </summary>
    public RecordingMusic? Music { get; private set; }

    /// <summary>The player's volumes the game set last, 1 until it sets them.</summary>
    public float MusicLevel { get; private set; } = 1f;
    public float EffectsLevel { get; private set; } = 1f;

    /// <summary>The volume each one-shot would be heard at: the game's scale times the effects level.</summary>
    public List<float> EffectVolumes { get; } = new();

    public SoundClip LoadClip(string name) => new(name);

    public void SetLevels(float music, float effects)
    {
        MusicLevel = music;
        EffectsLevel = effects;
    }

    public IMusicSource CreateMusicSource() => Music = new RecordingMusic(this);

    public IEffectSource CreateEffectSource() => new RecordingEffects(this);

    public sealed class RecordingMusic : IMusicSource
    {
        private readonly RecordingAudio owner;
        internal RecordingMusic(RecordingAudio owner) => this.owner = owner;
        public SoundClip? Clip { get; set; }
        public float Volume { get; set; } = 1f;
        public bool Loop { get; set; }
        public bool IsPlaying { get; private set; }

        public void Play()
        {
            // Stays true until Stop, whatever Loop says, since no clip runs out here.
            IsPlaying = true;
            // Writes the source's own volume, without MusicLevel: a clip named theme at full
            // volume gives "play theme 1.0".
            owner.MusicEvents.Add($"play {Clip?.Name} {Volume:0.0}");
        }

        public void Stop()
        {
            IsPlaying = false;
            owner.MusicEvents.Add("stop");
        }
    }

    private sealed class RecordingEffects : IEffectSource
    {
        private readonly RecordingAudio owner;
        internal RecordingEffects(RecordingAudio owner) => this.owner = owner;
        public void PlayOneShot(SoundClip clip, float volumeScale)
        {
            owner.Effects.Add(clip.Name);
            // Added together with Effects, so equal indexes belong to the same shot. The level is
            // applied now: scale 0.5 at level 0.8 stores 0.4, and a later SetLevels leaves it
            // alone. Calls with a group size arrive here through the interface's default method,
            // which drops the size.
            owner.EffectVolumes.Add(volumeScale * owner.EffectsLevel);
        }
    }
}

/// <summary>An advertising service that only records the calls.</summary>
public sealed class RecordingAdService : IAdService
{
    public List<string> Calls { get; } = new();
    public bool BannerCreated { get; private set; }
    public bool BannerVisible { get; private set; }
    public int InterstitialRequests { get; private set; }
    /// <summary>
    /// Stays false however many requests are made; ShowInterstitial records its call regardless.
    /// </summary>
    public bool IsInterstitialLoaded => false;

    public void CreateBanner(string unitId)
    {
        BannerCreated = true;
        // A new banner counts as visible at once, with no "ShowBanner" entry in Calls.
        BannerVisible = true;
        Calls.Add("CreateBanner");
    }

    public void SetBannerVisible(bool visible)
    {
        BannerVisible = visible;
        Calls.Add(visible ? "ShowBanner" : "HideBanner");
    }

    public void RequestInterstitial(string unitId)
    {
        InterstitialRequests++;
        Calls.Add("RequestInterstitial");
    }

    public void ShowInterstitial() => Calls.Add("ShowInterstitial");
}

/// <summary>Records the addresses the game asked to open.</summary>
public sealed class RecordingOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string address) => Opened.Add(address);
}
