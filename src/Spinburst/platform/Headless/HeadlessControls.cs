using System.Numerics;

namespace Spinburst.Platform.Headless;

/// <summary>A keyboard driven by a script: keys held down and let go, and the presses they make, in order.</summary>
public sealed class HeadlessKeyboard : IKeyboard
{
    private readonly HashSet<Key> held = new();
    private readonly Queue<Key> presses = new();

    public bool IsDown(Key key) => held.Contains(key);

    /// <summary>Puts a key down: it is pressed once and held until <see cref="LetGo"/>.</summary>
    public void Hold(Key key)
    {
        if (held.Add(key)) presses.Enqueue(key);
    }

    public void LetGo(Key key) => held.Remove(key);

    /// <summary>A tap: pressed and let go between two frames, as a quick key tap reaches the window.</summary>
    public void Tap(Key key) => presses.Enqueue(key);

    /// <summary>The next press since the last frame, in the order they came.</summary>
    public bool TryTakePress(out Key key) => presses.TryDequeue(out key);
}

/// <summary>A gamepad driven by a script: plugged in or out, buttons held, the left stick pushed.</summary>
public sealed class HeadlessGamepad : IGamepad
{
    private readonly HashSet<PadButton> held = new();
    private Vector2 stick;

    public bool IsConnected { get; private set; }
    public Vector2 LeftStick => IsConnected ? stick : Vector2.Zero;

    public bool IsDown(PadButton button) => IsConnected && held.Contains(button);

    public void Connect() => IsConnected = true;

    /// <summary>Unplugs the pad: whatever it held is held no more.</summary>
    public void Disconnect()
    {
        IsConnected = false;
        held.Clear();
        stick = Vector2.Zero;
    }

    public void Hold(PadButton button) => held.Add(button);

    public void LetGo(PadButton button) => held.Remove(button);

    /// <summary>Pushes the left stick, each axis from −1 to 1, y up; zero lets it spring back.</summary>
    public void Push(Vector2 at) => stick = at;
}
