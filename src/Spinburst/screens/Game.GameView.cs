namespace Spinburst;

public sealed partial class Game
{
    /// <summary>Builds the play screen under "GameView".</summary>
    public void initGameView()
    {
    }
}
