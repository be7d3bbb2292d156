namespace Spinburst;

public sealed partial class Game
{
    /// <summary>Sets up the stage <see cref="currentStageID"/>.</summary>
    public void NewGame()
    {
    }
}
