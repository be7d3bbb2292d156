/*
 * Checks how the pointer, polled once a frame, becomes a press, an aim and a shot. A press sets
 * isTouch and shooterAngle, a move redraws the guide dots, and a release fires, which shows as
 * isMoving. Input is polled only while a stage is in play and its cage is not being released. The
 * later classes cover presses that begin in polled time and end outside it, which must be
 * forgotten and not fire afterwards.
 */
using System.Numerics;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;

namespace Spinburst.Tests.Game;

public class FrameStepTests
{
    // 750 × 1334 pixels show 750.375 × 1334 units: the aim origin (0, -430) sits near pixel (375, 237).
    private static HeadlessHost StartStage(bool touch = false)
    {
        // The fixed seed keeps the runs alike. LaunchStage skips the map; the stage is in play
        // only after one more frame, which most tests run before they press.
        var host = new HeadlessHost(750, 1334, touch, seed: 3);
        host.RunFrames(1);
        host.Game.LaunchStage(1);
        return host;
    }

    private static Vector2 Pixel(HeadlessHost host, float worldX, float worldY) => host.ScreenOf(new Vector2(worldX, worldY));

    private static void HideGuide(HeadlessHost host)
    {
        // Wipes the dots so that a later reported move, which paints them again, can be told from
        // none.
        foreach (Node dot in host.Game.guideObjects) dot.Image!.Color = Rgba.Clear;
    }

    /// <summary>
    /// The first dot stands for the whole guide.
    /// </summary>
    private static bool GuideShown(HeadlessHost host) => host.Game.guideObjects[0].Image!.Color.A == 1f;

    [Fact]
    public void TheHandOverFrameReportsNothingAndPollingStartsWithTheNextFrame()
    {
        HeadlessHost host = StartStage();
        Vector2 left = Pixel(host, -200, -200);
        host.Press(left.X, left.Y);
        // The press was made in the very frame that put the stage in play, so it is not seen yet
        // and the angle is still 0.
        Assert.True(host.Game.isPlaying);
        Assert.False(host.Game.isTouch);
        Assert.Equal(0f, host.Game.shooterAngle);

        host.RunFrames(1);
        // The pointer is still down, so the next frame takes it as a new press. A point to the
        // left of the shooter gives an angle above 90 degrees.
        Assert.True(host.Game.isTouch);
        Assert.True(host.Game.shooterAngle > MathF.PI / 2);
    }

    [Fact]
    public void AHeldPressAtTheSamePixelReportsNoMoveAndAMovedOneDoes()
    {
        HeadlessHost host = StartStage();
        host.RunFrames(1);
        Vector2 p = Pixel(host, 100, 0);
        host.Press(p.X, p.Y);
        Assert.True(GuideShown(host));

        HideGuide(host);
        // The pointer is held on one pixel; a move reported in any of these frames would paint the
        // dots again.
        host.RunFrames(5);
        Assert.False(GuideShown(host));

        // One pixel is enough to count as a move.
        host.Move(p.X + 1, p.Y);
        Assert.True(GuideShown(host));
        host.Release();
        Assert.True(host.Game.isMoving);
        Assert.False(host.Game.isTouch);
    }

    [Fact]
    public void WithTwoTouchesOnlyTheFirstCountsAndThePressEndsWhenNoneIsDown()
    {
        HeadlessHost host = StartStage(touch: true);
        host.RunFrames(1);
        Vector2 right = Pixel(host, 200, 0);
        Vector2 left = Pixel(host, -200, 0);

        // The order of the touches decides: the right one is first, so the angle is below 90
        // degrees.
        host.PointerState.SetTouches(right, left);
        host.RunFrames(1);
        Assert.True(host.Game.shooterAngle < MathF.PI / 2);

        // Lifting the first finger is not a release while another is down. The aim jumps to the
        // one that remains and nothing is fired.
        host.PointerState.SetTouches(left);
        host.RunFrames(1);
        Assert.True(host.Game.isTouch);
        Assert.False(host.Game.isMoving);
        Assert.True(host.Game.shooterAngle > MathF.PI / 2, "the remaining finger is now the first touch");

        host.PointerState.SetTouches();
        host.RunFrames(1);
        Assert.False(host.Game.isTouch);
        Assert.True(host.Game.isMoving);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void NothingIsReportedWhileTheCageIsReleasedOrTheGameIsPaused(bool ending, bool paused)
    {
        HeadlessHost host = StartStage();
        host.RunFrames(1);
        // Each case sets just one of the two conditions, so each must stop the polling by itself.
        host.Game.isEnding = ending;
        if (paused) host.Game.isPlaying = false;
        Vector2 p = Pixel(host, 150, 0);
        host.Press(p.X, p.Y, frames: 3);
        host.Release(frames: 2);
        Assert.False(host.Game.isTouch);
        Assert.False(host.Game.isMoving);
        // An angle of 0 shows that not even the aim was taken from the press.
        Assert.Equal(0f, host.Game.shooterAngle);
    }
}

/// <summary>
/// The tap that pauses the game can also be a press on the field. Pausing has to drop it, or the
/// game would fire by itself on resuming.
/// </summary>
public class PauseReleaseTests
{
    [Fact]
    public void PressingTheTopOfThePauseButtonAndResumingFiresNothing()
    {
        var host = new HeadlessHost(750, 1334, seed: 3);
        host.RunFrames(1);
        host.Game.LaunchStage(1);
        host.RunFrames(2);
        // The button reaches above the zone that keeps shots off it: a press there aims before the click pauses.
        Vector2 top = host.ScreenOf(new Vector2(0f, host.Game.W_HEIGHT / 2f - 80f + 30f));
        // The point is 50 units below the top edge: the button's centre at 80, less 30.
        host.Press(top.X, top.Y);
        host.Release();
        Assert.True(host.Game.pauseView.ActiveSelf);

        host.TapNode(NodeNames.ResumeButton);
        // A release left over from before the pause would have been polled and fired within these
        // frames.
        host.RunFrames(2);
        Assert.False(host.Game.pauseView.ActiveSelf);
        Assert.True(host.Game.isPlaying);
        Assert.False(host.Game.isMoving);
    }
}

public class StageEndReleaseTests
{
    /// <summary>
    /// A finger put down while a shot flies, then lifted while input is not polled: the next stage must not
    /// fire on its first polled frame. The stage ends on the result board, or a new one is set up at once.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APressLeftOpenWhenTheStageEndsFiresNothingInTheNextStage(bool throughTheResult)
    {
        var host = new HeadlessHost(750, 1334, touch: true, seed: 3);
        host.RunFrames(1);
        host.Game.LaunchStage(1);
        host.RunFrames(2);
        Vector2 aim = host.ScreenOf(new Vector2(150f, 0f));
        host.Press(aim.X, aim.Y);
        // This first press and release fires the shot that is in flight during the rest of the
        // test.
        host.Release();
        Assert.True(host.Game.isMoving);

        // The second press begins while input is still polled, so the game notes it, but the shot
        // in flight keeps it from firing.
        host.Press(aim.X, aim.Y);
        Assert.True(host.Game.isTouch);
        if (throughTheResult)
        {
            host.Game.showResult(false);
            // The finger is lifted while the board is shown, so the game never sees the release.
            host.Release(frames: 3);
            host.TapNode(NodeNames.ResultRetryButton);
        }
        else
        {
            // Stops the polling without showing a board; LaunchStage must then clear the open
            // press itself.
            host.Game.isEnding = true;
            host.Release(frames: 3);
            host.Game.LaunchStage(2);
        }

        // The first frame only hands over the stage, so more are needed before an old press could
        // fire.
        host.RunFrames(3);
        Assert.True(host.Game.isPlaying);
        Assert.False(host.Game.isTouch);
        Assert.False(host.Game.isMoving, "the next stage fired at the old aim");
    }
}
