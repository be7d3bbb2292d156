using System.Numerics;
using Raylib_cs;
using Spinburst.Platform;

namespace Spinburst.Desktop.Window;

/// <summary>The keyboard as raylib sees it, in the game's keys.</summary>
internal sealed class RaylibKeyboard : IKeyboard
{
    public bool IsDown(Key key) => key switch
    {
        Key.Left => Raylib.IsKeyDown(KeyboardKey.Left),
        Key.Right => Raylib.IsKeyDown(KeyboardKey.Right),
        Key.Up => Raylib.IsKeyDown(KeyboardKey.Up),
        Key.Down => Raylib.IsKeyDown(KeyboardKey.Down),
        Key.A => Raylib.IsKeyDown(KeyboardKey.A),
        Key.D => Raylib.IsKeyDown(KeyboardKey.D),
        Key.Enter => Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter),
        Key.Space => Raylib.IsKeyDown(KeyboardKey.Space),
        Key.Escape => Raylib.IsKeyDown(KeyboardKey.Escape),
        Key.Backspace => Raylib.IsKeyDown(KeyboardKey.Backspace),
        Key.Tab => Raylib.IsKeyDown(KeyboardKey.Tab),
        Key.Shift => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift),
        _ => false,
    };

    /// <summary>The game's key for a key from raylib's queue of presses, or null for one the game does not use.</summary>
    public static Key? FromRaylib(KeyboardKey key) => key switch
    {
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.A => Key.A,
        KeyboardKey.D => Key.D,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Tab => Key.Tab,
        _ => null,
    };
}

/// <summary>
/// The first gamepad plugged in, through the window library's gamepad support, which finds pads plugged in at any
/// time. <see cref="Poll"/> once a frame picks the pad: the lowest slot with one in it.
/// </summary>
internal sealed class RaylibGamepad : IGamepad
{
    /// <summary>The slots the window library keeps pads in.</summary>
    private const int Slots = 4;

    private int slot = -1;

    public bool IsConnected => slot >= 0;

    /// <summary>The slot read, for the once-a-line report when a pad comes or goes; −1 for none.</summary>
    public int Slot => slot;

    /// <summary>The pad's name as its driver gives it, for the report.</summary>
    public string Name => slot >= 0 ? Raylib.GetGamepadName_(slot) : "";

    public void Poll()
    {
        slot = -1;
        for (int i = 0; i < Slots; i++)
        {
            if (!Raylib.IsGamepadAvailable(i)) continue;
            slot = i;
            return;
        }
    }

    public Vector2 LeftStick => slot < 0 ? Vector2.Zero
        : new Vector2(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));

    public bool IsDown(PadButton button) => slot >= 0 && Raylib.IsGamepadButtonDown(slot, ToRaylib(button));

    private static GamepadButton ToRaylib(PadButton button) => button switch
    {
        PadButton.South => GamepadButton.RightFaceDown,
        PadButton.East => GamepadButton.RightFaceRight,
        PadButton.West => GamepadButton.RightFaceLeft,
        PadButton.North => GamepadButton.RightFaceUp,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.Select => GamepadButton.MiddleLeft,
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        _ => GamepadButton.LeftFaceRight,
    };
}
