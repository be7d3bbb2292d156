using System.Numerics;
using Spinburst.Desktop.Window;

namespace Spinburst.Desktop.Tests.Window;

public sealed class PointerTests
{
    private static readonly Letterbox Box = Letterbox.Fit(540, 960, 540, 960);

    [Fact]
    public void TheMouseIsReportedInLogicalPixelsWithYUpAndItsReleaseInTheFrameItHappens()
    {
        var p = new RaylibPointer();

        p.Update(Box, down: true, new Vector2(100f, 900f), 0f, covered: false);
        Assert.True(p.MouseButtonHeld);
        Assert.Equal(new Vector2(100f, 60f), p.MousePosition);

        p.Update(Box, down: false, new Vector2(100f, 900f), 1f, covered: false);
        Assert.False(p.MouseButtonHeld);
        Assert.True(p.MouseButtonReleasedThisFrame);
        Assert.Equal(1f, p.WheelDelta);

        p.Update(Box, down: false, new Vector2(100f, 900f), 0f, covered: false);
        Assert.False(p.MouseButtonReleasedThisFrame);
    }

    [Fact]
    public void APressTheInterstitialInterruptsEndsAwayFromEveryButton()
    {
        var p = new RaylibPointer();
        p.Update(Box, down: true, new Vector2(270f, 480f), 0f, covered: false);

        p.Update(Box, down: true, new Vector2(270f, 480f), 0f, covered: true);

        Assert.False(p.MouseButtonHeld);
        Assert.True(p.MouseButtonReleasedThisFrame);
        Assert.Equal(RaylibPointer.Away, p.MousePosition);
    }

    [Fact]
    public void APressMadeOnTheInterstitialStaysWithItUntilTheButtonGoesUp()
    {
        var p = new RaylibPointer();
        p.Update(Box, down: true, new Vector2(500f, 100f), 0f, covered: true);

        // The close button took the press and the interstitial is gone, but the button is still down.
        p.Update(Box, down: true, new Vector2(270f, 480f), 0f, covered: false);
        Assert.False(p.MouseButtonHeld);
        p.Update(Box, down: false, new Vector2(270f, 480f), 0f, covered: false);
        Assert.False(p.MouseButtonReleasedThisFrame);

        p.Update(Box, down: true, new Vector2(270f, 480f), 0f, covered: false);
        Assert.True(p.MouseButtonHeld);
    }
}
