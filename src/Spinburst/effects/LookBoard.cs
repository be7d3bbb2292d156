using System.Numerics;
using Spinburst.Platform;

namespace Spinburst.Effects;

/// <summary>
/// The looks that the effects give the game's own nodes in one frame. Each effect says what it wants of a node; two
/// wants of one node are combined (a pressed egg that breathes squashes as it breathes); at the end of the frame each
/// node gets its combined look, and a node that no effect spoke of any more gets its plain look back.
/// </summary>
internal sealed class LookBoard
{
    private Node[] nodes = new Node[64];
    private Look[] looks = new Look[64];
    private int count;
    private Node[] shownBefore = new Node[64];
    private int shownBeforeCount;

    public void Begin()
    {
        (nodes, shownBefore) = (shownBefore, nodes);
        shownBeforeCount = count;
        count = 0;
    }

    public void Scale(Node node, float scale) => Want(node, new Look(new Vector2(scale, scale), Vector2.Zero, 1f));

    public void Want(Node node, in Look look)
    {
        for (int i = 0; i < count; i++)
        {
            if (!ReferenceEquals(nodes[i], node)) continue;
            looks[i] = looks[i].Then(look);
            return;
        }
        if (count == nodes.Length)
        {
            // Grows once in a great while (a very large burst), never per frame once the arrays have the size.
            Array.Resize(ref nodes, count * 2);
            Array.Resize(ref looks, count * 2);
            Array.Resize(ref shownBefore, count * 2);
        }
        nodes[count] = node;
        looks[count] = look;
        count++;
    }

    public void Commit()
    {
        for (int i = 0; i < count; i++)
        {
            if (!nodes[i].IsDestroyed) nodes[i].Look = looks[i];
        }
        for (int j = 0; j < shownBeforeCount; j++)
        {
            Node old = shownBefore[j];
            if (!old.IsDestroyed && !Contains(old)) old.Look = Look.None;
            shownBefore[j] = null!;
        }
    }

    private bool Contains(Node node)
    {
        for (int i = 0; i < count; i++)
        {
            if (ReferenceEquals(nodes[i], node)) return true;
        }
        return false;
    }
}
