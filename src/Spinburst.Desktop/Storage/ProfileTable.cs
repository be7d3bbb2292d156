using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;

namespace Spinburst.Desktop.Storage;

/// <summary>
/// A table as it is kept: its values, and how many times its progress was reset, so that a table that has seen
/// more resets replaces the progress of one that has seen fewer instead of merging with it.
/// </summary>
internal sealed class ProfileTable
{
    public ProfileTable(Dictionary<string, string> values, int resets)
    {
        Values = values;
        Resets = resets;
    }

    public static ProfileTable Empty => new(new Dictionary<string, string>(StringComparer.Ordinal), 0);

    public Dictionary<string, string> Values { get; }

    public int Resets { get; }

    public bool SameAs(ProfileTable other) =>
        Resets == other.Resets && Values.Count == other.Values.Count
        && Values.All(p => other.Values.TryGetValue(p.Key, out string? v) && v == p.Value);

    public const int KeySize = HardwareAesGcm.KeySize;
    private const int NonceSize = HardwareAesGcm.NonceSize;
    private const int TagSize = HardwareAesGcm.TagSize;
    private static readonly byte[] Header = "SPBP\u0001"u8.ToArray();

    /// <summary>
    /// Where the count of resets is kept in the sealed file: among the values, under a name no key of the game can
    /// have, so a table is read the same by every version of the game.
    /// </summary>
    public const string ResetsEntry = "store:resets";

    /// <summary>
    /// The file's bytes: the values sealed with AES-GCM under <paramref name="key"/>, with a fresh nonce. Where the
    /// processor has AES instructions the cipher is the game's own (<see cref="HardwareAesGcm"/>), so that no
    /// cryptography library is loaded for this one small file; elsewhere it is the platform's. Both give the same bytes.
    /// </summary>
    public byte[] Seal(byte[] key)
    {
        byte[] plain = Serialize();
        byte[] file = new byte[Header.Length + NonceSize + TagSize + plain.Length];
        Header.CopyTo(file, 0);
        Span<byte> nonce = file.AsSpan(Header.Length, NonceSize);
        Span<byte> tag = file.AsSpan(Header.Length + NonceSize, TagSize);
        Span<byte> cipher = file.AsSpan(Header.Length + NonceSize + TagSize);
        RandomBytes.Fill(nonce);
        if (HardwareAesGcm.IsSupported) HardwareAesGcm.Encrypt(key, nonce, plain, cipher, tag, Header);
        else PlatformCipher.Encrypt(key, nonce, plain, cipher, tag, Header);
        SecretSpans.Wipe(plain);
        return file;
    }

    /// <summary>The table in a file, or null when the file is damaged, cut short or sealed under another key.</summary>
    public static ProfileTable? Open(byte[] file, byte[] key)
    {
        int overhead = Header.Length + NonceSize + TagSize;
        if (file.Length < overhead || !file.AsSpan(0, Header.Length).SequenceEqual(Header)) return null;

        byte[] plain = new byte[file.Length - overhead];
        ReadOnlySpan<byte> nonce = file.AsSpan(Header.Length, NonceSize);
        ReadOnlySpan<byte> tag = file.AsSpan(Header.Length + NonceSize, TagSize);
        ReadOnlySpan<byte> cipher = file.AsSpan(overhead);
        try
        {
            bool opened = HardwareAesGcm.IsSupported
                ? key.Length == KeySize && HardwareAesGcm.Decrypt(key, nonce, cipher, tag, plain, Header)
                : PlatformCipher.Decrypt(key, nonce, cipher, tag, plain, Header);
            return opened ? Deserialize(plain) : null;
        }
        finally
        {
            SecretSpans.Wipe(plain);
        }
    }

    /// <summary>
    /// The platform's AES-GCM, where the processor lacks the instructions of the game's own. Its own methods, never
    /// inlined: compiling the callers does not load the framework's cryptography where it is not used.
    /// </summary>
    private static class PlatformCipher
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void Encrypt(byte[] key, ReadOnlySpan<byte> nonce, ReadOnlySpan<byte> plain, Span<byte> cipher, Span<byte> tag, ReadOnlySpan<byte> header)
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Encrypt(nonce, plain, cipher, tag, header);
        }

        /// <summary>False when the tag is wrong (a damaged file, another key) or the key cannot be one.</summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static bool Decrypt(byte[] key, ReadOnlySpan<byte> nonce, ReadOnlySpan<byte> cipher, ReadOnlySpan<byte> tag, Span<byte> plain, ReadOnlySpan<byte> header)
        {
            try
            {
                using var aes = new AesGcm(key, TagSize);
                aes.Decrypt(nonce, cipher, tag, plain, header);
                return true;
            }
            catch (CryptographicException)
            {
                return false;
            }
        }
    }

    private byte[] Serialize()
    {
        using var memory = new MemoryStream();
        using (var writer = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Values.Count + (Resets > 0 ? 1 : 0));
            foreach (var (k, v) in Values)
            {
                writer.Write(k);
                writer.Write(v);
            }
            if (Resets > 0)
            {
                writer.Write(ResetsEntry);
                writer.Write(Resets.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        return memory.ToArray();
    }

    private static ProfileTable? Deserialize(byte[] plain)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var reader = new BinaryReader(new MemoryStream(plain), new UTF8Encoding(false, throwOnInvalidBytes: true));
            int count = reader.ReadInt32();
            if (count < 0) return null;
            for (int i = 0; i < count; i++) values[reader.ReadString()] = reader.ReadString();
            if (reader.BaseStream.Position != plain.Length) return null;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or DecoderFallbackException)
        {
            return null;
        }
        int resets = 0;
        if (values.Remove(ResetsEntry, out string? text) && (!Spinburst.Platform.PreferenceStore.TryParseInt(text, out resets) || resets < 0)) return null;
        return new ProfileTable(values, resets);
    }
}
