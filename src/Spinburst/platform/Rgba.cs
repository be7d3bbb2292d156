/*
 * Immutable colour value, compared by its channels; nothing here clamps them to the range.
 */
namespace Spinburst.Platform;

/// <summary>A colour with float channels from 0 to 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// White with zero alpha, so it differs from White only in alpha.
    /// </summary>
    public static readonly Rgba Clear = new(1f, 1f, 1f, 0f);
    public static readonly Rgba Black = new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Only r, g and b are divided by 255 (235 gives about 0.92); a is already a 0 to 1 fraction.
    /// </summary>
    public static Rgba FromBytes(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);

    public Rgba WithAlpha(float a) => new(R, G, B, a);
}
