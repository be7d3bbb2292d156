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
/// Replays a shot on a flat copy of the board by the game's own field rules, step for step as the fixed step moves
/// it: the wheel turning and slowing, the flight with its bounces and their limit, the touch test and the landing
/// cell. Then scores the landing with the same matching and loss test. All work happens in buffers made once, so a
/// prediction allocates nothing.
/// </summary>
public sealed class ShotPredictor
{
    private const int CellCount = FieldRules.CellCount;

    /// <summary>A flight longer than this (about 20 s) is taken as never landing.</summary>
    public const int MaxFlightSteps = 2000;

    public const int WinScore = 1_000_000;
    public const int LossScore = -1_000_000;

    private const float Dt = Game.FixedStepLength;

    /// <summary>Rings of cells around the hub, for the worth of bursting near it.</summary>
    private static readonly int[] Ring = BuildRings();

    private readonly int[] colors = new int[CellCount];
    private readonly int[] occupied = new int[CellCount];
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

    /// <summary>Occupied cells on the copy, the centre included.</summary>
    public int OccupiedCount => occupiedCount;

    public int CageColor => cageColor;

    /// <summary>Copies the board, the wheel and the counts that the scoring needs from the stage in play.</summary>
    public void Load(Game game)
    {
        occupiedCount = 0;
        maxRadius = 0f;
        for (int x = FieldRules.GridMin; x <= FieldRules.GridMax; x++)
        {
            for (int y = FieldRules.GridMin; y <= FieldRules.GridMax; y++)
            {
                int color = game.Cell(x, y).color;
                colors[FieldRules.Index(x, y)] = color;
                if (color == 0) continue;
                occupied[occupiedCount++] = FieldRules.Index(x, y);
                Vector2 l = FieldRules.CellLocalPosition(x, y);
                float r = MathF.Sqrt(l.X * l.X + l.Y * l.Y);
                if (r > maxRadius) maxRadius = r;
            }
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
        float factor = FieldRules.DragFactor(angularDrag, Dt);
        for (int d = 0; d < delaySteps; d++) FieldRules.TurnWheel(ref a, ref w, factor, Dt);

        var board = new FlatBoard(colors, occupied, occupiedCount);
        Vector3 p = start;
        int bounces = 0;
        // Nothing can be touched farther from the hub than this, so the search waits until the bubble is nearer.
        float reach = maxRadius + FieldRules.TouchDistance + 1f;
        float reach2 = reach * reach;
        for (int step = 0; step < MaxFlightSteps; step++)
        {
            FieldRules.TurnWheel(ref a, ref w, factor, Dt);
            bounces += FieldRules.FlyStep(ref p, ref v, halfWidth, halfHeight, Dt);
            if (FieldRules.IsLostAtWalls(bounces)) return ShotEnd.Lost;

            float hx = p.X - hub.X;
            float hy = p.Y - hub.Y;
            if (hx * hx + hy * hy > reach2) continue;

            FieldRules.Rotation(a, out float cos, out float sin);
            if (!FieldRules.FindTouchedCell(board, p, hub, cos, sin, out int touched, out _)) continue;
            if (!FieldRules.FindLandingCell(board, p, hub, cos, sin, touched, out landing)) continue;
            return ShotEnd.Landed;
        }
        return ShotEnd.StillFlying;
    }

    /// <summary>
    /// The worth of a bubble of <paramref name="color"/> landing in <paramref name="cell"/>: a win above all, then bursts
    /// by the bubbles they take off (more for those near the hub), then misses, the worst being one that loses the stage.
    /// </summary>
    public int ScoreLanding(int cell, int color) => ScoreLanding(cell, color, out _);

    public int ScoreLanding(int cell, int color, out ShotKind kind)
    {
        colors[cell] = color;
        var group = new Group(colors, mark, NextStamp(), color);
        group.Add(cell);
        int size = 1 + FieldRules.Fill(ref group, cell);

        int score;
        if (FieldRules.Bursts(size))
        {
            int removed = group.TakesCentre ? size - 1 : size;
            // What stays joined to the hub once the group has gone.
            var joinedCells = new JoinedAfterBurst(colors, mark, NextStamp(), group.Stamp);
            joinedCells.Add(FieldRules.HubCell);
            int joined = 1 + FieldRules.Fill(ref joinedCells, FieldRules.HubCell);
            int dropped = occupiedCount + 1 - removed - joined;
            kind = group.TakesCentre ? ShotKind.Win : ShotKind.Burst;
            if (LosesStage(joined)) score = LossScore;
            else if (group.TakesCentre) score = WinScore - joined;
            else score = 1000 + 10 * (removed + dropped) + 5 * group.NearHub;
        }
        else
        {
            kind = ShotKind.Stick;
            int growth = 1 + (FieldRules.PenaltyDue(readyCount - 1) ? FieldRules.PenaltySize : 0);
            if (LosesStage(currentBubbleCount + growth)) score = LossScore / 2;
            else
            {
                score = size == 2 ? -80 : -100;
                // A pair with the hub waits for one more bubble of the cage colour.
                if (size == 2 && group.TakesCentre) score = -50;
            }
        }
        colors[cell] = 0;
        return score;
    }

    /// <summary>The worth of a bubble lost at the walls: a miss that leaves the wheel alone.</summary>
    public int ScoreLost()
    {
        int growth = FieldRules.PenaltyDue(readyCount - 1) ? FieldRules.PenaltySize : 0;
        return LosesStage(currentBubbleCount + growth) ? LossScore / 2 : -90;
    }

    /// <summary>The stage's loss test for a wheel of that many bubbles.</summary>
    private bool LosesStage(int onWheel) => FieldRules.IsOvergrown(FieldRules.ClearedPercentage(bubbleCount, onWheel));

    private int NextStamp()
    {
        if (++markStamp == int.MaxValue)
        {
            Array.Clear(mark);
            markStamp = 1;
        }
        return markStamp;
    }

    private static int[] BuildRings()
    {
        var rings = new int[CellCount];
        for (int x = FieldRules.GridMin; x <= FieldRules.GridMax; x++)
        {
            for (int y = FieldRules.GridMin; y <= FieldRules.GridMax; y++)
            {
                rings[FieldRules.Index(x, y)] = (int)MathF.Round(FieldRules.CellLocalPosition(x, y).Length() / FieldRules.CellSpacing);
            }
        }
        return rings;
    }

    /// <summary>The copy of the board: the colours by cell, and the occupied cells listed in index order.</summary>
    private readonly struct FlatBoard(int[] colors, int[] occupied, int occupiedCount) : IBoard
    {
        public int ColorAt(int cell) => colors[cell];

        public bool NextOccupied(ref int cursor, out int cell)
        {
            if (++cursor < occupiedCount)
            {
                cell = occupied[cursor];
                return true;
            }
            cell = -1;
            return false;
        }
    }

    /// <summary>The group of the landed colour, marked with a stamp; it notes whether it takes in the hub and how near to it it lies.</summary>
    private struct Group(int[] colors, int[] mark, int stamp, int color) : ICellSet
    {
        public readonly int Stamp = stamp;
        public bool TakesCentre;
        public int NearHub;

        public readonly bool Takes(int cell) => mark[cell] != Stamp && colors[cell] == color;

        public void Add(int cell)
        {
            mark[cell] = Stamp;
            if (cell == FieldRules.HubCell) TakesCentre = true;
            else NearHub += Math.Max(0, 4 - Ring[cell]);
        }
    }

    /// <summary>The occupied cells joined to the hub when the group marked with <paramref name="groupStamp"/> is gone.</summary>
    private readonly struct JoinedAfterBurst(int[] colors, int[] mark, int stamp, int groupStamp) : ICellSet
    {
        public bool Takes(int cell) => mark[cell] != stamp && mark[cell] != groupStamp && colors[cell] != 0;

        public void Add(int cell) => mark[cell] = stamp;
    }
}
