using System.Numerics;

namespace Spinburst.Effects;

/// <summary>
/// Where the title picture has its ring of bubbles and its birds, in the picture's pixels (origin top left, y down,
/// 750 × 1334, centred on the title screen). The asset tool paints them there; the title's motion turns the same
/// ring and moves the same birds over a copy of the picture without them.
/// </summary>
public static class TitleLayout
{
    public const int Width = 750, Height = 1334;
    public const float CentreX = Width / 2f, CentreY = Height / 2f;

    /// <summary>Radius of the bubbles of the ring.</summary>
    public const float BubbleRadius = 22f;

    /// <summary>Radius of the ball in the game's 44-pixel bubble pictures, which the turning ring shows scaled up.</summary>
    public const float BubblePictureRadius = 20.5f;

    /// <summary>The two rings, outer first: their radius, their number of bubbles and the angle of their first one.</summary>
    public static readonly (float Radius, int Count, double Turn)[] Rings = { (236f, 28, 0.0), (192f, 22, 0.12) };

    /// <summary>The colour of ring r's i-th bubble, every colour in turn.</summary>
    public static int RingColor(int ring, int i) => (i + ring * 3) % FieldRules.ColorCount + 1;

    /// <summary>Angle of ring r's i-th bubble in the picture, in radians (clockwise, as y points down).</summary>
    public static double RingAngle(int ring, int i) => i * Math.PI * 2 / Rings[ring].Count + Rings[ring].Turn;

    /// <summary>The four birds: centre, size, colour and whether the wings are up.</summary>
    public static readonly (float X, float Y, float Scale, int Color, bool WingsUp)[] Birds =
    {
        (110f, 520f, 2.6f, 1, true), (650f, 470f, 2.2f, 5, false), (600f, 960f, 2.4f, 3, true), (150f, 900f, 2.0f, 7, false),
    };

    /// <summary>Side of the square picture that holds a bird of that size, centred on the bird.</summary>
    public static int BirdPictureSize(float scale) => 2 * (int)MathF.Ceiling(12.5f * scale * 1.9f) + 4;

    /// <summary>A point of the picture in the title screen's units: centred, y up.</summary>
    public static Vector2 ToScreen(float x, float y) => new(x - CentreX, CentreY - y);
}
