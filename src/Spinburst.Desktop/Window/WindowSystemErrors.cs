using System.Runtime.InteropServices;

namespace Spinburst.Desktop.Window;

/// <summary>
/// Keeps a refused X11 request from ending the game. Xlib's own error handler prints the error and ends the process
/// (and a .NET process ended that way from inside a frame may hang on its way out, its window frozen). A request can
/// be refused for no fault of the game's: a box of the back buffer shown in the moment after the window system shrank
/// the window — leaving full screen on a busy machine, say — but before the window library has told the game of the
/// new size, lies outside the window's new surface. Here such an error is reported on standard error (the first few),
/// counted, and the next frames are drawn whole, at the size the window library reports by then.
/// </summary>
internal static unsafe partial class WindowSystemErrors
{
    /// <summary>How many errors are written out; the rest are counted.</summary>
    private const int Reported = 3;

    private static bool installed;
    private static int count;

    /// <summary>How many refused requests were heard since <see cref="Install"/>.</summary>
    public static int Count => Volatile.Read(ref count);

    /// <summary>Installs the handler for the whole process, where the window runs on X11; does nothing elsewhere.</summary>
    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        try
        {
            XSetErrorHandler((nint)(delegate* unmanaged<nint, ErrorEvent*, int>)&OnError);
            installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X11 library: the window runs on another window system, which has no such handler.
        }
    }

    /// <summary>Xlib's record of an error (XErrorEvent), as far as it is read here.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [UnmanagedCallersOnly]
    private static int OnError(nint display, ErrorEvent* error)
    {
        int n = Interlocked.Increment(ref count);
        // Called from inside an Xlib call: nothing here may speak to the X server.
        if (n <= Reported)
        {
            Console.Error.WriteLine(FormattableString.Invariant(
                $"spinburst: the window system refused a request (error {error->ErrorCode}, request {error->RequestCode}.{error->MinorCode}); the window is drawn whole again."));
        }
        WindowEvents.RequestRedraw();
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(nint handler);
}
