using System.Runtime.InteropServices;

namespace Spinburst.Desktop.Window;

/// <summary>
/// As the window library starts on X11 it opens X's input method, and X's own method reads the locale's whole table
/// of compose sequences (the dead keys' and the compose key's; some 25 ms of the start, twice over for the window's
/// input context) to turn key presses into typed text. The game takes keys, never typed text, so its window is
/// opened with an empty table: the variable that names the table is pointed at an empty file while the window opens,
/// and given back its value (or taken away) at once after, so that what the game starts later (the system's opener
/// of the store page) gets the player's environment as it was.
/// </summary>
internal static partial class ComposeTable
{
    /// <summary>The variable X reads for the compose table's file.</summary>
    public const string Variable = "XCOMPOSEFILE";

    /// <summary>A table with no sequences in it.</summary>
    public const string Empty = "/dev/null";

    /// <summary>
    /// Points the variable at the empty table, where the window opens on X11; gives what it held before (null where it
    /// was not set) for <see cref="Restore"/>. Called before the game starts threads of its own: the C library's
    /// environment is not guarded against one thread changing it while another reads it.
    /// </summary>
    public static string? LeaveOut()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            string? before = Current;
            setenv(Variable, Empty, 1);
            return before;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Gives the variable back what <see cref="LeaveOut"/> found. The game's own threads may read the environment
    /// meanwhile: a value replaced is one pointer changed, and the variable taken away was the last one added, so
    /// that taking it away moves no other.
    /// </summary>
    public static void Restore(string? before)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            if (Current != Empty) return;
            if (before != null) setenv(Variable, before, 1);
            else unsetenv(Variable);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>The variable as the C library (and so X) sees it; .NET's own copy of the environment may differ.</summary>
    internal static string? Current => Marshal.PtrToStringUTF8(getenv(Variable));

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint getenv(string name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
