using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spinburst.Desktop.Audio;

/// <summary>
/// Opening the audio device on a machine without one is told in the game's own single line. Two libraries would
/// say it first: ALSA's library prints a line for every device it tries in vain (about forty "ALSA lib ..." lines on
/// standard error, from its default error handler), which its documented <c>snd_lib_error_set_handler</c> replaces
/// while the device is opened, and given back after; and raylib prints its own warning, which the game's line
/// repeats, so raylib tells only errors meanwhile (a warning the window's start-up gives at that moment on the main
/// thread is left out too: the game says itself when the window cannot open).
/// </summary>
internal static unsafe partial class QuietDeviceOpening
{
    public static bool Open(Func<bool> open)
    {
        bool alsa = OperatingSystem.IsLinux() && SetAlsaHandler(&Ignore);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            return open();
        }
        finally
        {
            Raylib.SetTraceLogLevel(Window.GameWindow.RaylibLogLevel);
            if (alsa) SetAlsaHandler(null);
        }
    }

    /// <summary>Sets ALSA's error handler (null: its default one); false where there is no ALSA library.</summary>
    private static bool SetAlsaHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        try
        {
            return snd_lib_error_set_handler(handler) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>ALSA's handler takes the format's values after these; a handler that prints nothing reads none of them.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
