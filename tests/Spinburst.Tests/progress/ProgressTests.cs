/*
 * Checks how stored progress is read at the start and shown on the map: the unlocked stage, the
 * page it lies on, the star marks and the sound setting. Player.Stored prepares the stored values,
 * Player.Start runs the game on them, and OpenMap brings up the page whose nodes the tests then
 * read by name. A page holds 27 stages and there are eight pages, so a stageID of 217 stands for
 * everything won. Egg indexes count from 0 within the page, while stage numbers count from 1 over
 * all pages.
 */
using Spinburst.Platform;
using Spinburst.Tests.Flow;
using Spinburst.Screens;

namespace Spinburst.Tests.Progress;

public class ProgressTests
{
    [Fact]
    public void FreshInstallStartsWithSoundOnOnStageOneOfPageOne()
    {
        var host = Player.Start();
        Assert.True(host.Game.isSound);
        Assert.False(host.Game.isReview);
        Assert.True(host.Game.AdController.HasBanner);
        Assert.Equal((1, 1), (host.Game.stageID, host.Game.themeID));
        // The first start stores the language it speaks (the system's; none is given here, so English).
        Assert.Equal(new[] { ("language", "en"), ("OpenCount", "1") }, host.Prefs.Writes);

        host.OpenMap();
        Assert.Equal("0", host.Text(NodeNames.StarLabel));
        // The picture tells the state of a stage: stage_egg4 is the current one, stage_egg1 a
        // locked one and stage_egg2 a won one.
        Assert.Equal("Images/Map/stage_egg4", host.PictureOf(NodeNames.EggButton(0)));
        for (int i = 1; i < 27; i++) Assert.Equal("Images/Map/stage_egg1", host.PictureOf(NodeNames.EggButton(i)));
        for (int i = 0; i < 27; i++)
        {
            for (int mark = 1; mark <= 3; mark++) Assert.False(host.Shown(NodeNames.EggStar(mark, i)));
        }
    }

    /// <summary>
    /// Stage 30 lies on page two, whose first egg is stage 28. After the reset the open map must go
    /// back to page one without being opened again.
    /// </summary>
    [Fact]
    public void AResetOfProgressIsSeenOnTheMapOnShowAndKeepsTheSettings()
    {
        var prefs = Player.Stored(("stageID", "30"), ("stageStar:3", "3"), ("stageStar:28", "2"), ("currentStageID", "29"), ("isSound", "False"));
        var host = Player.Start(prefs: prefs).OpenMap();
        Assert.Equal(("28", true), (host.Text(NodeNames.EggLabel(0)), host.Shown(NodeNames.EggStar(2, 0))));

        // A reset here, or one another window made that the store learns of, tells the game its progress changed.
        host.Prefs.ResetProgress();
        // One frame runs between the reset and the reading, so that the game can take up the
        // change and rebuild the page.
        host.RunFrames(1);
        Assert.Equal((1, 1), (host.Game.stageID, host.Game.themeID));
        Assert.Equal(("1", "0"), (host.Text(NodeNames.EggLabel(0)), host.Text(NodeNames.StarLabel)));
        Assert.Equal("Images/Map/stage_egg4", host.PictureOf(NodeNames.EggButton(0)));
        Assert.Equal("Images/Map/stage_egg1", host.PictureOf(NodeNames.EggButton(1)));
        // Ordinal order puts the capital O before the small letters. The stage, the stars and the
        // last played stage are gone, while the settings and the start counter stay.
        Assert.Equal(new[] { "OpenCount", "isSound", "language" }, host.Prefs.Values.Keys.Order(StringComparer.Ordinal).ToArray());
        Assert.False(host.Game.isSound);
    }

    /// <summary>
    /// The page is (stageID - 1) / 27 + 1 in whole numbers, so 27 is on page 1 and 28 on page 2.
    /// 217 would give 9 and is held at 8. Larger numbers fall to 217, while zero, negative numbers
    /// and text that does not read as a plain number, a leading plus sign included, give stage 1.
    /// </summary>
    [Theory]
    [InlineData("28", 28, 2)]
    [InlineData("27", 27, 1)]
    [InlineData("217", 217, 8)]
    [InlineData("500", 217, 8)]
    [InlineData("0", 1, 1)]
    [InlineData("-5", 1, 1)]
    [InlineData("abc", 1, 1)]
    [InlineData("", 1, 1)]
    [InlineData("+28", 1, 1)]
    public void StoredStageIsClampedOnLoadAndNotWrittenBack(string stored, int stageID, int themeID)
    {
        var host = Player.Start(prefs: Player.Stored(("stageID", stored)));
        Assert.Equal((stageID, themeID), (host.Game.stageID, host.Game.themeID));
        // The stored text stays as it was, even when the game works with a corrected number.
        Assert.Equal(stored, host.Prefs.Values["stageID"]);
        Assert.DoesNotContain(host.Prefs.Writes, w => w.Key == "stageID");

        // The map opens on the page of the highest unlocked stage.
        host.OpenMap();
        Assert.Equal(((themeID - 1) * 27 + 1).ToString(), host.Text(NodeNames.EggLabel(0)));
    }

    [Fact]
    public void WonStagesShowAtLeastOneStarAndThePageAddsTheShownCounts()
    {
        // Stage 1 was won but lost its star key; 2 and 3 hold 2 and 3 stars; 4 is the current stage; 5 keeps a
        // damaged key but is locked, so it shows its value as stored.
        var prefs = Player.Stored(("stageID", "4"), ("stageStar:2", "2"), ("stageStar:3", "3"), ("stageStar:5", "x"));
        var host = Player.Start(prefs: prefs).OpenMap();

        // Rows are the eggs of stages 1 to 4, columns the marks 1 to 3. A won stage without a key
        // gets one mark, and the current stage none.
        bool[][] marks = { new[] { true, false, false }, new[] { true, true, false }, new[] { true, true, true }, new[] { false, false, false } };
        for (int i = 0; i < marks.Length; i++)
        {
            for (int mark = 1; mark <= 3; mark++) Assert.Equal(marks[i][mark - 1], host.Shown(NodeNames.EggStar(mark, i)));
        }
        Assert.Equal(new[] { "stage_egg2", "stage_egg2", "stage_egg2", "stage_egg4", "stage_egg1" },
            Enumerable.Range(0, 5).Select(i => host.PictureOf(NodeNames.EggButton(i))!.Replace("Images/Map/", "")));
        // 1 + 2 + 3 from the won stages; the current stage and the damaged key add nothing.
        Assert.Equal("6", host.Text(NodeNames.StarLabel));
        Assert.Equal(6, Stars.PageTotal(host.Prefs, 1, 4));
    }

    [Fact]
    public void StarValuesAtTheEndsOfTheIntegerRangeShowAtMostThreeAndTotalWithoutWrapping()
    {
        // Stages 1 and 2 are won with the largest value stored, 3 is won without a key, 4 is current,
        // 5 is locked with the largest value and 6 with the smallest.
        var prefs = Player.Stored(("stageID", "4"), ("stageStar:1", "2147483647"), ("stageStar:2", "2147483647"),
            ("stageStar:5", "2147483647"), ("stageStar:6", "-2147483648"));
        var host = Player.Start(prefs: prefs).OpenMap();

        // Each of the three largest values counts as 3 and the won stage without a key as 1, so 3
        // + 3 + 1 + 3 = 10. The smallest value adds nothing. Adding the stored values as they are
        // would overflow an int.
        Assert.Equal("10", host.Text(NodeNames.StarLabel));
        Assert.Equal(10, Stars.PageTotal(host.Prefs, 1, 4));
        Assert.True(host.Shown(NodeNames.EggStar(3, 0)) && host.Shown(NodeNames.EggStar(3, 1)));
        // Egg 4 is stage 5, still locked: its third mark shows without the first, unlike on a won
        // stage, where the marks fill up from the first.
        Assert.False(host.Shown(NodeNames.EggStar(1, 4)));
        Assert.True(host.Shown(NodeNames.EggStar(3, 4)));
        Assert.False(host.Shown(NodeNames.EggStar(1, 5)) || host.Shown(NodeNames.EggStar(2, 5)) || host.Shown(NodeNames.EggStar(3, 5)));
    }

    [Fact]
    public void APageOfThreeStarWinsTotals81AndTheNextPageStartsOnItsFirstStage()
    {
        var prefs = Player.Stored(("stageID", "28"));
        for (int n = 1; n <= 27; n++) prefs.Prefill("stageStar:" + n, "3");
        var host = Player.Start(prefs: prefs).OpenMap();
        // Stage 28 is the current one, so the map opens on page two, where nothing has been won
        // yet.
        Assert.Equal("0", host.Text(NodeNames.StarLabel));
        Assert.Equal("Images/Map/stage_egg4", host.PictureOf(NodeNames.EggButton(0)));

        host.TapNode(NodeNames.PrevButton);
        Assert.Equal("81", host.Text(NodeNames.StarLabel));
        Assert.Equal("Images/Map/stage_egg2", host.PictureOf(NodeNames.EggButton(26)));
    }

    /// <summary>
    /// With no star keys stored, each of the 27 won stages counts one star. The first label is 7 *
    /// 27 + 1 = 190, and the last egg is stage 216.
    /// </summary>
    [Fact]
    public void EverythingWonShowsPageEightAsWonWithoutANextPage()
    {
        var host = Player.Start(prefs: Player.Stored(("stageID", "217"))).OpenMap();
        Assert.Equal("190", host.Text(NodeNames.EggLabel(0)));
        Assert.Equal("Images/Map/stage_egg2", host.PictureOf(NodeNames.EggButton(26)));
        Assert.Equal("27", host.Text(NodeNames.StarLabel));
        Assert.False(host.Shown(NodeNames.NextButton));
        Assert.True(host.Shown(NodeNames.PrevButton));
    }

    /// <summary>
    /// Only a text that reads as false turns the sound off; one that reads as neither leaves it on.
    /// </summary>
    [Theory]
    [InlineData("False", false)]
    [InlineData("false", false)]
    [InlineData("TRUE", true)]
    [InlineData("maybe", true)]
    public void SoundSettingReadsInAnyLetterCase(string stored, bool on)
    {
        var host = Player.Start(prefs: Player.Stored(("isSound", stored)));
        Assert.Equal(on, host.Game.isSound);
        Assert.Equal(on ? "Images/Main/bt_sound_on_1" : "Images/Main/bt_sound_off_1", host.PictureOf(NodeNames.SoundButton));
    }
}
