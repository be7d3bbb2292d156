namespace Spinburst;

public sealed partial class Game
{
    /// <summary>Builds the map page of <see cref="themeID"/> under "MapView".</summary>
    public void initMapView()
    {
    }

    /// <summary>Moves and recycles the clouds while the map is shown.</summary>
    private void cloudStep()
    {
    }
}
