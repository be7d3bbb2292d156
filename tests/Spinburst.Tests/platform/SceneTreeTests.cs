/*
 * Checks how a scene keeps its nodes: look-up by name, visibility inherited from the parent, local
 * against world placement, and the two ways of destroying. xUnit creates a new instance of the
 * class for each test, so no test sees nodes left by another. The tests build small trees with
 * CreateNode and SetParent, change them, and compare what Find, FindChild and NodeCount report.
 */
using System.Numerics;
using Spinburst.Platform;

namespace Spinburst.Tests.Platform;

public class SceneTreeTests
{
    private readonly Scene scene = new();

    [Fact]
    public void GlobalLookUpFindsOnlyShownNodesWhileChildLookUpFindsHiddenOnes()
    {
        Node root = scene.CreateNode("ResultView");
        Node star = scene.CreateNode("resultStar1");
        star.SetParent(root);
        Node label = scene.CreateNode("resultStageLabel");
        label.SetParent(root);

        // Only the root is switched off. The label's own flag is untouched, so the null below
        // comes from its hidden parent.
        root.ActiveSelf = false;
        Assert.Null(scene.Find("resultStageLabel"));
        Assert.Same(label, root.FindChild("resultStageLabel"));

        root.ActiveSelf = true;
        star.ActiveSelf = false;
        Assert.Same(label, scene.Find("resultStageLabel"));
        Assert.Null(scene.Find("resultStar1"));
        Assert.Same(star, root.FindChild("resultStar1"));
        Assert.False(star.ActiveInHierarchy);
    }

    [Fact]
    public void SetParentKeepsTheLocalValuesSetBeforeOrAfter()
    {
        Node parent = scene.CreateNode("gamePanel");
        parent.LocalPosition = new Vector3(100, 50, 0);
        parent.LocalRotation = 90;

        Node before = scene.CreateNode("before");
        before.LocalPosition = new Vector3(10, 0, 0);
        before.SetParent(parent);
        Node after = scene.CreateNode("after");
        after.SetParent(parent);
        after.LocalPosition = new Vector3(10, 0, 0);

        Assert.Equal(new Vector3(10, 0, 0), before.LocalPosition);
        Assert.Equal(before.LocalPosition, after.LocalPosition);
        // Turning (10, 0) by 90 degrees gives (0, 10), and adding the parent's (100, 50) gives
        // (100, 60). Comparing to three decimals absorbs the rounding of the rotation.
        Vector3 world = before.WorldPosition;
        Assert.Equal(100f, world.X, 3);
        Assert.Equal(60f, world.Y, 3);
    }

    [Fact]
    public void DestroyAtOnceRemovesTheSubtreeBeforeTheNextLookUpButAtEndOfFrameWaits()
    {
        Node wheel = scene.CreateNode("wheelPanel");
        Node cell = scene.CreateNode("Bubble:0:0");
        cell.SetParent(wheel);
        Node ready = scene.CreateNode("BubbleReady:0");
        // Taken as a baseline, so the checks below count only what the destroying removes.
        int live = scene.NodeCount;

        scene.DestroyAtEndOfFrame(ready);
        Assert.Same(ready, scene.Find("BubbleReady:0"));
        scene.Destroy(wheel);
        Assert.Null(scene.Find("Bubble:0:0"));
        // The wheel and its child are gone, but the node waiting for the end of the frame still
        // counts until the flush.
        Assert.Equal(live - 2, scene.NodeCount);

        scene.FlushEndOfFrame();
        Assert.Null(scene.Find("BubbleReady:0"));
        Assert.Equal(live - 3, scene.NodeCount);
    }

    [Fact]
    public void RenamingMovesTheNodeInTheNameIndexAndTheEarliestOfTwoNamesakesWins()
    {
        Node a = scene.CreateNode("BubbleReady:0");
        Node b = scene.CreateNode("BubbleReady:1");
        // Until the next line both nodes are called BubbleReady:1, so the index has to cope with a
        // shared name in the middle of a swap.
        a.Name = "BubbleReady:1";
        b.Name = "BubbleReady:0";
        Assert.Same(b, scene.Find("BubbleReady:0"));
        Assert.Same(a, scene.Find("BubbleReady:1"));

        Node cloud1 = scene.CreateNode("Cloud");
        scene.CreateNode("Cloud");
        Assert.Same(cloud1, scene.Find("Cloud"));
    }
}
