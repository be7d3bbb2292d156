using Spinburst.Platform;

namespace Spinburst;

/// <summary>Keys press the button a player would press on the screen shown, so they obey the same guards.</summary>
public sealed partial class Game
{
    /// <summary>
    /// Esc: back on the map, resume on the pause screen, the map button on a result, pause during play.
    /// False on the title, where the host quits instead.
    /// </summary>
    public bool PressBackKey()
    {
        if (mainView.ActiveInHierarchy) return false;
        if (mapView.ActiveInHierarchy) PressShown("backButton");
        else if (pauseView.ActiveInHierarchy) PressShown("resumeButton");
        else if (resultView.ActiveInHierarchy) PressShown("resultBackButton");
        else if (gameView.ActiveInHierarchy) PressShown("pauseButton");
        return true;
    }

    /// <summary>Space: the change button, only while the play screen is shown with nothing over it.</summary>
    public void PressChangeKey()
    {
        if (!gameView.ActiveInHierarchy || mainView.ActiveInHierarchy || mapView.ActiveInHierarchy
            || pauseView.ActiveInHierarchy || resultView.ActiveInHierarchy) return;
        PressShown("changeButton");
    }

    /// <summary>
    /// The window went to the background: a stage in play is paused as its pause button would pause it.
    /// False while nothing is in play to pause (the stage may not have begun yet).
    /// </summary>
    public bool PauseForFocusLoss()
    {
        if (!isPlaying || isPlayingReady) return false;
        PressShown("pauseButton");
        return true;
    }

    private void PressShown(string name)
    {
        Node? node = scene.Find(name);
        node?.Button?.Click();
    }
}
