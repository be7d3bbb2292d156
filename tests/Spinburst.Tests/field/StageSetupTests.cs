using Spinburst.Screens;

namespace Spinburst.Tests.Field;

public class StageSetupTests
{
    [Theory]
        [InlineData(0, 37)]
        [InlineData(1, 28)]
        [InlineData(2, 51)]
        [InlineData(3, 16)]
        [InlineData(4, 31)]
        [InlineData(5, 25)]
        [InlineData(6, 37)]
        [InlineData(7, 27)]
        [InlineData(8, 23)]
        [InlineData(9, 19)]
        [InlineData(10, 61)]
        [InlineData(11, 41)]
        [InlineData(12, 46)]
        [InlineData(13, 39)]
        [InlineData(14, 38)]
        [InlineData(15, 35)]
        [InlineData(16, 61)]
        [InlineData(17, 31)]
        [InlineData(18, 43)]
        [InlineData(19, 67)]
        [InlineData(20, 35)]
        [InlineData(21, 74)]
        [InlineData(22, 46)]
        [InlineData(23, 55)]
        [InlineData(24, 91)]
        [InlineData(25, 49)]
        [InlineData(26, 73)]
        [InlineData(27, 37)]
        [InlineData(28, 55)]
        [InlineData(29, 105)]
        [InlineData(30, 57)]
        [InlineData(31, 57)]
        [InlineData(32, 75)]
        [InlineData(33, 43)]
        [InlineData(34, 67)]
        [InlineData(35, 55)]
        [InlineData(36, 99)]
        [InlineData(37, 127)]
        [InlineData(38, 69)]
        [InlineData(39, 85)]
        [InlineData(40, 61)]
        [InlineData(41, 69)]
        [InlineData(42, 91)]
        [InlineData(43, 81)]
        [InlineData(44, 121)]
        [InlineData(45, 149)]
        [InlineData(46, 87)]
        [InlineData(47, 51)]
        [InlineData(48, 64)]
        [InlineData(49, 81)]
        [InlineData(50, 99)]
        [InlineData(51, 79)]
        [InlineData(52, 61)]
        [InlineData(53, 169)]
    public void EveryShapeStartsWithItsListedBubbleCount(int pattern, int bubbles)
    {
        var host = FieldFixture.Start(stage: pattern + 1);
        Assert.Equal(bubbles, host.Game.bubbleCount);
        Assert.Equal(bubbles, host.Game.currentBubbleCount);
    }

    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(6, 1, 4)]
    [InlineData(54, 2, 4)]
    [InlineData(55, 3, 5)]
    [InlineData(163, 7, 7)]
    [InlineData(216, 8, 7)]
    public void ThemeAndColoursFollowTheStageNumber(int stage, int theme, int colours)
    {
        var host = FieldFixture.Start(stage);
        Assert.Equal(theme, host.Game.themeID);
        Assert.Equal(colours, host.Game.stageColorCount);
        for (int x = -10; x <= 10; x++)
            for (int y = -10; y <= 10; y++)
                Assert.InRange(host.Game.Cell(x, y).color, 0, colours);
    }
}
