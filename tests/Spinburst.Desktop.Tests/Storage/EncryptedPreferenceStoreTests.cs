/*
 * Exercises EncryptedPreferenceStore on real files in a temporary folder: round trips, damaged or
 * foreign files, file modes, leftovers and the choice of folder. A common pattern is to write
 * through one store, alter the files, open a second store on the same folder and check its values
 * and warnings. Stores opened through the Open helper share one error writer, so warnings add up
 * within a test. xunit makes a new instance for each case, so folder and warnings start empty.
 */
using System.Text;
using Spinburst.Desktop.Storage;

namespace Spinburst.Desktop.Tests.Storage;

public sealed class EncryptedPreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly StringWriter errors = new();

    public void Dispose() => folder.Dispose();

    private EncryptedPreferenceStore Open() => EncryptedPreferenceStore.Open(folder.PathName, errors);

    /// <summary>
    /// One entry for each line written, so the tests can count warnings by counting entries.
    /// </summary>
    private string[] Warnings => errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void ValuesSurviveAReopenAndNoTextIsInTheClear()
    {
        var store = Open();
        store.SetInt("stageID", 28);
        store.SetString("isSound", "False");
        store.SetString("banner", "2026-12-22 23:59:01Z");
        store.SetInt("stage_17", 3);
        // The lower value must replace the higher one: the store keeps the last write and does not
        // pick the best.
        store.SetInt("stage_17", 2);

        // The first store has not been disposed, so these values are found only if each Set
        // reached the disk by itself.
        var reopened = Open();
        Assert.Equal(28, reopened.GetInt("stageID", 1));
        Assert.Equal("False", reopened.GetString("isSound", "True"));
        Assert.Equal("2026-12-22 23:59:01Z", reopened.GetString("banner", ""));
        Assert.Equal(2, reopened.GetInt("stage_17", 0));
        Assert.Empty(errors.ToString());

        byte[] onDisk = File.ReadAllBytes(store.DataPath);
        foreach (string text in new[] { "stageID", "isSound", "False", "banner", "2026-12-22", "stage_17" })
        {
            Assert.False(Contains(onDisk, Encoding.UTF8.GetBytes(text)), $"{text} is in the file in UTF-8");
            // UTF-16 is searched too, because it is how .NET holds strings in memory and raw
            // string bytes would show up in that form.
            Assert.False(Contains(onDisk, Encoding.Unicode.GetBytes(text)), $"{text} is in the file in UTF-16");
        }
        // Exactly these two names may be left, so a temporary file remaining after a write would
        // fail the test.
        Assert.Equal(new[] { EncryptedPreferenceStore.DataFileName, EncryptedPreferenceStore.KeyFileName },
            Directory.GetFiles(folder.PathName).Select(Path.GetFileName).Order().ToArray());
    }

    [Fact]
    public void EachWriteUsesAFreshNonce()
    {
        var store = Open();
        store.SetInt("stageID", 5);
        byte[] first = File.ReadAllBytes(store.DataPath);
        // The same value is written again on purpose: with a repeated nonce, equal content under
        // the same key would give equal bytes.
        store.SetInt("stageID", 5);
        Assert.NotEqual(first, File.ReadAllBytes(store.DataPath));
    }

    /// <summary>
    /// A text that is not a plain whole number within int gives the default 1. A thousands
    /// separator, a leading space and a plus sign are refused, and 2147483648 is one above
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("28", 28)]
    [InlineData("-5", -5)]
    [InlineData("abc", 1)]
    [InlineData("", 1)]
    [InlineData("1,000", 1)]
    [InlineData(" 7", 1)]
    [InlineData("+28", 1)]
    [InlineData("-2147483648", -2147483648)]
    [InlineData("2147483648", 1)]
    public void StoredTextsReadByTheSharedRules(string stored, int expected)
    {
        Open().SetString("stageID", stored);
        Assert.Equal(expected, Open().GetInt("stageID", 1));
    }

    /// <summary>
    /// The first five put other bytes in the table's place, with OtherKey using a sound table from
    /// another installation. The last two leave the table intact and spoil the key.
    /// </summary>
    public enum Damage { FlippedByte, Truncated, RandomBytes, Empty, OtherKey, KeyMissing, KeyDamaged }

    [Theory]
    [InlineData(Damage.FlippedByte)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.OtherKey)]
    [InlineData(Damage.KeyMissing)]
    [InlineData(Damage.KeyDamaged)]
    public void AnUnreadableFileIsMovedAsideAndTheGameStartsFromDefaults(Damage damage)
    {
        var store = Open();
        store.SetInt("stageID", 40);
        store.SetString("isSound", "False");
        string dataPath = store.DataPath;
        byte[] original = File.ReadAllBytes(dataPath);
        // The two key cases keep this value, so the write after the switch puts the same table
        // back.
        byte[] damaged = original;

        switch (damage)
        {
            case Damage.FlippedByte:
                damaged = (byte[])original.Clone();
                // A single changed bit must be enough for the store to reject the table, rather
                // than read slightly wrong values from it.
                damaged[damaged.Length / 2] ^= 0x01;
                break;
            case Damage.Truncated:
                damaged = original[..(original.Length - 3)];
                break;
            case Damage.RandomBytes:
                damaged = new byte[original.Length];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(damaged);
                break;
            case Damage.Empty:
                damaged = [];
                break;
            case Damage.OtherKey:
                using (var other = new TempFolder())
                {
                    var foreign = EncryptedPreferenceStore.Open(other.PathName, TextWriter.Null);
                    foreign.SetInt("stageID", 99);
                    damaged = File.ReadAllBytes(foreign.DataPath);
                }
                break;
            case Damage.KeyMissing:
                File.Delete(store.KeyPath);
                break;
            case Damage.KeyDamaged:
                // Three bytes, where a real key has 32.
                File.WriteAllBytes(store.KeyPath, [1, 2, 3]);
                break;
        }
        File.WriteAllBytes(dataPath, damaged);

        var reopened = Open();
        Assert.Single(Warnings);
        Assert.Contains("moved to", Warnings[0]);
        // The defaults asked for here differ from the stored 40 and "False", so a value that
        // leaked through from the damaged file would show.
        Assert.Equal(1, reopened.GetInt("stageID", 1));
        Assert.Equal("True", reopened.GetString("isSound", "True"));

        // The player's old file is kept, byte for byte, under a timestamped name.
        Assert.NotNull(reopened.MovedAsidePath);
        Assert.Equal(damaged, File.ReadAllBytes(reopened.MovedAsidePath));
        Assert.Matches(@"\.unreadable-\d{8}T\d{6}Z$", reopened.MovedAsidePath);
        // Opening does not write a new table; one appears only with the next Set.
        Assert.False(File.Exists(dataPath));

        reopened.SetInt("stageID", 3);
        Assert.Equal(3, Open().GetInt("stageID", 1));
        // Still the one warning from before, so the new table and the key now on disk opened
        // without complaint.
        Assert.Single(Warnings);
    }

    [Fact]
    public void TwoDamagedFilesInARowAreBothKept()
    {
        Open().SetInt("stageID", 2);
        string dataPath = Path.Combine(folder.PathName, EncryptedPreferenceStore.DataFileName);
        File.WriteAllBytes(dataPath, [9, 9, 9]);
        string? first = Open().MovedAsidePath;
        File.WriteAllBytes(dataPath, [8, 8, 8]);
        string? second = Open().MovedAsidePath;
        // Both opens can fall within the same second, and the timestamp in the name is no finer
        // than that, so the second move must find another name instead of overwriting the first.
        Assert.NotEqual(first, second);
        Assert.Equal([9, 9, 9], File.ReadAllBytes(first!));
        Assert.Equal([8, 8, 8], File.ReadAllBytes(second!));
    }

    [Fact]
    public void AFolderThatCannotBeUsedLeavesItAloneAndKeepsProgressInMemory()
    {
        // An ordinary file stands where the folder should be, so nothing can be created beneath
        // it.
        string notAFolder = Path.Combine(folder.PathName, "taken");
        File.WriteAllText(notAFolder, "player's file");
        var store = EncryptedPreferenceStore.Open(notAFolder, errors);
        store.SetInt("stageID", 9);
        store.SetInt("stageID", 10);
        Assert.Equal(10, store.GetInt("stageID", 1));
        // One warning covers the open and both saves; the player is not told again at each Set.
        Assert.Single(Warnings);
        Assert.Equal("player's file", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void TheKeyFileIsOwnerOnly()
    {
        // File.GetUnixFileMode is not supported on Windows and would throw there.
        if (OperatingSystem.IsWindows()) return;
        var store = Open();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.KeyPath));
        store.SetInt("stageID", 2);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.DataPath));
    }

    [Fact]
    public void LooseModesAreMadeOwnerOnlyAndLeftoverTemporaryFilesRemoved()
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode loose = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.GroupWrite
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;
        // Disposed before the modes are loosened, so the open further down starts afresh and has
        // to tighten them itself.
        using (var first = Open()) first.SetInt("stageID", 6);
        string keyPath = Path.Combine(folder.PathName, EncryptedPreferenceStore.KeyFileName);
        string dataPath = Path.Combine(folder.PathName, EncryptedPreferenceStore.DataFileName);
        byte[] key = File.ReadAllBytes(keyPath);
        File.SetUnixFileMode(keyPath, loose);
        File.SetUnixFileMode(dataPath, loose);
        // What games killed in the middle of a write leave behind, under the old fixed name and the new ones.
        string[] leftovers = { "preferences.bin.tmp", "preferences.key.tmp", "preferences.bin.tmp-0123456789abcdef" };
        foreach (string name in leftovers)
        {
            File.WriteAllText(Path.Combine(folder.PathName, name), "half a table");
            File.SetUnixFileMode(Path.Combine(folder.PathName, name), loose);
        }
        // The ending is not made of hexadecimal digits like the leftover's above, so this must
        // count as someone else's file and stay.
        File.WriteAllText(Path.Combine(folder.PathName, "preferences.bin.tmp-notours"), "someone's notes");

        using var store = Open();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyPath));
        // Tightening the mode must not make a new key, or the table written under the old one
        // could no longer be read.
        Assert.Equal(key, File.ReadAllBytes(keyPath));
        store.SetInt("stageID", 7);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dataPath));
        Assert.All(leftovers, name => Assert.False(File.Exists(Path.Combine(folder.PathName, name)), name));
        Assert.True(File.Exists(Path.Combine(folder.PathName, "preferences.bin.tmp-notours")));
        Assert.Empty(errors.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFolderOrAnOversizedFileAtTheTablesNameIsSetAsideAsWhatItIs(bool oversized)
    {
        using (var first = Open()) first.SetInt("stageID", 6);
        string dataPath = Path.Combine(folder.PathName, EncryptedPreferenceStore.DataFileName);
        File.Delete(dataPath);
        // One byte over ReadLimit is the smallest size that exceeds it.
        if (oversized) File.WriteAllBytes(dataPath, new byte[ProfileFiles.ReadLimit + 1]);
        else Directory.CreateDirectory(dataPath);

        using var store = Open();
        Assert.Contains(oversized ? $"is far too large to be one ({ProfileFiles.ReadLimit + 1} bytes or more)" : "is a folder, not a file", Assert.Single(Warnings));
        // File.Exists is false for a folder and Directory.Exists is false for a file, so the two
        // checks together show that the thing was moved as its own kind.
        Assert.Equal(oversized, File.Exists(store.MovedAsidePath));
        Assert.Equal(!oversized, Directory.Exists(store.MovedAsidePath));
        store.SetInt("stageID", 2);
        Assert.Equal(2, Open().GetInt("stageID", 1));
    }

    [Fact]
    public void EachInstallationHasItsOwnKey()
    {
        using var other = new TempFolder();
        // Opening is enough to create the key; no value has to be saved first.
        byte[] mine = File.ReadAllBytes(Open().KeyPath);
        byte[] theirs = File.ReadAllBytes(EncryptedPreferenceStore.Open(other.PathName, TextWriter.Null).KeyPath);
        Assert.Equal(32, mine.Length);
        Assert.NotEqual(mine, theirs);
        // A later open must find the same key again, since a new one would make earlier saves
        // unreadable.
        Assert.Equal(mine, File.ReadAllBytes(Open().KeyPath));
    }

    /// <summary>
    /// Only an absolute XDG_CONFIG_HOME counts. A relative, empty or missing one falls back to
    /// .config under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/tmp/xdg", "/tmp/xdg/spinburst")]
    [InlineData("relative/xdg", "/home/p/.config/spinburst")]
    [InlineData("", "/home/p/.config/spinburst")]
    [InlineData(null, "/home/p/.config/spinburst")]
    public void TheLinuxFolderFollowsXdgConfigHome(string? xdg, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(expected, EncryptedPreferenceStore.LinuxFolder(xdg, "/home/p"));
    }

    /// <summary>
    /// IndexOf gives the start of the first match, which may be 0, or -1 when there is none.
    /// </summary>
    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
