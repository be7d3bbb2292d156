/*
 * Checks which clips and music events the game sends to the headless audio, reading the recorded
 * lists in order. The effect tests start from an emptied wheel, place a few cells by hand and land
 * one bubble to force a known outcome. The music test drives the real buttons from title to map to
 * result and back. Effects accumulate, so they are cleared between the steps that are counted.
 */
using Spinburst.Platform.Headless;
using Spinburst.Tests.Field;
using Spinburst.Screens;

namespace Spinburst.Tests.Services;

public class SoundEventTests
{
    private static Spinburst.Game EmptyWheel(out HeadlessHost host, int stage)
    {
        host = FieldFixture.Start(stage);
        Spinburst.Game game = host.Game;
        FieldFixture.Freeze(game);
        FieldFixture.ClearBoard(game);
        // Cleared last, so that clips played while the stage was set up don't count in the tests.
        host.Audio.Effects.Clear();
        return game;
    }

    [Theory]
    [InlineData(1, "bird1")]
    [InlineData(2, "bird2")]
    [InlineData(3, "bird3")]
    [InlineData(4, "bird4")]
    [InlineData(5, "bird5")]
    [InlineData(6, "bird5")]
    [InlineData(7, "bird5")]
    public void TheWinningBurstPlaysABurstThenTheBirdOfTheCageColour(int cage, string bird)
    {
        Spinburst.Game game = EmptyWheel(out HeadlessHost host, stage: 200);
        game.cageColor = cage;
        game.Cell(0, 0).color = cage;
        // With the centre and the bubble landing at (-1, 0) this makes three of one colour in a
        // row, a burst that takes in the centre and so wins.
        game.PlaceCell(1, 0, cage);
        FieldFixture.LandIn(game, -1, 0, 0, 0, cage);

        Assert.True(game.isEnding);
        Assert.Equal(2, host.Audio.Effects.Count);
        Assert.Contains(host.Audio.Effects[0], new[] { "bubbleBurst1", "bubbleBurst2" });
        Assert.Equal(bird, host.Audio.Effects[1]);
    }

    [Fact]
    public void AStickAndABurstEachPlayOneClipAndDroppedOrAddedBubblesAreSilent()
    {
        Spinburst.Game game = EmptyWheel(out HeadlessHost host, stage: 60);
        // Picks two colours that differ from the cage and from each other, so the centre joins no
        // group. Cage 1 gives 2 and 3; cage 2 gives 1 and first 2, which clashes and becomes 4.
        int a = game.cageColor == 1 ? 2 : 1;
        int other = a == 2 ? 3 : 2;
        if (other == game.cageColor) other = 4;
        game.PlaceCell(-1, 0, a);
        game.PlaceCell(-2, 0, a);
        game.PlaceCell(-3, 0, other); // held only through the group of a: it drops with the burst

        FieldFixture.LandIn(game, 1, 0, 0, 0, other);
        Assert.Equal(new[] { "bubbleStick" }, host.Audio.Effects);

        host.Audio.Effects.Clear();
        FieldFixture.LandIn(game, -2, 1, -1, 0, a);
        // Colour 0 means the cell is empty: the outer bubble has dropped, yet the burst's clip is
        // still the only one.
        Assert.Equal(0, game.Cell(-3, 0).color);
        Assert.Single(host.Audio.Effects);
        Assert.StartsWith("bubbleBurst", host.Audio.Effects[0]);

        host.Audio.Effects.Clear();
        game.CreateBubbleAdd();
        Assert.True(host.RunUntil(() => !game.isAdding, 120));
        host.RunFrames(180); // the falling copies fade out
        Assert.Empty(host.Audio.Effects);
    }

    [Fact]
    public void TheMusicFollowsTheLastTrackGivenEvenWhileSoundIsOff()
    {
        var host = new HeadlessHost(600, 900, seed: 4);
        host.RunFrames(1);
        Assert.Equal(new[] { "play mainBGM 0.3" }, host.Audio.MusicEvents);

        host.TapNode(NodeNames.SoundButton);
        Assert.Equal("stop", host.Audio.MusicEvents[^1]);
        Assert.Empty(host.Audio.Effects);
        Assert.Equal("False", host.Prefs.GetString("isSound", ""));
        Assert.EndsWith("bt_sound_off_1", host.Scene.Find(NodeNames.SoundButton)!.Image!.Picture!.Path);

        host.TapNode(NodeNames.StartButton);
        host.TapNode(NodeNames.EggButton(0));
        host.Game.showResult(true);
        host.RunFrames(1);
        host.TapNode(NodeNames.ResultBackButton);
        host.TapNode(NodeNames.BackButton);
        // Still only the first play and the stop: visiting the screens with sound off adds no
        // music event.
        Assert.Equal(2, host.Audio.MusicEvents.Count);
        Assert.Empty(host.Audio.Effects);

        host.TapNode(NodeNames.SoundButton);
        // The track set while muted starts now, not the mainBGM that was playing when sound went
        // off.
        Assert.Equal("play playBGM 0.6", host.Audio.MusicEvents[^1]);
        Assert.Equal(new[] { "click" }, host.Audio.Effects);
        Assert.EndsWith("bt_sound_on_1", host.Scene.Find(NodeNames.SoundButton)!.Image!.Picture!.Path);
    }
}
