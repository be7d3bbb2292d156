namespace Spinburst;

/// <summary>
/// The commands that more than one screen leads to. Every other button's handler sits with its screen in screens/.
/// </summary>
public sealed partial class Game
{
    /// <summary>Sets up the same stage again from scratch, from the result or the pause screen.</summary>
    public void onRetry()
    {
        playSound(clickSound);
        resultView.ActiveSelf = false;
        pauseView.ActiveSelf = false;
        NewGame();
    }

    /// <summary>
    /// Opens the play screen on a stage as the map's egg would, treating it as unlocked without storing anything
    /// (the command line's --stage, for testing and screenshots).
    /// </summary>
    public void LaunchStage(int stage)
    {
        if (!Stages.IsStage(stage)) throw new ArgumentOutOfRangeException(nameof(stage), stage, $"Stages run from 1 to {Stages.Last}.");
        OpenStage(stage);
    }

    /// <summary>From the map or the title: the play screen and its music, and the stage set up.</summary>
    private void OpenStage(int stage)
    {
        currentStageID = stage;
        mainView.ActiveSelf = false;
        mapView.ActiveSelf = false;
        gameView.ActiveSelf = true;
        SwitchMusic(playBGMSound, 0.6f);
        NewGame();
    }
}
