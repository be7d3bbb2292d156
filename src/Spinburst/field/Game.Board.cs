using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;
using static Spinburst.FieldRules;

namespace Spinburst;

/// <summary>The 21 × 21 hexagonal grid on the wheel: cell positions, neighbours, placing, clearing and the two searches.</summary>
public sealed partial class Game
{
    public Vector3 wheelPosition;
    public Node? wheelPanel;

    /// <summary>The records of the cells, kept beside <see cref="bubbleObjects"/> so play never casts.</summary>
    private readonly Bubble?[,] cellRecords = new Bubble?[GridSize, GridSize];

    /// <summary>The record of cell (x, y).</summary>
    public Bubble Cell(int x, int y) => cellRecords[x + GridHalf, y + GridHalf]!;

    public Node CellNode(int x, int y) => bubbleObjects[x + GridHalf, y + GridHalf]!;

    public Wheel WheelRecord => (Wheel)wheelPanel!.Record!;

    /// <summary>The hub in the play panel: the wheel node's position.</summary>
    public Vector3 Hub => wheelPanel!.LocalPosition;

    /// <summary>Where cell (x, y) lies in the play panel for the wheel's current angle.</summary>
    public Vector3 CellPosition(int x, int y)
    {
        float radians = WheelRecord.angle * (MathF.PI / 180f);
        return CellPosition(x, y, Hub, MathF.Cos(radians), MathF.Sin(radians));
    }

    private static Vector3 CellPosition(int x, int y, Vector3 hub, float cos, float sin)
    {
        Vector2 l = CellLocalPosition(x, y);
        return new Vector3(hub.X + (l.X * cos - l.Y * sin), hub.Y + (l.X * sin + l.Y * cos), 0f);
    }

    private static float Distance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>Puts a bubble of that colour in the cell and shows it.</summary>
    public void PlaceCell(int x, int y, int color)
    {
        Node node = CellNode(x, y);
        SetPicture(node, Pictures.Bubble(color));
        node.Image!.Color = Rgba.White;
        Cell(x, y).color = color;
    }

    /// <summary>Empties the cell; its picture stays but is hidden.</summary>
    public void ClearCell(int x, int y)
    {
        Bubble b = Cell(x, y);
        b.color = 0;
        b.state = 0;
        CellNode(x, y).Image!.Color = Rgba.Clear;
    }

    /// <summary>
    /// The occupied cell nearest to p among those closer than the touch distance (ties: first in column, then row order),
    /// and the number of occupied cells.
    /// </summary>
    public bool FindTouchedCell(Vector3 p, out int tx, out int ty, out int occupied)
    {
        float radians = WheelRecord.angle * (MathF.PI / 180f);
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        Vector3 hub = Hub;
        float best = 1000f;
        bool touched = false;
        tx = ty = 0;
        occupied = 0;
        for (int x = GridMin; x <= GridMax; x++)
        {
            for (int y = GridMin; y <= GridMax; y++)
            {
                if (cellRecords[x + GridHalf, y + GridHalf]!.color == 0) continue;
                occupied++;
                float d = Distance(CellPosition(x, y, hub, cos, sin), p);
                if (d < TouchDistance)
                {
                    touched = true;
                    if (d < best)
                    {
                        best = d;
                        tx = x;
                        ty = y;
                    }
                }
            }
        }
        return touched;
    }

    /// <summary>The empty cell of the 3 × 3 block around the touched cell that is nearest to p, corners included.</summary>
    public bool FindLandingCell(Vector3 p, int tx, int ty, out int lx, out int ly)
    {
        float radians = WheelRecord.angle * (MathF.PI / 180f);
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        Vector3 hub = Hub;
        float best = 1000f;
        bool found = false;
        lx = ly = 0;
        for (int x = Math.Max(tx - 1, GridMin); x <= Math.Min(tx + 1, GridMax); x++)
        {
            for (int y = Math.Max(ty - 1, GridMin); y <= Math.Min(ty + 1, GridMax); y++)
            {
                if (cellRecords[x + GridHalf, y + GridHalf]!.color != 0) continue;
                float d = Distance(CellPosition(x, y, hub, cos, sin), p);
                if (d < best)
                {
                    best = d;
                    found = true;
                    lx = x;
                    ly = y;
                }
            }
        }
        return found;
    }
}
