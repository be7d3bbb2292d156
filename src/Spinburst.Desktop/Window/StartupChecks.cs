namespace Spinburst.Desktop.Window;

/// <summary>What the game needs from the machine before it opens its window: a display and its assets folder.</summary>
public static class StartupChecks
{
    public const string NoDisplayMessage =
        "spinburst: the game needs a desktop display; on a machine without one, run it under xvfb-run.";

    /// <summary>On Linux a window needs an X11 or Wayland display named in the environment.</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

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
