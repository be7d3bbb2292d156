using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;
using static Spinburst.FieldRules;

namespace Spinburst;

/// <summary>The fired bubble's flight: bounces off the four edges, the touch test, the landing and the spin it gives.</summary>
public sealed partial class Game
{
    /// <summary>Moves the fired bubble one step; false when it was lost, which ends the whole fixed step.</summary>
    private bool FiredBubbleStep(float dt)
    {
        Node? fired = scene.Find(NodeNames.ReadyBubble(0));
        if (fired?.Record is not Bubble bubble)
        {
            isMoving = false;
            return true;
        }

        Vector3 p = fired.LocalPosition;
        Vector3 v = bubble.v;
        int bounces = FlyStep(ref p, ref v, G_WIDTH / 2, G_HEIGHT / 2, dt);
        fired.LocalPosition = p;
        if (bounces > 0)
        {
            bubble.v = v;
            bubble.bounceCount += bounces;
            for (int i = 0; i < bounces; i++) playSound(bubbleWallSound);
        }

        if (IsLostAtWalls(bubble.bounceCount))
        {
            bubbleReadyCount--;
            EndShot(fired);
            return false;
        }

        if (!FindTouchedCell(p, out int tx, out int ty, out int n)) return true;
        if (!FindLandingCell(p, tx, ty, out int lx, out int ly)) return true;

        PlaceCell(lx, ly, bubble.color);
        WheelRecord.angularVelocity += SpinImpulse(lx, ly, v, n);
        ResolveShot(lx, ly, v);
        EndShot(fired);
        return true;
    }

    /// <summary>
    /// The spin a bubble landing in cell (lx, ly) with velocity v gives a wheel of n occupied cells:
    /// the lever arm of the flight about the hub, damped by the wheel's load.
    /// </summary>
    public float SpinImpulse(int lx, int ly, Vector3 v, int n)
    {
        Vector3 hub = Hub;
        Vector3 l = CellPosition(lx, ly);
        float r = FieldRules.Distance(hub, l);
        float alpha = MathF.Atan2(hub.Y - l.Y, hub.X - l.X);
        float beta = MathF.Atan2(v.Y, v.X);
        return r * 25f / (n + 5) * MathF.Sin(alpha - beta);
    }

    /// <summary>The fired node goes at once, so the refill moves the next bubble to the front.</summary>
    private void EndShot(Node fired)
    {
        scene.Destroy(fired);
        isMoving = false;
        CreateNewBubble();
    }
}
