using System.Runtime;
using System.Runtime.CompilerServices;

namespace Spinburst.Desktop.Window;

/// <summary>
/// Run by the .NET runtime (the source build), the game's own code is compiled as it is first called, on the thread
/// that calls it. The runtime records which methods a start compiled, in a file in the user's cache folder, and on the
/// next start compiles them ahead on a thread of its own while the game starts up (multicore JIT). The native
/// release build has no JIT: nothing is done there. A cache folder that cannot be used only leaves this out.
/// </summary>
internal static class JitProfile
{
    public const string FileName = "startup.jitprofile";

    private static bool started;

    public static void Start()
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        try
        {
            string folder = CacheFolder();
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
            started = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // No cache folder (a read-only home, a file in its place): the start compiles as it goes, as without one.
        }
    }

    /// <summary>
    /// Ends the recording once the game has started (its first frame shown) and writes the list: later starts compile
    /// ahead only what a start needs, and the rest of the run keeps no record of what it compiles.
    /// </summary>
    public static void Stop()
    {
        if (!started) return;
        started = false;
        ProfileOptimization.StartProfile(null);
    }

    /// <summary>The user's cache folder for the game: XDG_CACHE_HOME (or ~/.cache)/spinburst, the system's own elsewhere.</summary>
    internal static string CacheFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Spinburst");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Caches", "Spinburst");
        return Storage.EncryptedPreferenceStore.XdgFolder(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"), home, ".cache");
    }
}
