using System.Numerics;

namespace Spinburst;

/// <summary>The record on every bubble node: cells, ready, added and falling bubbles, and the cage.</summary>
public sealed class Bubble
{
    /// <summary>0 for an empty cell, else the colour 1 to 7 (the cage colour on the cage).</summary>
    public int color;

    /// <summary>Velocity: units per second for fired and added bubbles, a displacement per step for falling ones.</summary>
    public Vector3 v;

    /// <summary>A fired bubble's bounces off the edges so far.</summary>
    public int bounceCount;

    /// <summary>On cells: 1 while the cell belongs to the group being built for the current shot.</summary>
    public int state;

    /// <summary>On falling copies and the cage: steps of their animation, 0 while the cage is idle and shut.</summary>
    public int animationStep;

    /// <summary>On cells: reached from the hub in the last connectivity pass.</summary>
    public bool isConnected;
}
