using System.Runtime.InteropServices;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// Shows boxes of the back buffer on the window without a swap, where the window system can (X11 with the
/// GLX_MESA_copy_sub_buffer extension, which Mesa's drivers have, its software renderer among them). The back
/// buffer then keeps what was drawn, where after a swap its contents are undefined: the next frame need draw only
/// what changed, and only that is copied to the window.
/// </summary>
internal sealed unsafe partial class SubBufferPresenter
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly nint display;
    private readonly nint drawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> copy;

    private SubBufferPresenter(nint display, nint drawable, nint copy)
    {
        this.display = display;
        this.drawable = drawable;
        this.copy = (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy;
    }

    /// <summary>The presenter for the window whose drawing context is current, or null where boxes cannot be shown alone.</summary>
    public static SubBufferPresenter? ForCurrentWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint display = Glx.CurrentDisplay();
            nint drawable = Glx.CurrentDrawable();
            // Under Wayland the context is not GLX's: there is no current GLX display.
            if (display == 0 || drawable == 0) return null;
            string? extensions = Glx.ExtensionsOf(display, XDefaultScreen(display));
            if (extensions == null || Array.IndexOf(extensions.Split(' '), Extension) < 0) return null;
            nint copy = Glx.ProcAddress("glXCopySubBufferMESA");
            return copy == 0 ? null : new SubBufferPresenter(display, drawable, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Shows one box of the back buffer, in window pixels from the top left, on a window this many pixels high.</summary>
    public void Show(ClipRect box, int windowHeight)
    {
        if (box.IsEmpty) return;
        copy(display, drawable, box.X, windowHeight - (box.Y + box.H), box.W, box.H);
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);
}
