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

    /// <summary>The records of the cells by cell index, kept beside <see cref="bubbleObjects"/> so play never casts.</summary>
    private readonly Bubble?[] cellRecords = new Bubble?[CellCount];

    /// <summary>The record of cell (x, y).</summary>
    public Bubble Cell(int x, int y) => cellRecords[Index(x, y)]!;

    public Node CellNode(int x, int y) => bubbleObjects[x + GridHalf, y + GridHalf]!;

    public Wheel WheelRecord => (Wheel)wheelPanel!.Record!;

    /// <summary>The hub in the play panel: the wheel node's position.</summary>
    public Vector3 Hub => wheelPanel!.LocalPosition;

    /// <summary>Where cell (x, y) lies in the play panel for the wheel's current angle.</summary>
    public Vector3 CellPosition(int x, int y)
    {
        Rotation(WheelRecord.angle, out float cos, out float sin);
        return FieldRules.CellPosition(Index(x, y), Hub, cos, sin);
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
        Rotation(WheelRecord.angle, out float cos, out float sin);
        bool touched = FieldRules.FindTouchedCell(new Cells(cellRecords), p, Hub, cos, sin, out int cell, out occupied);
        tx = touched ? CellX(cell) : 0;
        ty = touched ? CellY(cell) : 0;
        return touched;
    }

    /// <summary>The empty cell of the 3 × 3 block around the touched cell that is nearest to p, corners included.</summary>
    public bool FindLandingCell(Vector3 p, int tx, int ty, out int lx, out int ly)
    {
        Rotation(WheelRecord.angle, out float cos, out float sin);
        bool found = FieldRules.FindLandingCell(new Cells(cellRecords), p, Hub, cos, sin, Index(tx, ty), out int cell);
        lx = found ? CellX(cell) : 0;
        ly = found ? CellY(cell) : 0;
        return found;
    }

    /// <summary>The cells as the searches read them.</summary>
    private readonly struct Cells(Bubble?[] records) : IBoard
    {
        public int ColorAt(int cell) => records[cell]!.color;

        public bool NextOccupied(ref int cursor, out int cell)
        {
            while (++cursor < CellCount)
            {
                if (records[cursor]!.color == 0) continue;
                cell = cursor;
                return true;
            }
            cell = -1;
            return false;
        }
    }
}
