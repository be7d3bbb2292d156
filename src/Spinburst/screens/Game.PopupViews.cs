using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst;

public sealed partial class Game
{
    private static readonly Rgba PopupGrey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Builds the result pop-up under "ResultView". Every node is a direct child of the root, so that the next button
    /// and the stars can be found while hidden. The rows stand where a win puts them; <see cref="showResult"/> moves them.
    /// </summary>
    public void initResultView()
    {
        Node root = resultView;
        CreateDimmer("BlackScreenResult", root);
        CreatePictureNode("resultBg", ResourcePaths.GameDir + "play_end_pop_bg1", root, Vector2.Zero);
        CreatePictureNode("resultStar1", ResourcePaths.GameDir + "star_1", root, new Vector2(-132f, 172f));
        CreatePictureNode("resultStar2", ResourcePaths.GameDir + "star_1", root, new Vector2(0f, 190f));
        CreatePictureNode("resultStar3", ResourcePaths.GameDir + "star_1", root, new Vector2(130f, 172f));
        CreateTextNode("resultStageLabel", stageID.ToString(System.Globalization.CultureInfo.InvariantCulture), 40, root,
            new Vector2(0f, 275f), PlayTextBox, Rgba.White);
        CreateTextNode("resultClearedLabel", "CLEARED", 20, root, new Vector2(-80f, -87f), PlayTextBox, PopupGrey);
        CreateTextNode("resultClearedValueLabel", "0%", 26, root, new Vector2(70f, -87f), PlayTextBox, PopupGrey);
        CreateTextNode("resultBubblesLabel", "BUBBLES", 20, root, new Vector2(-80f, -130f), PlayTextBox, PopupGrey);
        CreateTextNode("resultBubblesValueLabel", "0/0", 26, root, new Vector2(70f, -130f), PlayTextBox, PopupGrey);
        CreateTextNode("resultTimeLabel", "TIME", 20, root, new Vector2(-80f, -173f), PlayTextBox, PopupGrey);
        CreateTextNode("resultTimeValueLabel", "0s", 26, root, new Vector2(70f, -173f), PlayTextBox, PopupGrey);
        CreateButtonNode("resultBackButton", ResourcePaths.MapDir + "bt_back", root, new Vector2(-150f, -250f), onMap);
        CreateButtonNode("resultRetryButton", ResourcePaths.MapDir + "bt_retry", root, new Vector2(0f, -250f), onRetry);
        CreateButtonNode("resultNextButton", ResourcePaths.MapDir + "bt_next", root, new Vector2(150f, -250f), onNextStage);
    }

    /// <summary>Builds the pause pop-up under "PauseView": resume, retry and exit over a dimmed play screen.</summary>
    public void initPauseView()
    {
        Node root = pauseView;
        CreateDimmer("BlackScreenPause", root);
        CreatePictureNode("pauseBg", ResourcePaths.GameDir + "pop_bg", root, Vector2.Zero);
        CreateButtonNode("resumeButton", ResourcePaths.GameDir + "bt_resume", root, new Vector2(0f, 120f), onResume);
        CreateButtonNode("retryButton", ResourcePaths.GameDir + "bt_retry", root, Vector2.Zero, onRetry);
        CreateButtonNode("exitButton", ResourcePaths.GameDir + "bt_exit", root, new Vector2(0f, -120f), onExit);
    }
}
