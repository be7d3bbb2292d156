namespace Spinburst;

public sealed partial class Game
{
    /// <summary>Builds the result pop-up under "ResultView".</summary>
    public void initResultView()
    {
    }

    /// <summary>Builds the pause pop-up under "PauseView".</summary>
    public void initPauseView()
    {
    }
}
