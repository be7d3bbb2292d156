using System.Numerics;

namespace Spinburst.Platform;

/// <summary>
/// A value from 0 to <see cref="Steps"/> set along the owner's rectangle from left to right: a press on the owner
/// sets it where the pointer is, a drag carries it along, and the keys step it (<see cref="Step"/>). The owner's
/// rectangle less <see cref="Inset"/> at each end is the travel; a press past either end takes that end.
/// </summary>
public sealed class Slider
{
    private int value;

    internal Slider(Node owner) => Owner = owner;

    public Node Owner { get; }

    /// <summary>The number of steps from one end to the other.</summary>
    public int Steps { get; set; } = 20;

    /// <summary>How far inside each end of the rectangle the travel stops, in the owner's units (half the knob).</summary>
    public float Inset { get; set; }

    /// <summary>The value, 0 to <see cref="Steps"/>; setting it does not raise <see cref="Changed"/>.</summary>
    public int Value
    {
        get => value;
        set => this.value = Math.Clamp(value, 0, Steps);
    }

    /// <summary>Where the value lies along the owner's rectangle, in the owner's units: its knob's place.</summary>
    public float ValueX => TravelStart + (TravelEnd - TravelStart) * value / Math.Max(1, Steps);

    /// <summary>True from a press on the owner to its release.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Raised with the new value whenever a press, a drag or a step changes it.</summary>
    public event Action<int>? Changed;

    /// <summary>Moves the value by <paramref name="steps"/>, within its ends; false when it was at that end already.</summary>
    public bool Step(int steps) => Set(value + steps);

    internal void Grab(Vector2 world)
    {
        IsDragging = true;
        Follow(world);
    }

    internal void Follow(Vector2 world)
    {
        if (!Matrix3x2.Invert(Owner.LocalToWorld, out Matrix3x2 toLocal)) return;
        float x = Vector2.Transform(world, toLocal).X;
        float span = TravelEnd - TravelStart;
        float share = span <= 0f ? 0f : Math.Clamp((x - TravelStart) / span, 0f, 1f);
        Set((int)MathF.Round(share * Steps));
    }

    internal void LetGo() => IsDragging = false;

    private float TravelStart => Owner.RectMin.X + Inset;

    private float TravelEnd => Owner.RectMax.X - Inset;

    private bool Set(int next)
    {
        next = Math.Clamp(next, 0, Steps);
        if (next == value) return false;
        value = next;
        Owner.Scene.MarkChanged();
        Changed?.Invoke(value);
        return true;
    }
}
