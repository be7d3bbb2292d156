/*
 * Checks what a tap on each button leads to: ad calls, music, sounds, the views shown and the
 * stage started. Player starts a game on a headless host, often from stored preferences, and the
 * host records ad calls, music events and effects in lists that keep growing. A test that looks at
 * one step therefore clears those lists first. Taps must follow the order of the screens, since a
 * button can only be tapped while its screen is shown.
 */
using Spinburst.Platform.Headless;
using Spinburst.Screens;

namespace Spinburst.Tests.Flow;

public class CommandTests
{
    /// <summary>Taps a button and tells what it did to the ads, the music and the effects.</summary>
    private static string Step(HeadlessHost host, string button)
    {
        // Without clearing, the text would also hold the calls of earlier taps.
        host.Ads.Calls.Clear();
        host.Audio.MusicEvents.Clear();
        host.Audio.Effects.Clear();
        host.TapNode(button);
        // A stage is put in play one frame after its egg is tapped, so this frame brings the whole
        // effect into the same step.
        host.RunFrames(1);
        return $"{button}: ads [{string.Join(" ", host.Ads.Calls)}] music [{string.Join(", ", host.Audio.MusicEvents)}] "
            + $"sounds [{string.Join(" ", host.Audio.Effects)}]";
    }

    /// <summary>
    /// One round through the screens: map, play, pause and resume, pause and retry, pause and exit
    /// to the map, a page forward and back, title, map. Each button is on the screen the one before
    /// it leads to, so the order can't be changed freely.
    /// </summary>
    private static readonly string[] Walk =
    {
        NodeNames.StartButton, NodeNames.EggButton(0), NodeNames.PauseButton, NodeNames.ResumeButton, NodeNames.PauseButton, NodeNames.RetryButton, NodeNames.PauseButton,
        NodeNames.ExitButton, NodeNames.NextButton, NodeNames.PrevButton, NodeNames.BackButton, NodeNames.StartButton,
    };

    [Theory]
    [InlineData(Player.Tall, false)]
    [InlineData(Player.TwoByThree, true)]
    [InlineData(Player.ThreeByFour, true)]
    public void EachCommandMakesItsOwnAdMusicAndSoundCalls(int shape, bool banner)
    {
        var host = Player.Start(shape, Player.Stored(("stageID", "30")));
        // Only the two wider shapes have a banner. The space belongs to the show text because it
        // follows another call; the hide text stands alone. On the tall screen both are empty.
        string show = banner ? " ShowBanner" : "", hide = banner ? "HideBanner" : "";
        string[] expected =
        {
            $"startButton: ads [RequestInterstitial{show}] music [] sounds [click]",
            $"eggButton:0: ads [{hide}] music [play playBGM 0.6] sounds [click stageStart]",
            "pauseButton: ads [] music [] sounds [click]",
            "resumeButton: ads [] music [] sounds [click]",
            "pauseButton: ads [] music [] sounds [click]",
            $"retryButton: ads [{hide}] music [] sounds [click stageStart]",
            "pauseButton: ads [] music [] sounds [click]",
            $"exitButton: ads [RequestInterstitial{show}] music [play mainBGM 0.3] sounds [click click]",
            "nextButton: ads [] music [] sounds [click]",
            "prevButton: ads [] music [] sounds [click]",
            "backButton: ads [] music [] sounds [click]",
            $"startButton: ads [RequestInterstitial{show}] music [] sounds [click]",
        };
        // The taps happen while the sequence is being compared, one after the other, so entry i of
        // the expected texts belongs to button i of the walk.
        Assert.Equal(expected, Walk.Select(b => Step(host, b)));
    }

    [Fact]
    public void WithoutAdsNoBannerIsEverShownOrHiddenButInterstitialsAreStillRequested()
    {
        // A shape that would normally show the banner, so its absence can only come from the
        // stored setting.
        var host = Player.Start(Player.TwoByThree, Player.Stored(("isNoAD", "True")));
        foreach (string b in Walk) host.TapNode(b);
        host.EndWith(won: true, left: 1);
        Assert.False(host.Ads.BannerCreated);
        // The walk opens the map three times, by start, exit and start again, with one request
        // each; the result board adds none.
        Assert.Equal(3, host.Ads.Calls.Count);
        Assert.All(host.Ads.Calls, c => Assert.Equal("RequestInterstitial", c));
    }

    [Fact]
    public void WithSoundOffCommandsAreSilentButTheMusicTrackStillChanges()
    {
        var host = Player.Start(prefs: Player.Stored(("isSound", "False"))).PlayStage(1);
        Assert.Empty(host.Audio.Effects);
        Assert.Empty(host.Audio.MusicEvents);
        // The clip and its volume are set although no music event was recorded, so the right track
        // is in place while the sound is off.
        Assert.Equal("playBGM", host.Audio.Music!.Clip!.Name);
        Assert.Equal(0.6f, host.Audio.Music.Volume);
    }

    [Theory]
    [InlineData(11, 12)] // the egg of the highest unlocked stage starts it
    [InlineData(12, 0)]  // the next egg is locked: a click and nothing more
    public void OnlyUnlockedEggsStartTheirStage(int egg, int started)
    {
        var host = Player.Start(prefs: Player.Stored(("stageID", "12"))).OpenMap();
        // Opening the map has already made a click, which must not count here.
        host.Audio.Effects.Clear();
        host.TapNode(NodeNames.EggButton(egg));
        // Eggs count from 0 and stages from 1: egg 11 is stage 12, the highest unlocked, and egg
        // 12 is stage 13. A locked egg leaves the stage number at 0.
        Assert.Equal(started, host.Game.currentStageID);
        Assert.Equal(started == 0, host.Game.mapView.ActiveSelf);
        Assert.Equal(started != 0, host.Game.gameView.ActiveSelf);
        Assert.Equal(started == 0 ? new[] { "click" } : new[] { "click", "stageStart" }, host.Audio.Effects);
    }

    [Fact]
    public void PauseStopsPlayAndKeepsPressesOffThePlayScreen()
    {
        var host = Player.AtStage(1, 1);
        Assert.True(host.Game.isPlaying);
        host.TapNode(NodeNames.PauseButton);
        Assert.True(host.Game.pauseView.ActiveSelf);
        // Pausing lays its view over the play view, which stays active; isPlaying is what stops
        // the game.
        Assert.True(host.Game.gameView.ActiveSelf);
        Assert.False(host.Game.isPlaying);

        // The play screen's pause button lies under the dimmer now, and the clock stands still.
        var pause = host.Game.gameView.Children.First(c => c.Name == NodeNames.PauseButton);
        int clicks = host.Clicks();
        float t = host.Game.t;
        host.TapNode(pause);
        host.RunFrames(120);
        Assert.Equal(clicks, host.Clicks());
        Assert.Equal(t, host.Game.t);

        host.TapNode(NodeNames.ResumeButton);
        Assert.True(host.Game.isPlaying);
        Assert.False(host.Game.pauseView.ActiveSelf);
        host.RunFrames(120);
        // The clock has to move on from the value it was held at.
        Assert.True(host.Game.t > t);
    }

    [Fact]
    public void RetrySetsUpTheSameStageAgainFromScratch()
    {
        var host = Player.AtStage(4, 4);
        // Lets the clock run first, so that the zero after the retry shows a real reset.
        host.RunFrames(150);
        host.TapNode(NodeNames.PauseButton);
        host.TapNode(NodeNames.RetryButton);
        Assert.False(host.Game.pauseView.ActiveSelf);
        Assert.Equal(0f, host.Game.t);
        Assert.Equal("0s", host.Text(NodeNames.TimeLabel));
        Assert.Equal(4, host.Game.currentStageID);
        // The stage number is written once by the first start and once more by the retry.
        Assert.Equal(2, host.Prefs.Writes.Count(w => w == ("currentStageID", "4")));
        Assert.True(host.Game.isPlaying);
    }

    [Fact]
    public void ExitOpensTheMapOverThePlayScreenWithTheTitleMusic()
    {
        var host = Player.AtStage(30, 30);
        host.TapNode(NodeNames.PauseButton);
        host.TapNode(NodeNames.ExitButton);
        Assert.True(host.Game.mapView.ActiveSelf);
        Assert.True(host.Game.gameView.ActiveSelf);
        Assert.False(host.Game.pauseView.ActiveSelf || host.Game.mainView.ActiveSelf);
        // Stage 30 is the third egg of the second page, so its label has index 2.
        Assert.Equal(2, host.Game.themeID);
        Assert.Equal("30", host.Text(NodeNames.EggLabel(2)));
        Assert.True(host.Audio.Music!.IsPlaying);
        Assert.Equal("mainBGM", host.Audio.Music.Clip!.Name);
    }

    [Fact]
    public void AfterALossTheMapShowsThePageOfTheStageAndThePlayMusicGoesOn()
    {
        var host = Player.Start(prefs: Player.Stored(("stageID", "40"))).OpenMap();
        // Stage 40 opens the map on page 2, but stage 20 is on page 1, and PlayStage only taps
        // eggs of the page shown.
        host.TapNode(NodeNames.PrevButton);
        host.PlayStage(20);
        host.EndWith(won: false, left: 300);
        host.Audio.MusicEvents.Clear();
        host.TapNode(NodeNames.ResultBackButton);
        Assert.Equal(1, host.Game.themeID);
        // Page 1 has nothing before it, so its previous button is hidden.
        Assert.False(host.Shown(NodeNames.PrevButton));
        host.TapNode(NodeNames.BackButton);
        Assert.True(host.Game.mainView.ActiveSelf);
        // Neither the map nor the title starts a track on this way back, unlike the exit button of
        // the pause screen, which changes to the title music.
        Assert.Empty(host.Audio.MusicEvents);
        Assert.Equal("playBGM", host.Audio.Music!.Clip!.Name);
    }

    [Fact]
    public void NextAfterAWinOnTheHighestStageStartsTheStageJustUnlocked()
    {
        var host = Player.AtStage(7, 7).EndWith(won: true, left: 1);
        host.TapNode(NodeNames.ResultNextButton);
        Assert.Equal(8, host.Game.currentStageID);
        Assert.False(host.Game.resultView.ActiveSelf);
        // The last write comes from starting stage 8, after whatever the win itself stored.
        Assert.Equal(("currentStageID", "8"), host.Prefs.Writes[^1]);
    }
}
