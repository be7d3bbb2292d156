using System.Runtime.InteropServices;

namespace Spinburst.Desktop.Window;

/// <summary>
/// Settings of the C library's allocator, which raylib, the software renderer and the picture decoder use, made
/// before any other thread starts (the runtime's own settings cannot reach it, and its environment variables are
/// read only at process start). Each thread that allocates would otherwise get an arena of its own that keeps
/// what it once held; and after the first large picture is freed, the allocator would keep later large pictures
/// in its heap rather than handing them back, so memory would stay at its highest after every theme change.
/// </summary>
internal static partial class MallocSettings
{
    private const int ArenaMax = -8; // M_ARENA_MAX
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    /// <summary>Two arenas: the main thread's and one shared by every other thread.</summary>
    private const int Arenas = 2;

    /// <summary>Blocks from this size are mapped on their own and given back when freed (glibc's default, held fixed).</summary>
    private const int MappedFrom = 128 * 1024;

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(ArenaMax, Arenas);
            mallopt(MmapThreshold, MappedFrom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no such settings): nothing to tune.
        }
    }

    /// <summary>
    /// Hands back to the system the free space inside every arena, not only at their tops. What the start's workers
    /// decoded and rasterised (pictures, the font, the atlas) is freed once uploaded, but freed blocks under the mapping
    /// size stay resident in their arena until the arena's top is free. Run by the .NET runtime there is more: the
    /// runtime's own threads have made arenas of their own before the game could cap them, and later threads share
    /// those, so the compiler's scratch memory, when it compiles hot methods again late in a run, is left free in
    /// whichever arena its thread had, each one keeping its highest. Called where the game collects what a screen left
    /// behind.
    /// </summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: nothing to trim.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
