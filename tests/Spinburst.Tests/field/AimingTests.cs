/*
 * Checks how a touch on the play field becomes an aim and a shot, and when the button zones or the
 * game's state hold it back. Pressing or moving outside the zones sets shooterAngle and shows the
 * guide, and releasing there fires the front bubble. Field points go through ScreenOf first,
 * because the pointer works in screen coordinates.
 */
using System.Numerics;
using Spinburst.Screens;

namespace Spinburst.Tests.Field;

public class AimingTests
{
    /// <summary>
    /// The limits are 10 and 170 degrees in radians, so a shot always has some upward part.
    /// </summary>
    private const float Min = 0.17453294f;
    private const float Max = 2.9670599f;

    /// <summary>
    /// Angles are measured from (0, -430): the point (300, -100) gives atan(330 / 300) = 0.83298.
    /// Points level with or below that origin clamp to the side they lie on, and the origin itself
    /// gives Min.
    /// </summary>
    [Theory]
    [InlineData(200f, -430f, Min)]
    [InlineData(-200f, -430f, Max)]
    [InlineData(0f, 0f, 1.5707964f)]
    [InlineData(100f, -600f, Min)]
    [InlineData(-100f, -600f, Max)]
    [InlineData(0f, -430f, Min)]
    [InlineData(300f, -100f, 0.8329813f)]
    public void AimIsTakenFromBelowTheLauncherAndClamped(float x, float y, float angle)
    {
        var host = FieldFixture.Start();
        var s = host.ScreenOf(new Vector2(x, y));
        host.Press(s.X, s.Y);
        Assert.Equal(angle, host.Game.shooterAngle, 6);
        // The shooter's picture points straight up at rotation 0, so 90 degrees are taken off: an
        // aim of 47.7 degrees turns it by -42.3.
        Assert.Equal((angle - 1.5707964f) * 57.29578f, host.Game.shooterObject.LocalRotation, 4);
        Assert.All(host.Game.guideObjects, g => Assert.Equal(1f, g.Image!.Color.A));
    }

    [Fact]
    public void ATouchFromAButtonZoneFiresInTheAimItMadeOutside()
    {
        var host = FieldFixture.Start();
        var front = FieldFixture.Front(host.Game);
        var button = host.ScreenOf(host.Game.changeButton);
        host.Press(button.X, button.Y);
        // The press began on the change button, so no aim is taken until the pointer leaves the
        // zone.
        Assert.Equal(0f, host.Game.shooterAngle);
        var s = host.ScreenOf(new Vector2(300f, -100f));
        host.Move(s.X, s.Y);
        host.Release();
        var v = ((Bubble)front.Record!).v;
        Assert.True(host.Game.isMoving);
        Assert.Equal(1400f, v.Length(), 2);
        Assert.Equal(host.Game.shooterAngle, MathF.Atan2(v.Y, v.X), 5);
        Assert.All(host.Game.guideObjects, g => Assert.Equal(0f, g.Image!.Color.A));
    }

    [Fact]
    public void ATouchLiftedInTheChangeZoneKeepsTheGuideAndFiresNothing()
    {
        var host = FieldFixture.Start();
        var s = host.ScreenOf(new Vector2(300f, -100f));
        host.Press(s.X, s.Y);
        var zone = host.ScreenOf(host.Game.changeButton);
        host.Move(zone.X, zone.Y);
        host.Release();
        // The place of the release decides: lifted inside the zone, the touch does not fire
        // although it had aimed.
        Assert.False(host.Game.isMoving);
        Assert.All(host.Game.guideObjects, g => Assert.Equal(1f, g.Image!.Color.A));
    }

    [Fact]
    public void AShotInFlightNeitherAimsNorFiresAgain()
    {
        var host = FieldFixture.Start();
        var s = host.ScreenOf(new Vector2(-300f, 0f));
        host.Tap(s.X, s.Y);
        Assert.True(host.Game.isMoving);
        float aim = host.Game.shooterAngle;
        var front = FieldFixture.Front(host.Game);
        var other = host.ScreenOf(new Vector2(300f, 0f));
        host.Tap(other.X, other.Y);
        Assert.Equal(aim, host.Game.shooterAngle);
        Assert.Same(front, FieldFixture.Front(host.Game));
    }

    /// <summary>
    /// The change zone is a square: 36.9 off on both axes is inside, though 37 on one axis is not.
    /// The upper zone ends before x = 40 and before y = 607.
    /// </summary>
    [Theory]
    [InlineData(-78f, -416f, true)]
    [InlineData(-78f + 36.9f, -416f - 36.9f, true)]
    [InlineData(-78f + 37f, -416f, false)]
    [InlineData(39f, 667f - 100f, true)]
    [InlineData(40f, 667f - 100f, false)]
    [InlineData(0f, 667f - 60.5f, true)]
    [InlineData(0f, 667f - 60f, false)]
    public void ButtonZonesUseStrictBounds(float x, float y, bool inside)
    {
        var host = FieldFixture.Start();
        Assert.Equal(inside, host.Game.isButtonPosition(new Vector2(x, y)));
    }

    [Fact]
    public void ATapOnTheChangeButtonSwapsWithoutAimingOrFiring()
    {
        var host = FieldFixture.Start();
        var game = host.Game;
        var a = FieldFixture.Front(game);
        var b = game.Scene.Find(NodeNames.ReadyBubble(1))!;
        host.TapNode(game.changeButton);
        Assert.False(game.isMoving);
        Assert.Equal(0f, game.shooterAngle);
        Assert.Same(b, FieldFixture.Front(game));
        // The swap exchanges names as well as places, so looking a bubble up by name finds the one
        // now in that role.
        Assert.Equal(NodeNames.ReadyBubble(1), a.Name);
        Assert.Equal(new Vector3(-150f, -430f, 0f), a.LocalPosition);
        Assert.Equal(game.shooterPostion, b.LocalPosition);
        Assert.Contains("click", host.Audio.Effects);

        game.onBubbleChange();
        Assert.Same(a, FieldFixture.Front(game));
    }

    [Fact]
    public void TheChangeButtonRestsWhileAShotFliesOrTheCageIsFreed()
    {
        var host = FieldFixture.Start();
        var game = host.Game;
        var a = FieldFixture.Front(game);
        // The two flags are raised one at a time, so each has to stop the swap by itself.
        game.isMoving = true;
        game.onBubbleChange();
        game.isMoving = false;
        game.isEnding = true;
        game.onBubbleChange();
        Assert.Same(a, FieldFixture.Front(game));
    }
}
