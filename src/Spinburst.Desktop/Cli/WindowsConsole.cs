using System.Runtime.InteropServices;

namespace Spinburst.Desktop.Cli;

/// <summary>
/// On Windows the game is a GUI program, so no console window opens beside it; but then it is given no console to
/// write to either. Where its standard error or output leads nowhere and it was started from a console (a command
/// prompt, PowerShell, <c>start /wait</c>), it attaches to that console and writes there, so --help, --version and the
/// game's messages are seen where it was started. Handles the parent passed on (a redirect to a file or a pipe) are
/// kept as they are.
/// </summary>
internal static partial class WindowsConsole
{
    private const int StandardOutput = -11;
    private const int StandardError = -12;
    private const uint AttachParentProcess = unchecked((uint)-1);
    private const uint GenericRead = 0x80000000, GenericWrite = 0x40000000;
    private const uint ShareRead = 1, ShareWrite = 2;
    private const uint OpenExisting = 3;
    private const uint FileTypeUnknown = 0;

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        bool output = Leads(GetStdHandle(StandardOutput));
        bool error = Leads(GetStdHandle(StandardError));
        if ((output && error) || !AttachConsole(AttachParentProcess)) return;
        nint console = CreateFileW("CONOUT$", GenericRead | GenericWrite, ShareRead | ShareWrite, 0, OpenExisting, 0, 0);
        if (console == 0 || console == -1) return;
        if (!output) SetStdHandle(StandardOutput, console);
        if (!error) SetStdHandle(StandardError, console);
    }

    /// <summary>Whether a standard handle leads somewhere: a console, a file or a pipe.</summary>
    private static bool Leads(nint handle) => handle != 0 && handle != -1 && GetFileType(handle) != FileTypeUnknown;

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, nint handle);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint process);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(nint handle);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);
}
