using System.Security.Cryptography;
using Spinburst.Desktop.Storage;

namespace Spinburst.Desktop.Tests.Storage;

/// <summary>A test of the game's own AES-GCM: skipped, with the reason, on a processor without AES instructions.</summary>
public sealed class HardwareAesTheoryAttribute : TheoryAttribute
{
    public HardwareAesTheoryAttribute()
    {
        if (!HardwareAesGcm.IsSupported) Skip = HardwareAesFactAttribute.Missing;
    }
}

/// <summary>The fact form of <see cref="HardwareAesTheoryAttribute"/>.</summary>
public class HardwareAesFactAttribute : FactAttribute
{
    public const string Missing = "This processor has no AES and carry-less multiply instructions; the platform's AES-GCM is used.";

    public HardwareAesFactAttribute()
    {
        if (!HardwareAesGcm.IsSupported) Skip = Missing;
    }
}

/// <summary>A <see cref="HardwareAesFactAttribute"/> that reads a process's libraries in /proc/PID/maps: Linux only.</summary>
public sealed class LinuxHardwareAesFactAttribute : HardwareAesFactAttribute
{
    public LinuxHardwareAesFactAttribute()
    {
        if (Skip == null && !OperatingSystem.IsLinux()) Skip = "Only Linux shows a process's libraries in /proc/PID/maps.";
    }
}

/// <summary>
/// The game's AES-256-GCM against the published answers and against the platform's <see cref="AesGcm"/>, and the
/// preference file sealed with it: the same bytes either way, every change refused.
/// </summary>
public sealed class HardwareAesGcmTests
{
    /// <summary>Key, nonce, associated data, plain text, cipher text, tag: the GCM test set for 256-bit keys and 96-bit nonces.</summary>
    public static TheoryData<string, string, string, string, string, string> KnownAnswers => new()
    {
        // Nothing to seal: the tag alone.
        { new string('0', 64), new string('0', 24), "", "", "", "530f8afbc74536b9a963b4f1c4cb738b" },
        // One block of zeros.
        { new string('0', 64), new string('0', 24), "", new string('0', 32), "cea7403d4d606b6e074ec5d3baf39d18", "d0d1c8a799996bf0265b98b5d48ab919" },
        // Four whole blocks.
        {
            "feffe9928665731c6d6a8f9467308308feffe9928665731c6d6a8f9467308308", "cafebabefacedbaddecaf888", "",
            "d9313225f88406e5a55909c5aff5269a86a7a9531534f7da2e4c303d8a318a721c3c0c95956809532fcf0e2449a6b525b16aedf5aa0de657ba637b391aafd255",
            "522dc1f099567d07f47f37a32a84427d643a8cdcbfe5c0c97598a2bd2555d1aa8cb08e48590dbb3da7b08b1056828838c5f61e6393ba7a0abcc9f662898015ad",
            "b094dac5d93471bdec1a502270e3cc6c"
        },
        // A part block of plain text, and associated data that ends in a part block.
        {
            "feffe9928665731c6d6a8f9467308308feffe9928665731c6d6a8f9467308308", "cafebabefacedbaddecaf888",
            "feedfacedeadbeeffeedfacedeadbeefabaddad2",
            "d9313225f88406e5a55909c5aff5269a86a7a9531534f7da2e4c303d8a318a721c3c0c95956809532fcf0e2449a6b525b16aedf5aa0de657ba637b39",
            "522dc1f099567d07f47f37a32a84427d643a8cdcbfe5c0c97598a2bd2555d1aa8cb08e48590dbb3da7b08b1056828838c5f61e6393ba7a0abcc9f662",
            "76fc6ece0f4e1768cddf8853bb2d551b"
        },
        // Associated data only.
        {
            "78dc4e0aaf52d935c3c01eea57428f00ca1fd475f5da86a49c8dd73d68c8e223", "d79cf22d504cc793c3fb6c8a",
            "b96baa8c1c75a671bfb2d08d06be5f36", "", "", "3e5d486aa2e30b22e040b85723a06e76"
        },
    };

    [HardwareAesTheory]
    [MemberData(nameof(KnownAnswers))]
    public void TheKnownAnswersAreGiven(string keyHex, string nonceHex, string associatedHex, string plainHex, string cipherHex, string tagHex)
    {
        byte[] key = Convert.FromHexString(keyHex), nonce = Convert.FromHexString(nonceHex), associated = Convert.FromHexString(associatedHex);
        byte[] plain = Convert.FromHexString(plainHex), cipher = Convert.FromHexString(cipherHex), tag = Convert.FromHexString(tagHex);

        byte[] sealedText = new byte[plain.Length], sealedTag = new byte[16];
        HardwareAesGcm.Encrypt(key, nonce, plain, sealedText, sealedTag, associated);
        Assert.Equal(cipherHex, Convert.ToHexStringLower(sealedText));
        Assert.Equal(tagHex, Convert.ToHexStringLower(sealedTag));

        byte[] opened = new byte[cipher.Length];
        Assert.True(HardwareAesGcm.Decrypt(key, nonce, cipher, tag, opened, associated));
        Assert.Equal(plain, opened);

        // A tag off by one bit is refused, and nothing is deciphered into the output.
        tag[^1] ^= 1;
        byte[] untouched = Enumerable.Repeat((byte)0xA5, cipher.Length).ToArray();
        Assert.False(HardwareAesGcm.Decrypt(key, nonce, cipher, tag, untouched, associated));
        Assert.All(untouched, b => Assert.Equal(0xA5, b));
    }

    [HardwareAesTheory]
    [InlineData(0, 0)]
    [InlineData(1, 5)]
    [InlineData(15, 0)]
    [InlineData(16, 16)]
    [InlineData(17, 1)]
    [InlineData(31, 33)]
    [InlineData(255, 5)]
    [InlineData(4095, 5)]
    [InlineData(4096, 0)]
    [InlineData(4097, 17)]
    public void TheSameBytesAsThePlatformAndEachOpensTheOther(int length, int associatedLength)
    {
        var random = new Random(length * 31 + associatedLength);
        for (int round = 0; round < 4; round++)
        {
            byte[] key = Bytes(random, 32), nonce = Bytes(random, 12), plain = Bytes(random, length), associated = Bytes(random, associatedLength);

            byte[] ours = new byte[length], ourTag = new byte[16], theirs = new byte[length], theirTag = new byte[16];
            HardwareAesGcm.Encrypt(key, nonce, plain, ours, ourTag, associated);
            using (var platform = new AesGcm(key, 16)) platform.Encrypt(nonce, plain, theirs, theirTag, associated);
            Assert.Equal(theirs, ours);
            Assert.Equal(theirTag, ourTag);

            byte[] opened = new byte[length];
            using (var platform = new AesGcm(key, 16)) platform.Decrypt(nonce, ours, ourTag, opened, associated);
            Assert.Equal(plain, opened);
            Array.Clear(opened);
            Assert.True(HardwareAesGcm.Decrypt(key, nonce, theirs, theirTag, opened, associated));
            Assert.Equal(plain, opened);
        }
    }

    private const int HeaderSize = 5, NonceSize = 12, TagSize = 16;

    [HardwareAesFact]
    public void APreferenceFileSealedByEitherCipherOpensWithTheOther()
    {
        byte[] key = RandomNumberGenerator.GetBytes(32);
        ProfileTable table = SomeTable();

        // The game's file opens with the platform's cipher...
        byte[] file = table.Seal(key);
        byte[] plain = new byte[file.Length - HeaderSize - NonceSize - TagSize];
        using (var platform = new AesGcm(key, TagSize))
            platform.Decrypt(Part(file, HeaderSize, NonceSize), file.AsSpan(HeaderSize + NonceSize + TagSize), Part(file, HeaderSize + NonceSize, TagSize), plain, file.AsSpan(0, HeaderSize));

        // ...and a file the platform's cipher sealed, under a fresh nonce, opens with the game's.
        byte[] other = (byte[])file.Clone();
        RandomNumberGenerator.Fill(other.AsSpan(HeaderSize, NonceSize));
        using (var platform = new AesGcm(key, TagSize))
            platform.Encrypt(Part(other, HeaderSize, NonceSize), plain, other.AsSpan(HeaderSize + NonceSize + TagSize), other.AsSpan(HeaderSize + NonceSize, TagSize), other.AsSpan(0, HeaderSize));
        Assert.NotEqual(file, other);
        ProfileTable? opened = ProfileTable.Open(other, key);
        Assert.NotNull(opened);
        Assert.True(opened.SameAs(table));
    }

    [Fact]
    public void EveryChangedByteAndAWrongKeyAreRefused()
    {
        byte[] key = RandomNumberGenerator.GetBytes(32);
        ProfileTable table = SomeTable();
        byte[] file = table.Seal(key);
        Assert.True(ProfileTable.Open(file, key)?.SameAs(table));

        // Every byte of the header, the nonce, the tag and the cipher text.
        for (int i = 0; i < file.Length; i++)
        {
            byte[] changed = (byte[])file.Clone();
            changed[i] ^= (byte)(1 << (i % 8));
            Assert.Null(ProfileTable.Open(changed, key));
        }
        byte[] wrong = (byte[])key.Clone();
        wrong[7] ^= 0x40;
        Assert.Null(ProfileTable.Open(file, wrong));
        Assert.Null(ProfileTable.Open(file, key[..16]));
        Assert.Null(ProfileTable.Open(file[..^1], key));
    }

    /// <summary>
    /// A game that makes its key, seals its table, and opens it again (with a second game on the same profile) has
    /// mapped no cryptography library: .NET's own loads OpenSSL on Linux, for the cipher and for random bytes alike.
    /// Nor, run by the .NET runtime, the framework's cryptography assembly, some 1.2 MiB resident for code not used
    /// (with a cache folder of their own: a start compiles ahead what the last one did, and the platform's cipher in
    /// another test would have it load that assembly).
    /// </summary>
    [LinuxHardwareAesFact]
    public void TheStoreLoadsNoCryptographyLibrary()
    {
        using var folder = new TempFolder();
        using var cache = new TempFolder();
        using StoreChild first = StoreChild.Start(folder.PathName, cacheFolder: cache.PathName);
        Assert.Equal("Saving", first.StateAtOpen);
        first.Set("stageID", "12");
        using StoreChild second = StoreChild.Start(folder.PathName, cacheFolder: cache.PathName);
        Assert.Equal("12", second.Get("stageID"));
        second.Set("stageStar:3", "2");
        first.Refresh();
        Assert.Equal("2", first.Get("stageStar:3"));
        foreach (StoreChild game in new[] { first, second })
        {
            string[] libraries = Libraries(game);
            Assert.Contains(libraries, l => l.StartsWith("libc.so", StringComparison.Ordinal));
            Assert.DoesNotContain(libraries, IsCryptographyLibrary);
        }
        first.Quit();
        second.Quit();
    }

    /// <summary>
    /// Real games on one profile, in turn with the platform's cipher (a runtime told there are no AES instructions,
    /// as on a processor without them) and with the game's: each opens what the other sealed, and says nothing of it.
    /// </summary>
    [LinuxHardwareAesFact]
    public void AProfileOpensWhicheverCipherSealedIt()
    {
        using var folder = new TempFolder();
        using (StoreChild platform = StoreChild.Start(folder.PathName, platformCipher: true))
        {
            platform.Set("stageID", "12");
            Assert.Contains(Libraries(platform), IsCryptographyLibrary);
            Assert.Equal("", platform.Quit());
        }
        using var cache = new TempFolder();
        using (StoreChild ours = StoreChild.Start(folder.PathName, cacheFolder: cache.PathName))
        {
            Assert.Equal("12", ours.Get("stageID"));
            ours.Set("stageStar:3", "2");
            Assert.DoesNotContain(Libraries(ours), IsCryptographyLibrary);
            Assert.Equal("", ours.Quit());
        }
        using StoreChild again = StoreChild.Start(folder.PathName, platformCipher: true);
        Assert.Equal(("12", "2"), (again.Get("stageID"), again.Get("stageStar:3")));
        Assert.Equal("", again.Quit());
    }

    private static string[] Libraries(StoreChild game) =>
        [.. File.ReadAllLines($"/proc/{game.Id}/maps").Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(f => f.Length > 5).Select(f => Path.GetFileName(f[5])).Distinct()];

    private static bool IsCryptographyLibrary(string name) =>
        name.StartsWith("libcrypto", StringComparison.Ordinal) || name.StartsWith("libssl", StringComparison.Ordinal)
        || name.Contains("Cryptography.Native", StringComparison.Ordinal) || name == "System.Security.Cryptography.dll";

    private static ProfileTable SomeTable() =>
        new(new Dictionary<string, string>(StringComparer.Ordinal) { ["stageStar:1"] = "3", ["stageID"] = "12", ["musicVolume"] = "80" }, 2);

    private static byte[] Part(byte[] file, int start, int length) => file.AsSpan(start, length).ToArray();

    private static byte[] Bytes(Random random, int length)
    {
        byte[] bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }
}
