using Spinburst.Platform;

namespace Spinburst;

/// <summary>
/// The screen as creation measured it and the five screen roots start-up found: fixed for the whole run, and set
/// only by <see cref="Game.Create"/> and <see cref="Game.Start"/>.
/// </summary>
internal sealed class ScreenFrame
{
    // S_ the screen in pixels, W_ the visible area in design units, G_ the design canvas of 750 × 1000 that the
    // play field fills.
    public int S_WIDTH;
    public int S_HEIGHT;
    public float W_WIDTH;
    public float W_HEIGHT;
    public int G_WIDTH;
    public int G_HEIGHT;
    /// <summary>A tall screen (height over width above 1.7): the bottom counters are lifted over the banner band.</summary>
    public bool isHDScreen;

    public Node gameView = null!;
    public Node resultView = null!;
    public Node pauseView = null!;
    public Node mapView = null!;
    public Node mainView = null!;
}

public sealed partial class Game
{
    private readonly ScreenFrame frame = new();

    public int S_WIDTH { get => frame.S_WIDTH; private set => frame.S_WIDTH = value; }
    public int S_HEIGHT { get => frame.S_HEIGHT; private set => frame.S_HEIGHT = value; }
    public float W_WIDTH { get => frame.W_WIDTH; private set => frame.W_WIDTH = value; }
    public float W_HEIGHT { get => frame.W_HEIGHT; private set => frame.W_HEIGHT = value; }
    public int G_WIDTH { get => frame.G_WIDTH; private set => frame.G_WIDTH = value; }
    public int G_HEIGHT { get => frame.G_HEIGHT; private set => frame.G_HEIGHT = value; }
    /// <inheritdoc cref="ScreenFrame.isHDScreen"/>
    public bool isHDScreen { get => frame.isHDScreen; private set => frame.isHDScreen = value; }

    public Node gameView { get => frame.gameView; private set => frame.gameView = value; }
    public Node resultView { get => frame.resultView; private set => frame.resultView = value; }
    public Node pauseView { get => frame.pauseView; private set => frame.pauseView = value; }
    public Node mapView { get => frame.mapView; private set => frame.mapView = value; }
    public Node mainView { get => frame.mainView; private set => frame.mainView = value; }
}
