/*
 * Checks what a stage looks like right after it is launched or retried: shape, bubble counts,
 * theme, colours, labels, saved stage number and opening spin. FieldFixture.Start launches the
 * stage, and the tests then read the board and the scene. Stages count from 1 and shapes from 0,
 * so stage 4 shows shape 3. Bubble counts include the hub, although its cell is drawn with alpha
 * 0.
 */
using System.Numerics;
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
        // Stages 1 to 54 are launched to reach shapes 0 to 53. Both counters must agree, since
        // nothing has been shot yet.
        var host = FieldFixture.Start(stage: pattern + 1);
        Assert.Equal(bubbles, host.Game.bubbleCount);
        Assert.Equal(bubbles, host.Game.currentBubbleCount);
    }

    /// <summary>
    /// The listed themes fit blocks of 27 stages: (54 - 1) / 27 + 1 is 2 in whole numbers, and
    /// stage 55 gives 3. The number of colours also goes up at that step, from 4 to 5, but is 7 for
    /// both theme 7 and theme 8.
    /// </summary>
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

    /// <summary>
    /// Collects positions only, so two boards compare equal even if their colours differ. The hub
    /// is among them, as its colour is not 0.
    /// </summary>
    private static HashSet<(int, int)> Painted(Spinburst.Game game)
    {
        var cells = new HashSet<(int, int)>();
        for (int x = -10; x <= 10; x++)
            for (int y = -10; y <= 10; y++)
                if (game.Cell(x, y).color != 0) cells.Add((x, y));
        return cells;
    }

    [Fact]
    public void Stage4PaintsItsShapeAndItsMirror()
    {
        var host = FieldFixture.Start(stage: 4);
        // The mirror follows the row shift: in even rows x pairs with -x, in odd rows with -1 - x.
        // So (1, 1) pairs with (-2, 1), which lie at 60 and -60 from the middle.
        var expected = new HashSet<(int, int)>
        {
            (0, 4), (0, 3), (-1, 3), (1, 2), (-1, 2), (1, 1), (-2, 1), (0, 0), (1, 0), (-1, 0),
            (2, 0), (-2, 0), (2, -1), (-3, -1), (3, -2), (-3, -2),
        };
        Assert.Equal(expected, Painted(host.Game));
        Assert.Equal(host.Game.cageColor, host.Game.Cell(0, 0).color);
        Assert.Equal(0f, host.Game.CellNode(0, 0).Image!.Color.A);
        Assert.Equal(0f, host.Game.CellNode(5, 5).Image!.Color.A);
        Assert.Equal(1f, host.Game.CellNode(0, 4).Image!.Color.A);
        // The counts per colour must add up to the total, with the hub counted under the cage's
        // colour.
        Assert.Equal(host.Game.currentBubbleCount, host.Game.currentColorCount.Sum());
    }

    [Fact]
    public void ARetryPaintsTheSameCellsWithFreshReadyBubbles()
    {
        var host = FieldFixture.Start(stage: 12);
        var game = host.Game;
        var cells = Painted(game);
        var oldWheel = game.wheelPanel!;
        // The old nodes are taken before the retry because the new ones carry the same names, and
        // a later lookup could not tell them apart.
        var oldReady = Enumerable.Range(0, 5).Select(i => game.Scene.Find(NodeNames.ReadyBubble(i))!).ToArray();
        game.NewGame();
        Assert.Equal(cells, Painted(game));
        Assert.True(oldWheel.IsDestroyed);
        Assert.All(oldReady, n => Assert.True(n.IsDestroyed));
        Assert.Equal(5, FieldFixture.ReadyNodes(game));
        Assert.True(game.isPlayingReady);
        Assert.False(game.isPlaying || game.isMoving || game.isEnding || game.isAdding);
        // Exactly one of each: a retry that left the old cage or its back image on the panel would
        // show 2 here.
        Assert.Equal(1, game.gamePanel.Children.Count(c => c.Name == NodeNames.CageObject));
        Assert.Equal(1, game.gamePanel.Children.Count(c => c.Name == NodeNames.CageBackImage));
    }

    [Fact]
    public void TheRingAroundTheHubMostlyAvoidsTheCageColour()
    {
        // Over many stages of three colours, about 85 in 100 ring pairs avoid the cage colour by rule,
        // the rest match it a third of the time: some 95 % of ring cells differ from the cage.
        int differ = 0, total = 0;
        // Fixed seeds keep the sample the same from run to run: 40 boards of 6 ring cells are 240
        // cells.
        for (int seed = 1; seed <= 40; seed++)
        {
            var game = FieldFixture.Start(stage: 1, seed: seed).Game;
            // These are the six neighbours of the hub, which lies in an even row.
            foreach (var (x, y) in new[] { (-1, 0), (1, 0), (-1, -1), (0, -1), (-1, 1), (0, 1) })
            {
                total++;
                if (game.Cell(x, y).color != game.cageColor) differ++;
            }
        }
        // Of 240 cells, 212 to 237 may differ. The upper bound matters as well: at least 3 must
        // match the cage, so a rule that avoided its colour without exception would fail.
        Assert.InRange(differ / (double)total, 0.88, 0.99);
    }

    /// <summary>
    /// 54 is one past the last shape and -1 one before the first. Both give an empty text instead
    /// of an exception.
    /// </summary>
    [Theory]
    [InlineData(54)]
    [InlineData(-1)]
    public void UnknownPatternsAreEmpty(int index)
    {
        var host = FieldFixture.Start();
        Assert.Equal("", host.Game.getPatternData(index));
    }

    [Fact]
    public void SetUpShowsTheStageAndStartsTheCounters()
    {
        var host = FieldFixture.Start(stage: 37);
        var game = host.Game;
        Assert.Equal("37", game.Scene.Find(NodeNames.StageLabel)!.Text!.Text);
        Assert.Equal("0s", game.Scene.Find(NodeNames.TimeLabel)!.Text!.Text);
        Assert.Equal("0%", game.Scene.Find(NodeNames.ClearedLabel)!.Text!.Text);
        // Stage 37 shows shape 36, which starts with 99 bubbles.
        Assert.Equal("99/99", game.Scene.Find(NodeNames.BubblesLabel)!.Text!.Text);
        Assert.Equal(37, host.Prefs.GetInt("currentStageID", 0));
        Assert.Contains("stageStart", host.Audio.Effects);
        // The wheel may start in either direction, so only the size of the spin is checked.
        Assert.InRange(MathF.Abs(game.WheelRecord.angularVelocity), 100f, 120f);
        Assert.InRange(game.WheelRecord.angle, -180f, 180f);
        Assert.Equal(new Vector3(0f, 80f, 0f), game.wheelPanel!.LocalPosition);
        // Stage 37 belongs to theme 2, as (37 - 1) / 27 + 1 is 2 in whole numbers.
        Assert.Contains(Pictures.Background(2), host.Resources.Requested);
        Assert.Contains(Pictures.BackgroundTop(2), host.Resources.Requested);
    }
}
