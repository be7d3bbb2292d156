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
        // A finger lifted on the result board is never polled; left open, the press would fire in the next stage.
        isTouch = false;
        if (stageID > 5) adController.RequestInterstitial();
        if (!isHDScreen) adController.ShowBanner();
        playSound(isClear ? stageWinSound : stageFailSound);

        resultView.ActiveSelf = true;
        Node? bg = scene.Find("resultBg");
        if (bg != null) SetPicture(bg, ResourcePaths.GameDir + (isClear ? "play_end_pop_bg1" : "play_end_pop_bg2"));
        setResultText("resultStageLabel", currentStageID.ToString(CultureInfo.InvariantCulture));

        // The last stage has no next one to start.
        setResultChildActive("resultNextButton", isClear && currentStageID < LastStage);

        setResultText("resultClearedValueLabel", counterText("clearedLabel"));
        setResultText("resultBubblesValueLabel", counterText("bubblesLabel"));
        setResultText("resultTimeValueLabel", counterText("timeLabel"));

        placeResultRow("resultClearedLabel", "resultClearedValueLabel", isClear ? -87f : -130f);
        placeResultRow("resultBubblesLabel", "resultBubblesValueLabel", isClear ? -130f : -173f);
        placeResultRow("resultTimeLabel", "resultTimeValueLabel", isClear ? -173f : -1000f);

        int p = clearedPercentage(1);
        Node? value = scene.Find("resultClearedValueLabel");
        if (value?.Text != null) value.Text.Color = p < 0 ? ResultRed : p < 100 ? PopupGrey : ResultGreen;

        if (!isClear)
        {
            setResultChildActive("resultStar1", false);
            setResultChildActive("resultStar2", false);
            setResultChildActive("resultStar3", false);
            return;
        }

        string key = PrefKeys.StageStar(currentStageID);
        int best = prefs.GetInt(key, 0);
        int earned = p >= 100 ? 3 : p >= 70 ? 2 : 1;
        setResultChildActive("resultStar1", true);
        setResultChildActive("resultStar2", earned >= 2);
        setResultChildActive("resultStar3", earned >= 3);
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
