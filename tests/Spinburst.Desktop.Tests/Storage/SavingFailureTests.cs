/*
 * Drives the encrypted preference store into failed saves and checks what the player is told,
 * which state it reports and what is left on disk. Some tests run the store in this process and
 * collect its lines in the shared errors writer. The two other-user tests make a profile here,
 * hand it over with chown and then drive a child game under that user, reading its messages
 * through Notices and Quit. Where stored values are checked, a fresh store opens the profile, so
 * they come from disk and not from memory.
 */
using System.Runtime.Versioning;
using Spinburst.Desktop.Storage;
using Spinburst.Language;

namespace Spinburst.Desktop.Tests.Storage;

/// <summary>
/// Every failure to keep progress is told, in words that say what was found, again after each success,
/// and never hides behind play that looks saved.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class SavingFailureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the folder and the collected errors start
    /// empty every time.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly StringWriter errors = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// One level below the temporary folder and not created here, so a test can move the profile
    /// aside or put a file at its path.
    /// </summary>
    private string Profile => Path.Combine(folder.PathName, "profile");

    /// <summary>
    /// Cuts everything written so far into lines, one per message, so the counts grow over a test
    /// and take in the saved-again lines too.
    /// </summary>
    private string[] Warnings => errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    private static string? Keeping(EncryptedPreferenceStore store) =>
        store.Notices.Current.GetValueOrDefault(ProgressNotices.KeepingTopic);

    [UnixFact]
    public void AFailedSaveIsToldOnceWhileItLastsAndAgainAfterASuccess()
    {
        using var store = EncryptedPreferenceStore.Open(Profile, errors);
        store.SetInt("stageID", 2);
        string away = Profile + ".away";

        // The folder is taken away and a file put in its place: nothing can be saved.
        Directory.Move(Profile, away);
        File.WriteAllText(Profile, "in the way");
        store.SetInt("stageID", 3);
        store.SetInt("stageStar:2", 3);
        string failure = Assert.Single(Warnings);
        Assert.Equal("spinburst: " + ProgressMessages.FolderUnusable(Profile, Reasons.NotAFolder)(Catalogue.English), failure);
        Assert.Contains(ProgressMessages.KeptUntilClosed, failure);
        Assert.Equal(failure, "spinburst: " + Keeping(store));
        Assert.Equal(EncryptedPreferenceStore.Keeping.InMemory, store.State);

        File.Delete(Profile);
        Directory.Move(away, Profile);
        store.SetInt("OpenCount", 1);
        // Failure, then recovery: two lines. Having told of the success, the store tells the next
        // failure in full again, which makes three below.
        Assert.Equal(2, Warnings.Length);
        Assert.Equal(ProgressMessages.SavedAgain(store.DataPath)(Catalogue.English), Keeping(store));

        Directory.Move(Profile, away);
        File.WriteAllText(Profile, "in the way");
        store.SetInt("OpenCount", 2);
        Assert.Equal(3, Warnings.Length);
        Assert.Equal(failure, Warnings[2]);

        // The folder is back; the set that failed is saved when the store is let go.
        File.Delete(Profile);
        Directory.Move(away, Profile);
        // Disposed by hand so the last save happens before the profile is reopened; the using
        // declaration calls Dispose again at the end, so a second call must do no harm.
        store.Dispose();
        using var reopened = EncryptedPreferenceStore.Open(Profile, TextWriter.Null);
        Assert.Equal((3, 3, 2), (reopened.GetInt("stageID", 1), reopened.GetInt("stageStar:2", 0), reopened.GetInt("OpenCount", 0)));
    }

    [SmallDiskFact]
    public void AFullDiskAndAReadOnlyDiskAreToldAsWhatTheyAreAndNothingSavedIsLost()
    {
        using var disk = new SmallDisk(64);
        string profile = Path.Combine(disk.Path, "profile");
        using var store = EncryptedPreferenceStore.Open(profile, errors);
        store.SetInt("stageID", 12);

        disk.Fill();
        store.SetInt("stageID", 13);
        Assert.Equal(ProgressMessages.WriteFailed(store.DataPath, Reasons.DiskFull)(Catalogue.English), Keeping(store));
        disk.Free();
        store.SetInt("stageStar:12", 2);
        Assert.Equal(ProgressMessages.SavedAgain(store.DataPath)(Catalogue.English), Keeping(store));

        disk.MakeReadOnly(true);
        store.SetInt("stageID", 14);
        Assert.Equal(ProgressMessages.WriteFailed(store.DataPath, Reasons.ReadOnlyFileSystem)(Catalogue.English), Keeping(store));
        disk.MakeReadOnly(false);
        // Full disk, saved again, read-only: three lines. Making the disk writable again says
        // nothing until something is saved.
        Assert.Equal(3, Warnings.Length);

        // No temporary file is left behind by the failed writes, and the table holds the last saved values.
        Assert.Equal(new[] { "preferences.bin", "preferences.key" }, Directory.GetFileSystemEntries(profile).Select(Path.GetFileName).Order().ToArray());
        // Opened while the first store still holds 14 unsaved, to see what the disk has. The 13
        // that failed on the full disk is there because the later save of stageStar:12 wrote it
        // along.
        using (var now = EncryptedPreferenceStore.Open(profile, TextWriter.Null))
        {
            Assert.Equal((13, 2), (now.GetInt("stageID", 1), now.GetInt("stageStar:12", 0)));
        }
        // What could not be saved is tried once more when the store is let go.
        store.Dispose();
        using var reopened = EncryptedPreferenceStore.Open(profile, TextWriter.Null);
        Assert.Equal((14, 2), (reopened.GetInt("stageID", 1), reopened.GetInt("stageStar:12", 0)));
    }

    [OtherUserFact]
    public void AFileThatMayNotBeReadIsSaidToBeSoLeftInPlaceAndNeverSavedOver()
    {
        foreach (string unreadable in new[] { EncryptedPreferenceStore.DataFileName, EncryptedPreferenceStore.KeyFileName })
        {
            string profile = Path.Combine(folder.PathName, "denied-" + unreadable);
            using (var mine = EncryptedPreferenceStore.Open(profile, TextWriter.Null)) mine.SetInt("stageID", 30);
            string path = Path.Combine(profile, unreadable);
            byte[] before = File.ReadAllBytes(path);
            // The other user gets the whole folder, so only the mode of this one file stands in
            // the way: the store could still replace it, and must choose not to.
            Plant.Run("chown", "-R", $"{StoreChild.OtherUser}:{StoreChild.OtherUser}", profile);
            File.SetUnixFileMode(path, UnixFileMode.None);

            using StoreChild game = StoreChild.Start(profile, asOtherUser: true);
            Assert.Equal(nameof(EncryptedPreferenceStore.Keeping.InMemory), game.StateAtOpen);
            game.Set("stageID", "31");
            string told = game.Quit();
            Assert.Contains($"{path} cannot be read (permission denied)", told);
            Assert.Contains(ProgressMessages.KeptUntilClosed, told);
            Assert.DoesNotContain("damaged", told);
            Assert.DoesNotContain("moved", told);
            Assert.Equal(before, File.ReadAllBytes(path));
            Assert.Equal(new[] { "preferences.bin", "preferences.key" }, Directory.GetFileSystemEntries(profile).Select(Path.GetFileName).Order().ToArray());
        }
    }

    [OtherUserFact]
    public void AFolderThatMayNotBeWrittenIsToldAtTheFirstSave()
    {
        using (var mine = EncryptedPreferenceStore.Open(Profile, TextWriter.Null)) mine.SetInt("stageID", 30);
        Plant.Run("chown", "-R", $"{StoreChild.OtherUser}:{StoreChild.OtherUser}", Profile);
        // Without the write bit no file can be created or renamed in the folder, while both files
        // can still be read. That is why the game opens as Saving and answers 30, and only the
        // first set fails.
        File.SetUnixFileMode(Profile, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        using StoreChild game = StoreChild.Start(Profile, asOtherUser: true);
        Assert.Equal(nameof(EncryptedPreferenceStore.Keeping.Saving), game.StateAtOpen);
        Assert.Equal("30", game.Get("stageID"));
        game.Set("stageID", "31");
        Assert.Equal(new[] { ProgressMessages.WriteFailed(Path.Combine(Profile, "preferences.bin"), Reasons.PermissionDenied)(Catalogue.English) }, game.Notices());
        string told = game.Quit();
        // One line for the whole run: quitting with 31 still unsaved does not repeat the message.
        Assert.Single(told.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// C# has no octal literals, hence the hex. The write bit for others, 2, decides: 0x1ED ends in
    /// binary 1101 and has it clear, 0x1FF and 0x3FF end in 1111 and have it set. The sticky bit in
    /// 0x3FF does not spare the folder the warning.
    /// </summary>
    [Theory]
    [InlineData(0x1ED, false)] // 0755
    [InlineData(0x1FF, true)]  // 0777
    [InlineData(0x3FF, true)]  // 1777, like /tmp
    public void AFolderEveryUserCanWriteIsWarnedAboutAndStillUsed(int mode, bool warned)
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(Profile);
        File.SetUnixFileMode(Profile, (UnixFileMode)mode);
        using (var store = EncryptedPreferenceStore.Open(Profile, errors))
        {
            store.SetInt("stageID", 4);
            Assert.Equal(warned, store.Notices.Current.ContainsKey(ProgressNotices.FolderTopic));
        }
        Assert.Equal(warned ? 1 : 0, Warnings.Length);
        if (warned) Assert.Contains($"The profile folder {Profile} can be written by every user", Warnings[0]);
        using var reopened = EncryptedPreferenceStore.Open(Profile, TextWriter.Null);
        Assert.Equal(4, reopened.GetInt("stageID", 1));
    }
}
