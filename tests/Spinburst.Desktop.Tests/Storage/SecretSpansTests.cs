/*
 * Checks two helpers for secret bytes: an equality test that must answer the same from either
 * side, and a wipe that overwrites a span in place.
 */
using Spinburst.Desktop.Storage;

namespace Spinburst.Desktop.Tests.Storage;

public sealed class SecretSpansTests
{
    [Theory]
    [InlineData("", "", true)]
    [InlineData("00112233445566778899aabbccddeeff", "00112233445566778899aabbccddeeff", true)]
    [InlineData("00112233445566778899aabbccddeeff", "01112233445566778899aabbccddeeff", false)]
    [InlineData("00112233445566778899aabbccddeeff", "00112233445566778899aabbccddeefe", false)]
    [InlineData("00112233445566778899aabbccddeeff", "00112233445566778899aabbccddee", false)]
    [InlineData("", "00", false)]
    public void TagsAreEqualOnlyWhenEveryByteIs(string left, string right, bool equal)
    {
        Assert.Equal(equal, SecretSpans.FixedTimeEquals(Convert.FromHexString(left), Convert.FromHexString(right)));
        // Swapped, so that the 15-byte value, a prefix of the 16-byte one, is refused on either
        // side.
        Assert.Equal(equal, SecretSpans.FixedTimeEquals(Convert.FromHexString(right), Convert.FromHexString(left)));
    }

    [Fact]
    public void AWipedSecretHoldsOnlyZeros()
    {
        byte[] secret = Convert.FromHexString("deadbeefdeadbeef");
        // The span covers the array from index 2 on, so dead stays and the other six bytes turn
        // zero.
        SecretSpans.Wipe(secret.AsSpan(2));
        Assert.Equal(Convert.FromHexString("dead000000000000"), secret);
    }
}
