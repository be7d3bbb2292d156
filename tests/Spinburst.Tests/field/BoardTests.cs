/*
 * Checks the geometry of the hexagonal board: where cells sit, which ones are neighbours, which
 * cell a flying bubble touches and which empty cell it lands in. FieldRules answers in wheel
 * coordinates from x and y alone, while game.CellPosition adds the wheel's angle and position.
 * Tests that compare positions therefore freeze the wheel first, and those that need a known set
 * of bubbles also clear the board. Clearing leaves the hub (0, 0) occupied, so it still counts in
 * the results.
 */
using System.Numerics;
using Spinburst.Screens;

namespace Spinburst.Tests.Field;

public class BoardTests
{
    /// <summary>
    /// Cells are 40 apart in a row and rows are 34.641 apart, with odd rows shifted by 20: (1, 1)
    /// gives 40 + 20 = 60. Row -1 is listed because in C# -1 % 2 is -1, so a parity test against 1
    /// would miss the shift.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, -20f, -34.641014f)]
    [InlineData(1, 1, 60f, 34.641014f)]
    [InlineData(2, 0, 80f, 0f)]
    [InlineData(-3, -2, -120f, -69.28203f)]
    public void OddRowsSitHalfACellRight(int x, int y, float lx, float ly)
    {
        Assert.Equal(new Vector2(lx, ly), FieldRules.CellLocalPosition(x, y));
    }

    /// <summary>
    /// In an even row the neighbours above and below have x - 1 and x, in an odd row x and x + 1.
    /// The last two cases sit on the border at 10 and -10, and the scan runs one cell beyond it to
    /// catch neighbours off the board.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "-1,0 1,0 -1,-1 0,-1 -1,1 0,1")]
    [InlineData(0, 1, "-1,1 1,1 0,0 1,0 0,2 1,2")]
    [InlineData(10, 10, "9,10 9,9 10,9")]
    [InlineData(-10, -9, "-9,-9 -10,-10 -9,-10 -10,-8 -9,-8")]
    public void NeighboursFollowTheRowShiftAndStopAtTheEdge(int x, int y, string expected)
    {
        var want = expected.Split(' ').Select(s => s.Split(',')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToHashSet();
        var got = new HashSet<(int, int)>();
        for (int i = -11; i <= 11; i++)
            for (int j = -11; j <= 11; j++)
                if (FieldRules.AreNeighbours(x, y, i, j)) got.Add((i, j));
        Assert.Equal(want, got);
    }

    /// <summary>
    /// A neighbour in the next row is 20 across and 34.641 up or down, and the root of 400 + 1200
    /// is 40 again. The loops also offer cells off the board, so AreNeighbours has to reject them
    /// before CellPosition is asked.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(37.5f)]
    [InlineData(-123.25f)]
    public void NeighboursAreFortyApartAtAnyAngle(float angle)
    {
        var host = FieldFixture.Start();
        FieldFixture.Freeze(host.Game, angle);
        for (int x = -10; x <= 10; x++)
            for (int y = -10; y <= 10; y++)
                for (int i = x - 1; i <= x + 1; i++)
                    for (int j = y - 1; j <= y + 1; j++)
                        if (FieldRules.AreNeighbours(x, y, i, j))
                            Assert.Equal(40f, Vector3.Distance(host.Game.CellPosition(x, y), host.Game.CellPosition(i, j)), 0.001f);
    }

    [Fact]
    public void AQuarterTurnPutsTheFirstCellAboveTheHub()
    {
        var host = FieldFixture.Start();
        // Only the wheel's record is turned and no step runs, so CellPosition must read the angle
        // from the record. The cell's 40 to the right becomes 40 up, on top of the wheel's own
        // height of 80.
        FieldFixture.Freeze(host.Game, 90f);
        Vector3 p = host.Game.CellPosition(1, 0);
        Assert.Equal(0f, p.X, 0.0001f);
        Assert.Equal(120f, p.Y, 0.0001f);
        Assert.Equal(host.Game.wheelPosition, host.Game.CellPosition(0, 0));
    }

    [Fact]
    public void CellsAreNamedAndPlacedOnTheWheel()
    {
        var host = FieldFixture.Start();
        var cell = host.Game.wheelPanel!.FindChild("Bubble:-3:2")!;
        Assert.Same(host.Game.CellNode(-3, 2), cell);
        Assert.Equal(new Vector3(-120f, 69.28203f, 0f), cell.LocalPosition);
        Assert.NotNull(host.Game.wheelPanel.FindChild("Bubble:10:-10"));
        // All 21 * 21 cells have a node, empty ones and the hub included.
        Assert.Equal(441, host.Game.wheelPanel.Children.Count);
    }

    [Fact]
    public void TouchedCellTiesGoToTheFirstInScanOrder()
    {
        var host = FieldFixture.Start();
        var game = host.Game;
        FieldFixture.Freeze(game);
        FieldFixture.ClearBoard(game);
        game.PlaceCell(1, 0, 1);
        game.PlaceCell(2, 0, 1);
        // Halfway between (1, 0) and (2, 0), 20 from each.
        Vector3 mid = (game.CellPosition(1, 0) + game.CellPosition(2, 0)) * 0.5f;
        Assert.True(game.FindTouchedCell(mid, out int tx, out int ty, out int n));
        // The third result counts the occupied cells of the whole board, not those in reach: the
        // hub and the two placed bubbles make 3, although the hub is 60 away.
        Assert.Equal((1, 0, 3), (tx, ty, n));

        // Exactly 28 away touches nothing; just inside does.
        Vector3 right = game.CellPosition(2, 0) + new Vector3(28f, 0f, 0f);
        Assert.False(game.FindTouchedCell(right, out _, out _, out _));
        Assert.True(game.FindTouchedCell(right - new Vector3(0.01f, 0f, 0f), out tx, out _, out _));
        Assert.Equal(2, tx);
    }

    [Fact]
    public void TheHubIsTouchedThoughNoBubbleIsDrawnThere()
    {
        var host = FieldFixture.Start();
        var game = host.Game;
        FieldFixture.Freeze(game);
        FieldFixture.ClearBoard(game);
        Assert.Equal(0f, game.CellNode(0, 0).Image!.Color.A);
        Assert.True(game.FindTouchedCell(game.wheelPosition + new Vector3(0f, -27f, 0f), out int tx, out int ty, out int n));
        Assert.Equal((0, 0, 1), (tx, ty, n));
    }

    [Fact]
    public void LandingMayTakeACornerOfTheBlockThatDoesNotTouch()
    {
        var host = FieldFixture.Start();
        var game = host.Game;
        FieldFixture.Freeze(game);
        FieldFixture.ClearBoard(game);
        game.PlaceCell(2, 0, 1);
        game.PlaceCell(3, 0, 1);
        game.PlaceCell(2, 1, 1);
        // Right of (2, 0) and a little up: of the empty cells around it, the corner (3, 1) is nearest.
        Vector3 p = game.CellPosition(2, 0) + new Vector3(25f, 10f, 0f);
        Assert.True(game.FindLandingCell(p, 2, 0, out int lx, out int ly));
        Assert.Equal((3, 1), (lx, ly));
        Assert.False(FieldRules.AreNeighbours(2, 0, 3, 1));

        for (int x = 1; x <= 3; x++)
            for (int y = -1; y <= 1; y++)
                game.PlaceCell(x, y, 1);
        // With the three by three block full the search fails, even though cells outside the block
        // are empty.
        Assert.False(game.FindLandingCell(p, 2, 0, out _, out _));
    }

    [Fact]
    public void PlacingAndClearingShowAndHideTheCell()
    {
        var host = FieldFixture.Start();
        var game = host.Game;
        game.PlaceCell(5, 5, 2);
        Assert.Equal(2, game.Cell(5, 5).color);
        Assert.Equal(1f, game.CellNode(5, 5).Image!.Color.A);
        Assert.Equal(Pictures.Bubble(2), host.Resources.Requested[^1]);
        // The state is set by hand so that the check below proves ClearCell resets it along with
        // the colour and the alpha.
        game.Cell(5, 5).state = 1;
        game.ClearCell(5, 5);
        Assert.Equal((0, 0, 0f), (game.Cell(5, 5).color, game.Cell(5, 5).state, game.CellNode(5, 5).Image!.Color.A));
    }
}
