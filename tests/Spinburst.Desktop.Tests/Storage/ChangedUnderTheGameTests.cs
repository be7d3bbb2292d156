/*
 * Runs a game as a separate process on a profile folder and alters that folder behind its back.
 * Three things are then checked: the notice given at the next save, the values a fresh open reads,
 * and the files left on disk. The theory passes each kind of change to Make, which carries it out
 * and returns the start of the expected notice. The game must have saved before Make runs, so that
 * there is something to lose, and it quits before the profile is opened again.
 */
using System.Runtime.Versioning;
using System.Security.Cryptography;
using Spinburst.Desktop.Storage;
using Spinburst.Language;

namespace Spinburst.Desktop.Tests.Storage;

/// <summary>
/// The profile's files changed by someone else while a real game process plays on them: at its next save the game
/// puts things right, tells the player what happened, and the next start reads every win.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class ChangedUnderTheGameTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A subfolder rather than the temporary folder itself, so a case can delete the whole profile
    /// while the other installation's copy beside it stays.
    /// </summary>
    private string Profile => Path.Combine(folder.PathName, "profile");

    private string DataPath => Path.Combine(Profile, EncryptedPreferenceStore.DataFileName);

    private string KeyPath => Path.Combine(Profile, EncryptedPreferenceStore.KeyFileName);

    public enum Change
    {
        KeyDeleted,
        FolderRemoved,
        FolderRemovedAndMadeAgainEmpty,
        /// <summary>
        /// Table and key are swapped together, so the copy opens under its own key and its wins can
        /// be read.
        /// </summary>
        ReplacedByAnotherInstallationsCopy,
        /// <summary>
        /// Only the key is swapped, so the table on disk no longer matches the key beside it.
        /// </summary>
        KeyReplacedByAnotherInstallations,
        TableDamaged,
        LinkToAFolderAtTheTable,
        LinkToAFolderAtTheKey,
        /// <summary>
        /// Opening a pipe to read blocks until someone writes to it, so a store that simply opened
        /// this name would hang.
        /// </summary>
        PipeAtTheTable,
    }

    [UnixTheory]
    [InlineData(Change.KeyDeleted)]
    [InlineData(Change.FolderRemoved)]
    [InlineData(Change.FolderRemovedAndMadeAgainEmpty)]
    [InlineData(Change.ReplacedByAnotherInstallationsCopy)]
    [InlineData(Change.KeyReplacedByAnotherInstallations)]
    [InlineData(Change.TableDamaged)]
    [InlineData(Change.LinkToAFolderAtTheTable)]
    [InlineData(Change.LinkToAFolderAtTheKey)]
    [InlineData(Change.PipeAtTheTable)]
    public void TheNextSavePutsItRightTellsThePlayerAndKeepsEveryWin(Change change)
    {
        using StoreChild game = StoreChild.Start(Profile);
        // These two wins reach the disk before the change. Where the files are then lost, only the
        // running game still has them.
        game.Set("stageID", "8");
        game.Set("stageStar:7", "2");
        byte[] ourKey = File.ReadAllBytes(KeyPath);

        // Another installation's profile, as a player restoring a backup might copy in.
        string other = Path.Combine(folder.PathName, "other");
        using (var theirs = EncryptedPreferenceStore.Open(other, TextWriter.Null))
        {
            // The values tell the two profiles apart later: stage 30 is beyond the 9 this game
            // reaches, and only the copy has stars for stage 20.
            theirs.SetInt("stageID", 30);
            theirs.SetInt("stageStar:20", 3);
            theirs.SetString("isSound", "False");
        }
        byte[] theirKey = File.ReadAllBytes(Path.Combine(other, EncryptedPreferenceStore.KeyFileName));
        string linkedFolder = Path.Combine(folder.PathName, "a-folder");
        Directory.CreateDirectory(linkedFolder);

        string expected = Make(change, other, linkedFolder);

        // The game is told its progress changed only when a copy brought other wins in.
        bool replaced = change == Change.ReplacedByAnotherInstallationsCopy;
        Assert.Equal(replaced ? "Saving changed" : "Saving", game.Set("stageStar:8", "3"));
        string told = Assert.Single(game.Notices());
        // Only the beginning is compared, because the name of a file moved aside ends in a
        // timestamp the test cannot know beforehand.
        Assert.True(told.StartsWith(expected, StringComparison.Ordinal), told);
        // A prefix match, so the answer may also say that progress changed; what matters is that
        // the store is still saving.
        Assert.StartsWith(nameof(EncryptedPreferenceStore.Keeping.Saving), game.Set("stageID", "9"));
        Assert.Contains(told, game.Quit());

        // Every win of this game is there, and the copy's too; the table opens under the key on disk, which is the player's own.
        var errors = new StringWriter();
        using (var next = EncryptedPreferenceStore.Open(Profile, errors))
        {
            Assert.Equal("", errors.ToString());
            // After a copy came in, stage 30 must stand although the game saved 9 later, and stage
            // 20 has its three stars. In the other cases 9 is read and stage 20 gives the default
            // 0. This game's own 2 and 3 stars are expected either way.
            Assert.Equal((replaced ? 30 : 9, 2, 3, replaced ? 3 : 0), (next.GetInt("stageID", 1), next.GetInt("stageStar:7", 0), next.GetInt("stageStar:8", 0), next.GetInt("stageStar:20", 0)));
            Assert.Equal(replaced ? "False" : "True", next.GetString("isSound", "True"));
        }
        // A usable key put there by the player stays, and the table is written under it; otherwise
        // the key from before the change must be on disk.
        bool theirKeyOnDisk = change is Change.ReplacedByAnotherInstallationsCopy or Change.KeyReplacedByAnotherInstallations;
        Assert.Equal(theirKeyOnDisk ? theirKey : ourKey, File.ReadAllBytes(KeyPath));
        foreach (string file in new[] { DataPath, KeyPath })
        {
            // StatName describes the name itself and does not follow a link, as the SymbolicLink
            // check below relies on, so a link still in place would fail here.
            FileFacts facts = Posix.StatName(file, out _) ?? throw new Xunit.Sdk.XunitException(file + " is missing");
            Assert.Equal((FileKind.Regular, ProfileFiles.OwnerOnly), (facts.Kind, facts.Mode));
        }
        // A link is moved aside as the link it is; the folder it points to is untouched.
        if (change is Change.LinkToAFolderAtTheTable or Change.LinkToAFolderAtTheKey)
        {
            string name = change == Change.LinkToAFolderAtTheTable ? DataPath : KeyPath;
            string aside = Assert.Single(Directory.GetFileSystemEntries(Profile, Path.GetFileName(name) + ".unreadable-*"));
            Assert.Equal(FileKind.SymbolicLink, Posix.StatName(aside, out _)!.Value.Kind);
            Assert.Contains(aside, told);
            // Still empty, so nothing was written through the link into the player's other folder.
            Assert.Empty(Directory.GetFileSystemEntries(linkedFolder));
        }
    }

    /// <summary>Makes the change and returns how the game's word about it begins.</summary>
    private string Make(Change change, string other, string linkedFolder)
    {
        switch (change)
        {
            case Change.KeyDeleted:
                File.Delete(KeyPath);
                return ProgressMessages.KeyWrittenBack(KeyPath)(Catalogue.English);
            case Change.FolderRemoved:
                Directory.Delete(Profile, recursive: true);
                return ProgressMessages.FolderMadeAgain(Profile)(Catalogue.English);
            case Change.FolderRemovedAndMadeAgainEmpty:
                Directory.Delete(Profile, recursive: true);
                Directory.CreateDirectory(Profile);
                // An empty folder in place of the old one earns the same notice as a missing
                // folder.
                return ProgressMessages.FolderMadeAgain(Profile)(Catalogue.English);
            case Change.ReplacedByAnotherInstallationsCopy:
                File.Copy(Path.Combine(other, EncryptedPreferenceStore.DataFileName), DataPath, overwrite: true);
                File.Copy(Path.Combine(other, EncryptedPreferenceStore.KeyFileName), KeyPath, overwrite: true);
                return ProgressMessages.Replaced(Profile)(Catalogue.English);
            case Change.KeyReplacedByAnotherInstallations:
                File.Copy(Path.Combine(other, EncryptedPreferenceStore.KeyFileName), KeyPath, overwrite: true);
                // The notice is the one for a replaced profile although only the key changed;
                // unlike a full copy, this brings no new wins in.
                return ProgressMessages.Replaced(Profile)(Catalogue.English);
            case Change.TableDamaged:
                File.WriteAllBytes(DataPath, RandomNumberGenerator.GetBytes(200));
                return $"The progress file {DataPath} {ProgressMessages.Damaged(Catalogue.English)}. It was moved to {DataPath}.unreadable-";
            case Change.LinkToAFolderAtTheTable:
                // The old file has to go first, since a link cannot be created under a name
                // already taken.
                File.Delete(DataPath);
                Directory.CreateSymbolicLink(DataPath, linkedFolder);
                return $"The progress file {DataPath} is a symbolic link to {linkedFolder}, not a file. It was moved to {DataPath}.unreadable-";
            case Change.LinkToAFolderAtTheKey:
                File.Delete(KeyPath);
                Directory.CreateSymbolicLink(KeyPath, linkedFolder);
                return $"The key file {KeyPath} is a symbolic link to {linkedFolder}, not a file. It was moved to {KeyPath}.unreadable-";
            // PipeAtTheTable is the one value left for the default. The table is deleted first
            // because mkfifo fails on an existing name.
            default:
                File.Delete(DataPath);
                Plant.Run("mkfifo", DataPath);
                return $"The progress file {DataPath} is a named pipe, not a file. It was moved to {DataPath}.unreadable-";
        }
    }
}
