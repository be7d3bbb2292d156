namespace Spinburst;

/// <summary>The player's sound and review settings, read at creation; only the files of services/ change them.</summary>
internal sealed class PlayerSettings
{
    public bool isSound;
    public bool isReview;
}

public sealed partial class Game
{
    private readonly PlayerSettings settings = new();

    public bool isSound { get => settings.isSound; private set => settings.isSound = value; }
    public bool isReview { get => settings.isReview; private set => settings.isReview = value; }

    /// <summary>Creation: sound on unless stored off; no review unless one was agreed to.</summary>
    private void LoadSettings()
    {
        isSound = ReadBool(PrefKeys.IsSound, true);
        isReview = ReadBool(PrefKeys.IsReview, false);
    }

    /// <summary>The sound button's switch: sound and music on or off (the button stores it and starts or stops the music).</summary>
    private void SetSound(bool on) => isSound = on;
}
