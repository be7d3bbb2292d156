using System.Numerics;

namespace Spinburst.Desktop.Window;

/// <summary>
/// Fits the fixed logical screen into the window: scaled uniformly, centred, with bars on the spare sides.
/// Window pixels have their origin at the top-left with y down; logical pixels at the bottom-left with y up.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int LogicalWidth, int LogicalHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int logicalWidth, int logicalHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0f, 0f, 0f, logicalWidth, logicalHeight);
        float scale = MathF.Min((float)windowWidth / logicalWidth, (float)windowHeight / logicalHeight);
        return new Letterbox(scale, (windowWidth - logicalWidth * scale) * 0.5f, (windowHeight - logicalHeight * scale) * 0.5f,
            logicalWidth, logicalHeight);
    }

    /// <summary>Width and height of the logical screen in window pixels.</summary>
    public float ViewWidth => LogicalWidth * Scale;
    public float ViewHeight => LogicalHeight * Scale;

    public Vector2 WindowToLogical(Vector2 window)
    {
        if (Scale <= 0f) return new Vector2(-1f, -1f);
        return new Vector2((window.X - OffsetX) / Scale, LogicalHeight - (window.Y - OffsetY) / Scale);
    }

    public Vector2 LogicalToWindow(Vector2 logical) =>
        new(OffsetX + logical.X * Scale, OffsetY + (LogicalHeight - logical.Y) * Scale);
}
