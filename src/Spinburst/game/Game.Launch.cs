namespace Spinburst;

public sealed partial class Game
{
    /// <summary>
    /// Opens the play screen on a stage as the map's egg would, treating it as unlocked without storing anything
    /// (the command line's --stage, for testing and screenshots).
    /// </summary>
    public void LaunchStage(int stage)
    {
        if (!Stages.IsStage(stage)) throw new ArgumentOutOfRangeException(nameof(stage), stage, $"Stages run from 1 to {Stages.Last}.");
        currentStageID = stage;
        mainView.ActiveSelf = false;
        mapView.ActiveSelf = false;
        gameView.ActiveSelf = true;
        switchMusic(playBGMSound, 0.6f);
        NewGame();
    }
}
