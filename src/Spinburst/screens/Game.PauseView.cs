using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst;

/// <summary>The pause board over a stage in play; retry is a command it shares with the result board.</summary>
public sealed partial class Game
{
    /// <summary>
    /// The pause board's long buttons, from the top: the board makes them from this list, one under the other, and the
    /// keys' ring and the tests read it. A new button on the board is a row here (its picture in <see cref="Pictures"/>,
    /// its word in the catalogue).
    /// </summary>
    private static readonly PauseBoardButton[] PauseLongButtons =
    {
        new(NodeNames.ResumeButton, Pictures.ResumeButton, t => t.Resume, Rgba.FromBytes(33, 108, 50), g => g.onResume),
        new(NodeNames.RetryButton, Pictures.RetryButton, t => t.Retry, Rgba.FromBytes(26, 85, 132), g => g.onRetry),
        new(NodeNames.ExitButton, Pictures.ExitButton, t => t.Exit, Rgba.FromBytes(132, 39, 43), g => g.onExit),
    };

    /// <summary>Where the first long button sits on the board, and how far below it each next one comes.</summary>
    private const float PauseFirstButtonY = 120f;
    private const float PauseButtonSpacing = 120f;

    /// <summary>
    /// Every button of the pause board in reading order, the order Tab takes the keys' ring round them: the small
    /// options button on the board's top right corner, then the long buttons from the top.
    /// </summary>
    public static IReadOnlyList<string> PauseBoardButtons { get; } =
        new[] { NodeNames.PauseOptionsButton }.Concat(PauseLongButtons.Select(b => b.Name)).ToArray();

    /// <summary>
    /// Builds the pause pop-up under "PauseView": resume, retry and exit over a dimmed play screen, and a small options
    /// button on the board's top right corner, clear of its ribbon and buttons; Esc resumes.
    /// </summary>
    public void initPauseView()
    {
        Node root = pauseView;
        CreateDimmer("BlackScreenPause", root);
        Node board = CreatePictureNode(NodeNames.PauseBg, Pictures.PauseBoard, root, Vector2.Zero);
        CreateOutlinedWord("pauseText", t => t.Paused, 33, board, new Vector2(0f, 199f), new Vector2(200f, 44f),
            Rgba.White, Rgba.FromBytes(92, 55, 144), 2f, 2.3f);
        var made = new Node[PauseLongButtons.Length];
        for (int i = 0; i < made.Length; i++)
        {
            PauseBoardButton b = PauseLongButtons[i];
            made[i] = CreateButtonNode(b.Name, b.Picture, root, new Vector2(0f, PauseFirstButtonY - PauseButtonSpacing * i), b.Handler(this));
        }
        for (int i = 0; i < made.Length; i++) LongButtonWord(made[i], PauseLongButtons[i].Word, PauseLongButtons[i].Outline);
        CreateButtonNode(NodeNames.PauseOptionsButton, Pictures.PauseOptionsButton, root, new Vector2(196f, 216f), OpenOptions);

        Node resume = made[Array.FindIndex(PauseLongButtons, b => b.Name == NodeNames.ResumeButton)];
        SetBackKey(pauseView, resume);
        SetFocusStart(pauseView, () => resume);
        SetTabOrder(pauseView, PauseBoardButtons);
    }

    /// <summary>A long button of the pause board: its node's name, its picture, its word and that word's outline, what it does.</summary>
    private sealed record PauseBoardButton(string Name, string Picture, Func<Language.Texts, string> Word, Rgba Outline, Func<Game, Action> Handler);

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
}
