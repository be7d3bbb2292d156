/*
 * Checks what happens when a stage ends: the stars and colours on the result board, what is
 * stored, which pictures are asked for ahead of time and which advertising calls are made.
 * Player.AtStage takes the stage being played and the highest unlocked one, and EndWith ends the
 * stage as won or lost with a number of bubbles left. The cleared share falls by half a percent
 * for each bubble after the first, so left = 1 is a full clear. Halves round to the even
 * neighbour, which several cases rely on.
 */
using System.Numerics;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Tests.Flow;
using Spinburst.Screens;

namespace Spinburst.Tests.Progress;

public class ResultTests
{
    /// <summary>
    /// Colour of the share on an ordinary result; Green goes with three stars, and red with a share
    /// that rounds below zero.
    /// </summary>
    private static readonly Rgba Grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Rgba Green = new(100 / 255f, 200 / 255f, 0f, 1f);

    private static bool[] StarsShown(HeadlessHost host) =>
        new[] { NodeNames.ResultStar1, NodeNames.ResultStar2, NodeNames.ResultStar3 }.Select(host.ResultChildShown).ToArray();

    /// <summary>
    /// The share is 100 - (left - 1) / 2. 62 gives 69.5 and 60 gives 70.5, and both round to the
    /// even 70, which earns two stars. 63 gives 69, one star, the least a win can show.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]   // 100 %
    [InlineData(2, 3)]   // 99.5 % rounds to 100
    [InlineData(62, 2)]  // 69.5 % rounds to 70
    [InlineData(60, 2)]  // 70.5 % rounds to 70
    [InlineData(63, 1)]  // 69 %
    public void TheClearedShareGivesTheStarsAndAFirstWinStoresThem(int left, int stars)
    {
        var host = Player.AtStage(1, 1).EndWith(won: true, left);
        Assert.Equal(new[] { true, stars >= 2, stars >= 3 }, StarsShown(host));
        Assert.Equal(stars.ToString(), host.Prefs.Values["stageStar:1"]);
        Assert.Equal(stars == 3 ? Green : Grey, host.Node(NodeNames.ResultClearedValueLabel).Text!.Color);
        Assert.True(host.ResultChildShown(NodeNames.ResultNextButton));
        Assert.Equal("Images/Game/play_end_pop_bg1", host.PictureOf(NodeNames.ResultBg));
    }

    /// <summary>
    /// The stored value changes only when the new stars exceed it. With 60 left the win earns two
    /// stars, so a stored 3 or 2 stays, while 1 left earns three and replaces a 1.
    /// </summary>
    [Theory]
    [InlineData("3", 60, "3")]   // worse: shows two stars, keeps three
    [InlineData("2", 60, "2")]   // equal
    [InlineData("x", 63, "1")]   // a damaged value counts as none
    [InlineData("1", 1, "3")]    // better
    [InlineData("2", 63, "2")]
    public void OnlyABetterWinIsStored(string stored, int left, string after)
    {
        var host = Player.AtStage(1, 2, more: ("stageStar:1", stored));
        host.EndWith(won: true, left);
        Assert.Equal(after, host.Prefs.Values["stageStar:1"]);
        // An equal or worse win must not even write the old value again.
        Assert.Equal(after != stored, host.Prefs.Writes.Any(w => w.Key == "stageStar:1"));
        // Stage 1 is played while stage 2 is already unlocked, so this win opens nothing new.
        Assert.DoesNotContain(host.Prefs.Writes, w => w.Key == "stageID");
    }

    [Fact]
    public void ALossStoresNothingEvenAtAFullClearAndShowsTwoRowsOneStepDown()
    {
        var host = Player.AtStage(3, 3);
        int writes = host.Prefs.Writes.Count;
        host.EndWith(won: false, left: 1);

        // The count taken before the end proves that a loss writes no key at all, stars and stage
        // included.
        Assert.Equal(writes, host.Prefs.Writes.Count);
        Assert.Equal(3, host.Game.stageID);
        Assert.Equal(new[] { false, false, false }, StarsShown(host));
        Assert.False(host.ResultChildShown(NodeNames.ResultNextButton));
        Assert.Equal("Images/Game/play_end_pop_bg2", host.PictureOf(NodeNames.ResultBg));
        // The rows lie 43 apart. On a loss the first two move one step down, from -87 and -130 to
        // -130 and -173, and the time row is put away at -1000.
        Assert.Equal(new[] { -130f, -130f, -173f, -173f, -1000f, -1000f }, RowHeights(host));
        Assert.Equal(new[] { -80f, 70f }, new[] { host.Node(NodeNames.ResultTimeLabel).LocalPosition.X, host.Node(NodeNames.ResultTimeValueLabel).LocalPosition.X });
        Assert.False(host.Game.isPlaying || host.Game.isEnding);

        // The next result sets everything again for a win.
        host.TapNode(NodeNames.ResultRetryButton);
        host.RunFrames(1);
        host.EndWith(won: true, left: 63);
        Assert.Equal(new[] { -87f, -87f, -130f, -130f, -173f, -173f }, RowHeights(host));
        Assert.True(host.ResultChildShown(NodeNames.ResultNextButton));
        Assert.Equal("Images/Game/play_end_pop_bg1", host.PictureOf(NodeNames.ResultBg));
        Assert.Equal("4", host.Prefs.Values["stageID"]);
    }

    /// <summary>
    /// Looks the rows up below the result view, where FindChild also finds hidden nodes, and
    /// returns their heights as label and value pairs.
    /// </summary>
    private static float[] RowHeights(HeadlessHost host) =>
        new[] { NodeNames.ResultClearedLabel, NodeNames.ResultClearedValueLabel, NodeNames.ResultBubblesLabel, NodeNames.ResultBubblesValueLabel, NodeNames.ResultTimeLabel, NodeNames.ResultTimeValueLabel }
            .Select(n => host.Game.resultView.FindChild(n)!.LocalPosition.Y).ToArray();

    [Theory]
    [InlineData(202, false)] // −0.5 % rounds to 0
    [InlineData(203, true)]  // −1 %
    public void TheResultCopiesTheCountersAsLastShownAndColoursTheShare(int left, bool red)
    {
        var host = Player.AtStage(2, 2);
        // Read before the stage ends, because the board must repeat these texts and not ones
        // worked out from the final count.
        string cleared = host.Text(NodeNames.ClearedLabel), bubbles = host.Text(NodeNames.BubblesLabel), time = host.Text(NodeNames.TimeLabel);
        host.EndWith(won: false, left);
        Assert.Equal((cleared, bubbles, time),
            (host.Text(NodeNames.ResultClearedValueLabel), host.Text(NodeNames.ResultBubblesValueLabel), host.Game.resultView.FindChild(NodeNames.ResultTimeValueLabel)!.Text!.Text));
        Assert.Equal("2", host.Text(NodeNames.ResultStageLabel));
        // The colour does follow the final count: 202 left gives -0.5, which rounds to 0 and stays
        // grey, while 203 gives -1 and turns red.
        Assert.Equal(red ? new Rgba(1, 0, 0, 1) : Grey, host.Node(NodeNames.ResultClearedValueLabel).Text!.Color);
    }

    [Theory]
    [InlineData(229, false)] // −14.5 % rounds to −14
    [InlineData(230, true)]  // −15 %: half-way to a loss
    [InlineData(259, true)]
    public void TheLostBoardIsDueOnceTheWheelHasGrownHalfWayToALoss(int onWheel, bool due)
    {
        var host = Player.AtStage(2, 2);
        // The counts are set directly here, without the one bubble that left includes: 100 - 229 /
        // 2 = -14.5, and 230 gives -15.
        host.Game.bubbleCount = 200;
        host.Game.currentBubbleCount = onWheel;
        host.Game.CheckReadyBubble();
        // The board with the result's pieces.
        Assert.Equal(due, Pictures.ResultDue(won: false).All(host.Resources.Due.Contains));
        Assert.Equal(due, host.Resources.Due.Contains(Pictures.LostBoard));
        // The pictures are only asked for in advance; the board itself must not appear yet.
        Assert.False(host.Game.resultView.ActiveSelf);
    }

    /// <summary>
    /// Winning stage 216 stores 217, one past the last stage, which marks everything as won. With
    /// an older stage nothing is written, not even the same number.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4, true)]   // the highest unlocked stage opens the next one
    [InlineData(2, 3, 3, false)]  // an older stage changes nothing
    [InlineData(216, 216, 217, true)]
    public void WinningTheHighestUnlockedStageUnlocksTheNext(int stage, int stageID, int after, bool written)
    {
        var host = Player.AtStage(stage, stageID).EndWith(won: true, left: 100);
        Assert.Equal(after, host.Game.stageID);
        Assert.Equal(written, host.Prefs.Writes.Contains(("stageID", after.ToString())));
    }

    [Fact]
    public void TheLastStageHasNoNextStage()
    {
        var host = Player.AtStage(216, 216).EndWith(won: true, left: 100);
        Assert.False(host.ResultChildShown(NodeNames.ResultNextButton));
        int writes = host.Prefs.Writes.Count(w => w.Key == "currentStageID");

        // Called directly, since the button is hidden. It must leave the stage, the board and the
        // stored values alone.
        host.Game.onNextStage();

        Assert.Equal(216, host.Game.currentStageID);
        Assert.True(host.Game.resultView.ActiveSelf);
        Assert.Equal(writes, host.Prefs.Writes.Count(w => w.Key == "currentStageID"));
    }

    /// <summary>
    /// Winning stage 5 asks for nothing although that win unlocks stage 6, so the number that
    /// counts is the one from before the win. The banner call depends on the screen shape alone: it
    /// comes on the two wider shapes, after the interstitial request, and not on the tall one.
    /// </summary>
    [Theory]
    [InlineData(5, true, Player.Tall, "")]
    [InlineData(5, true, Player.TwoByThree, "ShowBanner")]
    [InlineData(6, true, Player.Tall, "RequestInterstitial")]
    [InlineData(6, false, Player.ThreeByFour, "RequestInterstitial ShowBanner")]
    [InlineData(9, false, Player.Tall, "RequestInterstitial")]
    public void InterstitialsAreRequestedAtResultsOnceStageSixIsUnlocked(int stageID, bool won, int shape, string calls)
    {
        var host = Player.AtStage(stageID, stageID, shape);
        // Drops the calls made while starting, so only those of the result are compared.
        host.Ads.Calls.Clear();
        host.EndWith(won, left: 100);
        Assert.Equal(calls, string.Join(" ", host.Ads.Calls));
        Assert.Equal(won ? "stageWin" : "stageFail", host.Audio.Effects[^1]);
    }

    /// <summary>
    /// The answer must match in letter case too, and null counts as a refusal. A refusal records
    /// nothing, opens nothing and makes no click.
    /// </summary>
    [Theory]
    [InlineData("Review", true)]
    [InlineData("review", false)]
    [InlineData("Later", false)]
    [InlineData(null, false)]
    public void OnlyTheReviewAnswerRecordsTheReviewAndOpensTheStore(string? answer, bool recorded)
    {
        var host = Player.Start();
        host.Game.ResultConfirmView(answer);
        Assert.Equal(recorded, host.Game.isReview);
        Assert.Equal(recorded, host.Prefs.Values.TryGetValue("isReview", out string? v) && v == "True");
        Assert.Equal(recorded ? 1 : 0, host.Opener.Opened.Count);
        Assert.Equal(recorded ? 1 : 0, host.Clicks());
    }
}
