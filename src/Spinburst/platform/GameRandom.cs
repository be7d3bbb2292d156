namespace Spinburst.Platform;

/// <summary>Seedable random numbers whose ranges include both ends.</summary>
public sealed class GameRandom
{
    private const int RealSteps = 1 << 24;
    private Random random;

    public GameRandom(int? seed = null)
    {
        Seed = seed ?? Environment.TickCount;
        random = new Random(Seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>A whole number from a to b, both included.</summary>
    public int Range(int a, int b)
    {
        if (b < a) (a, b) = (b, a);
        return (int)random.NextInt64(a, (long)b + 1);
    }

    /// <summary>A single-precision number from a to b, both included.</summary>
    public float Range(float a, float b)
    {
        float f = random.Next(RealSteps + 1) / (float)RealSteps;
        return a + (b - a) * f;
    }
}
