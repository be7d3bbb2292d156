using System.Numerics;

namespace Spinburst;

/// <summary>A cloud drifting across the map: its velocity in design units per second.</summary>
public sealed class Cloud
{
    #region Names as the game's design spells them
#pragma warning disable IDE1006
    public Vector3 v;
#pragma warning restore IDE1006
    #endregion
}
