using System.Numerics;
using Raylib_cs;
using Spinburst.Autoplay;
using Spinburst.Platform;
using Camera = Spinburst.Platform.Camera;

namespace Spinburst.Desktop.Window;

/// <summary>The window as the game sees it: a logical screen fixed at creation, mouse input, the camera.</summary>
public sealed class DesktopHost : IHost, IFullScreenHost
{
    public DesktopHost(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Camera = new Camera(screenWidth, screenHeight);
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    public bool IsTouchPlatform => false;
    public int TargetFrameRate { get; set; } = 60;
    public float FixedDeltaTime { get; set; } = 0.01f;
    public Camera Camera { get; }
    public RaylibPointer PointerState { get; } = new();
    public IPointer Pointer => PointerState;

    private bool windowTaken;
    private bool fullScreenAsked;

    /// <summary>
    /// Full screen is the window without borders over the whole display; the game keeps its shape, with bars. The
    /// game is made, and reads its stored settings, on a worker while the window opens, which only the window's
    /// thread may touch: until <see cref="TakeWindow"/>, full screen is kept as asked and not yet given to the window.
    /// </summary>
    public bool FullScreen
    {
        get => windowTaken ? Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) : fullScreenAsked;
        set
        {
            if (!windowTaken) fullScreenAsked = value;
            else if (value != FullScreen) Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>On the window's thread, once the window shows: from now on the window is full screen or not, as asked so far.</summary>
    public void TakeWindow()
    {
        windowTaken = true;
        if (fullScreenAsked) FullScreen = true;
    }
}

/// <summary>The mouse as raylib polled it, in logical pixels with the origin at the bottom-left and y up.</summary>
public sealed class RaylibPointer : IPointer
{
    /// <summary>Where the pointer is reported while something covers the game, so no button lies under it.</summary>
    public static readonly Vector2 Away = new(-100000f, -100000f);

    private bool held;
    private bool released;
    private bool swallowing;
    private Vector2 position;
    private float wheel;

    public bool MouseButtonHeld => held;
    public bool MouseButtonReleasedThisFrame => released;
    public Vector2 MousePosition => position;
    public int TouchCount => 0;
    public Vector2 GetTouchPosition(int index) => throw new ArgumentOutOfRangeException(nameof(index), "The desktop has no touches.");
    public float WheelDelta => wheel;

    /// <summary>
    /// Takes this frame's button state and window position. While <paramref name="covered"/> (an interstitial is up)
    /// the game sees no press. A press that began while the game was covered stays with the cover
    /// until the button goes up; a press that the cover interrupts ends away from every button, so it clicks nothing.
    /// </summary>
    public void Update(in Letterbox box, bool down, Vector2 window, float wheelMove, bool covered) =>
        Apply(down, box.WindowToLogical(window), wheelMove, covered);

    /// <summary>Takes this frame's state from a script (the autoplayer) instead of the mouse; its pixels are logical already.</summary>
    public void Poll(ScriptedPointer script, bool covered) => Apply(script.Down, script.Position, 0f, covered);

    private void Apply(bool down, Vector2 logical, float wheelMove, bool covered)
    {
        if (covered || swallowing)
        {
            swallowing = down;
            released = held;
            held = false;
            if (released) position = Away;
            wheel = 0f;
            return;
        }
        released = held && !down;
        held = down;
        position = logical;
        wheel = wheelMove;
    }
}

/// <summary>A pointer worked by the autoplayer: a button and a position in logical pixels, origin bottom-left.</summary>
public sealed class ScriptedPointer : IPointerDriver
{
    public bool Down { get; private set; }
    public Vector2 Position { get; private set; }

    public void SetButton(bool down) => Down = down;

    public void SetPosition(Vector2 pixel) => Position = pixel;
}
