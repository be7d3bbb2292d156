using System.Numerics;
using Spinburst.Platform;

namespace Spinburst;

/// <summary>
/// The stage on the wheel: the board, the ready queue's countdown, the counts, the cage, the aim and the flags of play.
/// Only the files of field/ change it; the other rooms read it through the names below and end or resume play with
/// the operations at the end of this file.
/// </summary>
internal sealed class PlayField
{
    public Node?[,] bubbleObjects = new Node?[FieldRules.GridSize, FieldRules.GridSize];
    /// <summary>The falling copies of burst and dropped bubbles.</summary>
    public List<Node> aniList = new();
    /// <summary>Bubbles of each colour on the wheel now: [c − 1] for colour c.</summary>
    public int[] currentColorCount = new int[FieldRules.ColorCount];
    /// <summary>Both the length of the ready queue and the countdown to the penalty: each miss takes one off, and at 1 the penalty comes and it is 5 again.</summary>
    public int bubbleReadyCount;
    /// <summary>Bubbles on the wheel now, the hub's included.</summary>
    public int currentBubbleCount;
    /// <summary>Bubbles on the wheel when the stage was set up, the hub's included; the cleared share is measured against it.</summary>
    public int bubbleCount;
    /// <summary>Size of the group being built for the current shot, the new bubble included.</summary>
    public int matchCount;

    /// <summary>Seconds played in the current stage.</summary>
    public float t;
    public int stageColorCount;
    public Node? cageObject;
    public int cageColor;
    public Vector3 wheelPosition;
    public Node? wheelPanel;
    /// <summary>Aim in radians from +x, counter-clockwise; kept across shots and stages.</summary>
    public float shooterAngle;

    public bool isPlayingReady;
    public bool isPlaying;
    public bool isMoving;
    public bool isEnding;
    public bool isAdding;
}

public sealed partial class Game
{
    private readonly PlayField play = new();

    public Node?[,] bubbleObjects { get => play.bubbleObjects; private set => play.bubbleObjects = value; }
    /// <inheritdoc cref="PlayField.aniList"/>
    public List<Node> aniList { get => play.aniList; private set => play.aniList = value; }
    /// <inheritdoc cref="PlayField.currentColorCount"/>
    public int[] currentColorCount { get => play.currentColorCount; private set => play.currentColorCount = value; }
    /// <inheritdoc cref="PlayField.bubbleReadyCount"/>
    public int bubbleReadyCount { get => play.bubbleReadyCount; private set => play.bubbleReadyCount = value; }
    /// <inheritdoc cref="PlayField.currentBubbleCount"/>
    public int currentBubbleCount { get => play.currentBubbleCount; set => play.currentBubbleCount = value; }
    /// <inheritdoc cref="PlayField.bubbleCount"/>
    public int bubbleCount { get => play.bubbleCount; set => play.bubbleCount = value; }
    /// <inheritdoc cref="PlayField.matchCount"/>
    public int matchCount { get => play.matchCount; private set => play.matchCount = value; }
    /// <inheritdoc cref="PlayField.t"/>
    public float t { get => play.t; set => play.t = value; }
    public int stageColorCount { get => play.stageColorCount; private set => play.stageColorCount = value; }
    public Node? cageObject { get => play.cageObject; private set => play.cageObject = value; }
    public int cageColor { get => play.cageColor; set => play.cageColor = value; }
    public Vector3 wheelPosition { get => play.wheelPosition; private set => play.wheelPosition = value; }
    public Node? wheelPanel { get => play.wheelPanel; private set => play.wheelPanel = value; }
    /// <inheritdoc cref="PlayField.shooterAngle"/>
    public float shooterAngle { get => play.shooterAngle; private set => play.shooterAngle = value; }

    public bool isPlayingReady { get => play.isPlayingReady; set => play.isPlayingReady = value; }
    public bool isPlaying { get => play.isPlaying; set => play.isPlaying = value; }
    public bool isMoving { get => play.isMoving; set => play.isMoving = value; }
    public bool isEnding { get => play.isEnding; set => play.isEnding = value; }
    public bool isAdding { get => play.isAdding; set => play.isAdding = value; }

    /// <summary>Start-up's empty board, lists and counts, and no stage in play.</summary>
    private void ResetField()
    {
        aniList = new List<Node>();
        bubbleObjects = new Node?[FieldRules.GridSize, FieldRules.GridSize];
        bubbleReadyCount = FieldRules.ReadyCount;
        currentBubbleCount = 0;
        bubbleCount = 0;
        currentColorCount = new int[FieldRules.ColorCount];
        isMoving = false;
        isPlaying = false;
        isAdding = false;
    }

    /// <summary>The frame after a stage is set up: play begins. True on that frame, which polls no input.</summary>
    private bool BeginReadyStage()
    {
        if (!isPlayingReady) return false;
        isPlaying = true;
        isPlayingReady = false;
        return true;
    }

    /// <summary>The pause board opens over the stage: the clock, the wheel and the shot stand still.</summary>
    private void HoldPlay() => isPlaying = false;

    /// <summary>The pause board closes: the stage goes on where it stood.</summary>
    private void ResumePlay() => isPlaying = true;

    /// <summary>The stage is over, won or lost: no more steps of play until the next set-up.</summary>
    private void EndPlay()
    {
        isEnding = false;
        isPlaying = false;
    }
}
