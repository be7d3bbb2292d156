namespace Spinburst;

public sealed partial class Game
{
    /// <summary>Ends play and shows the result of the stage: won (true) or lost (false).</summary>
    public void showResult(bool isClear)
    {
        isEnding = false;
        isPlaying = false;
    }
}
