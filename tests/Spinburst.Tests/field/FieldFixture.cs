using System.Numerics;
using Spinburst.Platform.Headless;
using Spinburst.Screens;

namespace Spinburst.Tests.Field;

/// <summary>A stage in play on a 9:16 screen, with helpers that put a shot exactly where a case needs it.</summary>
internal static class FieldFixture
{
    public static HeadlessHost Start(int stage = 4, int seed = 7, int width = 750, int height = 1334)
    {
        var host = new HeadlessHost(width, height, seed: seed);
        host.RunFrames(1);
        host.Game.LaunchStage(stage);
        host.RunFrames(1);
        return host;
    }

    /// <summary>Stops the wheel where it stands, so cell positions stay put between steps.</summary>
    public static void Freeze(Spinburst.Game game, float angle = 0f)
    {
        game.WheelRecord.angularVelocity = 0f;
        game.WheelRecord.angle = angle;
    }

    /// <summary>Empties every cell but the hub.</summary>
    public static void ClearBoard(Spinburst.Game game)
    {
        for (int x = -10; x <= 10; x++)
        {
            for (int y = -10; y <= 10; y++)
            {
                if (x != 0 || y != 0) game.ClearCell(x, y);
            }
        }
    }

    public static Spinburst.Platform.Node Front(Spinburst.Game game) => game.Scene.Find(NodeNames.ReadyBubble(0))!;

    /// <summary>Puts the front bubble in flight so that its next move ends at p.</summary>
    public static void Fly(Spinburst.Game game, Vector3 p, Vector3 v, int color = 0, int bounces = 0)
    {
        var node = Front(game);
        var b = (Bubble)node.Record!;
        node.LocalPosition = p - v * Spinburst.Game.FixedStepLength;
        b.v = v;
        b.bounceCount = bounces;
        if (color != 0) b.color = color;
        game.isMoving = true;
    }

    /// <summary>Flies the front bubble of that colour into cell e, touching its neighbour o, in one fixed step.</summary>
    public static void LandIn(Spinburst.Game game, int ex, int ey, int ox, int oy, int color)
    {
        Vector3 e = game.CellPosition(ex, ey);
        Vector3 o = game.CellPosition(ox, oy);
        Vector3 p = o + (e - o) * 0.6f;
        Fly(game, p, Vector3.Normalize(o - e) * 1400f, color);
        game.FixedUpdate();
    }

    /// <summary>
    /// On a frozen, empty wheel, a bubble of the caged colour beside the cage and a second one shot in beside it:
    /// the group bursts with the cage in it and the hub is freed.
    /// </summary>
    public static void FreeTheHub(Spinburst.Game game)
    {
        Freeze(game);
        ClearBoard(game);
        game.PlaceCell(1, 0, game.cageColor);
        LandIn(game, -1, 0, 0, 0, game.cageColor);
    }

    public static int ReadyNodes(Spinburst.Game game)
    {
        int n = 0;
        for (int i = 0; i <= 5; i++) if (game.Scene.Find(NodeNames.ReadyBubble(i)) != null) n++;
        return n;
    }
}
