/*
 * Checks what a fixed step does to a shot in flight, to the wheel it hits and to the clock.
 * FieldFixture.Fly sets the front bubble back by one step's travel, so the next FixedUpdate brings
 * it exactly to the chosen point and handles bounces, loss or landing there. The wheel is frozen
 * and the board cleared beforehand where a stray touch or a turning cell would spoil the numbers.
 * Colour 7 is used for shots that must land without joining a group.
 */
using System.Numerics;
using Spinburst.Screens;

namespace Spinburst.Tests.Field;

public class FlightTests
{
    /// <summary>
    /// Ten more units of spin take ten more steps, in either direction. The loop stops one step
    /// short, so the wheel must still turn then and reach exactly 0 on the next step.
    /// </summary>
    [Theory]
    [InlineData(100f, 587)]
    [InlineData(110f, 597)]
    [InlineData(120f, 607)]
    [InlineData(-110f, 597)]
    public void ALoneWheelStopsDeadAfterItsSteps(float spin, int steps)
    {
        var host = FieldFixture.Start();
        var game = host.Game;
        game.WheelRecord.angularVelocity = spin;
        for (int i = 1; i < steps; i++) game.FixedUpdate();
        Assert.NotEqual(0f, game.WheelRecord.angularVelocity);
        game.FixedUpdate();
        Assert.Equal(0f, game.WheelRecord.angularVelocity);
        Assert.Equal(game.WheelRecord.angle, game.wheelPanel!.LocalRotation);
    }

    /// <summary>
    /// The limits are 355 across and 480 up and down, and a bubble exactly on one flies on. In the
    /// last case both are passed in one step, which turns both speeds and counts two bounces with
    /// two sounds.
    /// </summary>
    [Theory]
    [InlineData(355f, -300f, 1400f, 0f, 1400f, 0f)]
    [InlineData(355.5f, -300f, 1400f, 0f, -1400f, 0f)]
    [InlineData(-355.5f, -300f, -1400f, 0f, 1400f, 0f)]
    [InlineData(0f, 480f, 0f, 1400f, 0f, 1400f)]
    [InlineData(0f, 480.5f, 0f, 1400f, 0f, -1400f)]
    [InlineData(0f, -480.5f, 0f, -1400f, 0f, 1400f)]
    [InlineData(360f, 485f, 1000f, 1000f, -1000f, -1000f)]
    public void BubblesBounceOffAllFourEdgesPastStrictBounds(float x, float y, float vx, float vy, float afterX, float afterY)
    {
        var host = FieldFixture.Start();
        var game = host.Game;
        FieldFixture.Freeze(game);
        FieldFixture.ClearBoard(game);
        FieldFixture.Fly(game, new Vector3(x, y, 0f), new Vector3(vx, vy, 0f));
        var bubble = (Bubble)FieldFixture.Front(game).Record!;
        int sounds = host.Audio.Effects.Count;
        game.FixedUpdate();
        int bounces = (afterX != vx ? 1 : 0) + (afterY != vy ? 1 : 0);
        Assert.Equal(new Vector3(afterX, afterY, 0f), bubble.v);
        Assert.Equal(bounces, bubble.bounceCount);
        Assert.Equal(Enumerable.Repeat("bubbleWall", bounces), host.Audio.Effects.Skip(sounds));
        // The bubble is left where it went past the edge; only its speed turns.
        Assert.Equal(new Vector3(x, y, 0f), FieldFixture.Front(game).LocalPosition);
        Assert.True(game.isMoving);
    }

    /// <summary>
    /// At x = 356 the bubble is past 355, so this step adds a bounce. Three before make four and it
    /// sticks; four before make five and it is gone.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void TheFifthBounceLosesTheBubbleBeforeAnyTouch(int bouncesBefore, bool lost)
    {
        var host = FieldFixture.Start();
        var game = host.Game;
        FieldFixture.Freeze(game);
        FieldFixture.ClearBoard(game);
        game.PlaceCell(9, 0, 1);
        game.PlaceCell(8, 0, 1);
        // Against the right wall and 4 from the cell (9, 0): it would touch it.
        FieldFixture.Fly(game, new Vector3(356f, game.CellPosition(9, 0).Y, 0f), new Vector3(1400f, 0f, 0f), color: 7, bounces: bouncesBefore);
        var fired = FieldFixture.Front(game);
        int cage = ((Bubble)game.cageObject!.Record!).animationStep;
        game.FixedUpdate();
        Assert.True(fired.IsDestroyed);
        Assert.False(game.isMoving);
        // The shot is spent in both cases, so four of the five ready bubbles remain.
        Assert.Equal(4, game.bubbleReadyCount);
        // The hub and the two placed cells make 3, and a bubble that sticks makes 4.
        Assert.Equal(lost ? 3 : 4, CountOnWheel(game));
        // A lost bubble ends the step before the cage moves.
        Assert.Equal(lost ? cage : cage + 2, ((Bubble)game.cageObject.Record!).animationStep);
        Assert.Equal(4, FieldFixture.ReadyNodes(game));
    }

    /// <summary>
    /// With the hub and (1, 0) the loads are 15 and 35 cells. The spin does not go simply as one
    /// over the count, which would give about 43 for 35 cells instead of 50.
    /// </summary>
    [Theory]
    [InlineData(13, 100f)]
    [InlineData(33, 50f)]
    public void ASideLandingSpinsTheWheelByTheLeverArmOverTheLoad(int farCells, float spin)
    {
        var host = FieldFixture.Start();
        var game = host.Game;
        FieldFixture.Freeze(game);
        FieldFixture.ClearBoard(game);
        game.PlaceCell(1, 0, 5);
        // These cells only add load. They fill row -8 from the left and then row -9, away from the
        // shot's path.
        for (int i = 0; i < farCells; i++) game.PlaceCell(i % 21 - 10, -8 - i / 21, 6);
        // Flying straight up just left of (2, 0), touching (1, 0): it lands in (2, 0), 80 right of the hub.
        FieldFixture.Fly(game, game.CellPosition(2, 0) + new Vector3(-14f, -6f, 0f), new Vector3(0f, 1400f, 0f), color: 7);
        game.FixedUpdate();
        Assert.Equal(7, game.Cell(2, 0).color);
        // Checked right after the landing step, the spin is still whole: no slowdown has been
        // taken off it yet.
        Assert.Equal(spin, game.WheelRecord.angularVelocity, 3);
        Assert.Equal(spin, game.SpinImpulse(2, 0, new Vector3(0f, 1400f, 0f), farCells + 2), 3);
    }

    [Fact]
    public void ABubbleFlyingStraightAtTheHubGivesNoSpin()
    {
        var host = FieldFixture.Start();
        var game = host.Game;
        FieldFixture.Freeze(game);
        FieldFixture.ClearBoard(game);
        // At 27 from the hub the shot is just inside the reach of 28. Its line passes through the
        // centre, so the lever arm is 0.
        FieldFixture.Fly(game, game.wheelPosition + new Vector3(27f, 0f, 0f), new Vector3(-1400f, 0f, 0f), color: 7);
        game.FixedUpdate();
        Assert.Equal(7, game.Cell(1, 0).color);
        Assert.Equal(0f, game.WheelRecord.angularVelocity, 5);
    }

    [Fact]
    public void TheClockTicksWholeSecondsAndStopsWhileTheCageIsFreed()
    {
        var host = FieldFixture.Start();
        var game = host.Game;
        var label = game.Scene.Find(NodeNames.TimeLabel)!.Text!;
        // A hundred single-precision steps of 0.01 add up to just under one second.
        for (int i = 0; i < 100; i++) game.FixedUpdate();
        Assert.Equal("0s", label.Text);
        game.FixedUpdate();
        Assert.Equal("1s", label.Text);
        game.isEnding = true;
        float t = game.t;
        float angle = game.WheelRecord.angle;
        game.FixedUpdate();
        Assert.Equal(t, game.t);
        // The wheel was not frozen in this test, so its angle must still change while the clock
        // stands.
        Assert.NotEqual(angle, game.WheelRecord.angle);
    }

    /// <summary>
    /// Counts the hub too, as it keeps a colour on a cleared board.
    /// </summary>
    private static int CountOnWheel(Spinburst.Game game)
    {
        int n = 0;
        for (int x = -10; x <= 10; x++)
            for (int y = -10; y <= 10; y++)
                if (game.Cell(x, y).color != 0) n++;
        return n;
    }
}
