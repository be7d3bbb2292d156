using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst;

/// <summary>The pause board over a stage in play; retry is a command it shares with the result board.</summary>
public sealed partial class Game
{
    #region Names as the game's design spells them
#pragma warning disable IDE1006
    /// <summary>
    /// Builds the pause pop-up under "PauseView": resume, retry and exit over a dimmed play screen, and a small options
    /// button on the board's top right corner, clear of its ribbon and buttons; Esc resumes.
    /// </summary>
    public void initPauseView()
    {
        Node root = pauseView;
        CreateDimmer("BlackScreenPause", root);
        CreatePictureNode("pauseBg", Pictures.PauseBoard, root, Vector2.Zero);
        Node resume = CreateButtonNode(NodeNames.ResumeButton, Pictures.ResumeButton, root, new Vector2(0f, 120f), onResume);
        CreateButtonNode("retryButton", Pictures.RetryButton, root, Vector2.Zero, onRetry);
        CreateButtonNode("exitButton", Pictures.ExitButton, root, new Vector2(0f, -120f), onExit);
        CreateButtonNode(NodeNames.PauseOptionsButton, Pictures.PauseOptionsButton, root, new Vector2(196f, 216f), OpenOptions);

        SetBackKey(pauseView, resume);
        SetFocusStart(pauseView, () => resume);
    }

    public void onResume()
    {
        playSound(clickSound);
        isPlaying = true;
        pauseView.ActiveSelf = false;
    }

    /// <summary>Leaves a paused stage for the map with the title music; the map's own click sounds as well.</summary>
    public void onExit()
    {
        playSound(clickSound);
        SwitchMusic(mainBGMSound, 0.3f);
        onMap();
    }
#pragma warning restore IDE1006
    #endregion
}
