using System.Numerics;

namespace Spinburst.Platform;

/// <summary>The keys the game listens to, whatever keyboard the host reads them from.</summary>
public enum Key
{
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    Enter,
    Space,
    Escape,
    Backspace,
    Tab,
    Shift,
}

/// <summary>A gamepad's buttons, named by where they sit, so every make of pad reads the same.</summary>
public enum PadButton
{
    /// <summary>The lower of the four face buttons (A on most pads).</summary>
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}

/// <summary>The keyboard as the host polled it this frame. Presses come to the game as events, one at a time.</summary>
public interface IKeyboard
{
    bool IsDown(Key key);
}

/// <summary>The gamepad that drives the game, as the host polled it this frame.</summary>
public interface IGamepad
{
    /// <summary>Whether any gamepad is plugged in; the first one found is the one read.</summary>
    bool IsConnected { get; }

    bool IsDown(PadButton button);

    /// <summary>The left stick, each axis from −1 to 1, y up.</summary>
    Vector2 LeftStick { get; }
}
