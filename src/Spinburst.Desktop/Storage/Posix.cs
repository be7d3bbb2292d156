using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Spinburst.Desktop.Storage;

/// <summary>What kind of thing a name in the profile folder is.</summary>
public enum FileKind { Regular, Directory, SymbolicLink, Pipe, CharacterDevice, BlockDevice, Socket, Other }

/// <summary>What the file system says about a name or an open file.</summary>
internal readonly record struct FileFacts(FileKind Kind, long Size, long Links, uint Owner, UnixFileMode Mode, ulong Device, ulong Inode)
{
    public bool SameFileAs(FileFacts other) => Device == other.Device && Inode == other.Inode;
}

/// <summary>
/// The few POSIX calls the profile needs and .NET does not offer: opening a name without following a link or
/// waiting on a pipe, asking what an open file is, locking, and syncing a folder. Linux and macOS only.
/// </summary>
internal static partial class Posix
{
    private const string Libc = "libc";

    public const int ENOENT = 2;
    public const int EPERM = 1;
    public const int EACCES = 13;
    public const int ENOSPC = 28;
    public const int EROFS = 30;
    public const int EINVAL = 22;
    public const int EEXIST = 17;
    public static int ENOSYS => OperatingSystem.IsMacOS() ? 78 : 38;
    public static int ELOOP => OperatingSystem.IsMacOS() ? 62 : 40;
    public static int EWOULDBLOCK => OperatingSystem.IsMacOS() ? 35 : 11;
    public static int EDQUOT => OperatingSystem.IsMacOS() ? 69 : 122;
    public static int ENOTSUP => OperatingSystem.IsMacOS() ? 45 : 95;

    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;
    private const int LOCK_UN = 8;

    // The open flags differ between systems and, on Linux, between processor families.
    private static readonly bool LinuxArmFlags = RuntimeInformation.OSArchitecture
        is Architecture.Arm or Architecture.Arm64 or Architecture.Armv6 or Architecture.Ppc64le;
    private static int O_NONBLOCK => OperatingSystem.IsMacOS() ? 0x4 : 0x800;
    private static int O_NOFOLLOW => OperatingSystem.IsMacOS() ? 0x100 : LinuxArmFlags ? 0x8000 : 0x20000;
    private static int O_DIRECTORY => OperatingSystem.IsMacOS() ? 0x100000 : LinuxArmFlags ? 0x4000 : 0x10000;
    private static int O_CLOEXEC => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    private const int AT_FDCWD = -100;
    private const uint RENAME_NOREPLACE = 1;
    private const uint RENAME_EXCL = 4;
    private const int AT_SYMLINK_NOFOLLOW = 0x100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_BASIC_STATS = 0x7ff;

    /// <summary>Opens an existing name for reading; a link at the name or a pipe fails or returns at once, never blocks.</summary>
    public static SafeFileHandle OpenForReading(string path, out int errno)
    {
        int fd = open(path, O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return new SafeFileHandle(fd, ownsHandle: fd >= 0);
    }

    /// <summary>Opens a folder for locking or syncing.</summary>
    public static SafeFileHandle OpenFolder(string path, out int errno)
    {
        int fd = open(path, O_DIRECTORY | O_CLOEXEC);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return new SafeFileHandle(fd, ownsHandle: fd >= 0);
    }

    /// <summary>Facts about a name itself (a link is reported as a link), or null with the error.</summary>
    public static FileFacts? StatName(string path, out int errno, bool followLink = false)
    {
        Span<byte> buffer = stackalloc byte[256];
        int result;
        if (OperatingSystem.IsMacOS())
        {
            result = followLink ? MacStat(path, buffer) : MacLstat(path, buffer);
        }
        else
        {
            result = statx(AT_FDCWD, path, followLink ? 0 : AT_SYMLINK_NOFOLLOW, STATX_BASIC_STATS, buffer);
        }
        errno = result < 0 ? Marshal.GetLastPInvokeError() : 0;
        return result < 0 ? null : Parse(buffer);
    }

    /// <summary>Facts about an open file, or null with the error.</summary>
    public static FileFacts? StatOpen(SafeFileHandle handle, out int errno)
    {
        Span<byte> buffer = stackalloc byte[256];
        int result = OperatingSystem.IsMacOS()
            ? MacFstat(handle, buffer)
            : statx(handle, "", AT_EMPTY_PATH, STATX_BASIC_STATS, buffer);
        errno = result < 0 ? Marshal.GetLastPInvokeError() : 0;
        return result < 0 ? null : Parse(buffer);
    }

    /// <summary>Takes an exclusive lock without waiting: true when held, false with the error otherwise.</summary>
    public static bool TryLock(SafeFileHandle handle, out int errno)
    {
        bool held = flock(handle, LOCK_EX | LOCK_NB) == 0;
        errno = held ? 0 : Marshal.GetLastPInvokeError();
        return held;
    }

    /// <summary>
    /// Lets a lock go at once. Closing is not enough while a child process, between its fork and its exec, still
    /// shares the open folder.
    /// </summary>
    public static void Unlock(SafeFileHandle handle) => flock(handle, LOCK_UN);

    /// <summary>Writes a folder's entries to disk, so a rename in it survives a power cut.</summary>
    public static void SyncFolder(string folder)
    {
        using SafeFileHandle handle = OpenFolder(folder, out int openErrno);
        if (handle.IsInvalid) throw Failure(openErrno, folder);
        if (fsync(handle) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // Some file systems cannot sync a folder at all; there is nothing more to be done there.
            if (errno != EINVAL && errno != ENOTSUP) throw Failure(errno, folder);
        }
    }

    /// <summary>
    /// Renames a name itself, whatever it is (a link is moved, never followed), and never over anything already at
    /// <paramref name="to"/>: an existing target fails with <see cref="EEXIST"/>.
    /// </summary>
    public static void RenameNoReplace(string from, string to)
    {
        int result = -1;
        int errno = ENOSYS;
        try
        {
            result = OperatingSystem.IsMacOS() ? renamex_np(from, to, RENAME_EXCL) : renameat2(AT_FDCWD, from, AT_FDCWD, to, RENAME_NOREPLACE);
            errno = result == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        catch (EntryPointNotFoundException)
        {
            // A C library too old to have the call.
        }
        if (result == 0) return;
        if (errno == ENOSYS || errno == EINVAL || errno == ENOTSUP)
        {
            // A file system that cannot refuse to replace: look first. Only another game's writes happen in the
            // folder meanwhile, and they take the profile's lock, which the caller holds.
            if (StatName(to, out _) != null) throw Failure(EEXIST, to);
            Rename(from, to);
            return;
        }
        throw Failure(errno, from);
    }

    /// <summary>Renames a name itself over <paramref name="to"/> (a link at either name is never followed).</summary>
    public static void Rename(string from, string to)
    {
        if (rename(from, to) != 0) throw Failure(Marshal.GetLastPInvokeError(), from);
    }

    public static uint EffectiveUser => geteuid();

    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    public static IOException Failure(int errno, string path) => new($"{Describe(errno)} : '{path}'", errno);

    private static FileFacts Parse(ReadOnlySpan<byte> b)
    {
        uint mode;
        long size, links;
        uint owner;
        ulong device, inode;
        if (OperatingSystem.IsMacOS())
        {
            // struct stat with 64-bit inodes.
            device = (uint)MemoryMarshal.Read<int>(b);
            mode = MemoryMarshal.Read<ushort>(b[4..]);
            links = MemoryMarshal.Read<ushort>(b[6..]);
            inode = MemoryMarshal.Read<ulong>(b[8..]);
            owner = MemoryMarshal.Read<uint>(b[16..]);
            size = MemoryMarshal.Read<long>(b[96..]);
        }
        else
        {
            // struct statx, the same on every Linux processor family.
            links = MemoryMarshal.Read<uint>(b[16..]);
            owner = MemoryMarshal.Read<uint>(b[20..]);
            mode = MemoryMarshal.Read<ushort>(b[28..]);
            inode = MemoryMarshal.Read<ulong>(b[32..]);
            size = (long)MemoryMarshal.Read<ulong>(b[40..]);
            device = ((ulong)MemoryMarshal.Read<uint>(b[136..]) << 32) | MemoryMarshal.Read<uint>(b[140..]);
        }
        FileKind kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.SymbolicLink,
            0x1000 => FileKind.Pipe,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        return new FileFacts(kind, size, links, owner, (UnixFileMode)(mode & 0xFFF), device, inode);
    }

    private static int MacStat(string path, Span<byte> buffer) =>
        RuntimeInformation.OSArchitecture == Architecture.X64 ? stat_x64(path, buffer) : stat_arm64(path, buffer);

    private static int MacLstat(string path, Span<byte> buffer) =>
        RuntimeInformation.OSArchitecture == Architecture.X64 ? lstat_x64(path, buffer) : lstat_arm64(path, buffer);

    private static int MacFstat(SafeFileHandle handle, Span<byte> buffer) =>
        RuntimeInformation.OSArchitecture == Architecture.X64 ? fstat_x64(handle, buffer) : fstat_arm64(handle, buffer);

    // open is declared variadic; without O_CREAT its third argument is never read, so two arguments are safe.
    [LibraryImport(Libc, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport(Libc, EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, Span<byte> buffer);

    [LibraryImport(Libc, EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(SafeFileHandle fd, string path, int flags, uint mask, Span<byte> buffer);

    [LibraryImport(Libc, EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int rename(string from, string to);

    [LibraryImport(Libc, EntryPoint = "renameat2", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int renameat2(int fromFolder, string from, int toFolder, string to, uint flags);

    [LibraryImport(Libc, EntryPoint = "renamex_np", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int renamex_np(string from, string to, uint flags);

    [LibraryImport(Libc, EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(SafeFileHandle fd, int operation);

    [LibraryImport(Libc, EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(SafeFileHandle fd);

    [LibraryImport(Libc, EntryPoint = "geteuid")]
    private static partial uint geteuid();

    [LibraryImport(Libc, EntryPoint = "stat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int stat_x64(string path, Span<byte> buffer);

    [LibraryImport(Libc, EntryPoint = "stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int stat_arm64(string path, Span<byte> buffer);

    [LibraryImport(Libc, EntryPoint = "lstat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int lstat_x64(string path, Span<byte> buffer);

    [LibraryImport(Libc, EntryPoint = "lstat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int lstat_arm64(string path, Span<byte> buffer);

    [LibraryImport(Libc, EntryPoint = "fstat$INODE64", SetLastError = true)]
    private static partial int fstat_x64(SafeFileHandle fd, Span<byte> buffer);

    [LibraryImport(Libc, EntryPoint = "fstat", SetLastError = true)]
    private static partial int fstat_arm64(SafeFileHandle fd, Span<byte> buffer);
}
