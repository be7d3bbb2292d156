using System.Globalization;

namespace Spinburst.Desktop.Storage;

/// <summary>
/// Every text the store tells the player, in the window and on standard error: what happened, what it means for
/// their progress and where a file went. Plain ASCII, since the game's font has no other letters.
/// </summary>
public static class ProgressMessages
{
    /// <summary>What every failure to save means for the player.</summary>
    public const string KeptUntilClosed = "progress is kept until you close the game";

    public static string LockBusy(string folder, double seconds) =>
        $"Progress could not be saved just now: another Spinburst window has held the profile {folder} for over " +
        $"{seconds.ToString(CultureInfo.InvariantCulture)} seconds (it may be stopped). Your progress is kept and saved with the next change.";

    public static string KeyWrittenBack(string keyPath) =>
        $"The key file {keyPath} was missing: it was written again, so your progress can still be opened.";

    public static string FolderMadeAgain(string folder) =>
        $"The profile folder {folder} was removed or emptied: your progress and its key were written to it again.";

    public static string Replaced(string folder) =>
        $"The profile in {folder} was replaced by a copy made under another key: its progress and this window's " +
        "were put together and saved under its key.";

    public static string ResetElsewhere(string folder) =>
        $"Progress in {folder} was reset in another Spinburst window: this window plays on from the start.";

    /// <param name="found">What is wrong with the file, after "The progress file X": "is a named pipe, not a file".</param>
    public static string SetAsideWhilePlaying(string path, string found, string aside, bool isKey) =>
        $"The {(isKey ? "key" : "progress")} file {path} {found}. It was moved to {aside}, and your progress is saved in its place.";

    public static string SavedUnderFreshName(string path, string found, string reason, string freshPath) =>
        $"The file {path} {found} and could not be moved aside ({reason}): progress is saved to {freshPath} instead.";

    public static string FolderUnusable(string folder, string reason) =>
        $"The profile folder {folder} cannot be used ({reason}), so nothing is saved: {KeptUntilClosed}.";

    public static string LockUnsupported(string folder, string reason) =>
        $"The profile folder {folder} cannot be locked ({reason}); progress is saved, but do not open a second Spinburst window on it.";

    public static string FolderOpenToOthers(string folder, bool worldWritable) =>
        worldWritable
            ? $"The profile folder {folder} can be written by every user of this computer: they could change or remove your progress. " +
              $"Keep it yours alone (chmod o-w {folder}) or choose another folder with --profile."
            : $"The profile folder {folder} belongs to another user: they could change or remove your progress. " +
              "Choose a folder of your own with --profile.";

    public static string WriteFailed(string dataPath, string reason) =>
        $"Progress could not be saved to {dataPath} ({reason}): {KeptUntilClosed}.";

    public static string SavedAgain(string dataPath) => $"Progress is saved again to {dataPath}.";

    public static string DataUnreadable(string dataPath, string reason) =>
        $"The progress file {dataPath} cannot be read ({reason}). It was left as it is and nothing is saved: {KeptUntilClosed}.";

    public static string KeyUnreadable(string keyPath, string reason) =>
        $"The key file {keyPath} cannot be read ({reason}), so the progress beside it cannot be opened. " +
        $"Both were left as they are and nothing is saved: {KeptUntilClosed}.";

    /// <param name="found">What is wrong with the file, after "The progress file X": "is damaged, ...".</param>
    public static string DataSetAside(string dataPath, string found, string aside, string? keyAside) =>
        $"The progress file {dataPath} {found}. It was moved to {aside}" +
        (keyAside != null ? $" and its key to {keyAside}" : "") +
        ", and the game starts from the beginning.";

    public static string KeySetAside(string keyPath, string found, string aside) =>
        $"The key file {keyPath} {found}; it was moved to {aside} and a new key was made. No progress was lost.";

    public static string SetAsideFailed(string path, string found, string reason, string? dataAside) =>
        $"The file {path} {found} and could not be moved aside ({reason})" +
        (dataAside != null ? $"; the progress file was moved to {dataAside}" : "") +
        $". Nothing is saved: {KeptUntilClosed}.";

    public static string KeyNotTightened(string keyPath, string reason) =>
        $"The key file {keyPath} can be read by others and could not be made owner-only ({reason}).";

    // What was found, after "The progress file X" or "The key file X".
    public const string Damaged = "is damaged, cut short or was made under another key";
    public const string KeyDamaged = "is damaged";

    public static string KeyMissing(string keyFileName) => $"cannot be read: its key file {keyFileName} is missing";

    public static string KeyUnusable(string keyProblem) => $"cannot be read: its key file {keyProblem}";

    public static string NotAFile(string what) => $"is {what}, not a file";

    public static string TooLarge(long size) =>
        $"is far too large to be one ({size.ToString(CultureInfo.InvariantCulture)} bytes or more)";
}
