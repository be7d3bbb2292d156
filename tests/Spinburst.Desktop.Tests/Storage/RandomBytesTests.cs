using Spinburst.Desktop.Storage;

namespace Spinburst.Desktop.Tests.Storage;

public sealed class RandomBytesTests
{
    /// <summary>Every byte asked for is drawn: no draw repeats another, and none leaves a tail untouched.</summary>
    [Theory]
    [InlineData(8)]
    [InlineData(12)]
    [InlineData(32)]
    [InlineData(1000)]
    public void EveryByteIsDrawnAfresh(int count)
    {
        byte[][] draws = [.. Enumerable.Range(0, 4).Select(_ => RandomBytes.Get(count))];
        Assert.All(draws, d => Assert.Equal(count, d.Length));
        Assert.Equal(draws.Length, draws.Select(Convert.ToHexString).Distinct().Count());
        // The last 8 bytes of a draw left as they were would be zeros in each.
        Assert.Contains(draws, d => d.AsSpan(count - 8).IndexOfAnyExcept((byte)0) >= 0);

        Span<byte> part = stackalloc byte[count + 2];
        part.Clear();
        RandomBytes.Fill(part[1..^1]);
        Assert.Equal((0, 0), (part[0], part[^1]));
    }
}
