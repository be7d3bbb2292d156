using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Spinburst.Desktop.Storage;

/// <summary>
/// Random bytes fit for keys and nonces. On Linux they come straight from the kernel's getrandom: .NET's
/// <see cref="RandomNumberGenerator"/> there goes through OpenSSL (3.6 MiB, loaded for this alone), whose generator
/// is itself seeded from getrandom. Elsewhere <see cref="RandomNumberGenerator"/> calls the system directly.
/// </summary>
internal static partial class RandomBytes
{
    private const int EINTR = 4;
    private const int ENOSYS = 38;

    public static byte[] Get(int count)
    {
        byte[] bytes = new byte[count];
        Fill(bytes);
        return bytes;
    }

    public static void Fill(Span<byte> bytes)
    {
        if (!OperatingSystem.IsLinux())
        {
            FromPlatform(bytes);
            return;
        }
        while (!bytes.IsEmpty)
        {
            // Blocks only until the kernel's pool was first seeded, at boot; a signal may cut a call short.
            nint got = getrandom(ref MemoryMarshal.GetReference(bytes), (nuint)bytes.Length, 0);
            if (got > 0)
            {
                bytes = bytes[(int)got..];
                continue;
            }
            int errno = Marshal.GetLastPInvokeError();
            if (got < 0 && errno == EINTR) continue;
            if (got < 0 && errno == ENOSYS)
            {
                // A kernel older than 3.17: its device gives the same bytes.
                using var device = new FileStream("/dev/urandom", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
                device.ReadExactly(bytes);
                return;
            }
            Fail(errno);
        }
    }

    // Their own methods, never inlined: compiling Fill does not load the framework's cryptography on Linux.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void FromPlatform(Span<byte> bytes) => RandomNumberGenerator.Fill(bytes);

    [DoesNotReturn, MethodImpl(MethodImplOptions.NoInlining)]
    private static void Fail(int errno) => throw new CryptographicException($"The kernel gave no random bytes (errno {errno}).");

    [LibraryImport("libc", EntryPoint = "getrandom", SetLastError = true)]
    private static partial nint getrandom(ref byte buffer, nuint length, uint flags);
}
