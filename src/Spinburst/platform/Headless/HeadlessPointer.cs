using System.Numerics;

namespace Spinburst.Platform.Headless;

/// <summary>A pointer driven by a script: the mouse button, touches and the wheel.</summary>
public sealed class HeadlessPointer : IPointer
{
    private readonly List<Vector2> touches = new();
    private bool held;
    private bool wasHeld;

    public bool MouseButtonHeld => held;
    public bool MouseButtonReleasedThisFrame => wasHeld && !held;
    public Vector2 MousePosition { get; set; }
    public int TouchCount => touches.Count;
    public Vector2 GetTouchPosition(int index) => touches[index];
    public float WheelDelta { get; set; }

    public void SetButton(bool down) => held = down;

    public void SetTouches(params Vector2[] positions)
    {
        touches.Clear();
        touches.AddRange(positions);
    }

    /// <summary>Called by the host after each frame: this frame's state becomes the previous one.</summary>
    internal void EndFrame()
    {
        wasHeld = held;
        WheelDelta = 0f;
    }
}
