namespace Spinburst.Effects;

/// <summary>Easing curves over t from 0 to 1 (clamped).</summary>
public static class Ease
{
    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    public static float OutCubic(float t)
    {
        t = 1f - Clamp01(t);
        return 1f - t * t * t;
    }

    public static float InQuad(float t)
    {
        t = Clamp01(t);
        return t * t;
    }

    /// <summary>Past 1 and back: a small overshoot of about 8 % at two thirds of the way.</summary>
    public static float OutBack(float t)
    {
        t = Clamp01(t);
        const float c = 1.4f;
        float u = t - 1f;
        return 1f + (c + 1f) * u * u * u + c * u * u;
    }

    /// <summary>From 0 to 1 with a bounce: over the mark, under it, and settled.</summary>
    public static float Bounce(float t)
    {
        t = Clamp01(t);
        if (t >= 1f) return 1f;
        return 1f - MathF.Exp(-6f * t) * MathF.Cos(t * 3f * MathF.PI);
    }

    /// <summary>A damped spring that starts at <paramref name="from"/> and settles at 1, overshooting a little.</summary>
    public static float Spring(float from, float t)
    {
        t = Clamp01(t);
        if (t >= 1f) return 1f;
        return 1f + (from - 1f) * MathF.Exp(-5f * t) * MathF.Cos(t * 2.5f * MathF.PI);
    }
}
