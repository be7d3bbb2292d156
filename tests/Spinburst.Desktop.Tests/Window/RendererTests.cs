/*
 * Composes a node's scale and turn with the world-to-window matrix and checks that
 * SceneRenderer.Decompose gives back the turn, the pixel scales and the mirroring to draw with.
 */
using System.Numerics;
using Spinburst.Desktop.Rendering;

namespace Spinburst.Desktop.Tests.Window;

public sealed class RendererTests
{
    // World to window at 2 pixels per unit with y flipped, as the renderer builds it.
    private static readonly Matrix3x2 WorldToWindow = Matrix3x2.CreateScale(2f, -2f) * Matrix3x2.CreateTranslation(100f, 100f);

    /// <summary>
    /// A mirror in x is expected as a mirror in y turned by 180 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, false, 2f, 2f)]
    [InlineData(90f, 1f, 1f, -90f, false, 2f, 2f)]
    [InlineData(-30f, 1f, 1f, 30f, false, 2f, 2f)]
    [InlineData(0f, 0.5f, 3f, 0f, false, 1f, 6f)]
    [InlineData(0f, -1f, 1f, 180f, true, 2f, 2f)]
    [InlineData(0f, 1f, -1f, 0f, true, 2f, 2f)]
    public void ANodesTurnScaleAndMirrorBecomeWhatRaylibDraws(float degrees, float sx, float sy,
        float screenDegrees, bool mirrored, float pixelsX, float pixelsY)
    {
        Matrix3x2 m = Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * WorldToWindow;

        var f = SceneRenderer.Decompose(m);

        Assert.Equal(pixelsX, f.ScaleX, 4);
        Assert.Equal(pixelsY, f.ScaleY, 4);
        Assert.Equal(mirrored, f.Mirrored);
        // Whole turns drop out, so 180 and -180 degrees count as equal.
        Assert.Equal(0f, MathF.IEEERemainder(f.Degrees - screenDegrees, 360f), 3);
    }
}
