using System.Numerics;

namespace Spinburst;

/// <summary>
/// The numbers of the play field, each beside the rule it belongs to: the grid on the wheel, the colours, the shot,
/// the matching, the ready queue, its penalty and the loss.
/// </summary>
public static class FieldRules
{
    // The 21 × 21 hexagonal grid on the wheel; cell (x, y) with x and y from −10 to 10, the hub at (0, 0).
    public const int GridHalf = 10;
    public const int GridMin = -GridHalf;
    public const int GridMax = GridHalf;
    public const int GridSize = 2 * GridHalf + 1;
    public const int CellCount = GridSize * GridSize;

    /// <summary>Bubble colours 1 to 7; 0 is an empty cell.</summary>
    public const int ColorCount = 7;

    /// <summary>The radius of a bubble: a flying bubble bounces when its edge passes an edge of the play area.</summary>
    public const float BubbleRadius = 20f;

    /// <summary>Neighbouring cells in a row are one bubble apart.</summary>
    public const float CellSpacing = 2f * BubbleRadius;

    /// <summary>Row spacing: 20·√3, so every cell is 40 from each of its six neighbours.</summary>
    public const float RowHeight = 34.641014f;

    /// <summary>A bubble touches an occupied cell closer than this.</summary>
    public const float TouchDistance = 28f;

    /// <summary>The aim is kept between 10° and 170° above the horizontal (in radians).</summary>
    public const float MinAimAngle = 0.17453294f;
    public const float MaxAimAngle = 2.9670599f;

    /// <summary>A fired bubble's speed in design units per second.</summary>
    public const float ShotSpeed = 1400f;

    /// <summary>Bounces a fired bubble survives; the next one loses it.</summary>
    public const int MaxBounces = 4;

    /// <summary>A group of one colour this large or larger bursts.</summary>
    public const int BurstSize = 3;

    /// <summary>The ready queue's full length, and the count that each miss brings down towards the penalty.</summary>
    public const int ReadyCount = 5;

    /// <summary>Bubbles thrown at the wheel when the queue has run down.</summary>
    public const int PenaltySize = 3;

    /// <summary>A stage is lost when its cleared share falls to −30 % or below: the wheel has grown by 30 %.</summary>
    public const int LossPercent = -30;

    public static bool IsOddRow(int y) => (y & 1) == 1;

    /// <summary>Position of cell (x, y) relative to the hub, before the wheel turns: odd rows sit half a cell right.</summary>
    public static Vector2 CellLocalPosition(int x, int y) =>
        new(CellSpacing * x + (IsOddRow(y) ? CellSpacing / 2f : 0f), RowHeight * y);

    /// <summary>Whether two cells touch on the hexagonal grid.</summary>
    public static bool AreNeighbours(int x, int y, int i, int j)
    {
        if (i < GridMin || i > GridMax || j < GridMin || j > GridMax) return false;
        if (i < x - 1 || i > x + 1 || j < y - 1 || j > y + 1 || (i == x && j == y)) return false;
        if (j == y) return true;
        // The two corners on the side away from the row's shift do not touch.
        return IsOddRow(y) ? i != x - 1 : i != x + 1;
    }
}
