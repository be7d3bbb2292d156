using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Aes = System.Runtime.Intrinsics.X86.Aes;
using System.Security.Cryptography;

namespace Spinburst.Desktop.Storage;

/// <summary>
/// AES-256-GCM (96-bit nonce, 128-bit tag) on the processor's own AES and carry-less multiply instructions: the
/// same bytes as <see cref="AesGcm"/>, without loading the system's cryptography library (OpenSSL on Linux) for one
/// small file. Every step is constant in time: the rounds and the multiply are single instructions, and the tag is
/// compared in constant time (<see cref="SecretSpans.FixedTimeEquals"/>).
/// </summary>
internal static class HardwareAesGcm
{
    public const int KeySize = 32;
    public const int NonceSize = 12;
    public const int TagSize = 16;
    private const int Block = 16;
    private const int Rounds = 14;

    /// <summary>Whether this processor has the instructions (every x86-64 processor of the last decade has).</summary>
    public static bool IsSupported => Aes.IsSupported && Pclmulqdq.IsSupported && Ssse3.IsSupported;

    /// <summary>Seals <paramref name="plain"/> into <paramref name="cipher"/> (the same length) and its tag.</summary>
    public static void Encrypt(
        ReadOnlySpan<byte> key, ReadOnlySpan<byte> nonce, ReadOnlySpan<byte> plain, Span<byte> cipher, Span<byte> tag,
        ReadOnlySpan<byte> associated)
    {
        Check(key, nonce, tag);
        if (cipher.Length != plain.Length) throw new ArgumentException("The cipher text must be as long as the plain text.", nameof(cipher));
        Span<Vector128<byte>> roundKeys = stackalloc Vector128<byte>[Rounds + 1];
        try
        {
            ExpandKey(key, roundKeys);
            Vector128<byte> firstCounter = FirstCounter(nonce);
            Counter(roundKeys, firstCounter, plain, cipher);
            Tag(roundKeys, firstCounter, associated, cipher, tag);
        }
        finally
        {
            SecretSpans.Wipe(MemoryMarshal.AsBytes(roundKeys));
        }
    }

    /// <summary>
    /// Opens <paramref name="cipher"/> into <paramref name="plain"/> (the same length) when its tag is right, and
    /// returns true; otherwise returns false and leaves <paramref name="plain"/> untouched: nothing is deciphered
    /// before the tag is checked.
    /// </summary>
    public static bool Decrypt(
        ReadOnlySpan<byte> key, ReadOnlySpan<byte> nonce, ReadOnlySpan<byte> cipher, ReadOnlySpan<byte> tag, Span<byte> plain,
        ReadOnlySpan<byte> associated)
    {
        Check(key, nonce, tag);
        if (plain.Length != cipher.Length) throw new ArgumentException("The plain text must be as long as the cipher text.", nameof(plain));
        Span<Vector128<byte>> roundKeys = stackalloc Vector128<byte>[Rounds + 1];
        Span<byte> expected = stackalloc byte[TagSize];
        try
        {
            ExpandKey(key, roundKeys);
            Vector128<byte> firstCounter = FirstCounter(nonce);
            Tag(roundKeys, firstCounter, associated, cipher, expected);
            if (!SecretSpans.FixedTimeEquals(expected, tag)) return false;
            Counter(roundKeys, firstCounter, cipher, plain);
            return true;
        }
        finally
        {
            SecretSpans.Wipe(MemoryMarshal.AsBytes(roundKeys));
            SecretSpans.Wipe(expected);
        }
    }

    private static void Check(ReadOnlySpan<byte> key, ReadOnlySpan<byte> nonce, ReadOnlySpan<byte> tag)
    {
        if (!IsSupported) throw new PlatformNotSupportedException("This processor has no AES instructions.");
        if (key.Length != KeySize) throw new ArgumentException($"The key must be {KeySize} bytes.", nameof(key));
        if (nonce.Length != NonceSize) throw new ArgumentException($"The nonce must be {NonceSize} bytes.", nameof(nonce));
        if (tag.Length != TagSize) throw new ArgumentException($"The tag must be {TagSize} bytes.", nameof(tag));
    }

    /// <summary>The 15 round keys of AES-256. The round constant must be a constant of the instruction, hence the unrolling.</summary>
    private static void ExpandKey(ReadOnlySpan<byte> key, Span<Vector128<byte>> roundKeys)
    {
        Vector128<byte> a = Vector128.Create(key[..Block]);
        Vector128<byte> b = Vector128.Create(key[Block..]);
        roundKeys[0] = a;
        roundKeys[1] = b;
        a = NextEven(a, Aes.KeygenAssist(b, 0x01)); roundKeys[2] = a; b = NextOdd(b, a); roundKeys[3] = b;
        a = NextEven(a, Aes.KeygenAssist(b, 0x02)); roundKeys[4] = a; b = NextOdd(b, a); roundKeys[5] = b;
        a = NextEven(a, Aes.KeygenAssist(b, 0x04)); roundKeys[6] = a; b = NextOdd(b, a); roundKeys[7] = b;
        a = NextEven(a, Aes.KeygenAssist(b, 0x08)); roundKeys[8] = a; b = NextOdd(b, a); roundKeys[9] = b;
        a = NextEven(a, Aes.KeygenAssist(b, 0x10)); roundKeys[10] = a; b = NextOdd(b, a); roundKeys[11] = b;
        a = NextEven(a, Aes.KeygenAssist(b, 0x20)); roundKeys[12] = a; b = NextOdd(b, a); roundKeys[13] = b;
        roundKeys[14] = NextEven(a, Aes.KeygenAssist(b, 0x40));
    }

    /// <summary>An even round key: the one two before, each word folded into the next, and the rotated, substituted last word of the odd key with the round constant.</summary>
    private static Vector128<byte> NextEven(Vector128<byte> previous, Vector128<byte> assist) =>
        Fold(previous) ^ Sse2.Shuffle(assist.AsUInt32(), 0xFF).AsByte();

    /// <summary>An odd round key: the one two before, folded, and the substituted (not rotated) last word of the even key.</summary>
    private static Vector128<byte> NextOdd(Vector128<byte> previous, Vector128<byte> even) =>
        Fold(previous) ^ Sse2.Shuffle(Aes.KeygenAssist(even, 0x00).AsUInt32(), 0xAA).AsByte();

    /// <summary>Each 32-bit word of a key XORed with every word before it.</summary>
    private static Vector128<byte> Fold(Vector128<byte> k)
    {
        k ^= Sse2.ShiftLeftLogical128BitLane(k, 4);
        k ^= Sse2.ShiftLeftLogical128BitLane(k, 4);
        return k ^ Sse2.ShiftLeftLogical128BitLane(k, 4);
    }

    private static Vector128<byte> EncryptBlock(ReadOnlySpan<Vector128<byte>> roundKeys, Vector128<byte> block)
    {
        block ^= roundKeys[0];
        for (int i = 1; i < Rounds; i++) block = Aes.Encrypt(block, roundKeys[i]);
        return Aes.EncryptLast(block, roundKeys[Rounds]);
    }

    /// <summary>The nonce followed by a big-endian block counter of 1.</summary>
    private static Vector128<byte> FirstCounter(ReadOnlySpan<byte> nonce)
    {
        Span<byte> block = stackalloc byte[Block];
        nonce.CopyTo(block);
        BinaryPrimitives.WriteUInt32BigEndian(block[NonceSize..], 1);
        return Vector128.Create(block);
    }

    private static Vector128<byte> WithCounter(Vector128<byte> firstCounter, uint counter) =>
        firstCounter.AsUInt32().WithElement(3, BinaryPrimitives.ReverseEndianness(counter)).AsByte();

    /// <summary>
    /// XORs <paramref name="input"/> with the key stream from the second counter block on into
    /// <paramref name="output"/> (enciphering and deciphering are the same).
    /// </summary>
    private static void Counter(ReadOnlySpan<Vector128<byte>> roundKeys, Vector128<byte> firstCounter, ReadOnlySpan<byte> input, Span<byte> output)
    {
        uint counter = 2;
        int whole = input.Length - input.Length % Block;
        for (int i = 0; i < whole; i += Block, counter++)
        {
            Vector128<byte> stream = EncryptBlock(roundKeys, WithCounter(firstCounter, counter));
            (Vector128.Create(input.Slice(i, Block)) ^ stream).CopyTo(output.Slice(i, Block));
        }
        if (whole == input.Length) return;
        Span<byte> last = stackalloc byte[Block];
        try
        {
            Vector128<byte> stream = EncryptBlock(roundKeys, WithCounter(firstCounter, counter));
            input[whole..].CopyTo(last);
            (Vector128.Create(last) ^ stream).CopyTo(last);
            last[..(input.Length - whole)].CopyTo(output[whole..]);
        }
        finally
        {
            SecretSpans.Wipe(last);
        }
    }

    /// <summary>The tag: GHASH of the associated data, the cipher text and their lengths in bits, XORed with the first counter block enciphered.</summary>
    private static void Tag(
        ReadOnlySpan<Vector128<byte>> roundKeys, Vector128<byte> firstCounter, ReadOnlySpan<byte> associated, ReadOnlySpan<byte> cipher,
        Span<byte> tag)
    {
        Vector128<byte> h = ByteSwap(EncryptBlock(roundKeys, Vector128<byte>.Zero));
        Vector128<byte> y = Vector128<byte>.Zero;
        y = Hash(y, h, associated);
        y = Hash(y, h, cipher);
        Span<byte> lengths = stackalloc byte[Block];
        BinaryPrimitives.WriteUInt64BigEndian(lengths, (ulong)associated.Length * 8);
        BinaryPrimitives.WriteUInt64BigEndian(lengths[8..], (ulong)cipher.Length * 8);
        y = Multiply(y ^ ByteSwap(Vector128.Create(lengths)), h);
        (ByteSwap(y) ^ EncryptBlock(roundKeys, WithCounter(firstCounter, 1))).CopyTo(tag);
    }

    /// <summary>Folds <paramref name="data"/>, zero-padded to whole blocks, into the hash <paramref name="y"/>.</summary>
    private static Vector128<byte> Hash(Vector128<byte> y, Vector128<byte> h, ReadOnlySpan<byte> data)
    {
        int whole = data.Length - data.Length % Block;
        for (int i = 0; i < whole; i += Block) y = Multiply(y ^ ByteSwap(Vector128.Create(data.Slice(i, Block))), h);
        if (whole == data.Length) return y;
        Span<byte> last = stackalloc byte[Block];
        last.Clear();
        data[whole..].CopyTo(last);
        y = Multiply(y ^ ByteSwap(Vector128.Create(last)), h);
        SecretSpans.Wipe(last);
        return y;
    }

    private static Vector128<byte> ByteSwap(Vector128<byte> v) =>
        Ssse3.Shuffle(v, Vector128.Create((byte)15, 14, 13, 12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 0));

    /// <summary>
    /// The product of two elements of GCM's field, both byte-swapped: the 256-bit carry-less product, shifted left
    /// one bit (GCM numbers its bits from the top), reduced modulo x^128 + x^7 + x^2 + x + 1.
    /// </summary>
    private static Vector128<byte> Multiply(Vector128<byte> a, Vector128<byte> b)
    {
        Vector128<ulong> x = a.AsUInt64(), z = b.AsUInt64();
        Vector128<uint> low = Pclmulqdq.CarrylessMultiply(x, z, 0x00).AsUInt32();
        Vector128<uint> high = Pclmulqdq.CarrylessMultiply(x, z, 0x11).AsUInt32();
        Vector128<byte> middle = (Pclmulqdq.CarrylessMultiply(x, z, 0x10) ^ Pclmulqdq.CarrylessMultiply(x, z, 0x01)).AsByte();
        low ^= Sse2.ShiftLeftLogical128BitLane(middle, 8).AsUInt32();
        high ^= Sse2.ShiftRightLogical128BitLane(middle, 8).AsUInt32();

        // high:low <<= 1
        Vector128<uint> lowCarry = Sse2.ShiftRightLogical(low, 31);
        Vector128<uint> highCarry = Sse2.ShiftRightLogical(high, 31);
        low = Sse2.ShiftLeftLogical(low, 1);
        high = Sse2.ShiftLeftLogical(high, 1);
        high |= Sse2.ShiftRightLogical128BitLane(lowCarry.AsByte(), 12).AsUInt32();
        high |= Sse2.ShiftLeftLogical128BitLane(highCarry.AsByte(), 4).AsUInt32();
        low |= Sse2.ShiftLeftLogical128BitLane(lowCarry.AsByte(), 4).AsUInt32();

        // Reduction: the low half's multiples of x^127, x^126 and x^121 first, then its shifts right by 1, 2 and 7.
        Vector128<uint> t = Sse2.ShiftLeftLogical(low, 31) ^ Sse2.ShiftLeftLogical(low, 30) ^ Sse2.ShiftLeftLogical(low, 25);
        Vector128<uint> spill = Sse2.ShiftRightLogical128BitLane(t.AsByte(), 4).AsUInt32();
        low ^= Sse2.ShiftLeftLogical128BitLane(t.AsByte(), 12).AsUInt32();
        Vector128<uint> u = Sse2.ShiftRightLogical(low, 1) ^ Sse2.ShiftRightLogical(low, 2) ^ Sse2.ShiftRightLogical(low, 7) ^ spill;
        return (high ^ low ^ u).AsByte();
    }
}
