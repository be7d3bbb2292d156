using System.Numerics;

namespace Spinburst;

/// <summary>After a landing: the group of its colour bursts from three on, or the bubble sticks; loose bubbles drop.</summary>
public sealed partial class Game
{
    /// <summary>Size of the group being built for the current shot, the new bubble included.</summary>
    public int matchCount;

    /// <summary>Resolves the shot that has just put its colour in cell (lx, ly), flying with velocity v.</summary>
    public void ResolveShot(int lx, int ly, Vector3 v)
    {
        matchCount = 1;
        Bubble landed = Cell(lx, ly);
        landed.state = 1;
        CheckBubbleMatch(lx, ly, landed.color);
        if (matchCount >= 3) burst(v);
        else stick();
    }

    /// <summary>Marks every cell of that colour joined to (x, y) through cells of that colour, counting them.</summary>
    public void CheckBubbleMatch(int x, int y, int color)
    {
        for (int i = Math.Max(x - 1, GridMin); i <= Math.Min(x + 1, GridMax); i++)
        {
            for (int j = Math.Max(y - 1, GridMin); j <= Math.Min(y + 1, GridMax); j++)
            {
                if (!AreNeighbours(x, y, i, j)) continue;
                Bubble b = Cell(i, j);
                if (b.state != 0 || b.color != color) continue;
                b.state = 1;
                matchCount++;
                CheckBubbleMatch(i, j, color);
            }
        }
    }

    /// <summary>Marks every occupied cell joined to (x, y) through occupied cells of any colour.</summary>
    public void CheckBubbleConnected(int x, int y)
    {
        for (int i = Math.Max(x - 1, GridMin); i <= Math.Min(x + 1, GridMax); i++)
        {
            for (int j = Math.Max(y - 1, GridMin); j <= Math.Min(y + 1, GridMax); j++)
            {
                if (!AreNeighbours(x, y, i, j)) continue;
                Bubble b = Cell(i, j);
                if (b.isConnected || b.color == 0) continue;
                b.isConnected = true;
                CheckBubbleConnected(i, j);
            }
        }
    }

    /// <summary>A miss: the bubble stays, the queue gets one shorter, and the wheel is recounted.</summary>
    private void stick()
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

    private void burst(Vector3 v)
    {
        playSound(random.Range(0, 1) == 0 ? bubbleBurst1Sound : bubbleBurst2Sound, matchCount);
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
                        playSound(birdSound(cageColor));
                        isEnding = true;
                        StartCageAnimation();
                    }
                }
                b.isConnected = false;
            }
        }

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
    }
}
