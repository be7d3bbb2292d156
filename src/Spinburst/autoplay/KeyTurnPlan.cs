using Spinburst.Controls;

namespace Spinburst.Autoplay;

/// <summary>
/// How the autoplayer turns the launcher with the keys towards an aim: a turn key held for <see cref="FastFrames"/>
/// frames without Shift, then <see cref="FineFrames"/> with it, then a fire on the frame after. <see cref="Aim"/> is
/// the angle the keys reach, worked out frame by frame with the keys' own arithmetic, so it is the one they turn to.
/// </summary>
public readonly record struct KeyTurnPlan(int Direction, int FastFrames, int FineFrames, float Aim)
{
    /// <summary>The frame length the headless host gives the keys.</summary>
    public static readonly float FrameSeconds = (float)(1.0 / 60.0);

    /// <summary>Frames the turn key is held; the shot is fired on the frame after the last of them.</summary>
    public int Frames => FastFrames + FineFrames;

    /// <summary>Whether Shift is down in frame <paramref name="frame"/> of the turn (0: the first).</summary>
    public bool IsFine(int frame) => frame >= FastFrames;

    /// <summary>
    /// The turn from <paramref name="from"/> that ends nearest <paramref name="target"/>: fast while a full step does
    /// not pass it, then fine steps, the last of them only if it ends nearer. No turn at all when that is nearest.
    /// </summary>
    public static KeyTurnPlan Toward(float from, float target)
    {
        int direction = target > from ? 1 : -1;
        float aim = from;
        float held = 0f;
        int fast = 0;
        int fine = 0;
        while (true)
        {
            float next = KeyAim.Turn(aim, direction, held, fine: false, FrameSeconds);
            if (next == aim || direction * (next - target) > 0f) break;
            aim = next;
            held += MathF.Min(FrameSeconds, KeyAim.LongestFrameSeconds);
            fast++;
        }
        while (true)
        {
            float next = KeyAim.Turn(aim, direction, held, fine: true, FrameSeconds);
            if (next == aim) break;
            bool passes = direction * (next - target) > 0f;
            if (passes && MathF.Abs(next - target) >= MathF.Abs(aim - target)) break;
            aim = next;
            held += MathF.Min(FrameSeconds, KeyAim.LongestFrameSeconds);
            fine++;
            if (passes) break;
        }
        return new KeyTurnPlan(fast + fine == 0 ? 0 : direction, fast, fine, aim);
    }
}
