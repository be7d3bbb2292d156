/*
 * Keeps the colour sets for the eight themes and paints the sky part of one. A theme is an
 * immutable row in a static table, and callers fetch it by a number that starts at 1. Only the two
 * sky colours are used here; the rest are there for callers to read.
 */
using SkiaSharp;

namespace Spinburst.AssetForge;

/// <summary>The eight themes: meadow, ocean, desert, forest, candy, night sky, snow, volcano.</summary>
public sealed record Theme(string Name, SKColor SkyTop, SKColor SkyBottom, SKColor Ground, SKColor GroundDark, SKColor Path, SKColor PathEdge, SKColor Accent)
{
    /// <summary>
    /// The position in this array is the theme's number, so a new theme belongs at the end:
    /// inserting or moving a row renumbers those after it.
    /// </summary>
    public static readonly Theme[] All =
    {
        new("meadow", Art.Hex(0x7FD3FF), Art.Hex(0xD8F6FF), Art.Hex(0x8EDB5A), Art.Hex(0x4FA83A), Art.Hex(0xF6E3B0), Art.Hex(0xC9A86A), Art.Hex(0xFF7BB0)),
        new("ocean", Art.Hex(0x3FD0E6), Art.Hex(0x1763B8), Art.Hex(0xF3D9A0), Art.Hex(0xD3AE6C), Art.Hex(0xFFF1CF), Art.Hex(0xD9B57A), Art.Hex(0xFF8A6B)),
        new("desert", Art.Hex(0xFFB36B), Art.Hex(0xFFE7B8), Art.Hex(0xF2C27A), Art.Hex(0xD79A4E), Art.Hex(0xFFF0D0), Art.Hex(0xC88F4E), Art.Hex(0x5FB85A)),
        new("forest", Art.Hex(0x5FBF8F), Art.Hex(0xC8F0C0), Art.Hex(0x3E9E4E), Art.Hex(0x21673A), Art.Hex(0xD9B98A), Art.Hex(0x8E6A3E), Art.Hex(0xFFE36B)),
        new("candy", Art.Hex(0xFFA8D8), Art.Hex(0xFFE6F4), Art.Hex(0xC8A2FF), Art.Hex(0x9A72E0), Art.Hex(0xFFC2E2), Art.Hex(0xE0559F), Art.Hex(0x6FE0D0)),
        new("night", Art.Hex(0x1B1F5E), Art.Hex(0x5B3C9A), Art.Hex(0x2D3A7A), Art.Hex(0x1A2050), Art.Hex(0xB8C4FF), Art.Hex(0x6A78D0), Art.Hex(0xFFE680)),
        new("snow", Art.Hex(0xA8DCFF), Art.Hex(0xF2FAFF), Art.Hex(0xFFFFFF), Art.Hex(0xC6DDF2), Art.Hex(0x9FCBEA), Art.Hex(0x6F9FC8), Art.Hex(0xFF6F6F)),
        new("volcano", Art.Hex(0x5A2340), Art.Hex(0xFF8A4A), Art.Hex(0x5A4448), Art.Hex(0x2E2226), Art.Hex(0xFFB347), Art.Hex(0xC0501E), Art.Hex(0xFF5A1F)),
    };

    /// <summary>
    /// Theme 1 is All[0], the meadow, and 8 is the volcano; 0 or 9 throws IndexOutOfRangeException.
    /// </summary>
    public static Theme Of(int theme) => All[theme - 1];

    public void Sky(SKCanvas c, float width, float height)
    {
        // Both gradient points have x = 0, so the colour changes only from top to bottom.
        using var p = Art.Linear(new SKPoint(0, 0), new SKPoint(0, height), SkyTop, SkyBottom);
        c.DrawRect(0, 0, width, height, p);
    }
}
