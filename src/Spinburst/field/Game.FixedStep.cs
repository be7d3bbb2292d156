namespace Spinburst;

public sealed partial class Game
{
    /// <summary>The fixed step, 100 times a second: clouds on the map, then the stage while it is in play.</summary>
    public void FixedUpdate()
    {
        if (mapView.ActiveInHierarchy) cloudStep();
        if (!isPlaying) return;
    }
}
