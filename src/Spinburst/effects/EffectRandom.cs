namespace Spinburst.Effects;

/// <summary>
/// The effects' own random numbers (xorshift), apart from the game's: drawing from the game's generator would change
/// every colour and spin that follows, and the effects must never change play.
/// </summary>
public sealed class EffectRandom(ulong seed)
{
    private ulong state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>A real from a to b.</summary>
    public float Range(float a, float b)
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return a + (b - a) * ((state >> 40) / (float)(1UL << 24));
    }

    /// <summary>An integer from a to b, both included.</summary>
    public int Range(int a, int b) => Math.Min(b, a + (int)Range(0f, b - a + 1));
}
