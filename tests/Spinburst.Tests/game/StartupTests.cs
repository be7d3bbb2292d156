/*
 * Checks what the first frame of a new game does: it fits the camera to the screen shape, counts
 * the launch in the preferences and shows the title alone. Each test builds a host and runs at
 * least one frame before looking, since the results are read only after that.
 */
using Spinburst.Platform.Headless;

namespace Spinburst.Tests.Game;

public class StartupTests
{
    /// <summary>
    /// The limits belong to the lower band: a ratio of exactly 1.7 still gives 562.5 and exactly
    /// 1.4 gives 500. Above 16:9 the half height is 375 × h / w, for example 375 × 2 = 750 for 1:2.
    /// </summary>
    [Theory]
    [InlineData(750, 1334, 667f, true)]
    [InlineData(100, 170, 562.5f, false)] // exactly 1.7
    [InlineData(100, 140, 500f, false)]   // exactly 1.4
    [InlineData(600, 900, 562.5f, false)] // 2:3
    [InlineData(600, 800, 500f, false)]   // 3:4
    [InlineData(540, 960, 667f, true)]    // exactly 9:16 keeps the tall camera
    [InlineData(540, 1200, 833.3333f, true)] // 9:20: taller shapes keep the whole width in view
    [InlineData(500, 1000, 750f, true)]   // 1:2
    [InlineData(250, 1000, 1500f, true)]  // 1:4
    public void CameraHalfHeightFollowsTheScreenShape(int w, int h, float halfHeight, bool tall)
    {
        var host = new HeadlessHost(w, h);
        host.RunFrames(1);
        Assert.Equal(halfHeight, host.Camera.OrthographicSize, 3);
        Assert.Equal(tall, host.Game.isHDScreen);
        Assert.Equal(2 * halfHeight, host.Game.W_HEIGHT, 2);
        // At 9:16 itself the fixed height of 1334 makes the view 750.375 wide, so the exact width
        // is asked only of taller shapes.
        if ((float)h / w > 16f / 9f) Assert.Equal(750f, host.Game.W_WIDTH, 2);
    }

    [Fact]
    public void EveryStartCountsTheLaunchAndShowsOnlyTheTitle()
    {
        var host = new HeadlessHost();
        host.RunFrames(2);
        // Sharing the store makes this the second launch of the same installation, hence the count
        // of 2.
        var again = new HeadlessHost(prefs: host.Prefs);
        again.RunFrames(1);
        Assert.Equal(2, host.Prefs.GetInt("OpenCount", 0));
        Assert.True(again.Game.mainView.ActiveSelf);
        Assert.False(again.Game.gameView.ActiveSelf || again.Game.mapView.ActiveSelf
            || again.Game.pauseView.ActiveSelf || again.Game.resultView.ActiveSelf);
    }

    [Theory]
    [InlineData("2147483646", "2147483647")]
    [InlineData("2147483647", "2147483647")]
    [InlineData("-3", "-2")]
    public void TheLaunchCountGrowsByOneWithoutWrapping(string stored, string written)
    {
        // The largest int stays as it is instead of wrapping to a negative number, and a negative
        // count is raised by one like any other, not reset.
        var prefs = new Spinburst.Platform.MemoryPreferenceStore();
        prefs.Prefill("OpenCount", stored);
        new HeadlessHost(prefs: prefs).RunFrames(1);
        Assert.Equal(written, prefs.Values["OpenCount"]);
    }
}
