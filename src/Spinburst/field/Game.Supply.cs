using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;
using static Spinburst.FieldRules;

namespace Spinburst;

/// <summary>The ready queue and its refill, the loss test, and the three bubbles that every fourth miss throws at the wheel.</summary>
public sealed partial class Game
{
    /// <summary>Local position of ready slot i: the launcher, then a row to its left.</summary>
    public Vector3 ReadySlotPosition(int i) =>
        i == 0 ? shooterPostion : shooterPostion + new Vector3(-50f * i - 100f, -30f, 0f);

    /// <summary>Scale of ready slot i: the back bubbles get smaller.</summary>
    public static Vector3 ReadySlotScale(int i)
    {
        float s = Math.Min((8 - i) / 7f, 1f);
        return new Vector3(s, s, 1f);
    }

    /// <summary>The smallest a ready bubble is drawn, against its slot's scale, so that its mark reads in a small window.</summary>
    private static readonly float[] ReadyDrawnScale = { 1f, 1f, 6f / 7f, 0.8f, 0.74f };

    /// <summary>
    /// How ready slot i is drawn beyond its scale: the back two a little larger than the slot makes them, still
    /// smaller than the ones before. Drawing only; the slot's scale stays the rules'.
    /// </summary>
    public static Look ReadySlotStyle(int i)
    {
        float k = ReadyDrawnScale[Math.Clamp(i, 0, ReadyDrawnScale.Length - 1)] / ReadySlotScale(i).X;
        return k <= 1f ? Look.None : Look.None with { Scale = new Vector2(k, k) };
    }

    /// <summary>Applies the miss penalty when due, moves every ready bubble up to its slot and fills the back.</summary>
    public void CreateNewBubble()
    {
        if (PenaltyDue(bubbleReadyCount))
        {
            bubbleReadyCount = ReadyCount;
            CreateBubbleAdd();
        }
        for (int i = 0; i < bubbleReadyCount; i++)
        {
            if (scene.Find(NodeNames.ReadyBubble(i)) != null) continue;
            Node? next = scene.Find(NodeNames.ReadyBubble(i + 1));
            if (next != null)
            {
                next.Name = NodeNames.ReadyBubble(i);
                next.LocalPosition = ReadySlotPosition(i);
                next.LocalScale = ReadySlotScale(i);
                next.Style = ReadySlotStyle(i);
                continue;
            }
            int color = random.Range(1, stageColorCount);
            Node node = CreatePictureNode(NodeNames.ReadyBubble(i), Pictures.Bubble(color), gamePanel, Flat(ReadySlotPosition(i)));
            node.LocalScale = ReadySlotScale(i);
            node.Style = ReadySlotStyle(i);
            node.Record = new Bubble { color = color };
        }
        CheckReadyBubble();
    }

    /// <summary>From this many bubbles on the wheel down, the ready bubbles take only colours still on it.</summary>
    private const int FewBubblesLeft = 10;

    /// <summary>Updates the counters, tests for a lost stage, and near the end keeps only colours that are still on the wheel.</summary>
    public void CheckReadyBubble()
    {
        int p = ClearedPercentage(0);
        setCleared();
        setBubbles();
        // Half-way to a loss, the lost board may well be shown soon.
        if (p <= LossPercent / 2)
        {
            foreach (string path in Pictures.ResultDue(won: false)) resources.PictureDue(path);
        }
        // A loss does not stop the recolouring below.
        if (IsOvergrown(p)) showResult(false);
        if (currentBubbleCount > FewBubblesLeft || bubbleReadyCount < 1) return;
        for (int i = 0; i < bubbleReadyCount; i++)
        {
            Node? node = scene.Find(NodeNames.ReadyBubble(i));
            if (node?.Record is not Bubble bubble) continue;
            int c = bubble.color;
            // Ends: the hub always holds the cage colour, so some colour is always on the wheel.
            while (currentColorCount[c - 1] == 0) c = random.Range(1, stageColorCount);
            if (c == bubble.color) continue;
            bubble.color = c;
            SetPicture(node, Pictures.Bubble(c), nativeSize: false);
        }
    }

    private static readonly Vector3[] AddedOffsets = { new(-400f, 300f, 0f), new(-400f, -300f, 0f), new(500f, 0f, 0f) };

    /// <summary>The miss penalty: three bubbles fly at the wheel from one side, two from the corners and one from the other side.</summary>
    public void CreateBubbleAdd()
    {
        int side = random.Range(0, 1);
        for (int i = 0; i < PenaltySize; i++)
        {
            int color = random.Range(1, stageColorCount);
            Vector3 offset = AddedOffsets[i];
            if (side == 1) offset.X = -offset.X;
            Node node = CreatePictureNode(NodeNames.AddedBubble(i), Pictures.Bubble(color), gamePanel, Flat(wheelPosition + offset));
            // Twice the way to the hub: every one of them would reach it in half a second.
            node.Record = new Bubble { color = color, v = -offset * 2f };
        }
        isAdding = true;
    }

    /// <summary>Moves the added bubbles and lands them; the phase ends one step after the last landing.</summary>
    private void AddedBubblesStep(float dt)
    {
        int n = 0;
        for (int i = 0; i < PenaltySize; i++)
        {
            Node? node = scene.Find(NodeNames.AddedBubble(i));
            if (node?.Record is not Bubble bubble) continue;
            Vector3 p = node.LocalPosition + bubble.v * dt;
            node.LocalPosition = p;
            n++;
            if (!FindTouchedCell(p, out int tx, out int ty, out _)) continue;
            if (!FindLandingCell(p, tx, ty, out int lx, out int ly)) continue;
            PlaceCell(lx, ly, bubble.color);
            currentBubbleCount++;
            currentColorCount[bubble.color - 1]++;
            scene.Destroy(node);
        }
        if (n != 0) return;
        isAdding = false;
        CheckReadyBubble();
    }
}
