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

    public static string InUse(string folder) =>
        $"Not saving: another Spinburst window is using the profile {folder}, and {KeptUntilClosed}. " +
        "Play in the other window to keep your wins.";

    public static string TakenOver(string folder) =>
        $"The other Spinburst window has closed: progress is saved again in {folder}, with what you played here.";

    public static string ChangedMeanwhile(string folder) =>
        $"The other Spinburst window saved progress in {folder} after this one opened, so this window still saves nothing: " +
        $"{KeptUntilClosed}. Start the game again to play on from the saved progress.";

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

    public static string NotReadHere(string folder, string reason) =>
        $"This window could not read the progress in {folder} ({reason}) and starts from the beginning.";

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
