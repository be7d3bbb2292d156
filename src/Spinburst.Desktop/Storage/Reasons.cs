namespace Spinburst.Desktop.Storage;

/// <summary>Short words for why a file operation failed, said the same way whatever the system's own message is.</summary>
public static partial class Reasons
{
    public const string PermissionDenied = "permission denied";
    public const string DiskFull = "the disk is full";
    public const string ReadOnlyFileSystem = "the file system is read-only";
    public const string FolderMissing = "its folder cannot be found";
    public const string NotAFolder = "something that is not a folder has its name";

    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);
    private const int WindowsWriteProtect = unchecked((int)0x80070013);

    public static string Of(Exception e)
    {
        if (e is UnauthorizedAccessException) return PermissionDenied;
        if (e is DirectoryNotFoundException) return FolderMissing;
        if (OperatingSystem.IsWindows())
        {
            if (e.HResult is WindowsDiskFull or WindowsHandleDiskFull) return DiskFull;
            if (e.HResult == WindowsWriteProtect) return ReadOnlyFileSystem;
        }
        else if (e is IOException && e.HResult > 0)
        {
            // On Unix an I/O exception carries the system's error number.
            return Of(e.HResult);
        }
        return Plain(e.Message);
    }

    public static string Of(int errno)
    {
        if (errno == Posix.EACCES || errno == Posix.EPERM) return PermissionDenied;
        if (errno == Posix.ENOSPC || errno == Posix.EDQUOT) return DiskFull;
        if (errno == Posix.EROFS) return ReadOnlyFileSystem;
        return Plain(Posix.Describe(errno));
    }

    /// <summary>
    /// The system's message in lower case and without any path in it: the notice names the file already, and a
    /// failure that comes back for the same reason must read the same (temporary names differ every time).
    /// </summary>
    private static string Plain(string message)
    {
        int path = message.IndexOf(" : '", StringComparison.Ordinal);
        if (path > 0) message = message[..path];
        message = QuotedPath().Replace(message, "the file");
        message = message.TrimEnd('.', ' ');
        return message.Length > 1 && char.IsUpper(message[0]) && !char.IsUpper(message[1])
            ? char.ToLowerInvariant(message[0]) + message[1..]
            : message;
    }

    [System.Text.RegularExpressions.GeneratedRegex("'[^']*'")]
    private static partial System.Text.RegularExpressions.Regex QuotedPath();
}
