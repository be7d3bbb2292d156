using System.Globalization;
using Spinburst.Language;

namespace Spinburst.Desktop.Storage;

/// <summary>
/// Every text the store tells the player, in the window and on standard error: what happened, what it means for
/// their progress and where a file went. Each is a <see cref="Wording"/>, said in English on standard error and in
/// the player's language in the window's notice strip; its words come from the catalogue.
/// </summary>
public static class ProgressMessages
{
    /// <summary>What every failure to save means for the player, in English (as standard error says it).</summary>
    public const string KeptUntilClosed = "progress is kept until you close the game";

    private static string F(string format, params object[] args) => Catalogue.Format(format, args);

    private static string Seconds(double s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>The game's own words for why a file could not be used (<see cref="Reasons"/>); the system's own pass as they are.</summary>
    private static string Reason(string reason, Texts t) => reason switch
    {
        Reasons.PermissionDenied => t.PermissionDenied,
        Reasons.DiskFull => t.DiskFull,
        Reasons.ReadOnlyFileSystem => t.ReadOnly,
        Reasons.FolderMissing => t.FolderMissing,
        Reasons.NotAFolder => t.NotAFolder,
        _ => reason,
    };

    public static Wording LockBusy(string folder, double seconds) => t => F(t.LockBusy, folder, Seconds(seconds));

    public static Wording KeyWrittenBack(string keyPath) => t => F(t.KeyWrittenBack, keyPath);

    public static Wording FolderMadeAgain(string folder) => t => F(t.FolderMadeAgain, folder);

    public static Wording Replaced(string folder) => t => F(t.Replaced, folder);

    public static Wording ResetElsewhere(string folder) => t => F(t.ResetElsewhere, folder);

    /// <param name="found">What is wrong with the file, after "The progress file X": "is a named pipe, not a file".</param>
    public static Wording SetAsideWhilePlaying(string path, Wording found, string aside, bool isKey) =>
        t => F(isKey ? t.KeySetAsideWhilePlaying : t.ProgressSetAsideWhilePlaying, path, found(t), aside);

    public static Wording SavedUnderFreshName(string path, Wording found, string reason, string freshPath) =>
        t => F(t.SavedUnderFreshName, path, found(t), Reason(reason, t), freshPath);

    public static Wording FolderUnusable(string folder, string reason) => t => F(t.FolderUnusable, folder, Reason(reason, t));

    /// <summary>Said on standard error only.</summary>
    public static string LockUnsupported(string folder, string reason) =>
        $"The profile folder {folder} cannot be locked ({reason}); progress is saved, but do not open a second Spinburst window on it.";

    public static Wording FolderOpenToOthers(string folder, bool worldWritable) =>
        t => F(worldWritable ? t.FolderOpenToAll : t.FolderOfAnother, folder);

    public static Wording WriteFailed(string dataPath, string reason) => t => F(t.WriteFailed, dataPath, Reason(reason, t));

    public static Wording SavedAgain(string dataPath) => t => F(t.SavedAgain, dataPath);

    public static Wording DataUnreadable(string dataPath, string reason) => t => F(t.DataUnreadable, dataPath, Reason(reason, t));

    public static Wording KeyUnreadable(string keyPath, string reason) => t => F(t.KeyUnreadable, keyPath, Reason(reason, t));

    /// <param name="found">What is wrong with the file, after "The progress file X": "is damaged, ...".</param>
    public static Wording DataSetAside(string dataPath, Wording found, string aside, string? keyAside) =>
        keyAside != null ? t => F(t.DataAndKeySetAside, dataPath, found(t), aside, keyAside) : t => F(t.DataSetAside, dataPath, found(t), aside);

    public static Wording KeySetAside(string keyPath, Wording found, string aside) => t => F(t.KeySetAside, keyPath, found(t), aside);

    public static Wording SetAsideFailed(string path, Wording found, string reason, string? dataAside) =>
        dataAside != null
            ? t => F(t.SetAsideFailedDataMoved, path, found(t), Reason(reason, t), dataAside)
            : t => F(t.SetAsideFailed, path, found(t), Reason(reason, t));

    /// <summary>Said on standard error only.</summary>
    public static string KeyNotTightened(string keyPath, string reason) =>
        $"The key file {keyPath} can be read by others and could not be made owner-only ({reason}).";

    // What was found, after "The progress file X" or "The key file X".
    public static readonly Wording Damaged = t => t.Damaged;
    public static readonly Wording KeyDamaged = t => t.KeyDamaged;

    public static Wording KeyMissing(string keyFileName) => t => F(t.KeyMissing, keyFileName);

    public static Wording KeyUnusable(Wording keyProblem) => t => F(t.KeyUnusable, keyProblem(t));

    public static Wording NotAFile(FileRead found) => t => F(t.NotAFile, Kind(found, t));

    public static Wording TooLarge(long size) => t => F(t.TooLarge, size.ToString(CultureInfo.InvariantCulture));

    /// <summary>What stands where a file should be ("a named pipe").</summary>
    internal static string Kind(FileRead found, Texts t) => found.Kind switch
    {
        FileKind.SymbolicLink => found.LinkTarget is string target ? F(t.LinkTo, target) : t.Link,
        FileKind.Directory => t.AFolder,
        FileKind.Pipe => t.NamedPipe,
        FileKind.CharacterDevice or FileKind.BlockDevice => t.Device,
        FileKind.Socket => t.Socket,
        FileKind.Regular => t.AFile,
        _ => t.NotRegular,
    };
}
