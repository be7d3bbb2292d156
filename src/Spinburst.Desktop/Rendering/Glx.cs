using System.Runtime.InteropServices;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// The few GLX and GL entry points the renderer asks for itself on Linux, taken from the library the window library
/// already loaded for its context: glvnd's libGLX.so.0 where there is one (every current distribution), else the
/// older libGL.so.1, in the order the window library tries them. Loading libGL.so.1 beside glvnd's libGLX would map
/// a library of some 0.4 MiB only for these calls. GL's own functions (the renderer's name) come through
/// glXGetProcAddressARB, as the window library gets every GL function. Elsewhere there are none (<see cref="Loaded"/> is false).
/// </summary>
internal static unsafe class Glx
{
    private static readonly string[] Libraries = ["libGLX.so.0", "libGL.so.1"];

    private static readonly nint Library = Load();

    private static readonly delegate* unmanaged<nint> GetCurrentDisplay = (delegate* unmanaged<nint>)Export("glXGetCurrentDisplay");
    private static readonly delegate* unmanaged<nint> GetCurrentDrawable = (delegate* unmanaged<nint>)Export("glXGetCurrentDrawable");
    private static readonly delegate* unmanaged<nint, int, nint> QueryExtensionsString = (delegate* unmanaged<nint, int, nint>)Export("glXQueryExtensionsString");
    private static readonly delegate* unmanaged<byte*, nint> GetProcAddress = (delegate* unmanaged<byte*, nint>)Export("glXGetProcAddressARB");

    /// <summary>Whether a GLX library was found with every entry point used here.</summary>
    public static bool Loaded => GetCurrentDisplay != null && GetCurrentDrawable != null && QueryExtensionsString != null && GetProcAddress != null;

    /// <summary>The X display of the current context, or 0 (none current, or not a GLX context, as under Wayland).</summary>
    public static nint CurrentDisplay() => Loaded ? GetCurrentDisplay() : 0;

    /// <summary>The drawable of the current context, or 0.</summary>
    public static nint CurrentDrawable() => Loaded ? GetCurrentDrawable() : 0;

    /// <summary>The GLX extensions of that screen of the display, space-separated, or null.</summary>
    public static string? ExtensionsOf(nint display, int screen) => Loaded ? Marshal.PtrToStringUTF8(QueryExtensionsString(display, screen)) : null;

    /// <summary>A GL or GLX function by name, or 0 where there is none.</summary>
    public static nint ProcAddress(string name)
    {
        if (!Loaded) return 0;
        int length = System.Text.Encoding.UTF8.GetByteCount(name);
        byte* utf8 = stackalloc byte[length + 1];
        System.Text.Encoding.UTF8.GetBytes(name, new Span<byte>(utf8, length));
        utf8[length] = 0;
        return GetProcAddress(utf8);
    }

    private static nint Load()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        foreach (string name in Libraries)
        {
            if (NativeLibrary.TryLoad(name, out nint library)) return library;
        }
        return 0;
    }

    private static nint Export(string name) => Library != 0 && NativeLibrary.TryGetExport(Library, name, out nint address) ? address : 0;
}
