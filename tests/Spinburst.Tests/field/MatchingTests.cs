/*
 * Checks what happens once a shot has landed: the search for a group of its colour, the burst of
 * three or more, the fall of bubbles cut off from the hub and the freeing of the hub itself. Each
 * test starts from EmptyWheel, where only the hub is left, places a few cells and shoots the last
 * bubble in with FieldFixture.LandIn, which runs one fixed step. Expected bubble counts therefore
 * include the hub.
 */
using Spinburst.Platform.Headless;

namespace Spinburst.Tests.Field;

public class MatchingTests
{
    // Colours 5 and 6 are not in play on stage 4, so they never clash with the cage's.
    private const int A = 5;
    private const int B = 6;

    private static Spinburst.Game EmptyWheel(out HeadlessHost host)
    {
        host = FieldFixture.Start();
        FieldFixture.Freeze(host.Game);
        FieldFixture.ClearBoard(host.Game);
        return host.Game;
    }

    /// <summary>
    /// The landing cell (1, 1) touches both (1, 0) and (2, 0), so the second colour alone decides
    /// the group size. After the burst only the hub is left; otherwise there are 4 bubbles with it.
    /// </summary>
    [Theory]
    [InlineData(A, 3, true, 1)]
    [InlineData(B, 2, false, 4)]
    public void ThreeBurstAndFewerStick(int secondColour, int group, bool bursts, int left)
    {
        var game = EmptyWheel(out var host);
        game.PlaceCell(1, 0, A);
        game.PlaceCell(2, 0, secondColour);
        int effects = host.Audio.Effects.Count;
        FieldFixture.LandIn(game, 1, 1, 1, 0, A);

        Assert.Equal(group, game.matchCount);
        // A shot that bursts leaves the ready count at 5, one that sticks lowers it to 4.
        Assert.Equal(bursts ? 5 : 4, game.bubbleReadyCount);
        Assert.Equal(left, game.currentBubbleCount);
        Assert.Equal(bursts ? group : 0, game.aniList.Count);
        Assert.Equal(bursts ? 0 : A, game.Cell(1, 1).color);
        string sound = host.Audio.Effects[effects];
        Assert.Equal(bursts, sound.StartsWith("bubbleBurst", StringComparison.Ordinal));
        Assert.Equal(!bursts, sound == "bubbleStick");
        // Marks left in state by the group search must be gone, or they would still be there for
        // the next shot.
        for (int x = -10; x <= 10; x++)
            for (int y = -10; y <= 10; y++)
                Assert.Equal(0, game.Cell(x, y).state);
    }

    [Fact]
    public void ABubbleHeldOnlyThroughTheBurstGroupDrops()
    {
        var game = EmptyWheel(out _);
        game.PlaceCell(1, 0, A);
        game.PlaceCell(2, 0, A);
        game.PlaceCell(3, 0, B);
        // On the other side, held through the hub: it stays.
        game.PlaceCell(-1, 0, B);
        game.PlaceCell(-2, 0, A);
        FieldFixture.LandIn(game, 1, 1, 1, 0, A);

        Assert.Equal(0, game.Cell(3, 0).color);
        Assert.Equal((B, A), (game.Cell(-1, 0).color, game.Cell(-2, 0).color));
        Assert.Equal(3, game.currentBubbleCount);
        // Colours count from 1 and the array from 0. The A still counted is (-2, 0), which (-1, 0)
        // and the hub keep apart from the group.
        Assert.Equal(1, game.currentColorCount[A - 1]);
        Assert.Equal(1, game.currentColorCount[B - 1]);
        // Three burst and one dropped, all four now animated.
        Assert.Equal(4, game.aniList.Count);
        Assert.False(game.isEnding);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHubJoinsAGroupOfTheCageColour(bool secondBubble)
    {
        var game = EmptyWheel(out var host);
        int cage = game.cageColor;
        // (1, 0) and (-1, 0) do not touch each other, so only the hub can join them into a group
        // of three.
        if (secondBubble) game.PlaceCell(1, 0, cage);
        FieldFixture.LandIn(game, -1, 0, 0, 0, cage);

        Assert.Equal(secondBubble ? 3 : 2, game.matchCount);
        Assert.Equal(secondBubble, game.isEnding);
        Assert.Equal(cage, game.Cell(0, 0).color);
        // The freed hub stays in the count of its colour, so 1 is left after the burst. Without
        // one, the landed bubble is counted as well, which makes 2.
        Assert.Equal(1, game.currentColorCount[cage - 1] - (secondBubble ? 0 : 1));
        Assert.Equal(secondBubble, host.Audio.Effects.Contains(game.BirdSound(cage).Name));
        // The release starts in the very step of the burst.
        if (secondBubble) Assert.Equal(3, ((Bubble)game.cageObject!.Record!).animationStep);
    }

    [Fact]
    public void TheGroupSearchStopsAtOtherColoursButTheConnectivityPassDoesNot()
    {
        var game = EmptyWheel(out _);
        game.PlaceCell(1, 0, A);
        game.PlaceCell(2, 0, B);
        game.PlaceCell(3, 0, A);
        game.PlaceCell(4, 0, A);
        FieldFixture.LandIn(game, 2, 1, 2, 0, B);
        // (2, 1) also touches (3, 0), but that one has colour A, so the group is only (2, 1) and
        // (2, 0).
        Assert.Equal(2, game.matchCount);
        Assert.Equal(6, game.currentBubbleCount);
    }
}
