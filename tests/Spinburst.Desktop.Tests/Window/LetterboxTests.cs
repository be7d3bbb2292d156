/*
 * Checks the geometry between the window and the logical screen. Letterbox.Fit yields one scale
 * and the offsets of the bars, and its box converts points both ways, with y counted down in the
 * window and up in the logical screen. WindowSizing.Choose settles the logical and window sizes
 * from an asked size or shape and the display's size.
 */
using System.Numerics;
using Spinburst.Desktop.Cli;
using Spinburst.Desktop.Window;
using Spinburst.Platform.Headless;

namespace Spinburst.Desktop.Tests.Window;

public sealed class LetterboxTests
{
    // Logical 540 × 960 in a wider window (bars left and right), a taller one (bars top and bottom), and at 1:1.
    [Theory]
    [InlineData(1080, 960, 270f, 0f, 1f)]
    [InlineData(540, 1200, 0f, 120f, 1f)]
    [InlineData(270, 480, 0f, 0f, 0.5f)]
    [InlineData(1920, 1080, 656.25f, 0f, 1.125f)]
    public void TheLogicalScreenIsScaledUniformlyAndCentred(int windowW, int windowH, float offsetX, float offsetY, float scale)
    {
        // For 1920 × 1080 the height limits: 1080 / 960 = 1.125, the picture is 540 × 1.125 =
        // 607.5 wide, and each side bar is (1920 − 607.5) / 2 = 656.25.
        Letterbox box = Letterbox.Fit(windowW, windowH, 540, 960);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.OffsetX, 3);
        Assert.Equal(offsetY, box.OffsetY, 3);
        // The view's corners: window top-left of the view is logical (0, 960); bottom-right is (540, 0).
        AssertNear(new Vector2(0f, 960f), box.WindowToLogical(new Vector2(offsetX, offsetY)));
        AssertNear(new Vector2(540f, 0f), box.WindowToLogical(new Vector2(offsetX + 540f * scale, offsetY + 960f * scale)));
        AssertNear(new Vector2(270f, 480f), box.WindowToLogical(new Vector2(windowW / 2f, windowH / 2f)));
    }

    [Fact]
    public void PointsInTheBarsMapOutsideTheLogicalScreenAndBackAgain()
    {
        Letterbox box = Letterbox.Fit(1080, 960, 540, 960);

        // The left bar is 270 wide, so x becomes 100 − 270 = −170. It must not be clamped to 0, or
        // the way back would lose the point.
        Vector2 inLeftBar = box.WindowToLogical(new Vector2(100f, 10f));
        Assert.True(inLeftBar.X < 0f);
        AssertNear(new Vector2(100f, 10f), box.LogicalToWindow(inLeftBar));
    }

    [Fact]
    public void AMinimisedWindowOfNoSizeMapsNothingOntoTheScreen()
    {
        Letterbox box = Letterbox.Fit(0, 0, 540, 960);

        Vector2 p = box.WindowToLogical(new Vector2(10f, 10f));
        // A comparison with NaN is false, so a NaN from dividing by the zero size would fail here
        // too.
        Assert.True(p.X < 0f && p.Y < 0f);
    }

    // The window's shape must keep the camera's band: 16:9 is tall, 3:2 and exactly 1.7 give 562.5, 4:3 and exactly 1.4 give 500.
    [Theory]
    [InlineData(9, 16, 667f)]
    [InlineData(2, 3, 562.5f)]
    [InlineData(10, 17, 562.5f)]
    [InlineData(3, 4, 500f)]
    [InlineData(5, 7, 500f)]
    [InlineData(1, 1.7, 562.5f)]
    public void TheWindowForAShapeKeepsItsExactProportionOnTheDisplay(double w, double h, float halfHeight)
    {
        (PixelSize logical, PixelSize window) = WindowSizing.Choose(null, new AspectRatio(w, h), 1280, 1024);

        Assert.Equal(logical, window);
        Assert.True(window.Height <= 1024 * WindowSizing.DisplayShare && window.Width <= 1280 * WindowSizing.DisplayShare);
        Assert.True(window.Height > 800, "the window should use most of the display's height");
        // The host is built from the window's whole pixels, so a side rounded alone could tip a
        // shape over a band's edge: 500 × 850 is exactly 10:17, 500 × 851 is not.
        var host = new HeadlessHost(window.Width, window.Height);
        Assert.Equal(halfHeight, host.Camera.OrthographicSize);
    }

    [Fact]
    public void AnAskedSizeLargerThanTheDisplayKeepsItsLayoutInASmallerWindow()
    {
        (PixelSize logical, PixelSize window) = WindowSizing.Choose(new PixelSize(1080, 1920), null, 1280, 1024);

        Assert.Equal(new PixelSize(1080, 1920), logical);
        Assert.True(window.Height <= 922 && window.Width <= 1152);
        // Whole pixels need not hit 0.5625 exactly (518 / 921 is 0.5624), so two decimals are
        // compared.
        Assert.Equal(1080.0 / 1920.0, (double)window.Width / window.Height, 2);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
