using System.Numerics;

namespace Spinburst.Controls;

/// <summary>
/// How the keys and the pad turn the launcher. A key turns the aim slowly at first and faster once held, Shift turns
/// it finely; the stick points the aim its own way. Every aim stays inside the range a pointer's aim has.
/// </summary>
public static class KeyAim
{
    /// <summary>A key just pressed turns the aim this fast, in degrees a second…</summary>
    public const float SlowDegreesPerSecond = 30f;

    /// <summary>…and this fast once it has been held <see cref="FastAfterSeconds"/>.</summary>
    public const float FastDegreesPerSecond = 90f;

    public const float FastAfterSeconds = 0.4f;

    /// <summary>With Shift held, however long the key has been held.</summary>
    public const float FineDegreesPerSecond = 10f;

    /// <summary>A tap shorter than a frame still turns the aim by one frame's worth of this long.</summary>
    public const float TapSeconds = 1f / 60f;

    /// <summary>At most this much time is turned through in one frame, so a stalled window never swings the aim.</summary>
    public const float LongestFrameSeconds = 0.1f;

    /// <summary>The stick must be pushed this far from its centre before it aims.</summary>
    public const float StickDeadZone = 0.3f;

    private const float RadiansPerDegree = MathF.PI / 180f;

    /// <summary>The speed of a turn, in degrees a second, after the key has been held <paramref name="heldSeconds"/>.</summary>
    public static float DegreesPerSecond(float heldSeconds, bool fine) =>
        fine ? FineDegreesPerSecond : heldSeconds >= FastAfterSeconds ? FastDegreesPerSecond : SlowDegreesPerSecond;

    /// <summary>
    /// The aim after one frame of turning: <paramref name="direction"/> +1 turns to the left (a larger angle), −1 to
    /// the right, for <paramref name="seconds"/>, with the key held <paramref name="heldSeconds"/> before this frame.
    /// </summary>
    public static float Turn(float aim, int direction, float heldSeconds, bool fine, float seconds)
    {
        float step = direction * DegreesPerSecond(heldSeconds, fine) * RadiansPerDegree * MathF.Min(seconds, LongestFrameSeconds);
        return Math.Clamp(aim + step, FieldRules.MinAimAngle, FieldRules.MaxAimAngle);
    }

    /// <summary>
    /// The aim the stick points at, or null while it rests in its dead zone. The stick's direction is the aim's:
    /// pushed up it aims straight up, and pushed below the level it aims at the side it leans to, as a pointer would.
    /// </summary>
    public static float? StickAngle(Vector2 stick)
    {
        if (stick.LengthSquared() < StickDeadZone * StickDeadZone) return null;
        return FieldRules.ClampAim(MathF.Atan2(stick.Y, stick.X), stick.X);
    }

    /// <summary>Before the first aim of a run the launcher points straight up, whatever the angle field holds.</summary>
    public static float Current(Game game)
    {
        float angle = game.shooterAngle;
        return angle < FieldRules.MinAimAngle || angle > FieldRules.MaxAimAngle ? MathF.PI / 2f : angle;
    }

    /// <summary>How far from the aim origin the keys hold the pointer, in design units.</summary>
    private const float PressDistance = 300f;

    /// <summary>
    /// Where the keys hold the pointer to aim along an angle, in screen pixels: on the aim line, clear of the change
    /// and pause buttons, so the game takes the aim from it exactly as from a pointer held there.
    /// </summary>
    public static Vector2 PixelFor(Game game, Platform.IHost host, float angle)
    {
        Vector3 panel = game.gamePanel.LocalPosition;
        for (float reach = PressDistance; ; reach -= 50f)
        {
            var world = new Vector2(panel.X + reach * MathF.Cos(angle), panel.Y + game.AimOriginY + reach * MathF.Sin(angle));
            if (!game.isButtonPosition(world) || reach <= 100f) return host.Camera.WorldToScreen(world);
        }
    }
}
