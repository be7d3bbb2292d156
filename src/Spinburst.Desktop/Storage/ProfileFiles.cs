using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Microsoft.Win32.SafeHandles;

namespace Spinburst.Desktop.Storage;

/// <summary>What came of reading one of the profile's files.</summary>
public enum ReadOutcome
{
    /// <summary>A regular file within the size limit, read whole.</summary>
    Read,
    Missing,
    /// <summary>A link, pipe, device or folder: never opened for reading.</summary>
    NotRegular,
    TooLarge,
    /// <summary>The file is there but may not be read; it is left as it is.</summary>
    Denied,
    /// <summary>Reading failed for another reason (an I/O error); the file is left as it is.</summary>
    Failed,
}

/// <summary>The result of <see cref="ProfileFiles.Read"/>: the bytes, or what was found instead.</summary>
public sealed record FileRead(ReadOutcome Outcome, byte[]? Bytes = null, FileKind Kind = FileKind.Regular, long Size = 0, string? Reason = null)
{
    internal FileFacts? Facts { get; init; }

    /// <summary>Where a symbolic link at the name points, when that is what was found.</summary>
    public string? LinkTarget { get; init; }
}

/// <summary>
/// Reading and writing the files of a profile folder so that nothing planted there can redirect or stall the game:
/// only regular files are read, and only up to a limit; every write goes to a fresh, unpredictable temporary file
/// created exclusively with owner-only permissions, is synced, renamed over its target, and the folder synced.
/// </summary>
public static partial class ProfileFiles
{
    /// <summary>Far above the real size of any file the game keeps (the progress table is a few kilobytes).</summary>
    public const int ReadLimit = 1 << 20;

    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The temporary files of writes in progress: the target's name, ".tmp-" and 16 random hex digits.</summary>
    private const string TempMarker = ".tmp-";


    /// <summary>How many fresh names a write tries before it gives up (each is 64 random bits: only a planted name clashes).</summary>
    private const int TempNameTries = 8;

    /// <summary>Tests set this to choose the next temporary names (to plant something there); the game leaves it unset.</summary>
    internal static readonly AsyncLocal<Func<string>?> NextTempSuffix = new();

    /// <summary>Reads a whole file if it is a regular file of at most <paramref name="limit"/> bytes, never following a link.</summary>
    public static FileRead Read(string path, int limit = ReadLimit)
    {
        return OperatingSystem.IsWindows() ? ReadPortably(path, limit) : ReadOnUnix(path, limit);
    }

    private static FileRead ReadOnUnix(string path, int limit)
    {
        FileFacts? named = Posix.StatName(path, out int errno);
        if (named is not FileFacts facts) return Unreadable(errno);
        if (facts.Kind != FileKind.Regular) return Special(path, facts);
        if (facts.Size > limit) return new FileRead(ReadOutcome.TooLarge, Size: facts.Size) { Facts = facts };

        using SafeFileHandle handle = Posix.OpenForReading(path, out errno);
        if (handle.IsInvalid)
        {
            // Something was put in place of the file between the look and the open.
            if (errno == Posix.ELOOP) return new FileRead(ReadOutcome.NotRegular, Kind: FileKind.SymbolicLink);
            return Unreadable(errno);
        }
        FileFacts? opened = Posix.StatOpen(handle, out errno);
        if (opened is not FileFacts open) return Unreadable(errno);
        if (open.Kind != FileKind.Regular) return Special(path, open);
        return ReadHandle(handle, limit, open.Size) with { Facts = open };
    }

    private static FileRead ReadPortably(string path, int limit)
    {
        var info = new FileInfo(path);
        try
        {
            if (!info.Exists)
            {
                if (Directory.Exists(path)) return new FileRead(ReadOutcome.NotRegular, Kind: FileKind.Directory);
                return new FileRead(ReadOutcome.Missing);
            }
            if (info.LinkTarget != null) return new FileRead(ReadOutcome.NotRegular, Kind: FileKind.SymbolicLink) { LinkTarget = info.LinkTarget };
            if (info.Length > limit) return new FileRead(ReadOutcome.TooLarge, Size: info.Length);
            using SafeFileHandle handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return ReadHandle(handle, limit, info.Length);
        }
        catch (UnauthorizedAccessException)
        {
            return new FileRead(ReadOutcome.Denied, Reason: Reasons.PermissionDenied);
        }
        catch (FileNotFoundException)
        {
            return new FileRead(ReadOutcome.Missing);
        }
        catch (IOException e)
        {
            return new FileRead(ReadOutcome.Failed, Reason: Reasons.Of(e));
        }
    }

    /// <summary>
    /// Reads to the end, but never more than one byte past the limit, so a file that grows is caught too. The buffer
    /// starts at the size the file had when it was looked at, and a byte more to see that it ended there.
    /// </summary>
    private static FileRead ReadHandle(SafeFileHandle handle, int limit, long sizeSeen)
    {
        var buffer = new byte[(int)Math.Clamp(sizeSeen + 1, 1, limit + 1L)];
        int length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (buffer.Length > limit) return new FileRead(ReadOutcome.TooLarge, Size: length);
                    Array.Resize(ref buffer, Math.Min(buffer.Length * 2, limit + 1));
                }
                int n = RandomAccess.Read(handle, buffer.AsSpan(length), length);
                if (n == 0) break;
                length += n;
            }
        }
        catch (UnauthorizedAccessException)
        {
            return new FileRead(ReadOutcome.Denied, Reason: Reasons.PermissionDenied);
        }
        catch (IOException e)
        {
            return new FileRead(ReadOutcome.Failed, Reason: Reasons.Of(e));
        }
        if (length > limit) return new FileRead(ReadOutcome.TooLarge, Size: length);
        return new FileRead(ReadOutcome.Read, buffer[..length], Size: length);
    }

    private static FileRead Unreadable(int errno)
    {
        if (errno == Posix.ENOENT) return new FileRead(ReadOutcome.Missing);
        if (errno == Posix.EACCES || errno == Posix.EPERM) return new FileRead(ReadOutcome.Denied, Reason: Reasons.PermissionDenied);
        return new FileRead(ReadOutcome.Failed, Reason: Reasons.Of(errno));
    }

    private static FileRead Special(string path, FileFacts facts)
    {
        string? target = null;
        if (facts.Kind == FileKind.SymbolicLink)
        {
            try
            {
                target = new FileInfo(path).LinkTarget;
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        return new FileRead(ReadOutcome.NotRegular, Kind: facts.Kind) { Facts = facts, LinkTarget = target };
    }

    /// <summary>Whether anything at all, even a broken link, has this name.</summary>
    public static bool Exists(string path)
    {
        if (OperatingSystem.IsWindows()) return File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;
        return Posix.StatName(path, out int errno) != null || errno != Posix.ENOENT;
    }

    /// <summary>
    /// Replaces <paramref name="target"/> with <paramref name="data"/> so that a crash or a power cut at any moment
    /// leaves either the old file or the new one, and a link planted at any name is never followed.
    /// </summary>
    public static void WriteAtomically(string target, ReadOnlySpan<byte> data) => Write(target, data, replace: true);

    /// <summary>
    /// Puts <paramref name="data"/> at <paramref name="target"/> only if nothing has that name, as whole a file as
    /// <see cref="WriteAtomically"/> writes: owner-only and synced before it gets the name. Something already at the
    /// name fails with an <see cref="IOException"/> and is left as it is.
    /// </summary>
    public static void WriteExclusively(string target, ReadOnlySpan<byte> data) => Write(target, data, replace: false);

    private static void Write(string target, ReadOnlySpan<byte> data, bool replace)
    {
        string folder = Path.GetDirectoryName(target)!;
        string temp = CreateTemporary(target, out FileStream stream);
        try
        {
            using (stream)
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            // The rename moves the new file's name and never follows a link at the target: a replacing one replaces
            // the link itself, and the other refuses anything at all there.
            if (OperatingSystem.IsWindows()) File.Move(temp, target, overwrite: replace);
            else if (replace) Posix.Rename(temp, target);
            else Posix.RenameNoReplace(temp, target);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        if (!OperatingSystem.IsWindows()) Posix.SyncFolder(folder);
    }

    /// <summary>A new file at a fresh name beside the target, owner-only before any byte is written.</summary>
    private static string CreateTemporary(string target, out FileStream stream)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        for (int attempt = 1; ; attempt++)
        {
            string temp = target + TempMarker + (NextTempSuffix.Value?.Invoke() ?? Convert.ToHexStringLower(RandomBytes.Get(8)));
            try
            {
                stream = new FileStream(temp, options);
            }
            catch (IOException) when (attempt < TempNameTries && Exists(temp))
            {
                // Something already has this name; it is left alone and another name is drawn.
                continue;
            }
            try
            {
                // Creation applies the umask; set the mode exactly, through the open file.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, OwnerOnly);
            }
            catch
            {
                stream.Dispose();
                TryDelete(temp);
                throw;
            }
            return temp;
        }
    }

    /// <summary>
    /// Removes the temporary files that games killed in the middle of a write left behind: only names of our own
    /// pattern, only regular files of this user, never through a link. Call it only while holding the profile.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        int removed = 0;
        IEnumerable<string> names;
        try
        {
            names = Directory.EnumerateFileSystemEntries(folder, "preferences*.tmp*").ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (string path in names)
        {
            if (!IsLeftover(Path.GetFileName(path))) continue;
            if (!OperatingSystem.IsWindows())
            {
                if (Posix.StatName(path, out _) is not FileFacts facts || facts.Kind != FileKind.Regular || facts.Owner != Posix.EffectiveUser) continue;
            }
            else if (new FileInfo(path).LinkTarget != null)
            {
                continue;
            }
            if (TryDelete(path)) removed++;
        }
        return removed;
    }

    /// <summary>Moves a file that cannot be used to a name with the time in it, never over anything else; returns where it went.</summary>
    public static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.unreadable-{stamp}";
        for (int n = 2; ; n++)
        {
            try
            {
                if (!OperatingSystem.IsWindows()) Posix.RenameNoReplace(path, target); // the name itself: a link is moved, never followed
                else if (Directory.Exists(path)) Directory.Move(path, target);
                else File.Move(path, target);
                return target;
            }
            catch (IOException) when (Exists(target))
            {
                target = $"{path}.unreadable-{stamp}-{n}";
            }
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Words for what was found at a name, for the player: "a named pipe", "a symbolic link to /dev/zero".</summary>
    public static string Describe(FileRead found) => ProgressMessages.Kind(found, Spinburst.Language.Catalogue.English);

    /// <summary>
    /// Whether a name is one of our temporary names. Its own method, never inlined: the pattern's assembly is loaded
    /// only where such a name is found, not by every start that looks for leftovers.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool IsLeftover(string name) => LeftoverName().IsMatch(name);

    /// <summary>Our temporary names: the old fixed ones and the random ones.</summary>
    [GeneratedRegex(@"^preferences(-[2-9])?\.(bin|key)(\.tmp|\.tmp-[0-9a-f]{16})$", RegexOptions.CultureInvariant)]
    private static partial Regex LeftoverName();
}
