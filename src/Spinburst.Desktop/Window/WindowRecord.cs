using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spinburst.Desktop.Window;

/// <summary>
/// Where the window library (the GLFW that raylib 5.5 builds into itself) keeps its record of our window, and how many
/// bytes of it may be read. Each platform takes the one route its own sources document; none reads a byte it has not
/// proven to lie inside that record:
/// <list type="bullet">
/// <item>Linux: raylib's <c>GetWindowHandle</c> returns its own <c>GLFWwindow*</c> there (rcore_desktop_glfw.c), which
/// is GLFW's record, allocated with the C library's malloc: the C library tells the block's size
/// (<c>malloc_usable_size</c>).</item>
/// <item>Windows: <c>GetWindowHandle</c> returns the HWND (<c>glfwGetWin32Window</c>), a handle, not a pointer. GLFW
/// stores its record on that window as the window property "GLFW" (<c>SetPropW</c> in win32_window.c), which
/// <c>GetPropW</c> reads back. raylib.dll links its C runtime in, whose heap is the process heap (it imports
/// <c>HeapAlloc</c> and <c>GetProcessHeap</c>): <c>HeapValidate</c> proves the record is a block of that heap, and
/// <c>HeapSize</c> tells its size.</item>
/// <item>macOS: <c>GetWindowHandle</c> returns the NSWindow (<c>glfwGetCocoaWindow</c>), an Objective-C object. Its
/// delegate is GLFW's <c>GLFWWindowDelegate</c>, whose instance variable <c>window</c> holds the record; the
/// Objective-C runtime gives that variable's place inside the delegate and its type, and the type spells out the
/// record's whole layout, so the callback table is read at the place the layout gives, and only if the record's
/// malloc block (<c>malloc_size</c>) is as large as the layout says.</item>
/// </list>
/// Anywhere else, or when a step does not hold, there is no record and the window only polls.
/// </summary>
internal readonly unsafe partial struct WindowRecord
{
    /// <summary>The record's first byte.</summary>
    public nint Address { get; init; }

    /// <summary>How many bytes from <see cref="Address"/> belong to the record's block.</summary>
    public nint Length { get; init; }

    /// <summary>Where the callback table is, in bytes from the start, when the route knows it; else it is searched for.</summary>
    public int? TableOffset { get; init; }

    /// <summary>How the record was reached, for the report.</summary>
    public string Route { get; init; }

    /// <summary>The record's words that may be read: the whole block, as far as <paramref name="limit"/> bytes.</summary>
    public ReadOnlySpan<nint> Words(int limit) =>
        new((void*)Address, (int)(Math.Min(Length, limit) / sizeof(nint)));

    /// <summary>The record of raylib's window, or null with the reason it cannot be reached.</summary>
    public static WindowRecord? Find(out string why)
    {
        nint handle = (nint)Raylib.GetWindowHandle();
        if (handle == 0)
        {
            why = "the window library gave no window handle";
            return null;
        }
        try
        {
            if (OperatingSystem.IsLinux()) return OnLinux(handle, out why);
            if (OperatingSystem.IsWindows()) return OnWindows(handle, out why);
            if (OperatingSystem.IsMacOS()) return MacWindowRecord.Find(handle, out why);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "a system function the route needs is missing: " + e.Message;
            return null;
        }
        why = "no route to the window library's record is known on this system";
        return null;
    }

    private static WindowRecord? OnLinux(nint handle, out string why)
    {
        nint size = LinuxC.malloc_usable_size(handle);
        why = size > 0 ? "" : "the C library knows no block at the window handle";
        return size > 0 ? new WindowRecord { Address = handle, Length = size, Route = "the window handle, which is the window library's record" } : null;
    }

    private static WindowRecord? OnWindows(nint hwnd, out string why)
    {
        nint record = Win32.GetPropW(hwnd, "GLFW");
        if (record == 0)
        {
            why = "the window carries no \"GLFW\" property";
            return null;
        }
        nint heap = Win32.GetProcessHeap();
        if (!Win32.HeapValidate(heap, 0, record))
        {
            why = "the window's \"GLFW\" property is not a block of the process heap";
            return null;
        }
        nint size = Win32.HeapSize(heap, 0, record);
        if (size <= 0)
        {
            why = "the process heap tells no size for the window library's record";
            return null;
        }
        why = "";
        return new WindowRecord { Address = record, Length = size, Route = "the window's \"GLFW\" property, a block of the process heap" };
    }

    private static partial class LinuxC
    {
        [LibraryImport("libc")]
        internal static partial nint malloc_usable_size(nint block);
    }

    private static partial class Win32
    {
        [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
        internal static partial nint GetPropW(nint window, string name);

        [LibraryImport("kernel32.dll")]
        internal static partial nint GetProcessHeap();

        [LibraryImport("kernel32.dll")]
        [return: MarshalAs(UnmanagedType.Bool)]
        internal static partial bool HeapValidate(nint heap, uint flags, nint block);

        [LibraryImport("kernel32.dll")]
        internal static partial nint HeapSize(nint heap, uint flags, nint block);
    }
}
