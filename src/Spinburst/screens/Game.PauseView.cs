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
        Node board = CreatePictureNode("pauseBg", Pictures.PauseBoard, root, Vector2.Zero);
        CreateOutlinedWord("pauseText", t => t.Paused, 33, board, new Vector2(0f, 199f), new Vector2(200f, 44f),
            Rgba.White, Rgba.FromBytes(92, 55, 144), 2f, 2.3f);
        Node resume = CreateButtonNode(NodeNames.ResumeButton, Pictures.ResumeButton, root, new Vector2(0f, 120f), onResume);
        Node retry = CreateButtonNode("retryButton", Pictures.RetryButton, root, Vector2.Zero, onRetry);
        Node exit = CreateButtonNode("exitButton", Pictures.ExitButton, root, new Vector2(0f, -120f), onExit);
        LongButtonWord(resume, t => t.Resume, Rgba.FromBytes(33, 108, 50));
        LongButtonWord(retry, t => t.Retry, Rgba.FromBytes(26, 85, 132));
        LongButtonWord(exit, t => t.Exit, Rgba.FromBytes(132, 39, 43));
        CreateButtonNode(NodeNames.PauseOptionsButton, Pictures.PauseOptionsButton, root, new Vector2(196f, 216f), OpenOptions);

        SetBackKey(pauseView, resume);
        SetFocusStart(pauseView, () => resume);
    }

    /// <summary>A long button's word, right of its symbol, white in an outline of the button's darker colour.</summary>
    private void LongButtonWord(Node button, Func<Language.Texts, string> word, Rgba outline) =>
        CreateOutlinedWord(button.Name + "Text", word, 43, button, new Vector2(35.5f, 1f), new Vector2(196f, 56f), Rgba.White, outline, 2.8f, 2.4f);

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
