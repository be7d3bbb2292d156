using System.Numerics;

namespace Spinburst.Platform;

/// <summary>Pictures, the font and raw bytes by resource path ("Images/Bubble/bb_3", "Fonts/Orbitron-Black", "Maps/map_1").</summary>
public interface IResources
{
    /// <summary>The picture at the path, or null when it is missing (the image stays blank).</summary>
    Picture? LoadPicture(string path);

    /// <summary>Decodes an encoded picture (PNG) into a picture owned by the caller; null if it cannot be decoded.</summary>
    Picture? DecodePicture(string name, byte[] data);

    /// <summary>Frees a picture made by <see cref="DecodePicture"/>.</summary>
    void ReleasePicture(Picture picture);

    FontAsset? LoadFont(string path);

    /// <summary>The bytes of a data asset, or null when it is missing.</summary>
    byte[]? LoadBytes(string path);

    /// <summary>
    /// A loaded picture that will be shown soon without the player asking for it: a host may decode it now, away from
    /// the frames, rather than when it is first drawn. Nothing by default.
    /// </summary>
    void PictureDue(string path)
    {
    }
}

/// <summary>The looping music source.</summary>
public interface IMusicSource
{
    SoundClip? Clip { get; set; }
    float Volume { get; set; }
    bool Loop { get; set; }
    bool IsPlaying { get; }

    /// <summary>Starts the clip from its beginning, even if it was playing.</summary>
    void Play();

    void Stop();
}

/// <summary>The effect source: one-shots that overlap each other and the music.</summary>
public interface IEffectSource
{
    void PlayOneShot(SoundClip clip, float volumeScale);

    /// <summary>A burst's one-shot: the size of the group that burst lets the player raise its pitch; the clip is unchanged.</summary>
    void PlayOneShot(SoundClip clip, float volumeScale, int groupSize) => PlayOneShot(clip, volumeScale);
}

/// <summary>Sound clips and the two kinds of audio source.</summary>
public interface IAudio
{
    SoundClip LoadClip(string name);
    IMusicSource CreateMusicSource();
    IEffectSource CreateEffectSource();

    /// <summary>
    /// The player's volumes, each 0 to 1, over the volumes the game gives: <paramref name="music"/> scales every music
    /// source's, at once (a track playing is heard louder or softer from the next buffer on), <paramref name="effects"/>
    /// every one-shot's from the next one on. Both are 1 until the game sets them.
    /// </summary>
    void SetLevels(float music, float effects);
}

/// <summary>
/// Text values under text keys, kept across runs. Other windows on the same profile may save beside this one: their
/// tables are merged in by the rules of <see cref="PrefRules"/> whenever this store saves or <see cref="Refresh"/>es.
/// </summary>
public interface IPreferenceStore
{
    string GetString(string key, string defaultValue);
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);

    /// <summary>
    /// Removes every progress key (those <see cref="PrefRules.IsProgress"/> names: "stageID", every "stageStar:N",
    /// "currentStageID") and keeps the settings. The one write that lowers progress: it is marked so that no merge
    /// brings the old values back, not this window's nor another's that still holds them. Raises <see cref="ProgressChanged"/>.
    /// </summary>
    void ResetProgress();

    /// <summary>Takes in what other windows saved since this store last read the profile (call it when the window comes back to the front).</summary>
    void Refresh();

    /// <summary>
    /// Raised after the progress this store reads changed other than by a set of this game: a reset here or in
    /// another window, another window's wins merged in, a profile restored beside the game. Read progress again.
    /// </summary>
    event Action? ProgressChanged;
}

/// <summary>The advertising service behind the ad controller.</summary>
public interface IAdService
{
    void CreateBanner(string unitId);
    void SetBannerVisible(bool visible);
    void RequestInterstitial(string unitId);
    bool IsInterstitialLoaded { get; }
    void ShowInterstitial();
}

/// <summary>Opens an address in the system's browser or store.</summary>
public interface IUrlOpener
{
    void Open(string address);
}

/// <summary>The pointer as the host polled it this frame: positions in screen pixels, origin bottom-left, y up.</summary>
public interface IPointer
{
    bool MouseButtonHeld { get; }
    bool MouseButtonReleasedThisFrame { get; }
    Vector2 MousePosition { get; }
    int TouchCount { get; }
    Vector2 GetTouchPosition(int index);

    /// <summary>Wheel movement this frame, positive away from the player.</summary>
    float WheelDelta { get; }
}

/// <summary>A host whose window can fill the screen and come back (the desktop's); others have no full screen to offer.</summary>
public interface IFullScreenHost
{
    /// <summary>Whether the window fills the screen; setting it makes it so at once.</summary>
    bool FullScreen { get; set; }
}

/// <summary>What the game asks of the engine that runs it.</summary>
public interface IHost
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>True on phones (touch input), false on desktops (mouse input).</summary>
    bool IsTouchPlatform { get; }

    int TargetFrameRate { get; set; }
    float FixedDeltaTime { get; set; }
    Camera Camera { get; }
    IPointer Pointer { get; }
}
