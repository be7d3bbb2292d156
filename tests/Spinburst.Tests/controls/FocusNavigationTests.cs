using System.Numerics;
using Spinburst.Controls;

namespace Spinburst.Tests.Controls;

public sealed class FocusNavigationTests
{
    // A title-like screen: a big button in the middle, two small ones in the bottom corners.
    private static readonly (string Name, Vector2 At)[] Buttons =
    {
        ("play", new Vector2(270f, 480f)), ("review", new Vector2(80f, 100f)), ("sound", new Vector2(460f, 100f)),
    };

    [Theory]
    [InlineData("play", 0f, -1f, "review")] // down from the middle: the nearer corner across the way is equal; the first wins
    [InlineData("review", 1f, 0f, "sound")]
    [InlineData("sound", -1f, 0f, "review")]
    [InlineData("review", 0f, 1f, "play")]
    [InlineData("play", 0f, 1f, null)]       // nothing above
    [InlineData("sound", 1f, 0f, null)]      // nothing to the right
    public void TheArrowsGoToTheButtonMostNearlyThatWay(string from, float x, float y, string? expected)
    {
        Vector2 start = Buttons.Single(b => b.Name == from).At;
        var next = FocusNavigation.Next(start, new Vector2(x, y), Buttons.Select(b => b.Name).ToList(),
            name => Buttons.Single(b => b.Name == name).At);
        Assert.Equal(expected, next);
    }
}
