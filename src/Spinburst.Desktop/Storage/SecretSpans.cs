using System.Runtime.CompilerServices;

namespace Spinburst.Desktop.Storage;

/// <summary>
/// Wiping a secret and comparing tags in constant time, as the framework's cryptography does it, without loading
/// that assembly (some 1.2 MiB resident, run by the .NET runtime) on the path where the game's own cipher serves.
/// Neither is optimised (so the wipe is not left out as a dead store, and the comparison does not stop early) nor
/// inlined into its caller.
/// </summary>
internal static class SecretSpans
{
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.NoOptimization)]
    public static void Wipe(Span<byte> secret) => secret.Clear();

    /// <summary>Whether both hold the same bytes, in a time that depends only on their length.</summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.NoOptimization)]
    public static bool FixedTimeEquals(ReadOnlySpan<byte> left, ReadOnlySpan<byte> right)
    {
        if (left.Length != right.Length) return false;
        int differences = 0;
        for (int i = 0; i < left.Length; i++) differences |= left[i] ^ right[i];
        return differences == 0;
    }
}
