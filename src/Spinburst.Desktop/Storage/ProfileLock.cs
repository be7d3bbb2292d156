using Microsoft.Win32.SafeHandles;

namespace Spinburst.Desktop.Storage;

/// <summary>
/// One game per profile: an exclusive lock held for the whole run, on the profile folder itself on Linux and macOS
/// (flock) and on a file <c>preferences.lock</c> opened with no sharing on Windows. The lock belongs to the open
/// handle, not to anything on disk, so it ends with the process however the process ends: a game that was killed
/// never blocks the next start. Within one process the lock is shared: every store opened on the folder belongs
/// to the same game.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string WindowsFileName = "preferences.lock";

    public enum Outcome
    {
        Held,
        /// <summary>Another game holds the profile.</summary>
        InUse,
        /// <summary>The folder cannot be locked at all (some network file systems); the reason says why.</summary>
        Unsupported,
        /// <summary>The folder or the lock file cannot be opened; the reason says why.</summary>
        Unavailable,
    }

    private static readonly Dictionary<string, Shared> HeldHere = new(StringComparer.Ordinal);

    private readonly Shared shared;
    private bool disposed;

    private ProfileLock(Shared shared) => this.shared = shared;

    /// <summary>Takes the profile without waiting; null when it could not be taken, with the outcome and why.</summary>
    public static ProfileLock? TryTake(string folder, out Outcome outcome, out string? reason)
    {
        string key = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        lock (HeldHere)
        {
            if (HeldHere.TryGetValue(key, out Shared? shared))
            {
                shared.Users++;
                outcome = Outcome.Held;
                reason = null;
                return new ProfileLock(shared);
            }

            SafeFileHandle? handle = OperatingSystem.IsWindows()
                ? OpenOnWindows(Path.Combine(key, WindowsFileName), out outcome, out reason)
                : LockFolder(key, out outcome, out reason);
            if (handle == null) return null;
            shared = new Shared(key, handle);
            HeldHere[key] = shared;
            return new ProfileLock(shared);
        }
    }

    private static SafeFileHandle? LockFolder(string folder, out Outcome outcome, out string? reason)
    {
        reason = null;
        SafeFileHandle handle = Posix.OpenFolder(folder, out int errno);
        if (handle.IsInvalid)
        {
            handle.Dispose();
            outcome = Outcome.Unavailable;
            reason = Reasons.Of(errno);
            return null;
        }
        if (Posix.TryLock(handle, out errno))
        {
            outcome = Outcome.Held;
            return handle;
        }
        handle.Dispose();
        outcome = errno == Posix.EWOULDBLOCK ? Outcome.InUse : Outcome.Unsupported;
        if (outcome == Outcome.Unsupported) reason = Reasons.Of(errno);
        return null;
    }

    private static SafeFileHandle? OpenOnWindows(string path, out Outcome outcome, out string? reason)
    {
        reason = null;
        try
        {
            // A share mode of none is the lock; the system drops it with the process.
            SafeFileHandle handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            outcome = Outcome.Held;
            return handle;
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) == 32)
        {
            outcome = Outcome.InUse;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = Outcome.Unavailable;
            reason = Reasons.Of(e);
            return null;
        }
    }

    /// <summary>Lets the profile go once every store of this process that took it has done so.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        lock (HeldHere)
        {
            if (--shared.Users > 0) return;
            HeldHere.Remove(shared.Path);
            if (!OperatingSystem.IsWindows()) Posix.Unlock(shared.Handle);
            shared.Handle.Dispose();
        }
    }

    private sealed class Shared(string path, SafeFileHandle handle)
    {
        public string Path { get; } = path;
        public SafeFileHandle Handle { get; } = handle;
        public int Users { get; set; } = 1;
    }
}
