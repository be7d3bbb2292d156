namespace Spinburst.AssetForge;

/// <summary>A small seeded generator (xorshift*), so every run draws the same scatter and noise.</summary>
public sealed class Rng(ulong seed)
{
    private ulong state = seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;

    public ulong Next()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>A real in [0, 1).</summary>
    public double Unit() => (Next() >> 11) * (1.0 / (1UL << 53));

    public float Range(float a, float b) => (float)(a + (b - a) * Unit());

    public int Int(int a, int bInclusive) => a + (int)(Next() % (ulong)(bInclusive - a + 1));
}
