using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst;

/// <summary>The play screen: the field's panel with the launcher and guide, the counters, and the change and pause buttons.</summary>
public sealed partial class Game
{
    private const float TopControlsMargin = 12f;

    /// <summary>
    /// How far down from the top of the visible area the play screen's top counters and pause button reach, with a
    /// margin, in design units; the map's back button and the title's pictures reach no lower. What the window draws
    /// over every screen (its notices) starts below it, so it never hides a control.
    /// </summary>
    public float TopControlsDepth { get; private set; }

    public Node gamePanel = null!;
    /// <summary>The launcher's place in the play panel, where the front ready bubble waits (the spelling is the design's).</summary>
    public Vector3 shooterPostion;
    public Node shooterObject = null!;
    public Node[] guideObjects = Array.Empty<Node>();
    public Node changeButton = null!;

    /// <summary>Builds the play screen under "GameView": Esc pauses, Space swaps the two front bubbles.</summary>
    public void initGameView()
    {
        isNoAD = true;
        float w = W_WIDTH;
        float h = W_HEIGHT;
        int theme = themeID;
        (Vector2 Min, Vector2 Max) box = PlayTextBox;

        gamePanel = CreatePictureNode(NodeNames.GamePanel, Pictures.Background(theme), gameView, Vector2.Zero);
        Vector2 panel = Flat(gamePanel.LocalPosition);
        CreatePictureNode(NodeNames.TopObject, Pictures.BackgroundTop(theme), gameView, panel + new Vector2(0f, G_HEIGHT / 2 + 83));
        CreatePictureNode(NodeNames.BottomObject, Pictures.BackgroundBottom(theme), gameView, panel + new Vector2(0f, -G_HEIGHT / 2 - 83));

        shooterPostion = new Vector3(0f, -G_HEIGHT / 2 + 100, 0f);
        Vector2 shooter = Flat(shooterPostion);
        CreatePictureNode(NodeNames.ShooterObject2, Pictures.LauncherBase, gamePanel, shooter);
        shooterObject = CreatePictureNode(NodeNames.ShooterObject, Pictures.LauncherBarrel, gamePanel, shooter);
        // The launcher turns about a point low in its picture, where its barrel meets the base.
        shooterObject.SetPivot(new Vector2(0.5f, 0.35f));
        CreatePictureNode(NodeNames.ShooterObject3, Pictures.LauncherCollar, gamePanel, shooter);

        guideObjects = new Node[NodeNames.GuideCount];
        for (int i = 0; i < guideObjects.Length; i++)
        {
            Node dot = CreatePictureNode(NodeNames.Guide(i), Pictures.Guide(i % Pictures.GuidePictureCount + 1), shooterObject, new Vector2(0f, 70 + 20 * i));
            dot.Image!.Color = Rgba.Clear;
            guideObjects[i] = dot;
        }

        changeButton = CreateButtonNode(NodeNames.ChangeButton, Pictures.ChangeButton, gameView, shooter + new Vector2(-78f, -16f), onBubbleChange);

        Node stage = CreatePictureNode(NodeNames.StageObject, Pictures.CounterPanel, gameView, new Vector2(-w / 2f + 160f, h / 2f - 80f));
        TopControlsDepth = h / 2f - (stage.LocalPosition.Y + stage.RectMin.Y) + TopControlsMargin;
        CreateTextNode(NodeNames.StageLabel, currentStageID.ToString(System.Globalization.CultureInfo.InvariantCulture), 60, stage, new Vector2(0f, -25f), box);
        CreateWordNode(NodeNames.StageText, t => t.Stage, 30, stage, new Vector2(0f, 25f), box);

        Node cleared = CreatePictureNode(NodeNames.ClearedObject, Pictures.CounterPanel, gameView, new Vector2(w / 2f - 160f, h / 2f - 80f));
        CreateTextNode(NodeNames.ClearedLabel, "0%", 50, cleared, new Vector2(0f, -25f), box);
        CreateWordNode(NodeNames.ClearedText, t => t.Cleared, 30, cleared, new Vector2(0f, 25f), box);

        // Tall screens lift the bottom counters over the banner band; others have no room for the bubbles counter.
        float bottomY = isHDScreen ? 0.088f * h - h / 2f + 50f : -h / 2f + 80f;
        Node bubbles = CreatePictureNode(NodeNames.BubblesObject, Pictures.CounterPanel, gameView, new Vector2(-w / 2f + 160f, bottomY));
        CreateTextNode(NodeNames.BubblesLabel, "0/0", 45, bubbles, new Vector2(0f, -25f), box);
        CreateWordNode(NodeNames.BubblesText, t => t.Bubbles, 30, bubbles, new Vector2(0f, 25f), box);
        if (!isHDScreen) bubbles.LocalPosition += new Vector3(0f, -500f, 0f);

        Node time = CreatePictureNode(NodeNames.TimeObject, Pictures.CounterPanel, gameView, new Vector2(w / 2f - 160f, bottomY));
        CreateTextNode(NodeNames.TimeLabel, "0s", 45, time, new Vector2(0f, -25f), box);
        CreateWordNode(NodeNames.TimeText, t => t.Time, 30, time, new Vector2(0f, 25f), box);

        pauseButton = CreateButtonNode(NodeNames.PauseButton, Pictures.PauseButton, gameView, new Vector2(0f, h / 2f - 80f), onPause);

        SetBackKey(gameView, pauseButton);
        SetChangeKey(gameView, changeButton);
    }

    public void onPause()
    {
        playSound(clickSound);
        isPlaying = false;
        // The press that reached the pause button ends with the pause: its release is never polled, and
        // left open it would fire a shot when the resume button's own release came.
        isTouch = false;
        pauseView.ActiveSelf = true;
    }

    /// <summary>Swaps the two front ready bubbles.</summary>
    public void onBubbleChange()
    {
        if (isMoving || isEnding) return;
        playSound(clickSound);
        Node? a = scene.Find(NodeNames.ReadyBubble(0));
        Node? b = scene.Find(NodeNames.ReadyBubble(1));
        if (a == null || b == null) return;
        a.Name = NodeNames.ReadyBubble(1);
        a.LocalPosition = shooterPostion + new Vector3(-150f, -30f, 0f);
        b.Name = NodeNames.ReadyBubble(0);
        b.LocalPosition = shooterPostion;
    }

    private Node pauseButton = null!;

    /// <summary>
    /// The window went to the background: a stage in play is paused as its pause button would pause it.
    /// False while nothing is in play to pause (the stage may not have begun yet).
    /// </summary>
    public bool PauseForFocusLoss()
    {
        if (!isPlaying || isPlayingReady) return false;
        PressIfShown(pauseButton);
        return true;
    }
}
