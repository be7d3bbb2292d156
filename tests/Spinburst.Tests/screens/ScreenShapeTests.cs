/*
 * Walks one game through title, map, play, pause, a won result and a lost result at a given window
 * size, and checks on each screen that what a player reads or presses lies inside the view.
 * Readable gathers the shown nodes worth checking, WorldBounds gives their extent, and
 * AssertInView reports those that stick out. Two things may be out of sight, and
 * OutOfSightByDesign lets them pass. The test asserts separately with OutOfView that they really
 * are, so a change to either rule has to be made in both places.
 */
using System.Numerics;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Tests.Flow;
using Spinburst.Screens;

namespace Spinburst.Tests.Screens;

/// <summary>Every button, panel, counter and text stays in view on every screen, for every shape the window accepts.</summary>
public class ScreenShapeTests
{
    /// <summary>
    /// Pairs of width and height in pixels, each run as a test of its own.
    /// </summary>
    public static TheoryData<int, int> Shapes => new()
    {
        { 540, 1200 }, // 9:20, the shape of most phones sold today
        { 500, 1000 }, // 1:2
        { 400, 1000 }, // 2:5, the tallest the window takes
        { 540, 960 },  // 9:16
        { 600, 900 },  // 2:3
        { 600, 800 },  // 3:4
        { 800, 800 },  // square, the widest
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void NothingAPlayerReadsOrPressesLeavesTheView(int width, int height)
    {
        var host = new HeadlessHost(width, height);
        host.RunFrames(1);
        AssertInView(host, "title");

        host.OpenMap();
        AssertInView(host, "map");

        host.PlayStage(1);
        AssertInView(host, "play");
        // This holds in both directions: the counter must be wholly outside when the screen is not
        // HD, and must not be when it is.
        Assert.Equal(!host.Game.isHDScreen, OutOfView(host, host.Game.gameView.FindChild(NodeNames.BubblesObject)!));

        host.TapNode(NodeNames.PauseButton);
        AssertInView(host, "pause");
        // Play has to be resumed before EndWith can bring the stage to its result.
        host.TapNode(NodeNames.ResumeButton);

        host.EndWith(won: true, left: 20);
        AssertInView(host, "won result");

        host.TapNode(NodeNames.ResultRetryButton);
        host.RunFrames(1);
        host.EndWith(won: false, left: 250);
        AssertInView(host, "lost result");
        // A lost result moves its time row out of view, which is the case that OutOfSightByDesign
        // lets pass.
        Assert.True(OutOfView(host, host.Game.resultView.FindChild(NodeNames.ResultTimeLabel)!));
    }

    /// <summary>Whether a node's rectangle lies wholly outside the view.</summary>
    private static bool OutOfView(HeadlessHost host, Node n)
    {
        (Vector2 min, Vector2 max) = WorldBounds(n);
        // One side wholly beyond an edge is enough. A node that is partly visible, or only touches
        // the edge, does not count as out.
        float w = host.Game.W_WIDTH * 0.5f, h = host.Game.W_HEIGHT * 0.5f;
        return max.X < -w || min.X > w || max.Y < -h || min.Y > h;
    }

    private static void AssertInView(HeadlessHost host, string screen)
    {
        // Half a unit of slack absorbs rounding: in a view 720 wide, an edge at 360.4 passes and
        // one at 360.6 does not.
        float halfWidth = host.Game.W_WIDTH * 0.5f + 0.5f;
        float halfHeight = host.Game.W_HEIGHT * 0.5f + 0.5f;
        // Offenders are collected first and asserted once, so a failure names them all and not
        // just the first.
        var outside = new List<string>();
        foreach (Node n in Readable(host.Scene))
        {
            if (OutOfSightByDesign(host, n)) continue;
            (Vector2 min, Vector2 max) = WorldBounds(n);
            if (min.X < -halfWidth || max.X > halfWidth || min.Y < -halfHeight || max.Y > halfHeight)
            {
                outside.Add($"{n.Name} at ({min.X:0},{min.Y:0})-({max.X:0},{max.Y:0})");
            }
        }
        Assert.True(outside.Count == 0,
            $"On the {screen} at {host.ScreenWidth}x{host.ScreenHeight} (view {host.Game.W_WIDTH:0}x{host.Game.W_HEIGHT:0}) out of view: {string.Join(", ", outside)}");
    }

    /// <summary>The bubbles counter on screens that are not tall, and the time row of a lost result.</summary>
    private static bool OutOfSightByDesign(HeadlessHost host, Node n)
    {
        // The parents are searched too, so the parts inside the bubbles counter are let off
        // together with it.
        for (Node? p = n; p != null; p = p.Parent)
        {
            if (p.Name == NodeNames.BubblesObject && !host.Game.isHDScreen) return true;
            // The time row is let off only while the result is shown and the row lies below -900.
            // In its usual place, as on a won result, it is checked like the rest.
            if (p.Name is NodeNames.ResultTimeLabel or NodeNames.ResultTimeValueLabel && host.Game.resultView.ActiveSelf && p.LocalPosition.Y < -900f) return true;
        }
        return false;
    }

    /// <summary>Shown buttons, texts and panels, except what scrolls (the map's eggs move through the view by design).</summary>
    private static IEnumerable<Node> Readable(Scene scene)
    {
        var found = new List<Node>();
        foreach (Node root in scene.Roots) Collect(root, found);
        return found;
    }

    private static void Collect(Node node, List<Node> found)
    {
        // Returning here drops the whole subtree, so children of a hidden or scrolling node are
        // not looked at even if they are active themselves.
        if (!node.ActiveSelf || node.ScrollView != null) return;
        // The last two conditions belong together: a name ending in Panel counts only for a node
        // at least two levels below its root. Buttons and texts that are not empty count at any
        // depth.
        bool readable = node.Button != null || (node.Text != null && node.Text.Text.Length > 0)
            || node.Name.EndsWith("Panel", StringComparison.Ordinal) && node.Parent?.Parent != null;
        // A node without width is left out itself, but its children are still visited.
        if (readable && node.Size.X > 0f) found.Add(node);
        foreach (Node child in node.Children) Collect(child, found);
    }

    /// <summary>
    /// All four corners are transformed, which keeps the bounds right for a tilted node. A square
    /// from -1 to 1 turned by 45 degrees reaches 1.41 each way, while two opposite corners alone
    /// could give it no width at all.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) WorldBounds(Node n)
    {
        Matrix3x2 m = n.LocalToWorld;
        Vector2 a = Vector2.Transform(n.RectMin, m);
        Vector2 b = Vector2.Transform(n.RectMax, m);
        Vector2 c = Vector2.Transform(new Vector2(n.RectMin.X, n.RectMax.Y), m);
        Vector2 d = Vector2.Transform(new Vector2(n.RectMax.X, n.RectMin.Y), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
