using System.Runtime.Versioning;
using System.Security.Cryptography;
using Spinburst.Desktop.Storage;
using Spinburst.Language;

namespace Spinburst.Desktop.Tests.Storage;

/// <summary>Links, hard links and pipes planted at every name the store reads or writes.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class PlantedNamesTests : IDisposable
{
    private const string PlantedSuffix = "00000000000000aa";

    private readonly TempFolder folder = new();
    private readonly TempFolder elsewhere = new();
    private readonly StringWriter errors = new();

    public PlantedNamesTests() => Profile = Path.Combine(folder.PathName, "profile");

    private string Profile { get; }

    public void Dispose()
    {
        folder.Dispose();
        elsewhere.Dispose();
    }

    private string[] Warnings => errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public enum Name { DataFile, KeyFile, OldDataTemp, OldKeyTemp, NextDataTemp, NextKeyTemp }

    public static TheoryData<Name, Plant.Kind> EveryNameAndKind()
    {
        var data = new TheoryData<Name, Plant.Kind>();
        foreach (Name n in Enum.GetValues<Name>())
        {
            foreach (Plant.Kind k in Enum.GetValues<Plant.Kind>()) data.Add(n, k);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryNameAndKind))]
    public void NothingPlantedIsFollowedWaitedOnOrWrittenThrough(Name name, Plant.Kind kind)
    {
        if (OperatingSystem.IsWindows()) return; // no pipes or hard links of this kind there
        var outside = new Plant.OutsideFile(elsewhere.PathName, RandomNumberGenerator.GetBytes(32));
        bool freshProfile = name == Name.NextKeyTemp;
        if (!freshProfile)
        {
            using var earlier = EncryptedPreferenceStore.Open(Profile, TextWriter.Null);
            earlier.SetInt("stageID", 40);
        }
        string planted = Path.Combine(Profile, name switch
        {
            Name.DataFile => EncryptedPreferenceStore.DataFileName,
            Name.KeyFile => EncryptedPreferenceStore.KeyFileName,
            Name.OldDataTemp => "preferences.bin.tmp",
            Name.OldKeyTemp => "preferences.key.tmp",
            Name.NextDataTemp => "preferences.bin.tmp-" + PlantedSuffix,
            _ => "preferences.key.tmp-" + PlantedSuffix,
        });
        Directory.CreateDirectory(Profile);
        if (File.Exists(planted)) File.Delete(planted);
        // A name for the next write is planted once the store is open (opening clears leftovers of our own names).
        if (name != Name.NextDataTemp) Plant.At(planted, kind, outside.Path);

        bool plantedFirst = true;
        if (name == Name.NextKeyTemp) ProfileFiles.NextTempSuffix.Value = NextName;
        EncryptedPreferenceStore store = Plant.WithinSeconds(20, () => EncryptedPreferenceStore.Open(Profile, errors));
        if (name == Name.NextDataTemp)
        {
            Plant.At(planted, kind, outside.Path);
            ProfileFiles.NextTempSuffix.Value = NextName;
        }
        Plant.WithinSeconds(20, () =>
        {
            store.SetInt("OpenCount", 7);
            return true;
        });
        ProfileFiles.NextTempSuffix.Value = null;
        Assert.Equal(EncryptedPreferenceStore.Keeping.Saving, store.State);
        store.Dispose();

        outside.AssertUntouched();
        Assert.Equal(new[] { outside.Path }, Directory.GetFileSystemEntries(elsewhere.PathName));
        var again = new StringWriter();
        using (var reopened = EncryptedPreferenceStore.Open(Profile, again))
        {
            Assert.Equal(7, reopened.GetInt("OpenCount", 0));
            Assert.Equal("", again.ToString());
        }
        foreach (string file in new[] { store.DataPath, store.KeyPath })
        {
            FileFacts facts = Posix.StatName(file, out _) ?? throw new Xunit.Sdk.XunitException(file + " is missing");
            Assert.Equal((FileKind.Regular, 1L, ProfileFiles.OwnerOnly), (facts.Kind, facts.Links, facts.Mode));
        }

        if (name is Name.DataFile or Name.KeyFile)
        {
            // What was planted is set aside as it is, and the player is told what it was and where it went.
            string warning = Assert.Single(Warnings);
            Assert.Contains(kind switch
            {
                Plant.Kind.Fifo => "is a named pipe",
                Plant.Kind.LinkToDevZero => "is a symbolic link to /dev/zero",
                Plant.Kind.LinkToOutsideFile => "is a symbolic link to " + outside.Path,
                Plant.Kind.LinkToOutsideFolder => "is a symbolic link to " + elsewhere.PathName,
                _ => "damaged",
            }, warning);
            Assert.NotNull(store.MovedAsidePath);
            Assert.Contains("moved to " + store.MovedAsidePath, warning);
            // A hard link at the key's name is a regular file and is used as the key (rewritten as a file of the
            // player's own); the table it does not open is what is set aside.
            bool keySetAside = name == Name.KeyFile && kind != Plant.Kind.HardLinkToOutsideFile;
            string keptAside = keySetAside ? Directory.GetFileSystemEntries(Profile, "preferences.key.unreadable-*").Single() : store.MovedAsidePath!;
            Assert.Equal(kind switch
            {
                Plant.Kind.Fifo => FileKind.Pipe,
                Plant.Kind.HardLinkToOutsideFile => FileKind.Regular,
                _ => FileKind.SymbolicLink,
            }, Posix.StatName(keySetAside || name == Name.DataFile ? keptAside : store.DataPath, out _)!.Value.Kind);
        }
        else
        {
            // Nothing to tell, nothing lost. A planted link or pipe is left where it is; a regular file at a
            // temporary name (here a hard link) is taken for a leftover and its name removed, which cannot reach its other name.
            Assert.Empty(Warnings);
            if (!freshProfile) Assert.Equal(40, store.GetInt("stageID", 1));
            Assert.Equal(kind != Plant.Kind.HardLinkToOutsideFile, ProfileFiles.Exists(planted));
        }

        string NextName()
        {
            if (!plantedFirst) return Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
            plantedFirst = false;
            return PlantedSuffix;
        }
    }

    public static TheoryData<string> StoreNames() => new() { EncryptedPreferenceStore.DataFileName, EncryptedPreferenceStore.KeyFileName };

    /// <summary>
    /// In a folder all can write with the sticky bit (as /tmp is), another user's link at a name cannot be moved
    /// aside by the player: the game keeps the progress under the next pair of names and says so, and the next start finds it there.
    /// </summary>
    [OtherUserTheory]
    [MemberData(nameof(StoreNames))]
    public void ALinkThatCannotBeMovedAsideSendsTheProgressToFreshNamesBesideIt(string name)
    {
        Directory.CreateDirectory(Profile);
        File.SetUnixFileMode(Profile, (UnixFileMode)0x3FF);
        string link = Path.Combine(Profile, name);
        Directory.CreateSymbolicLink(link, elsewhere.PathName);

        using (StoreChild game = StoreChild.Start(Profile, asOtherUser: true))
        {
            Assert.Equal(nameof(EncryptedPreferenceStore.Keeping.Saving), game.StateAtOpen);
            Assert.Equal(nameof(EncryptedPreferenceStore.Keeping.Saving), game.Set("stageID", "5"));
            Assert.Contains(ProgressMessages.SavedUnderFreshName(link, _ => $"is a symbolic link to {elsewhere.PathName}, not a file",
                Reasons.PermissionDenied, Path.Combine(Profile, EncryptedPreferenceStore.DataName(2)))(Catalogue.English), game.Notices());
            game.Quit();
        }
        using (StoreChild next = StoreChild.Start(Profile, asOtherUser: true))
        {
            Assert.Equal("5", next.Get("stageID"));
            Assert.Equal(nameof(EncryptedPreferenceStore.Keeping.Saving), next.Set("stageStar:5", "2"));
            next.Quit();
        }
        Assert.Equal(FileKind.SymbolicLink, Posix.StatName(link, out _)!.Value.Kind);
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere.PathName));
    }

    [OtherUserFact]
    public void AnotherUsersLinksInAFolderAllCanWriteNeverLeadTheGameToItsFiles()
    {
        // A root-owned file that an unprivileged user may not write, and that user's links to it in a shared folder.
        var outside = new Plant.OutsideFile(elsewhere.PathName, "root's own file"u8.ToArray());
        Directory.CreateDirectory(Profile);
        File.SetUnixFileMode(Profile, (UnixFileMode)0x1FF);
        foreach (string name in new[] { "preferences.bin.tmp", "preferences.key.tmp", "preferences.bin", "preferences.key" })
        {
            Plant.RunAsOtherUser("ln", "-s", outside.Path, Path.Combine(Profile, name));
        }

        using (var store = EncryptedPreferenceStore.Open(Profile, errors))
        {
            store.SetInt("stageID", 3);
            Assert.Equal(EncryptedPreferenceStore.Keeping.Saving, store.State);
        }
        outside.AssertUntouched();
        Assert.Contains(Warnings, w => w.Contains("can be written by every user", StringComparison.Ordinal));
        using var reopened = EncryptedPreferenceStore.Open(Profile, TextWriter.Null);
        Assert.Equal(3, reopened.GetInt("stageID", 1));
    }
}
