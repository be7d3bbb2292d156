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
        CreatePictureNode(NodeNames.ResultBg, Pictures.WonBoard, root, Vector2.Zero);
        CreatePictureNode(NodeNames.ResultStar1, Pictures.ResultStar, root, new Vector2(-132f, 172f));
        CreatePictureNode(NodeNames.ResultStar2, Pictures.ResultStar, root, new Vector2(0f, 190f));
        CreatePictureNode(NodeNames.ResultStar3, Pictures.ResultStar, root, new Vector2(130f, 172f));
        CreateTextNode(NodeNames.ResultStageLabel, stageID.ToString(System.Globalization.CultureInfo.InvariantCulture), 40, root,
            new Vector2(0f, 275f), PlayTextBox, Rgba.White);
        CreateTextNode(NodeNames.ResultClearedLabel, "CLEARED", 20, root, new Vector2(-80f, -87f), PlayTextBox, PopupGrey);
        CreateTextNode(NodeNames.ResultClearedValueLabel, "0%", 26, root, new Vector2(70f, -87f), PlayTextBox, PopupGrey);
        CreateTextNode(NodeNames.ResultBubblesLabel, "BUBBLES", 20, root, new Vector2(-80f, -130f), PlayTextBox, PopupGrey);
        CreateTextNode(NodeNames.ResultBubblesValueLabel, "0/0", 26, root, new Vector2(70f, -130f), PlayTextBox, PopupGrey);
        CreateTextNode(NodeNames.ResultTimeLabel, "TIME", 20, root, new Vector2(-80f, -173f), PlayTextBox, PopupGrey);
        CreateTextNode(NodeNames.ResultTimeValueLabel, "0s", 26, root, new Vector2(70f, -173f), PlayTextBox, PopupGrey);
        CreateButtonNode(NodeNames.ResultBackButton, Pictures.BackButton, root, new Vector2(-150f, -250f), onMap);
        CreateButtonNode(NodeNames.ResultRetryButton, Pictures.RoundRetryButton, root, new Vector2(0f, -250f), onRetry);
        CreateButtonNode(NodeNames.ResultNextButton, Pictures.NextButton, root, new Vector2(150f, -250f), onNextStage);
    }

    /// <summary>Builds the pause pop-up under "PauseView": resume, retry and exit over a dimmed play screen.</summary>
    public void initPauseView()
    {
        Node root = pauseView;
        CreateDimmer("BlackScreenPause", root);
        CreatePictureNode("pauseBg", Pictures.PauseBoard, root, Vector2.Zero);
        CreateButtonNode(NodeNames.ResumeButton, Pictures.ResumeButton, root, new Vector2(0f, 120f), onResume);
        CreateButtonNode("retryButton", Pictures.RetryButton, root, Vector2.Zero, onRetry);
        CreateButtonNode("exitButton", Pictures.ExitButton, root, new Vector2(0f, -120f), onExit);
    }
}
