/*
 * Plays whole stretches of the game from taps to the result board and back to the map. WinTheStage
 * uses the field fixture to reach the winning burst quickly, and from there the frames run as in
 * normal play. Winning passes through the cage release, marked by isEnding, before the result
 * appears, so the tests wait with RunUntil and a frame limit.
 */
using Spinburst.Platform.Headless;
using Spinburst.Tests.Field;
using Spinburst.Screens;

namespace Spinburst.Tests.Flow;

public class PlayThroughTests
{
    /// <summary>Clears the wheel down to the hub and one bubble of the cage colour, then bursts the three.</summary>
    private static void WinTheStage(HeadlessHost host)
    {
        var game = host.Game;
        FieldFixture.FreeTheHub(game);
        // The burst only begins the release; the result board must come later, within 600 frames.
        Assert.True(game.isEnding);
        Assert.True(host.RunUntil(() => game.resultView.ActiveSelf, 600));
    }

    [Fact]
    public void StartPickTheFirstStageWinItGoOnAndLoseTheNext()
    {
        var host = Player.Start();
        host.TapNode(NodeNames.StartButton);
        host.TapNode(NodeNames.EggButton(0));
        host.RunFrames(1);
        Assert.True(host.Game.isPlaying);

        WinTheStage(host);
        Assert.Equal(3, new[] { NodeNames.ResultStar1, NodeNames.ResultStar2, NodeNames.ResultStar3 }.Count(host.ResultChildShown));
        Assert.Equal("100%", host.Text(NodeNames.ResultClearedValueLabel));
        Assert.Equal("1", host.Text(NodeNames.ResultStageLabel));
        // The win stores three stars for stage 1 and raises the highest unlocked stage to 2.
        Assert.Equal(("3", "2"), (host.Prefs.Values["stageStar:1"], host.Prefs.Values["stageID"]));
        Assert.Equal("stageWin", host.Audio.Effects[^1]);

        host.TapNode(NodeNames.ResultNextButton);
        host.RunFrames(1);
        Assert.Equal(2, host.Game.currentStageID);
        Assert.True(host.Game.isPlaying);

        // Lose: the wheel already holds far more than the stage began with, and the next shot's recount tells.
        host.Game.bubbleCount = host.Game.currentBubbleCount / 2;
        // The start count was just set to half of what the wheel holds, a cleared share of about
        // −100 %, but nothing is judged until a shot has been played. This tap fires it.
        host.Tap(host.ScreenOf(host.Game.gamePanel).X, host.ScreenOf(System.Numerics.Vector2.Zero).Y);
        Assert.True(host.RunUntil(() => host.Game.resultView.ActiveSelf, 600));
        Assert.False(host.ResultChildShown(NodeNames.ResultNextButton));
        Assert.Equal("stageFail", host.Audio.Effects[^1]);
        Assert.False(host.Prefs.Values.ContainsKey("stageStar:2"));
        // A loss stores no stars and unlocks nothing, so the value is still the one from the win.
        Assert.Equal("2", host.Prefs.Values["stageID"]);

        host.TapNode(NodeNames.ResultBackButton);
        // Stage 1 has been won and stage 2 is only unlocked, and the two states use different egg
        // pictures.
        Assert.Equal("Images/Map/stage_egg2", host.PictureOf(NodeNames.EggButton(0)));
        Assert.Equal("Images/Map/stage_egg4", host.PictureOf(NodeNames.EggButton(1)));
        Assert.Equal("3", host.Text(NodeNames.StarLabel));
        Assert.True(host.Shown(NodeNames.EggStar(3, 0)));
    }

    [Fact]
    public void APauseDuringTheCageReleaseHoldsTheResultBack()
    {
        var host = Player.AtStage(1, 1);
        var game = host.Game;
        FieldFixture.FreeTheHub(game);
        host.TapNode(NodeNames.PauseButton);
        // The release must stand still, not merely be hidden: 400 paused frames bring no result,
        // and after resuming it still arrives.
        host.RunFrames(400);
        Assert.False(game.resultView.ActiveSelf);
        host.TapNode(NodeNames.ResumeButton);
        Assert.True(host.RunUntil(() => game.resultView.ActiveSelf, 600));
    }
}
