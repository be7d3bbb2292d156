namespace Spinburst;

/// <summary>The commands bound to the buttons: every one clicks first, then switches screens.</summary>
public sealed partial class Game
{
    /// <summary>An egg of the map: starts its stage if it is unlocked, else only clicks.</summary>
    public void onNewGame(int eggID)
    {
        playSound(clickSound);
        if (stageID < eggID) return;
        currentStageID = eggID;
        mainView.ActiveSelf = false;
        mapView.ActiveSelf = false;
        gameView.ActiveSelf = true;
        switchMusic(playBGMSound, 0.6f);
        NewGame();
    }

    /// <summary>The map's back button: to the title, whatever music plays.</summary>
    public void onBack()
    {
        playSound(clickSound);
        pauseView.ActiveSelf = false;
        mapView.ActiveSelf = false;
        mainView.ActiveSelf = true;
    }

    public void onPrev()
    {
        playSound(clickSound);
        themeID = Math.Max(themeID - 1, 1);
        refreshMapView();
    }

    public void onNext()
    {
        playSound(clickSound);
        themeID = Math.Min(themeID + 1, Stages.Pages);
        refreshMapView();
    }

    /// <summary>Opens the map on the page of <see cref="themeID"/>; the play screen, if any, stays underneath.</summary>
    public void onMap()
    {
        playSound(clickSound);
        adController.RequestInterstitial();
        if (!isHDScreen) adController.ShowBanner();
        refreshMapView();
        resultView.ActiveSelf = false;
        pauseView.ActiveSelf = false;
        mapView.ActiveSelf = true;
        mainView.ActiveSelf = false;
    }

    public void onPause()
    {
        playSound(clickSound);
        isPlaying = false;
        // The press that reached the pause button ends with the pause: its release is never polled, and
        // left open it would fire a shot when the resume button's own release came.
        isTouch = false;
        pauseView.ActiveSelf = true;
    }

    public void onResume()
    {
        playSound(clickSound);
        isPlaying = true;
        pauseView.ActiveSelf = false;
    }

    /// <summary>Sets up the same stage again from scratch, from the result or the pause screen.</summary>
    public void onRetry()
    {
        playSound(clickSound);
        resultView.ActiveSelf = false;
        pauseView.ActiveSelf = false;
        NewGame();
    }

    /// <summary>
    /// Starts the stage after the one just won. There is none after the last stage: its result hides the button,
    /// and the command itself refuses, so no stage past the last is ever set up.
    /// </summary>
    public void onNextStage()
    {
        playSound(clickSound);
        if (currentStageID >= Stages.Last) return;
        resultView.ActiveSelf = false;
        currentStageID = currentStageID + 1;
        NewGame();
    }

    /// <summary>Leaves a paused stage for the map with the title music; the map's own click sounds as well.</summary>
    public void onExit()
    {
        playSound(clickSound);
        switchMusic(mainBGMSound, 0.3f);
        onMap();
    }
}
