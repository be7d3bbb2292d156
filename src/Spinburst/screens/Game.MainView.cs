namespace Spinburst;

public sealed partial class Game
{
    /// <summary>Builds the title screen under "MainView".</summary>
    public void initMainView()
    {
    }
}
