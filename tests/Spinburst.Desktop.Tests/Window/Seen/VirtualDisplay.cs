using System.Diagnostics;

namespace Spinburst.Desktop.Tests.Window.Seen;

/// <summary>
/// A virtual X display of the test's own, on a display number the server picks as free, optionally with a window
/// manager; stopped with everything on it when disposed.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    public const int Width = 1280;
    public const int Height = 1024;

    private readonly Process server;
    private readonly Process? windowManager;

    public VirtualDisplay(bool withWindowManager = false)
    {
        var info = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The server writes the number it took to the given descriptor: here its standard output. Without
        // -noreset a server starts over each time its last client leaves (our xdotool below, say) and refuses the
        // connections made meanwhile, which a loaded machine makes long enough to refuse the game's window.
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Kill(server);
            throw new InvalidOperationException("Xvfb did not report its display number.");
        }
        Name = ":" + line.Result.Trim();
        // The pointer rests in a corner, away from where any window opens, as it does on a desktop where the game
        // was started from a menu; a pointer over a button would make the window draw itself again.
        Tools.Run(this, "xdotool", "mousemove", "0", "0");

        if (withWindowManager)
        {
            var wm = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            wm.Environment["DISPLAY"] = Name;
            windowManager = Process.Start(wm);
            windowManager?.BeginErrorReadLine();
            windowManager?.BeginOutputReadLine();
            Tools.WaitUntil(() => Tools.Run(this, "xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id"), TimeSpan.FromSeconds(10));
        }
    }

    /// <summary>The display's name, such as ":3".</summary>
    public string Name { get; }

    /// <summary>What the real-window tests need on this machine, or null when all of it is there.</summary>
    public static string? Missing { get; } = FindMissing();

    public void Dispose()
    {
        if (windowManager != null) Kill(windowManager);
        Kill(server);
    }

    private static void Kill(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        p.Dispose();
    }

    private static string? FindMissing()
    {
        string[] needed = { "Xvfb", "xdotool", "import", "xprop", "xwininfo", "xmessage", "openbox", "ffmpeg" };
        string[] path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        string[] missing = needed.Where(tool => !path.Any(dir => File.Exists(Path.Combine(dir, tool)))).ToArray();
        return missing.Length == 0 ? null : string.Join(", ", missing);
    }
}

/// <summary>A test that starts the game on a display of its own and works it as a person would; skipped where the tools are missing.</summary>
public sealed class SeenFactAttribute : FactAttribute
{
    public SeenFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The real-window tests drive an X server.";
        else if (VirtualDisplay.Missing is string missing) Skip = $"Needs {missing} on the PATH (.ci/run installs them).";
    }
}

/// <summary>The theory form of <see cref="SeenFactAttribute"/>.</summary>
public sealed class SeenTheoryAttribute : TheoryAttribute
{
    public SeenTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The real-window tests drive an X server.";
        else if (VirtualDisplay.Missing is string missing) Skip = $"Needs {missing} on the PATH (.ci/run installs them).";
    }
}

/// <summary>Running the X tools against a display.</summary>
internal static class Tools
{
    public static string Run(VirtualDisplay display, string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        using Process p = Process.Start(info) ?? throw new InvalidOperationException(tool + " did not start.");
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish.");
        }
        return output.Result + error.Result;
    }

    public static byte[] RunForBytes(VirtualDisplay display, string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        using Process p = Process.Start(info) ?? throw new InvalidOperationException(tool + " did not start.");
        using var bytes = new MemoryStream();
        Task copy = p.StandardOutput.BaseStream.CopyToAsync(bytes);
        Task<string> error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} did not finish.");
        }
        copy.Wait();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} failed: {error.Result}");
        return bytes.ToArray();
    }

    public static bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (condition()) return true;
            // Between two looks: the wait ends on the condition, or on the deadline.
            Thread.Sleep(50);
        }
        return condition();
    }
}
