using System.Numerics;
using static Spinburst.FieldRules;

namespace Spinburst;

/// <summary>After a landing: the group of its colour bursts from three on, or the bubble sticks; loose bubbles drop.</summary>
public sealed partial class Game
{
    /// <summary>Resolves the shot that has just put its colour in cell (lx, ly), flying with velocity v.</summary>
    public void ResolveShot(int lx, int ly, Vector3 v)
    {
        matchCount = 1;
        Bubble landed = Cell(lx, ly);
        landed.state = 1;
        CheckBubbleMatch(lx, ly, landed.color);
        if (Bursts(matchCount)) Burst(v);
        else Stick();
    }

    /// <summary>Marks every cell of that colour joined to (x, y) through cells of that colour, counting them.</summary>
    public void CheckBubbleMatch(int x, int y, int color)
    {
        var group = new SameColorGroup(cellRecords, color);
        matchCount += Fill(ref group, Index(x, y));
    }

    /// <summary>Marks every occupied cell joined to (x, y) through occupied cells of any colour.</summary>
    public void CheckBubbleConnected(int x, int y)
    {
        var joined = new JoinedCells(cellRecords);
        Fill(ref joined, Index(x, y));
    }

    /// <summary>The group being built for a shot: unmarked cells of its colour, marked by their state.</summary>
    private readonly struct SameColorGroup(Bubble?[] cells, int color) : ICellSet
    {
        public bool Takes(int cell) => cells[cell]!.state == 0 && cells[cell]!.color == color;

        public void Add(int cell) => cells[cell]!.state = 1;
    }

    /// <summary>The cells still joined to the hub: occupied cells, marked as connected.</summary>
    private readonly struct JoinedCells(Bubble?[] cells) : ICellSet
    {
        public bool Takes(int cell) => !cells[cell]!.isConnected && cells[cell]!.color != 0;

        public void Add(int cell) => cells[cell]!.isConnected = true;
    }

    /// <summary>A miss: the bubble stays, the queue gets one shorter, and the wheel is recounted.</summary>
    private void Stick()
    {
        playSound(bubbleStickSound);
        currentBubbleCount = 0;
        bubbleReadyCount--;
        Array.Clear(currentColorCount);
        for (int x = GridMin; x <= GridMax; x++)
        {
            for (int y = GridMin; y <= GridMax; y++)
            {
                Bubble b = Cell(x, y);
                b.state = 0;
                if (b.color < 1) continue;
                currentBubbleCount++;
                currentColorCount[b.color - 1]++;
            }
        }
    }

    private void Burst(Vector3 v)
    {
        playSound(random.Range(0, 1) == 0 ? bubbleBurst1Sound : bubbleBurst2Sound, matchCount);
        int firstBurst = aniList.Count;
        bool freedHub = false;
        for (int x = GridMin; x <= GridMax; x++)
        {
            for (int y = GridMin; y <= GridMax; y++)
            {
                Bubble b = Cell(x, y);
                if (b.state == 1)
                {
                    if (x != 0 || y != 0)
                    {
                        CreateAnimatedBubble(b.color, CellPosition(x, y), v);
                        ClearCell(x, y);
                    }
                    else
                    {
                        // The hub's bubble burst with the group: the cage opens and the stage is won.
                        playSound(BirdSound(cageColor));
                        isEnding = true;
                        freedHub = true;
                        StartCageAnimation();
                        // The freed bird's frames show from the next frame on, the won board when it has flown away,
                        // seconds from now.
                        for (int f = Screens.Pictures.FirstFreeFrame; f <= Screens.Pictures.CageFrameCount; f++) resources.PictureDue(Screens.Pictures.CageFrame(cageColor, f));
                        foreach (string path in Screens.Pictures.ResultDue(won: true)) resources.PictureDue(path);
                    }
                }
                b.isConnected = false;
            }
        }

        int firstDrop = aniList.Count;
        Cell(0, 0).isConnected = true;
        CheckBubbleConnected(0, 0);

        currentBubbleCount = 0;
        Array.Clear(currentColorCount);
        for (int x = GridMin; x <= GridMax; x++)
        {
            for (int y = GridMin; y <= GridMax; y++)
            {
                Bubble b = Cell(x, y);
                if (!b.isConnected && b.color >= 1)
                {
                    CreateAnimatedBubble(b.color, CellPosition(x, y), v);
                    ClearCell(x, y);
                }
                if (b.color < 1) continue;
                currentBubbleCount++;
                currentColorCount[b.color - 1]++;
            }
        }
        effects?.Burst(aniList, firstBurst, firstDrop, aniList.Count, matchCount, freedHub, v);
    }
}
