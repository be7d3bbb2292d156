/*
 * Checks how raw mouse state becomes the pointer the game reads. MouseEdges keeps the button
 * changes heard between frames and hands out one per Next call, then falls back to the polled
 * state. RaylibPointer.Update takes one frame's state, turns the position into logical pixels and
 * works out held and released, withholding presses that belong to a covering interstitial.
 */
using System.Numerics;
using Spinburst.Desktop.Window;

namespace Spinburst.Desktop.Tests.Window;

public sealed class PointerTests
{
    /// <summary>
    /// At 1:1 without bars only y changes: window (100, 900) is logical (100, 960 − 900) = (100,
    /// 60).
    /// </summary>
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

        // The button is still down, yet the game is given a release so that it is not left holding
        // a press. Reporting it at Away keeps whatever lies under (270, 480) from taking it as a
        // click.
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
        // This release ends the interstitial's press and is withheld too; only a press begun after
        // it reaches the game.
        p.Update(Box, down: false, new Vector2(270f, 480f), 0f, covered: false);
        Assert.False(p.MouseButtonReleasedThisFrame);

        p.Update(Box, down: true, new Vector2(270f, 480f), 0f, covered: false);
        Assert.True(p.MouseButtonHeld);
    }

    [Theory]
    // Heard between two frames (d: press, u: release), then what each frame hands on while the button is really up.
    [InlineData("du", "DU.")]
    [InlineData("dudu", "DUDU.")]
    [InlineData("d", "DD")]
    [InlineData("uu", "..")]
    [InlineData("ddu", "DU.")]
    public void ButtonChangesHeardWithinOneFrameReachTheGameOneFrameEach(string heard, string frames)
    {
        var edges = new MouseEdges();
        foreach (char c in heard) edges.Record(c == 'd', new Vector2(10f, 20f));
        bool stillDown = heard[^1] == 'd';

        string seen = "";
        bool was = false;
        for (int f = 0; f < frames.Length; f++)
        {
            (bool down, _) = edges.Next(stillDown, new Vector2(30f, 40f));
            // U is worked out here: the button is up now and was down a frame ago. In "ddu" the
            // second d changes nothing and gets no frame, hence "DU.".
            seen += down ? 'D' : was ? 'U' : '.';
            was = down;
        }

        Assert.Equal(frames, seen);
    }

    [Fact]
    public void AQuickClickIsReportedWhereItHappenedAndThenThePolledPositionRules()
    {
        var edges = new MouseEdges();
        edges.Record(true, new Vector2(10f, 20f));
        edges.Record(false, new Vector2(12f, 20f));

        Assert.Equal((true, new Vector2(10f, 20f)), edges.Next(false, new Vector2(99f, 99f)));
        // Waiting changes keep their own positions; the polled (99, 99) counts only once none are
        // left.
        Assert.Equal((false, new Vector2(12f, 20f)), edges.Next(false, new Vector2(99f, 99f)));
        Assert.Equal((false, new Vector2(99f, 99f)), edges.Next(false, new Vector2(99f, 99f)));
    }
}
