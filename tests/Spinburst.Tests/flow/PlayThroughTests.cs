using Spinburst.Platform.Headless;
using Spinburst.Tests.Field;

namespace Spinburst.Tests.Flow;

public class PlayThroughTests
{
    /// <summary>Clears the wheel down to the hub and one bubble of the cage colour, then bursts the three.</summary>
    private static void WinTheStage(HeadlessHost host)
    {
        var game = host.Game;
        FieldFixture.FreeTheHub(game);
        Assert.True(game.isEnding);
        Assert.True(host.RunUntil(() => game.resultView.ActiveSelf, 600));
    }

    [Fact]
    public void StartPickTheFirstStageWinItGoOnAndLoseTheNext()
    {
        var host = Player.Start();
        host.TapNode("startButton");
        host.TapNode("eggButton:0");
        host.RunFrames(1);
        Assert.True(host.Game.isPlaying);

        WinTheStage(host);
        Assert.Equal(3, new[] { "resultStar1", "resultStar2", "resultStar3" }.Count(host.ResultChildShown));
        Assert.Equal("100%", host.Text("resultClearedValueLabel"));
        Assert.Equal("1", host.Text("resultStageLabel"));
        Assert.Equal(("3", "2"), (host.Prefs.Values["stageStar:1"], host.Prefs.Values["stageID"]));
        Assert.Equal("stageWin", host.Audio.Effects[^1]);

        host.TapNode("resultNextButton");
        host.RunFrames(1);
        Assert.Equal(2, host.Game.currentStageID);
        Assert.True(host.Game.isPlaying);

        // Lose: the wheel already holds far more than the stage began with, and the next shot's recount tells.
        host.Game.bubbleCount = host.Game.currentBubbleCount / 2;
        host.Tap(host.ScreenOf(host.Game.gamePanel).X, host.ScreenOf(System.Numerics.Vector2.Zero).Y);
        Assert.True(host.RunUntil(() => host.Game.resultView.ActiveSelf, 600));
        Assert.False(host.ResultChildShown("resultNextButton"));
        Assert.Equal("stageFail", host.Audio.Effects[^1]);
        Assert.False(host.Prefs.Values.ContainsKey("stageStar:2"));
        Assert.Equal("2", host.Prefs.Values["stageID"]);

        host.TapNode("resultBackButton");
        Assert.Equal("Images/Map/stage_egg2", host.PictureOf("eggButton:0"));
        Assert.Equal("Images/Map/stage_egg4", host.PictureOf("eggButton:1"));
        Assert.Equal("3", host.Text("starLabel"));
        Assert.True(host.Shown("eggStar3:0"));
    }

    [Fact]
    public void APauseDuringTheCageReleaseHoldsTheResultBack()
    {
        var host = Player.AtStage(1, 1);
        var game = host.Game;
        FieldFixture.FreeTheHub(game);
        host.TapNode("pauseButton");
        host.RunFrames(400);
        Assert.False(game.resultView.ActiveSelf);
        host.TapNode("resumeButton");
        Assert.True(host.RunUntil(() => game.resultView.ActiveSelf, 600));
    }
}
