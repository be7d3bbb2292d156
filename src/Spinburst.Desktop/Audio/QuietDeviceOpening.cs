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
internal static unsafe class QuietDeviceOpening
{
    /// <summary>ALSA's library, which sound through another server never needs.</summary>
    private const string AlsaLibrary = "libasound.so.2";

    public static bool Open(Func<bool> open)
    {
        // The library is loaded for the handler only and let go after: held, it would stay mapped for the whole run
        // (some 0.6 MiB resident) where the device is opened through a sound server or not at all. A device opened
        // through ALSA keeps its own hold on it.
        nint alsa = 0;
        delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int> setHandler = null;
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad(AlsaLibrary, out alsa))
        {
            if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint export))
            {
                setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)export;
                if (setHandler(&Ignore) != 0) setHandler = null;
            }
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            return open();
        }
        finally
        {
            Raylib.SetTraceLogLevel(Window.GameWindow.RaylibLogLevel);
            if (setHandler != null) setHandler(null);
            if (alsa != 0) NativeLibrary.Free(alsa);
        }
    }

    /// <summary>ALSA's handler takes the format's values after these; a handler that prints nothing reads none of them.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
