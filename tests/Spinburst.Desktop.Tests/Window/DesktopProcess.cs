using System.Diagnostics;

namespace Spinburst.Desktop.Tests.Window;

/// <summary>Starts the game executable that sits next to the test assembly and collects what it said.</summary>
internal static class DesktopProcess
{
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Spinburst.Desktop.dll");

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Runs the game with the arguments in <paramref name="workingFolder"/>; <paramref name="withoutDisplay"/> hides the display.</summary>
    public static Result Run(string workingFolder, bool withoutDisplay, params string[] args) =>
        Run(workingFolder, withoutDisplay, report: false, args);

    /// <param name="report">Runs with the report on standard error (<see cref="Spinburst.Desktop.Window.GameWindow.ReportVariable"/>).</param>
    public static Result Run(string workingFolder, bool withoutDisplay, bool report, params string[] args) =>
        Run(workingFolder, withoutDisplay ? "" : null, report ? "1" : null, args);

    /// <summary>Runs the game on the display with the report variable set to <paramref name="report"/>.</summary>
    public static Result RunReporting(string workingFolder, string report, params string[] args) =>
        Run(workingFolder, display: null, report, args);

    /// <summary>Runs the game with DISPLAY set to <paramref name="display"/>.</summary>
    public static Result RunOnDisplay(string workingFolder, string display, params string[] args) =>
        Run(workingFolder, display, report: null, args);

    /// <param name="display">The DISPLAY the game is given: null for the test's own, empty for none.</param>
    private static Result Run(string workingFolder, string? display, string? report, string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(GameDll);
        foreach (string a in args) info.ArgumentList.Add(a);
        if (display != null)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
            if (display.Length > 0) info.Environment["DISPLAY"] = display;
        }
        // Progress from these runs must never land in the user's own configuration folder.
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(workingFolder, "config");
        // Nor the list of methods the runtime compiled, in the user's cache folder.
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(workingFolder, "cache");
        if (report != null) info.Environment[Spinburst.Desktop.Window.GameWindow.ReportVariable] = report;
        CrashReports.Enable(info);

        using Process process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit within a minute: " + string.Join(' ', args));
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result + CrashReports.Describe(process.Id, process.ExitCode));
    }

    /// <summary>The dotnet host that runs these tests, so the game runs on the same runtime.</summary>
    internal static string DotnetHost()
    {
        string? path = Environment.ProcessPath;
        if (path != null && Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return path;
        string? root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(root))
        {
            string candidate = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
            if (File.Exists(candidate)) return candidate;
        }
        return "dotnet";
    }
}

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "spinburst-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
