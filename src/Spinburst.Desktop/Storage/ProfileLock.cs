using System.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace Spinburst.Desktop.Storage;

/// <summary>
/// The profile's lock, held only for one read–merge–write (or the opening of the profile), never for a whole run:
/// on the profile folder itself on Linux and macOS (flock) and on a file <c>preferences.lock</c> opened with no
/// sharing on Windows. It belongs to the open handle, not to anything on disk, so it ends with the process however
/// the process ends, and a game that is stopped or killed holds nothing unless it stopped in the middle of a save.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string WindowsFileName = "preferences.lock";

    public enum Outcome
    {
        Held,
        /// <summary>Another game held the profile for longer than the caller would wait.</summary>
        InUse,
        /// <summary>The folder cannot be locked at all (some network file systems); the reason says why.</summary>
        Unsupported,
        /// <summary>The folder or the lock file cannot be opened; the reason says why.</summary>
        Unavailable,
    }

    /// <summary>The longest pause between two tries while another game holds the lock.</summary>
    private const int LongestPauseMilliseconds = 16;

    private readonly SafeFileHandle handle;

    private ProfileLock(SafeFileHandle handle) => this.handle = handle;

    /// <summary>
    /// Takes the profile, waiting up to <paramref name="patience"/> while another game holds it; null when it was
    /// not taken, with the outcome and why.
    /// </summary>
    public static ProfileLock? Take(string folder, TimeSpan patience, out Outcome outcome, out string? reason)
    {
        var waited = Stopwatch.StartNew();
        int pause = 1;
        while (true)
        {
            SafeFileHandle? handle = OperatingSystem.IsWindows()
                ? OpenOnWindows(Path.Combine(folder, WindowsFileName), out outcome, out reason)
                : LockFolder(folder, out outcome, out reason);
            if (handle != null) return new ProfileLock(handle);
            if (outcome != Outcome.InUse || waited.Elapsed >= patience) return null;
            // Another game's save takes a millisecond or so; look again soon, then less often.
            Thread.Sleep(pause);
            pause = Math.Min(pause * 2, LongestPauseMilliseconds);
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
            reason = errno == Posix.ENOENT ? Reasons.FolderMissing : Reasons.Of(errno);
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

    /// <summary>Lets the profile go at once.</summary>
    public void Dispose()
    {
        if (handle.IsClosed) return;
        // Closing alone is not enough while a child process, between its fork and its exec, still shares the open folder.
        if (!OperatingSystem.IsWindows()) Posix.Unlock(handle);
        handle.Dispose();
    }
}
