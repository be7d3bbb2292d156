using System.Runtime.InteropServices;
using Spinburst.Desktop.Window;

namespace Spinburst.Desktop.Tests.Window.Seen;

/// <summary>A request the X server refuses is heard and counted, and the process goes on, where Xlib's own handler ends it.</summary>
public sealed partial class WindowSystemErrorsTests
{
    [SeenFact]
    public void ARefusedRequestIsCountedAndTheProcessGoesOn()
    {
        using var display = new VirtualDisplay();
        nint connection = XOpenDisplay(display.Name);
        Assert.NotEqual(0, connection);
        try
        {
            WindowSystemErrors.Install();
            int before = WindowSystemErrors.Count;
            // No window has this id: the server answers BadWindow, which reaches the handler once the request is flushed.
            XMapWindow(connection, 0x7ffffff);
            XSync(connection, 0);
            Assert.Equal(before + 1, WindowSystemErrors.Count);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapWindow(nint display, nuint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
