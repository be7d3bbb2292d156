using System.Globalization;
using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst;

/// <summary>The result board at the end of a stage: what this play earned, and the way on.</summary>
public sealed partial class Game
{
    private static readonly Rgba ResultRed = new(1f, 0f, 0f, 1f);
    private static readonly Rgba ResultGreen = new(100 / 255f, 200 / 255f, 0f, 1f);
    private static readonly Rgba PopupGrey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Rgba WonTitleFill = Rgba.FromBytes(255, 183, 59);
    private static readonly Rgba LostTitleFill = Rgba.FromBytes(146, 162, 236);
    private static readonly Rgba TitleOutline = Rgba.FromBytes(90, 46, 10);
    private static readonly Vector2 LostTitleCentre = new(0f, 10f);

    private OutlinedWord? resultTitle;

    /// <summary>
    /// The rows' captions and values are drawn larger than their font sizes, so that the smallest of them is over
    /// 11 pixels high in a 540 × 960 window, each pushed a little outward so that the two keep apart.
    /// </summary>
    private static readonly Look RowCaptionStyle = new(new Vector2(1.4f, 1.4f), new Vector2(-14f, 0f), 1f);
    private static readonly Look RowValueStyle = new(new Vector2(1.12f, 1.12f), new Vector2(14f, 0f), 1f);

    /// <summary>
    /// Builds the result pop-up under "ResultView". Every node is a direct child of the root, so that the next button
    /// and the stars can be found while hidden. The rows stand where a win puts them; <see cref="showResult"/> moves them.
    /// Esc goes back to the map.
    /// </summary>
    public void initResultView()
    {
        Node root = resultView;
        CreateDimmer("BlackScreenResult", root);
        Node board = CreatePictureNode(NodeNames.ResultBg, Pictures.WonBoard, root, Vector2.Zero);
        // The board's words, once painted on it: the ribbon's beside the stage number, and the title.
        CreateWordNode("resultStageText", t => t.Stage, 23, board, new Vector2(-135f, 274f), (new Vector2(-60f, -20f), new Vector2(60f, 20f)),
            new Rgba(1f, 1f, 1f, 0.85f));
        resultTitle = CreateOutlinedWord(NodeNames.ResultTitle, t => t.Won, 65, board, Spinburst.Effects.Motion.ClearTitleCentre, new Vector2(480f, 90f),
            WonTitleFill, TitleOutline, 4.5f, 4.7f);
        CreatePictureNode(NodeNames.ResultStar1, Pictures.ResultStar, root, new Vector2(-132f, 172f));
        CreatePictureNode(NodeNames.ResultStar2, Pictures.ResultStar, root, new Vector2(0f, 190f));
        CreatePictureNode(NodeNames.ResultStar3, Pictures.ResultStar, root, new Vector2(130f, 172f));
        CreateTextNode(NodeNames.ResultStageLabel, stageID.ToString(CultureInfo.InvariantCulture), 40, root,
            new Vector2(0f, 275f), PlayTextBox, Rgba.White);
        CreateWordNode(NodeNames.ResultClearedLabel, t => t.Cleared, 20, root, new Vector2(-80f, -87f), PlayTextBox, PopupGrey).Style = RowCaptionStyle;
        CreateTextNode(NodeNames.ResultClearedValueLabel, "0%", 26, root, new Vector2(70f, -87f), PlayTextBox, PopupGrey).Style = RowValueStyle;
        CreateWordNode(NodeNames.ResultBubblesLabel, t => t.Bubbles, 20, root, new Vector2(-80f, -130f), PlayTextBox, PopupGrey).Style = RowCaptionStyle;
        CreateTextNode(NodeNames.ResultBubblesValueLabel, "0/0", 26, root, new Vector2(70f, -130f), PlayTextBox, PopupGrey).Style = RowValueStyle;
        CreateWordNode(NodeNames.ResultTimeLabel, t => t.Time, 20, root, new Vector2(-80f, -173f), PlayTextBox, PopupGrey).Style = RowCaptionStyle;
        CreateTextNode(NodeNames.ResultTimeValueLabel, "0s", 26, root, new Vector2(70f, -173f), PlayTextBox, PopupGrey).Style = RowValueStyle;
        Node back = CreateButtonNode(NodeNames.ResultBackButton, Pictures.BackButton, root, new Vector2(-150f, -250f), onMap);
        Node retry = CreateButtonNode(NodeNames.ResultRetryButton, Pictures.RoundRetryButton, root, new Vector2(0f, -250f), onRetry);
        Node next = CreateButtonNode(NodeNames.ResultNextButton, Pictures.NextButton, root, new Vector2(150f, -250f), onNextStage);

        SetBackKey(resultView, back);
        // After a win the next stage, after a loss another try; the last stage won has no next, so the map.
        SetFocusStart(resultView, () => root.FindChild(NodeNames.ResultStar1)?.ActiveSelf != true ? retry : next.ActiveSelf ? next : back);
    }

    /// <summary>
    /// Ends play and shows the result of the stage, won (true) or lost (false): the counters as last seen,
    /// the stars of this play, the best stars stored and the next stage unlocked. A loss stores nothing.
    /// </summary>
    public void showResult(bool isClear)
    {
        isEnding = false;
        isPlaying = false;
        // A finger lifted on the result board is never polled; left open, the press would fire in the next stage.
        isTouch = false;
        if (stageID > 5) adController.RequestInterstitial();
        if (!isHDScreen) adController.ShowBanner();
        playSound(isClear ? stageWinSound : stageFailSound);

        resultView.ActiveSelf = true;
        Node? bg = scene.Find(NodeNames.ResultBg);
        if (bg != null) SetPicture(bg, isClear ? Pictures.WonBoard : Pictures.LostBoard);
        if (resultTitle != null)
        {
            // A loss's rows start lower, so its title sits lower, in the middle of the room left above them.
            resultTitle.Say(isClear ? t => t.Won : t => t.Lost);
            resultTitle.Paint(isClear ? WonTitleFill : LostTitleFill, TitleOutline);
            resultTitle.Node.LocalPosition = new Vector3(isClear ? Spinburst.Effects.Motion.ClearTitleCentre : LostTitleCentre, 0f);
            foreach (Node copy in resultTitle.Node.Children) copy.Text!.FontSize = isClear ? 65 : 55;
        }
        SetResultText(NodeNames.ResultStageLabel, currentStageID.ToString(CultureInfo.InvariantCulture));

        // The last stage has no next one to start.
        SetResultChildActive(NodeNames.ResultNextButton, isClear && currentStageID < Stages.Last);

        SetResultText(NodeNames.ResultClearedValueLabel, CounterText(NodeNames.ClearedLabel));
        SetResultText(NodeNames.ResultBubblesValueLabel, CounterText(NodeNames.BubblesLabel));
        SetResultText(NodeNames.ResultTimeValueLabel, CounterText(NodeNames.TimeLabel));

        PlaceResultRow(NodeNames.ResultClearedLabel, NodeNames.ResultClearedValueLabel, isClear ? -87f : -130f);
        PlaceResultRow(NodeNames.ResultBubblesLabel, NodeNames.ResultBubblesValueLabel, isClear ? -130f : -173f);
        PlaceResultRow(NodeNames.ResultTimeLabel, NodeNames.ResultTimeValueLabel, isClear ? -173f : -1000f);

        int p = ClearedPercentage(1);
        Node? value = scene.Find(NodeNames.ResultClearedValueLabel);
        if (value?.Text != null) value.Text.Color = p < 0 ? ResultRed : p < 100 ? PopupGrey : ResultGreen;

        if (!isClear)
        {
            SetResultChildActive(NodeNames.ResultStar1, false);
            SetResultChildActive(NodeNames.ResultStar2, false);
            SetResultChildActive(NodeNames.ResultStar3, false);
            return;
        }

        int earned = Stars.Earned(p);
        SetResultChildActive(NodeNames.ResultStar1, true);
        SetResultChildActive(NodeNames.ResultStar2, earned >= 2);
        SetResultChildActive(NodeNames.ResultStar3, earned >= 3);
        RecordWin(earned);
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

    private void PlaceResultRow(string caption, string value, float y)
    {
        Node? c = scene.Find(caption);
        if (c != null) c.LocalPosition = new Vector3(-80f, y, 0f);
        Node? v = scene.Find(value);
        if (v != null) v.LocalPosition = new Vector3(70f, y, 0f);
    }

    private void SetResultChildActive(string name, bool active)
    {
        Node? n = resultView.FindChild(name);
        if (n != null) n.ActiveSelf = active;
    }

    private void SetResultText(string name, string text)
    {
        Node? n = scene.Find(name);
        if (n?.Text != null) n.Text.Text = text;
    }

    private string CounterText(string name) => scene.Find(name)?.Text?.Text ?? "";
}
