using System.Numerics;

namespace Spinburst;

/// <summary>
/// The board as the searches read it, by cell index (<see cref="FieldRules.Index"/>): the colour of a cell, 0 when
/// empty, and the occupied cells in index order.
/// </summary>
public interface IBoard
{
    int ColorAt(int cell);

    /// <summary>Moves <paramref name="cursor"/> (−1 before the first) on to the next occupied cell; false past the last.</summary>
    bool NextOccupied(ref int cursor, out int cell);
}

/// <summary>A set of cells that a flood fill grows, by cell index: which cells it takes next, and taking one.</summary>
public interface ICellSet
{
    bool Takes(int cell);
    void Add(int cell);
}

/// <summary>
/// The rules of the play field, each number beside the rule it belongs to: the grid on the wheel, the colours, the
/// wheel's slowing, the shot's flight and bounces, the touch and landing searches, the matching, the ready queue, its
/// penalty and the loss. The game plays by them on its cell records and the autoplayer predicts by them on its copy
/// of the board; the searches are generic over the board's form, so that neither allocates nor makes a virtual call.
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

    /// <summary>In a step of dt seconds the wheel keeps 1 − 60 · dt · drag of its speed, and stops dead below half a degree per second.</summary>
    private const float DragRate = -60f;
    private const float StopBelow = 0.5f;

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

    /// <summary>The index of cell (x, y): cells are numbered column by column, and row by row within a column.</summary>
    public static int Index(int x, int y) => (x + GridHalf) * GridSize + (y + GridHalf);

    public static int CellX(int cell) => cell / GridSize - GridHalf;

    public static int CellY(int cell) => cell % GridSize - GridHalf;

    public const int HubCell = GridHalf * GridSize + GridHalf;

    // Every cell's position on the wheel and its neighbours, worked out once from the two rules above.
    private static readonly float[] LocalX = new float[CellCount];
    private static readonly float[] LocalY = new float[CellCount];
    private static readonly int[] NeighbourStart = new int[CellCount + 1];
    private static readonly int[] Neighbours = BuildTables();

    private static int[] BuildTables()
    {
        var list = new List<int>(CellCount * 6);
        for (int x = GridMin; x <= GridMax; x++)
        {
            for (int y = GridMin; y <= GridMax; y++)
            {
                int cell = Index(x, y);
                Vector2 l = CellLocalPosition(x, y);
                LocalX[cell] = l.X;
                LocalY[cell] = l.Y;
                NeighbourStart[cell] = list.Count;
                for (int i = x - 1; i <= x + 1; i++)
                {
                    for (int j = y - 1; j <= y + 1; j++)
                    {
                        if (AreNeighbours(x, y, i, j)) list.Add(Index(i, j));
                    }
                }
            }
        }
        NeighbourStart[CellCount] = list.Count;
        return list.ToArray();
    }

    /// <summary>The cosine and sine of a wheel angle in degrees.</summary>
    public static void Rotation(float degrees, out float cos, out float sin)
    {
        float radians = degrees * (MathF.PI / 180f);
        cos = MathF.Cos(radians);
        sin = MathF.Sin(radians);
    }

    /// <summary>Where a cell lies for a hub and a rotation of the wheel.</summary>
    public static Vector3 CellPosition(int cell, Vector3 hub, float cos, float sin)
    {
        float lx = LocalX[cell];
        float ly = LocalY[cell];
        return new Vector3(hub.X + (lx * cos - ly * sin), hub.Y + (lx * sin + ly * cos), 0f);
    }

    public static float Distance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    // The distance from p to where the cell lies, worked out as CellPosition and Distance do, in one call.
    private static float DistanceToCell(int cell, Vector3 p, Vector3 hub, float cos, float sin)
    {
        float lx = LocalX[cell];
        float ly = LocalY[cell];
        float dx = hub.X + (lx * cos - ly * sin) - p.X;
        float dy = hub.Y + (lx * sin + ly * cos) - p.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The factor by which a wheel of that drag slows in a step of dt seconds.</summary>
    public static float DragFactor(float angularDrag, float dt) => 1f + dt * angularDrag * DragRate;

    /// <summary>One fixed step of the wheel: it slows, stops dead when slow enough, and turns.</summary>
    public static void TurnWheel(ref float angle, ref float angularVelocity, float dragFactor, float dt)
    {
        float w = angularVelocity * dragFactor;
        if (MathF.Abs(w) < StopBelow) w = 0f;
        angularVelocity = w;
        angle += dt * w;
    }

    /// <summary>The velocity of a bubble fired at an aim angle.</summary>
    public static Vector3 ShotVelocity(float aimAngle) => new Vector3(MathF.Cos(aimAngle), MathF.Sin(aimAngle), 0f) * ShotSpeed;

    /// <summary>An aim angle kept inside the aiming range: past either end, the end on the side of the aim.</summary>
    public static float ClampAim(float angle, float x) =>
        angle < MinAimAngle || angle > MaxAimAngle ? (x < 0f ? MaxAimAngle : MinAimAngle) : angle;

    /// <summary>
    /// Moves a flying bubble one step and bounces it off the edges of the play area, which reaches
    /// <paramref name="halfWidth"/> and <paramref name="halfHeight"/> from the centre: the bounces it made.
    /// </summary>
    public static int FlyStep(ref Vector3 p, ref Vector3 v, int halfWidth, int halfHeight, float dt)
    {
        p = p + v * dt;
        int bounces = 0;
        if (v.X > 0f && p.X + BubbleRadius > halfWidth) { v = new Vector3(-v.X, v.Y, 0f); bounces++; }
        if (v.X < 0f && p.X - BubbleRadius < -halfWidth) { v = new Vector3(-v.X, v.Y, 0f); bounces++; }
        if (v.Y > 0f && p.Y + BubbleRadius > halfHeight) { v = new Vector3(v.X, -v.Y, 0f); bounces++; }
        if (v.Y < 0f && p.Y - BubbleRadius < -halfHeight) { v = new Vector3(v.X, -v.Y, 0f); bounces++; }
        return bounces;
    }

    /// <summary>A bubble that has bounced this often is lost.</summary>
    public static bool IsLostAtWalls(int bounceCount) => bounceCount > MaxBounces;

    /// <summary>
    /// The occupied cell nearest to p among those closer than the touch distance (ties: the first in index order),
    /// and the number of occupied cells.
    /// </summary>
    public static bool FindTouchedCell<TBoard>(in TBoard board, Vector3 p, Vector3 hub, float cos, float sin,
        out int touched, out int occupied) where TBoard : struct, IBoard
    {
        float best = 1000f;
        bool found = false;
        touched = -1;
        occupied = 0;
        for (int cursor = -1; board.NextOccupied(ref cursor, out int cell);)
        {
            occupied++;
            float d = DistanceToCell(cell, p, hub, cos, sin);
            if (d < TouchDistance)
            {
                found = true;
                if (d < best)
                {
                    best = d;
                    touched = cell;
                }
            }
        }
        return found;
    }

    /// <summary>The empty cell of the 3 × 3 block around the touched cell that is nearest to p, corners included.</summary>
    public static bool FindLandingCell<TBoard>(in TBoard board, Vector3 p, Vector3 hub, float cos, float sin,
        int touched, out int landing) where TBoard : struct, IBoard
    {
        int tx = CellX(touched);
        int ty = CellY(touched);
        float best = 1000f;
        bool found = false;
        landing = -1;
        for (int x = Math.Max(tx - 1, GridMin); x <= Math.Min(tx + 1, GridMax); x++)
        {
            for (int y = Math.Max(ty - 1, GridMin); y <= Math.Min(ty + 1, GridMax); y++)
            {
                int cell = Index(x, y);
                if (board.ColorAt(cell) != 0) continue;
                float d = DistanceToCell(cell, p, hub, cos, sin);
                if (d < best)
                {
                    best = d;
                    found = true;
                    landing = cell;
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Grows the set from a cell through neighbouring cells that it takes, depth first, neighbours in index order:
    /// the number of cells added.
    /// </summary>
    public static int Fill<TSet>(ref TSet set, int cell) where TSet : struct, ICellSet
    {
        int added = 0;
        for (int k = NeighbourStart[cell]; k < NeighbourStart[cell + 1]; k++)
        {
            int next = Neighbours[k];
            if (!set.Takes(next)) continue;
            set.Add(next);
            added++;
            added += Fill(ref set, next);
        }
        return added;
    }

    /// <summary>Whether a group of one colour this large, the landed bubble included, bursts.</summary>
    public static bool Bursts(int groupSize) => groupSize >= BurstSize;

    /// <summary>Whether the queue has run down so far that the penalty is thrown.</summary>
    public static bool PenaltyDue(int readyCount) => readyCount <= 1;

    /// <summary>
    /// The share of the starting bubbles no longer on the wheel, in whole percent with halves to even, computed in
    /// single precision; below zero when the wheel has grown.
    /// </summary>
    public static int ClearedPercentage(int startCount, int onWheel)
    {
        float share = (float)(startCount - onWheel) / (float)startCount * 100f;
        return (int)MathF.Round(share, MidpointRounding.ToEven);
    }

    /// <summary>The loss test: the wheel has grown by 30 % or more.</summary>
    public static bool IsOvergrown(int clearedPercent) => clearedPercent <= LossPercent;
}
