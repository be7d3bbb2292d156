namespace Spinburst.Desktop.Window;

/// <summary>What the game needs from the machine before it opens its window: a display and its assets folder.</summary>
public static partial class StartupChecks
{
    public const string NoDisplayMessage =
        "spinburst: the game needs a desktop display; on a machine without one, run it under xvfb-run.";

    /// <summary>On Linux a window needs an X11 or Wayland display named in the environment.</summary>
    public static bool HasDisplay()
    {
        if (!NamesDisplayInEnvironment) return true;
        return !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Opens the X display the environment names before the window library is started, and holds it open until
    /// <see cref="ReleaseDisplay"/>: given a display it cannot open, that library goes on as if it had a window and
    /// crashes. Held, not closed at once, because an X server that sees its last client leave starts over, and a
    /// connection made while it does is refused: the window library's own would be. A display that refuses a busy
    /// moment is asked again, <see cref="DisplayTries"/> times in all. True, holding nothing, where there is no X11
    /// library to ask (the window library then says what it finds) and where no X display is named.
    /// </summary>
    public static bool TryHoldDisplay(out string display, out nint held)
    {
        held = 0;
        display = System.Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (!NamesDisplayInEnvironment || display.Length == 0) return true;
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                held = XOpenDisplay(display);
                if (held != 0) return true;
                if (attempt == DisplayTries) return false;
                Thread.Sleep(DisplayRetryPause);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    /// <summary>Closes the connection <see cref="TryHoldDisplay"/> held, once the window library has its own.</summary>
    public static void ReleaseDisplay(nint held)
    {
        if (held != 0) XCloseDisplay(held);
    }

    /// <summary>
    /// The size of the X display held by <see cref="TryHoldDisplay"/> (its default screen), in pixels, or null where
    /// none is held. With one monitor it is the monitor's size, which the window library gives once the window is open.
    /// </summary>
    public static Cli.PixelSize? DisplaySize(nint held)
    {
        if (held == 0) return null;
        int screen = XDefaultScreen(held);
        int width = XDisplayWidth(held, screen), height = XDisplayHeight(held, screen);
        return width > 0 && height > 0 ? new Cli.PixelSize(width, height) : null;
    }

    /// <summary>The line said when the display named cannot be opened.</summary>
    public static string CannotOpenDisplayMessage(string display) =>
        $"spinburst: the display {display} named in DISPLAY cannot be opened: is its X server running, and may this user use it?";

    /// <summary>Where the window goes on a display the environment names (X11 or Wayland), as on Linux.</summary>
    private static bool NamesDisplayInEnvironment => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>How often the display is asked before the game gives up, and the pause between two asks.</summary>
    private const int DisplayTries = 5;

    private static readonly TimeSpan DisplayRetryPause = TimeSpan.FromMilliseconds(200);

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(nint display, int screen);

    [System.Runtime.InteropServices.LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(nint display, int screen);

    /// <summary>
    /// The assets/ folder next to the program, or else the first one found upward from the working folder
    /// (a checkout run with dotnet run). Null with the folder that was looked in first.
    /// </summary>
    public static string? FindAssets(out string lookedIn)
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "assets");
        lookedIn = beside;
        if (IsAssetsFolder(beside)) return beside;
        for (DirectoryInfo? d = new(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "assets");
            if (IsAssetsFolder(candidate)) return candidate;
        }
        return null;
    }

    // The font is the one file every screen needs, so it tells our folder from any other "assets".
    private static bool IsAssetsFolder(string folder) => File.Exists(Path.Combine(folder, "Fonts", "Orbitron-Black.ttf"));
}
