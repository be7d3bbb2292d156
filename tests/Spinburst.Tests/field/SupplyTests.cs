/*
 * Checks how bubbles are supplied: the queue of five ready bubbles, the three extra ones thrown at
 * the wheel after every fourth miss, and the loss and recolouring checks in CheckReadyBubble. A
 * test starts its own game through FieldFixture.Start, so no state passes between tests. Some then
 * play real shots with LoseOne or LandIn; others write the counters themselves and call
 * CheckReadyBubble, which lets them sit exactly on a limit. Scene nodes are found by slot name,
 * and a node's name changes as it moves up the queue.
 */
using System.Numerics;
using Spinburst.Screens;

namespace Spinburst.Tests.Field;

public class SupplyTests
{
    /// <summary>A shot that bounces for the fifth time and is lost: a miss that leaves the wheel alone.</summary>
    private static void LoseOne(Spinburst.Game game)
    {
        // Four bounces are already counted and the shot heads right at 1400 units a second, so the
        // single step that follows is enough for the fifth bounce.
        FieldFixture.Fly(game, new Vector3(360f, -300f, 0f), new Vector3(1400f, 0f, 0f), bounces: 4);
        game.FixedUpdate();
    }

    [Fact]
    public void SetUpFillsFiveSlotsThatShrinkTowardsTheBack()
    {
        var host = FieldFixture.Start();
        var game = host.Game;
        // From slot 1 on the scale is (8 − i) / 7, so slot 4 has 4/7; slot 0, the one about to be
        // shot, is full size as well.
        float[] scales = { 1f, 1f, 6f / 7f, 5f / 7f, 4f / 7f };
        // Slot 1 waits 150 to the left of the shooter and each later slot 50 further; slots 1 to 4
        // also sit 30 lower than slot 0.
        float[] xs = { 0f, -150f, -200f, -250f, -300f };
        for (int i = 0; i < 5; i++)
        {
            var node = game.Scene.Find(NodeNames.ReadyBubble(i))!;
            Assert.Equal(new Vector3(xs[i], i == 0 ? -400f : -430f, 0f), node.LocalPosition);
            Assert.Equal(new Vector3(scales[i], scales[i], 1f), node.LocalScale);
            Assert.InRange(((Bubble)node.Record!).color, 1, 3);
        }
        // Index 5 is the first past the queue, and nothing is thrown before a miss has been made.
        Assert.Null(game.Scene.Find(NodeNames.ReadyBubble(5)));
        Assert.Null(game.Scene.Find(NodeNames.AddedBubble(0)));
    }

    [Fact]
    public void EveryFourthMissThrowsThreeBubblesAndRefillsTheQueue()
    {
        var host = FieldFixture.Start();
        var game = host.Game;
        FieldFixture.Freeze(game);
        // Taken before the first miss, because the test follows the node itself: after one miss
        // this same node must answer to the name of slot 0.
        var second = game.Scene.Find(NodeNames.ReadyBubble(1))!;
        var counts = new List<int>();
        for (int miss = 0; miss < 3; miss++)
        {
            LoseOne(game);
            counts.Add(FieldFixture.ReadyNodes(game));
            if (miss == 0)
            {
                Assert.Equal(NodeNames.ReadyBubble(0), second.Name);
                Assert.Equal(game.shooterPostion, second.LocalPosition);
            }
        }
        // The first three misses use up the queue without a refill: 5 becomes 4, 3 and 2. The
        // fourth fills it to five again and starts the adding phase.
        Assert.Equal(new[] { 4, 3, 2 }, counts);
        Assert.False(game.isAdding);

        LoseOne(game);
        // The counter and the nodes in the scene are kept apart, so both are compared with five.
        Assert.Equal(5, game.bubbleReadyCount);
        Assert.Equal(5, FieldFixture.ReadyNodes(game));
        Assert.True(game.isAdding);
        for (int i = 0; i < 3; i++) Assert.NotNull(game.Scene.Find(NodeNames.AddedBubble(i)));
    }

    [Fact]
    public void ABurstMovesEveryBubbleUpAndAddsOneAtTheBack()
    {
        var host = FieldFixture.Start();
        var game = host.Game;
        FieldFixture.Freeze(game);
        FieldFixture.ClearBoard(game);
        // ToArray matters: a lazy query would look the names up again after the burst and find the
        // renamed nodes. Element i is the node from slot i + 1, which must end in slot i.
        var behind = Enumerable.Range(1, 4).Select(i => game.Scene.Find(NodeNames.ReadyBubble(i))!).ToArray();
        // Two bubbles of colour 5 wait at (1, 0) and (2, 0); the shot of the same colour lands in
        // (1, 1) against (1, 0) and makes three, enough to burst.
        game.PlaceCell(1, 0, 5);
        game.PlaceCell(2, 0, 5);
        FieldFixture.LandIn(game, 1, 1, 1, 0, 5);
        Assert.Equal(5, game.bubbleReadyCount);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(NodeNames.ReadyBubble(i), behind[i].Name);
            Assert.Equal(game.ReadySlotPosition(i), behind[i].LocalPosition);
            // The full name is needed because plain Game would mean the namespace
            // Spinburst.Tests.Game here.
            Assert.Equal(Spinburst.Game.ReadySlotScale(i), behind[i].LocalScale);
        }
        var back = game.Scene.Find(NodeNames.ReadyBubble(4))!;
        // The last slot must hold a new node, not one of the four that moved up.
        Assert.DoesNotContain(back, behind);
        Assert.Equal(new Vector3(4f / 7f, 4f / 7f, 1f), back.LocalScale);
    }

    /// <summary>
    /// With 16 bubbles at the start, 20 is a cleared share of (16 − 20) / 16 = −25 % and play goes
    /// on; 21 gives −31.25 % and loses.
    /// </summary>
    [Theory]
    [InlineData(20, true)]
    [InlineData(21, false)]
    public void Stage4IsLostAtTwentyOneBubbles(int onWheel, bool stillPlaying)
    {
        var host = FieldFixture.Start(stage: 4);
        var game = host.Game;
        Assert.Equal(16, game.bubbleCount);
        game.currentBubbleCount = onWheel;
        game.CheckReadyBubble();
        Assert.Equal(stillPlaying, game.isPlaying);
    }

    /// <summary>The loss test at its boundary: a cleared share of −30 % loses, as does one that rounds to it (−29.75 %); −29.5 % in single precision is just above and does not.</summary>
    [Theory]
    [InlineData(10, 12, false)]
    [InlineData(10, 13, true)]
    [InlineData(20, 26, true)]
    [InlineData(40, 51, false)]
    [InlineData(40, 52, true)]
    [InlineData(100, 129, false)]
    [InlineData(100, 130, true)]
    [InlineData(200, 259, false)]
    [InlineData(400, 519, true)]
    public void TheStageIsLostOnceTheWheelHasGrownByThirtyPercent(int start, int onWheel, bool lost)
    {
        var host = FieldFixture.Start(stage: 4);
        var game = host.Game;
        // Both counters are overwritten, so the 16 bubbles of stage 4 play no part. The share is
        // (start − onWheel) / start: 40 and 51 give −27.5 %, 40 and 52 give −30 %.
        game.bubbleCount = start;
        game.currentBubbleCount = onWheel;
        game.CheckReadyBubble();
        Assert.Equal(!lost, game.isPlaying);
        Assert.Equal(lost, game.resultView.ActiveSelf);
    }

    [Fact]
    public void FourStuckMissesLoseStage4OnlyWhenTheAddingPhaseEnds()
    {
        var host = FieldFixture.Start(stage: 4);
        var game = host.Game;
        FieldFixture.Freeze(game);
        // Four empty cells beside the shape, each landed in with a colour not in play: four separate misses.
        foreach (var (ex, ey, ox, oy) in new[] { (3, 0, 2, 0), (-3, 0, -2, 0), (1, 4, 0, 4), (4, -2, 3, -2) })
        {
            // The shot lands in the first cell, touching the occupied second one. As it stays
            // there and bursts nothing, it both counts as a miss and adds one to the wheel.
            FieldFixture.LandIn(game, ex, ey, ox, oy, 7);
            Assert.Equal(7, game.Cell(ex, ey).color);
        }
        // 16 + 4 = 20 is still within the limit, so the fourth miss starts the adding phase
        // without ending the stage.
        Assert.Equal(20, game.currentBubbleCount);
        Assert.True(game.isAdding);
        Assert.True(game.isPlaying);

        int steps = 0;
        // Runs until none of the three thrown bubbles carries its name any more; the cap of 200
        // steps makes a bubble that never lands fail the test instead of hanging it.
        while (game.Scene.Find(NodeNames.AddedBubble(0)) != null || game.Scene.Find(NodeNames.AddedBubble(1)) != null
               || game.Scene.Find(NodeNames.AddedBubble(2)) != null)
        {
            game.FixedUpdate();
            Assert.True(++steps < 200);
        }
        // The last one has landed, but the phase ends one step later.
        Assert.True(game.isAdding);
        // 23 bubbles are a share of −43.75 %, well past the limit, yet the stage goes on because
        // the loss is judged only when the phase ends.
        Assert.True(game.isPlaying);
        Assert.Equal(23, game.currentBubbleCount);
        game.FixedUpdate();
        Assert.False(game.isAdding);
        Assert.False(game.isPlaying);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void NearTheEndReadyBubblesTakeColoursStillOnTheWheel(int onWheel, bool recoloured)
    {
        var host = FieldFixture.Start(stage: 4);
        var game = host.Game;
        // Picks another colour from 1 to 3: cage colour 1 gives 2, 2 gives 3, and 3 gives 1.
        int gone = game.cageColor % 3 + 1;
        Array.Clear(game.currentColorCount);
        // Counts are indexed by colour − 1. Only the cage colour is left on the wheel, so it is
        // the one colour a recoloured bubble can take.
        game.currentColorCount[game.cageColor - 1] = onWheel;
        game.currentBubbleCount = onWheel;
        for (int i = 0; i < 5; i++) ((Bubble)game.Scene.Find(NodeNames.ReadyBubble(i))!.Record!).color = gone;
        game.CheckReadyBubble();
        for (int i = 0; i < 5; i++)
        {
            int c = ((Bubble)game.Scene.Find(NodeNames.ReadyBubble(i))!.Record!).color;
            Assert.Equal(recoloured ? game.cageColor : gone, c);
        }
    }

    [Fact]
    public void AddedBubblesComeFromOneSideTowardsTheHub()
    {
        var host = FieldFixture.Start();
        var game = host.Game;
        game.CreateBubbleAdd();
        var starts = Enumerable.Range(0, 3).Select(i => game.Scene.Find(NodeNames.AddedBubble(i))!).ToArray();
        // Either side may be chosen, so the test reads it from the first bubble and mirrors the
        // expected places with it.
        bool left = starts[0].LocalPosition.X < 0;
        float side = left ? 1f : -1f;
        Assert.Equal(game.wheelPosition + new Vector3(-400f * side, 300f, 0f), starts[0].LocalPosition);
        Assert.Equal(game.wheelPosition + new Vector3(-400f * side, -300f, 0f), starts[1].LocalPosition);
        // The third bubble starts on the side opposite the first two, level with the hub.
        Assert.Equal(game.wheelPosition + new Vector3(500f * side, 0f, 0f), starts[2].LocalPosition);
        Assert.All(starts, n => Assert.Equal(1000f, ((Bubble)n.Record!).v.Length(), 2));
        // All three start 500 from the hub, as 400 and 300 make a 3-4-5 triangle, so at speed 1000
        // they reach it after half a second if nothing is in the way.
        Assert.All(starts, n => Assert.Equal(game.wheelPosition, n.LocalPosition + ((Bubble)n.Record!).v * 0.5f));
    }
}
