using System.Numerics;

namespace Spinburst.Autoplay;

/// <summary>How a predicted shot ends.</summary>
public enum ShotEnd : byte
{
    Landed,
    Lost,
    StillFlying,
}

/// <summary>What a predicted shot does to the wheel.</summary>
public enum ShotKind : byte
{
    None,
    Win,
    Burst,
    Stick,
    Lost,
    StillFlying,
}

/// <summary>
/// Replays a shot on a copy of the board exactly as the fixed step moves it: the wheel turning and slowing,
/// 14 units a step, the four edge bounces, the loss at the fifth, the touch test and the landing cell.
/// Then scores the landing. All work happens in buffers made once, so a prediction allocates nothing.
/// </summary>
public sealed class ShotPredictor
{
    private const int GridSize = FieldRules.GridSize;
    private const int CellCount = FieldRules.CellCount;
    public const int CentreIndex = FieldRules.GridHalf * GridSize + FieldRules.GridHalf;

    /// <summary>A flight longer than this (about 20 s) is taken as never landing.</summary>
    public const int MaxFlightSteps = 2000;

    public const int WinScore = 1_000_000;
    public const int LossScore = -1_000_000;

    private const float Dt = Game.FixedStepLength;

    private static readonly float[] LocalX = new float[CellCount];
    private static readonly float[] LocalY = new float[CellCount];
    private static readonly int[] Ring = new int[CellCount];
    private static readonly int[] NeighbourStart = new int[CellCount + 1];
    private static readonly int[] Neighbours;

    private readonly int[] colors = new int[CellCount];
    private readonly int[] occupied = new int[CellCount];
    private readonly int[] stack = new int[CellCount];
    private readonly int[] mark = new int[CellCount];
    private int markStamp;
    private int occupiedCount;
    private float maxRadius;

    private float angle;
    private float angularVelocity;
    private float angularDrag;
    private Vector3 hub;
    private int halfWidth;
    private int halfHeight;
    private int bubbleCount;
    private int currentBubbleCount;
    private int readyCount;
    private int cageColor;

    static ShotPredictor()
    {
        var list = new List<int>(CellCount * 6);
        for (int x = FieldRules.GridMin; x <= FieldRules.GridMax; x++)
        {
            for (int y = FieldRules.GridMin; y <= FieldRules.GridMax; y++)
            {
                int i = Index(x, y);
                Vector2 l = FieldRules.CellLocalPosition(x, y);
                LocalX[i] = l.X;
                LocalY[i] = l.Y;
                Ring[i] = (int)MathF.Round(l.Length() / 40f);
                NeighbourStart[i] = list.Count;
                for (int a = x - 1; a <= x + 1; a++)
                {
                    for (int b = y - 1; b <= y + 1; b++)
                    {
                        if (FieldRules.AreNeighbours(x, y, a, b)) list.Add(Index(a, b));
                    }
                }
            }
        }
        NeighbourStart[CellCount] = list.Count;
        Neighbours = list.ToArray();
    }

    public static int Index(int x, int y) => (x + FieldRules.GridHalf) * GridSize + (y + FieldRules.GridHalf);

    public static int CellX(int index) => index / GridSize - FieldRules.GridHalf;

    public static int CellY(int index) => index % GridSize - FieldRules.GridHalf;

    /// <summary>Occupied cells on the copy, the centre included.</summary>
    public int OccupiedCount => occupiedCount;

    /// <summary>Copies the board, the wheel and the counts that the scoring needs from the stage in play.</summary>
    public void Load(Game game)
    {
        for (int x = FieldRules.GridMin; x <= FieldRules.GridMax; x++)
        {
            for (int y = FieldRules.GridMin; y <= FieldRules.GridMax; y++) colors[Index(x, y)] = game.Cell(x, y).color;
        }
        occupiedCount = 0;
        maxRadius = 0f;
        for (int i = 0; i < CellCount; i++)
        {
            if (colors[i] == 0) continue;
            occupied[occupiedCount++] = i;
            float r = MathF.Sqrt(LocalX[i] * LocalX[i] + LocalY[i] * LocalY[i]);
            if (r > maxRadius) maxRadius = r;
        }
        Wheel wheel = game.WheelRecord;
        angle = wheel.angle;
        angularVelocity = wheel.angularVelocity;
        angularDrag = wheel.angularDrag;
        hub = game.Hub;
        halfWidth = game.G_WIDTH / 2;
        halfHeight = game.G_HEIGHT / 2;
        bubbleCount = game.bubbleCount;
        currentBubbleCount = game.currentBubbleCount;
        readyCount = game.bubbleReadyCount;
        cageColor = game.cageColor;
    }

    /// <summary>
    /// Flies a bubble from <paramref name="start"/> with velocity <paramref name="v"/> (units per second) after
    /// <paramref name="delaySteps"/> fixed steps in which only the wheel turns. On a landing, <paramref name="landing"/>
    /// is the cell index.
    /// </summary>
    public ShotEnd Fly(Vector3 start, Vector3 v, int delaySteps, out int landing)
    {
        landing = -1;
        float a = angle;
        float w = angularVelocity;
        float factor = 1f + Dt * angularDrag * -60f;
        for (int d = 0; d < delaySteps; d++) turn(ref a, ref w, factor);

        Vector3 p = start;
        int bounces = 0;
        float reach = maxRadius + FieldRules.TouchDistance + 1f;
        float reach2 = reach * reach;
        for (int step = 0; step < MaxFlightSteps; step++)
        {
            turn(ref a, ref w, factor);
            p = p + v * Dt;
            if (v.X > 0f && p.X + FieldRules.BubbleRadius > halfWidth) { v = new Vector3(-v.X, v.Y, 0f); bounces++; }
            if (v.X < 0f && p.X - FieldRules.BubbleRadius < -halfWidth) { v = new Vector3(-v.X, v.Y, 0f); bounces++; }
            if (v.Y > 0f && p.Y + FieldRules.BubbleRadius > halfHeight) { v = new Vector3(v.X, -v.Y, 0f); bounces++; }
            if (v.Y < 0f && p.Y - FieldRules.BubbleRadius < -halfHeight) { v = new Vector3(v.X, -v.Y, 0f); bounces++; }
            if (bounces > FieldRules.MaxBounces) return ShotEnd.Lost;

            float hx = p.X - hub.X;
            float hy = p.Y - hub.Y;
            if (hx * hx + hy * hy > reach2) continue;

            float radians = a * (MathF.PI / 180f);
            float cos = MathF.Cos(radians);
            float sin = MathF.Sin(radians);
            if (!touched(p, cos, sin, out int touchedCell)) continue;
            if (!landingCell(p, cos, sin, touchedCell, out landing)) continue;
            return ShotEnd.Landed;
        }
        return ShotEnd.StillFlying;
    }

    private static void turn(ref float a, ref float w, float factor)
    {
        w *= factor;
        if (MathF.Abs(w) < 0.5f) w = 0f;
        a += Dt * w;
    }

    private bool touched(Vector3 p, float cos, float sin, out int cell)
    {
        float best = 1000f;
        bool found = false;
        cell = -1;
        for (int k = 0; k < occupiedCount; k++)
        {
            int i = occupied[k];
            float d = distance(i, p, cos, sin);
            if (d < FieldRules.TouchDistance)
            {
                found = true;
                if (d < best)
                {
                    best = d;
                    cell = i;
                }
            }
        }
        return found;
    }

    private bool landingCell(Vector3 p, float cos, float sin, int touchedCell, out int cell)
    {
        int tx = CellX(touchedCell);
        int ty = CellY(touchedCell);
        float best = 1000f;
        bool found = false;
        cell = -1;
        for (int x = Math.Max(tx - 1, FieldRules.GridMin); x <= Math.Min(tx + 1, FieldRules.GridMax); x++)
        {
            for (int y = Math.Max(ty - 1, FieldRules.GridMin); y <= Math.Min(ty + 1, FieldRules.GridMax); y++)
            {
                int i = Index(x, y);
                if (colors[i] != 0) continue;
                float d = distance(i, p, cos, sin);
                if (d < best)
                {
                    best = d;
                    found = true;
                    cell = i;
                }
            }
        }
        return found;
    }

    // The same operations in the same order as the board's own distance, so ties fall the same way.
    private float distance(int i, Vector3 p, float cos, float sin)
    {
        float lx = LocalX[i];
        float ly = LocalY[i];
        float cx = hub.X + (lx * cos - ly * sin);
        float cy = hub.Y + (lx * sin + ly * cos);
        float dx = cx - p.X;
        float dy = cy - p.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>
    /// The worth of a bubble of <paramref name="color"/> landing in <paramref name="cell"/>: a win above all, then bursts
    /// by the bubbles they take off (more for those near the hub), then misses, the worst being one that loses the stage.
    /// </summary>
    public int ScoreLanding(int cell, int color) => ScoreLanding(cell, color, out _);

    public int ScoreLanding(int cell, int color, out ShotKind kind)
    {
        colors[cell] = color;
        int stamp = nextStamp();
        int size = 0;
        bool takesCentre = false;
        int nearHub = 0;
        int top = 0;
        stack[top++] = cell;
        mark[cell] = stamp;
        while (top > 0)
        {
            int i = stack[--top];
            size++;
            if (i == CentreIndex) takesCentre = true;
            else nearHub += Math.Max(0, 4 - Ring[i]);
            for (int k = NeighbourStart[i]; k < NeighbourStart[i + 1]; k++)
            {
                int j = Neighbours[k];
                if (mark[j] == stamp || colors[j] != color) continue;
                mark[j] = stamp;
                stack[top++] = j;
            }
        }

        int score;
        if (size >= FieldRules.BurstSize)
        {
            int groupStamp = stamp;
            int removed = takesCentre ? size - 1 : size;
            // What stays joined to the hub once the group has gone.
            int joinStamp = nextStamp();
            int joined = 0;
            top = 0;
            stack[top++] = CentreIndex;
            mark[CentreIndex] = joinStamp;
            while (top > 0)
            {
                int i = stack[--top];
                joined++;
                for (int k = NeighbourStart[i]; k < NeighbourStart[i + 1]; k++)
                {
                    int j = Neighbours[k];
                    if (mark[j] == joinStamp || mark[j] == groupStamp || colors[j] == 0) continue;
                    mark[j] = joinStamp;
                    stack[top++] = j;
                }
            }
            int dropped = occupiedCount + 1 - removed - joined;
            kind = takesCentre ? ShotKind.Win : ShotKind.Burst;
            if (lost(joined)) score = LossScore;
            else if (takesCentre) score = WinScore - joined;
            else score = 1000 + 10 * (removed + dropped) + 5 * nearHub;
        }
        else
        {
            kind = ShotKind.Stick;
            int growth = 1 + (readyCount - 1 <= 1 ? FieldRules.PenaltySize : 0);
            if (lost(currentBubbleCount + growth)) score = LossScore / 2;
            else
            {
                score = size == 2 ? -80 : -100;
                // A pair with the hub waits for one more bubble of the cage colour.
                if (size == 2 && takesCentre) score = -50;
            }
        }
        colors[cell] = 0;
        return score;
    }

    /// <summary>The worth of a bubble lost at the walls: a miss that leaves the wheel alone.</summary>
    public int ScoreLost()
    {
        int growth = readyCount - 1 <= 1 ? FieldRules.PenaltySize : 0;
        return lost(currentBubbleCount + growth) ? LossScore / 2 : -90;
    }

    /// <summary>The stage's loss test for a wheel of that many bubbles.</summary>
    private bool lost(int onWheel)
    {
        float share = (float)(bubbleCount - onWheel) / (float)bubbleCount * 100f;
        return (int)MathF.Round(share, MidpointRounding.ToEven) <= FieldRules.LossPercent;
    }

    public int CageColor => cageColor;

    private int nextStamp()
    {
        if (++markStamp == int.MaxValue)
        {
            Array.Clear(mark);
            markStamp = 1;
        }
        return markStamp;
    }
}
