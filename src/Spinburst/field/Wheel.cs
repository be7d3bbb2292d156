namespace Spinburst;

/// <summary>The record on the wheel node.</summary>
public sealed class Wheel
{
    /// <summary>Degrees, counter-clockwise positive, never wrapped.</summary>
    public float angle;

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity;

    /// <summary>How quickly the wheel slows (see <see cref="FieldRules.DragFactor"/>).</summary>
    public float angularDrag = 0.015f;
}
