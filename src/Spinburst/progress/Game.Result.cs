using System.Globalization;
using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst;

public sealed partial class Game
{
    private static readonly Rgba ResultRed = new(1f, 0f, 0f, 1f);
    private static readonly Rgba ResultGreen = new(100 / 255f, 200 / 255f, 0f, 1f);

    /// <summary>
    /// Ends play and shows the result of the stage, won (true) or lost (false): the counters as last seen,
    /// the stars of this play, the best stars stored and the next stage unlocked. A loss stores nothing.
    /// </summary>
    public void showResult(bool isClear)
    {
        isEnding = false;
        isPlaying = false;
        if (stageID > 5) adController.RequestInterstitial();
        if (!isHDScreen) adController.ShowBanner();
        playSound(isClear ? stageWinSound : stageFailSound);

        resultView.ActiveSelf = true;
        Node? bg = scene.Find(NodeNames.ResultBg);
        if (bg != null) SetPicture(bg, isClear ? Pictures.WonBoard : Pictures.LostBoard);
        setResultText(NodeNames.ResultStageLabel, currentStageID.ToString(CultureInfo.InvariantCulture));

        // The last stage has no next one to start.
        setResultChildActive(NodeNames.ResultNextButton, isClear && currentStageID < Stages.Last);

        setResultText(NodeNames.ResultClearedValueLabel, counterText(NodeNames.ClearedLabel));
        setResultText(NodeNames.ResultBubblesValueLabel, counterText(NodeNames.BubblesLabel));
        setResultText(NodeNames.ResultTimeValueLabel, counterText(NodeNames.TimeLabel));

        placeResultRow(NodeNames.ResultClearedLabel, NodeNames.ResultClearedValueLabel, isClear ? -87f : -130f);
        placeResultRow(NodeNames.ResultBubblesLabel, NodeNames.ResultBubblesValueLabel, isClear ? -130f : -173f);
        placeResultRow(NodeNames.ResultTimeLabel, NodeNames.ResultTimeValueLabel, isClear ? -173f : -1000f);

        int p = clearedPercentage(1);
        Node? value = scene.Find(NodeNames.ResultClearedValueLabel);
        if (value?.Text != null) value.Text.Color = p < 0 ? ResultRed : p < 100 ? PopupGrey : ResultGreen;

        if (!isClear)
        {
            setResultChildActive(NodeNames.ResultStar1, false);
            setResultChildActive(NodeNames.ResultStar2, false);
            setResultChildActive(NodeNames.ResultStar3, false);
            return;
        }

        string key = PrefKeys.StageStar(currentStageID);
        int best = prefs.GetInt(key, 0);
        int earned = Stars.Earned(p);
        setResultChildActive(NodeNames.ResultStar1, true);
        setResultChildActive(NodeNames.ResultStar2, earned >= 2);
        setResultChildActive(NodeNames.ResultStar3, earned >= 3);
        if (best < earned) prefs.SetInt(key, earned);

        if (currentStageID == stageID)
        {
            stageID = currentStageID + 1;
            prefs.SetInt(PrefKeys.StageID, stageID);
        }
    }

    /// <summary>The answer of an outside review dialog: only "Review" records the review and opens the store page.</summary>
    public void ResultConfirmView(string? strResult)
    {
        if (strResult != "Review") return;
        isReview = true;
        prefs.SetString(PrefKeys.IsReview, PrefKeys.True);
        onReview();
    }

    private void placeResultRow(string caption, string value, float y)
    {
        Node? c = scene.Find(caption);
        if (c != null) c.LocalPosition = new Vector3(-80f, y, 0f);
        Node? v = scene.Find(value);
        if (v != null) v.LocalPosition = new Vector3(70f, y, 0f);
    }

    private void setResultChildActive(string name, bool active)
    {
        Node? n = resultView.FindChild(name);
        if (n != null) n.ActiveSelf = active;
    }

    private void setResultText(string name, string text)
    {
        Node? n = scene.Find(name);
        if (n?.Text != null) n.Text.Text = text;
    }

    private string counterText(string name) => scene.Find(name)?.Text?.Text ?? "";
}
