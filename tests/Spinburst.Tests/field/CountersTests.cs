/*
 * Checks the texts and colours of the time, cleared and bubbles counters. The tests write the
 * game's fields directly and then call the setters, so no step has to run in between.
 */
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst.Tests.Field;

public class CountersTests
{
    [Theory]
    [InlineData(0f, "0s")]
    [InlineData(59.99f, "59s")]
    [InlineData(60f, "1m 0s")]
    [InlineData(125f, "2m 5s")]
    [InlineData(725.4f, "12m 5s")]
    [InlineData(3700f, "61m 40s")]
    public void TimeShowsWholeSecondsThenMinutes(float t, string text)
    {
        var game = FieldFixture.Start().Game;
        game.t = t;
        game.setTime();
        Assert.Equal(text, game.Scene.Find(NodeNames.TimeLabel)!.Text!.Text);
    }

    /// <summary>
    /// The share is (start - now + extra) / start in per cent: 200, 62 and 1 give 139 / 200 = 69.5.
    /// More bubbles than at the start make it negative, as -5 / 16 gives -31.
    /// </summary>
    [Theory]
    [InlineData(200, 1, 1, 100)]
    [InlineData(200, 2, 1, 100)]   // 99.5 goes to the even 100
    [InlineData(200, 62, 1, 70)]   // 69.5 goes to 70
    [InlineData(200, 60, 1, 70)]   // 70.5 goes to 70
    [InlineData(200, 63, 1, 69)]
    [InlineData(16, 21, 0, -31)]
    [InlineData(16, 20, 0, -25)]
    [InlineData(37, 37, 0, 0)]
    public void ClearedShareRoundsHalvesToEven(int start, int now, int extra, int percent)
    {
        var game = FieldFixture.Start().Game;
        game.bubbleCount = start;
        game.currentBubbleCount = now;
        Assert.Equal(percent, game.ClearedPercentage(extra));
    }

    /// <summary>
    /// Stage 4 starts with 16 bubbles. While the ending runs the hub no longer counts as left, so 1
    /// remaining shows as 0/16 and 100%, and 2 as 1/16 and 15 / 16 = 94%. A negative share is red,
    /// a full one yellow and those between are white.
    /// </summary>
    [Theory]
    [InlineData(20, false, "-25%", 255, 0, 0, "20/16")]
    [InlineData(10, false, "38%", 255, 255, 255, "10/16")]
    [InlineData(1, true, "100%", 255, 235, 4, "0/16")]
    [InlineData(2, true, "94%", 255, 255, 255, "1/16")]
    public void CountersShowTheShareInItsColourAndTheBubblesLeft(int now, bool ending, string cleared, int r, int g, int b, string bubbles)
    {
        var game = FieldFixture.Start(stage: 4).Game;
        game.currentBubbleCount = now;
        game.isEnding = ending;
        game.setCleared();
        game.setBubbles();
        var label = game.Scene.Find(NodeNames.ClearedLabel)!.Text!;
        Assert.Equal(cleared, label.Text);
        Assert.Equal(Rgba.FromBytes(r, g, b), label.Color);
        Assert.Equal(bubbles, game.Scene.Find(NodeNames.BubblesLabel)!.Text!.Text);
    }
}
