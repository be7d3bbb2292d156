using System.Numerics;

namespace Spinburst;

/// <summary>A cloud drifting across the map: its velocity in design units per second.</summary>
public sealed class Cloud
{
    public Vector3 v;
}
