using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Spinburst.Desktop.Window;
using Spinburst.Platform;
using Spinburst.Platform.Headless;

namespace Spinburst.Desktop.Tests.Window.Seen;

/// <summary>
/// The built game started as a person starts it (no --frames), on a display of the test's own, with a fresh profile.
/// The test sees it through the X server — the window's pixels as shown, its size — and works it with real X input:
/// zero-length clicks and key taps sent to the focused window. What the game did is read from its report lines.
/// </summary>
internal sealed class WindowedGame : IDisposable
{
    private readonly VirtualDisplay display;
    private readonly Process process;
    private readonly ScratchFolder folder = new();
    private readonly List<string> lines = new();

    public WindowedGame(VirtualDisplay display, params string[] args)
        : this(display, args, path: null)
    {
    }

    /// <param name="path">The PATH the game runs with, or null for the test's own.</param>
    /// <param name="profile">The profile folder, or null for a fresh one of its own.</param>
    /// <param name="environment">More variables the game runs with (a null value takes one away).</param>
    public WindowedGame(VirtualDisplay display, string[] args, string? path, string? profile = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        this.display = display;
        var info = new ProcessStartInfo(DesktopProcess.DotnetHost())
        {
            WorkingDirectory = folder.Path,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(DesktopProcess.GameDll);
        info.ArgumentList.Add("--profile");
        info.ArgumentList.Add(profile ?? folder.File("profile"));
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment["XDG_CONFIG_HOME"] = folder.File("config");
        info.Environment["XDG_CACHE_HOME"] = folder.File("cache");
        info.Environment[GameWindow.ReportVariable] = "1";
        if (path != null) info.Environment["PATH"] = path;
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>()) info.Environment[name] = value;
        CrashReports.Enable(info);
        process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();

        string found = "";
        bool shown = Tools.WaitUntil(() =>
        {
            if (process.HasExited) return true;
            found = Tools.Run(display, "xdotool", "search", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture)).Trim();
            return found.Length > 0 && WaitForLine("first frame presented", TimeSpan.Zero);
        }, TimeSpan.FromSeconds(60));
        if (process.HasExited)
        {
            // waits for the last lines it wrote, which may still be on their way
            process.WaitForExit();
            throw new InvalidOperationException($"The game exited with code {process.ExitCode} before its window appeared: "
                + Said + CrashReports.Describe(process.Id, process.ExitCode));
        }
        if (!shown) throw new InvalidOperationException("The game's window did not appear in a minute: " + Said);
        WindowId = found.Split('\n').Last().Trim();
    }

    public string WindowId { get; }

    /// <summary>Everything the game wrote on standard error so far.</summary>
    public string Said
    {
        get { lock (lines) return string.Join('\n', lines); }
    }

    /// <summary>How many report lines contain the text.</summary>
    public int Count(string text)
    {
        lock (lines) return lines.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    public bool WaitForLine(string text, TimeSpan timeout, int count = 1) => Tools.WaitUntil(() => Count(text) >= count, timeout);

    public (int Width, int Height) Size
    {
        get
        {
            string shell = Tools.Run(display, "xdotool", "getwindowgeometry", "--shell", WindowId);
            int Value(string key) => int.Parse(shell.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
            return (Value("WIDTH"), Value("HEIGHT"));
        }
    }

    /// <summary>
    /// The window's pixels as the X server shows them, recorded by ffmpeg at 30 frames a second for as many frames,
    /// without the pointer: each frame as red, green and blue bytes, row by row.
    /// </summary>
    public List<byte[]> Record(int frames)
    {
        string shell = Tools.Run(display, "xdotool", "getwindowgeometry", "--shell", WindowId);
        int Value(string key) => int.Parse(shell.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        int w = Value("WIDTH"), h = Value("HEIGHT");
        byte[] raw = Tools.RunForBytes(display, "ffmpeg", "-loglevel", "error", "-f", "x11grab", "-draw_mouse", "0", "-framerate", "30",
            "-video_size", $"{w}x{h}", "-i", $"{display.Name}+{Value("X")},{Value("Y")}", "-frames:v", frames.ToString(CultureInfo.InvariantCulture),
            "-f", "rawvideo", "-pix_fmt", "rgb24", "-");
        int size = w * h * 3;
        return Enumerable.Range(0, raw.Length / size).Select(i => raw.AsSpan(i * size, size).ToArray()).ToList();
    }

    /// <summary>The window's pixels as the X server shows them.</summary>
    public SKBitmap Capture()
    {
        byte[] png = Tools.RunForBytes(display, "import", "-window", WindowId, "png:-");
        return SKBitmap.Decode(png) ?? throw new InvalidOperationException("The capture could not be read.");
    }

    /// <summary>
    /// Captures the window until <paramref name="seen"/> holds of what it shows, or the deadline passes; the last
    /// capture either way, for the test to judge and keep.
    /// </summary>
    public SKBitmap CaptureUntil(Func<SKBitmap, bool> seen, TimeSpan timeout)
    {
        SKBitmap last = Capture();
        var clock = Stopwatch.StartNew();
        while (!seen(last) && clock.Elapsed < timeout && !process.HasExited) last = Capture();
        return last;
    }

    /// <summary>
    /// Captures the window until <paramref name="area"/> has rested: the same in every capture over at least
    /// <see cref="RestSeconds"/> (longer than a slide, a board's entrance or a press's spring takes), and gives the
    /// last capture; throws if the deadline passes first.
    /// </summary>
    public SKBitmap CaptureAtRest(SKRectI area, TimeSpan timeout)
    {
        SKBitmap first = Capture(), last = first;
        var since = Stopwatch.StartNew();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout && !process.HasExited)
        {
            last = Capture();
            if (Pixels.ChangedShare(first, last, area) > RestingChange)
            {
                first = last;
                since.Restart();
            }
            else if (since.Elapsed.TotalSeconds >= RestSeconds)
            {
                break;
            }
        }
        if (since.Elapsed.TotalSeconds < RestSeconds)
        {
            // Something there never stops (a hint's hand, a ring of bubbles): a capture of it proves nothing at rest.
            throw new TimeoutException($"{area} of the window did not come to rest within {timeout.TotalSeconds:0} s.\n{Pixels.Keep(last, "never-at-rest")}");
        }
        return last;
    }

    /// <summary>How long an area must show the same to be at rest: more than a slide's or a board's 0.3 s.</summary>
    public const double RestSeconds = 0.5;

    /// <summary>The share of an area that may differ between two captures of it at rest (a cursor's blink, a rounding).</summary>
    private const double RestingChange = 0.0005;

    /// <summary>
    /// Watches <paramref name="area"/> for as long as <paramref name="timeout"/>, and gives the first capture in which
    /// more than <paramref name="share"/> of it differs from <paramref name="from"/>, or null if none did.
    /// </summary>
    public SKBitmap? CaptureChange(SKBitmap from, SKRectI area, double share, TimeSpan timeout)
    {
        SKBitmap seen = CaptureUntil(c => Pixels.ChangedShare(from, c, area) > share, timeout);
        return Pixels.ChangedShare(from, seen, area) > share ? seen : null;
    }

    /// <summary>A press and release in one go, with no time between them, at a window pixel.</summary>
    public void QuickClick(Vector2 window)
    {
        Focus();
        Tools.Run(display, "xdotool", "mousemove", "--window", WindowId, Px(window.X), Px(window.Y), "mousedown", "1", "mouseup", "1");
    }

    /// <summary>A key pressed and released in one go, as a tap too quick for a frame.</summary>
    public void Tap(string key)
    {
        Focus();
        Tools.Run(display, "xdotool", "keydown", key, "keyup", key);
    }

    /// <summary>
    /// Keys struck one after another, each pressed and released in one go; with several, one after the other without
    /// a pause, as xdotool's own key command sends them.
    /// </summary>
    public void Strike(params string[] keys)
    {
        Focus();
        Tools.Run(display, "xdotool", new[] { "key", "--delay", "0" }.Concat(keys).ToArray());
    }

    /// <summary>Holds the keys down together for a while, then lets them go in the opposite order.</summary>
    public void Hold(double seconds, params string[] keys)
    {
        Focus();
        var args = new List<string>();
        foreach (string k in keys) args.AddRange(new[] { "keydown", k });
        args.AddRange(new[] { "sleep", seconds.ToString("0.###", CultureInfo.InvariantCulture) });
        foreach (string k in Enumerable.Reverse(keys)) args.AddRange(new[] { "keyup", k });
        Tools.Run(display, "xdotool", args.ToArray());
    }

    /// <summary>The angles of the shots fired so far, in degrees, as the game reported them.</summary>
    public IReadOnlyList<double> ShotAngles()
    {
        lock (lines)
        {
            return lines.Select(l => ShotLine.Match(l)).Where(m => m.Success)
                .Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        }
    }

    /// <summary>Waits for the <paramref name="count"/>th shot and gives its angle in degrees.</summary>
    public double WaitForShot(int count, TimeSpan timeout)
    {
        if (!Tools.WaitUntil(() => ShotAngles().Count >= count, timeout)) throw new Xunit.Sdk.XunitException($"Shot {count} was not fired.\n{Said}");
        return ShotAngles()[count - 1];
    }

    /// <summary>
    /// Waits until the launcher has been ready <paramref name="count"/> times (once at the stage's start, then once
    /// after each shot has come to rest), so keys sent next are not ignored as sent while a shot still flies.
    /// </summary>
    public void WaitForLauncher(int count, TimeSpan timeout)
    {
        if (!WaitForLine("the launcher is ready", timeout, count)) throw new Xunit.Sdk.XunitException($"The launcher was not ready a {count}th time.\n{Said}");
    }

    private static readonly System.Text.RegularExpressions.Regex ShotLine = new(@"fired a shot at (-?[0-9.]+) degrees");

    /// <summary>Moves the pointer to a window pixel without pressing.</summary>
    public void PointAt(Vector2 window)
    {
        Tools.Run(display, "xdotool", "mousemove", "--window", WindowId, Px(window.X), Px(window.Y));
    }

    /// <summary>Presses at one window pixel, moves to another in steps, and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Focus();
        var args = new List<string> { "mousemove", "--window", WindowId, Px(from.X), Px(from.Y), "mousedown", "1" };
        for (int i = 1; i <= steps; i++)
        {
            Vector2 at = Vector2.Lerp(from, to, i / (float)steps);
            args.AddRange(new[] { "sleep", "0.03", "mousemove", "--window", WindowId, Px(at.X), Px(at.Y) });
        }
        args.AddRange(new[] { "sleep", "0.05", "mouseup", "1" });
        Tools.Run(display, "xdotool", args.ToArray());
    }

    public void Focus() => Tools.Run(display, "xdotool", "windowfocus", "--sync", WindowId);

    /// <summary>
    /// Asks the window manager to make the window its active one, as a person's click on it does, until it says so;
    /// false if it has not within the time. The keys the manager takes for itself (alt+F4) act on its active window,
    /// which on a busy machine may still be another: the input focus alone does not tell it which.
    /// </summary>
    public bool Activate(TimeSpan timeout) => Tools.WaitUntil(() =>
    {
        Tools.Run(display, "xdotool", "windowactivate", WindowId);
        return Tools.Run(display, "xdotool", "getactivewindow").Trim() == WindowId;
    }, timeout);

    /// <summary>Gives the keyboard focus to the display's root window, as when the player clicks another program.</summary>
    public void FocusElsewhere()
    {
        string info = Tools.Run(display, "xwininfo", "-root");
        string id = info.Split(' ', '\n').First(w => w.StartsWith("0x", StringComparison.Ordinal));
        Tools.Run(display, "xdotool", "windowfocus", id);
    }

    public void Run(params string[] xdotoolArgs) => Tools.Run(display, "xdotool", xdotoolArgs);

    /// <summary>Where a shown node of the game's layout appears in the window now, laid out as the game lays out this logical screen.</summary>
    public static Vector2 WindowPixelOf(Node node, HeadlessHost layout, (int Width, int Height) window) =>
        WindowPixelAt(Vector2.Transform((node.RectMin + node.RectMax) * 0.5f, node.LocalToWorld), layout, window);

    /// <summary>Where a point of the game's world appears in the window.</summary>
    public static Vector2 WindowPixelAt(Vector2 world, HeadlessHost layout, (int Width, int Height) window)
    {
        Vector2 logical = layout.Camera.WorldToScreen(world);
        Letterbox box = Letterbox.Fit(window.Width, window.Height, layout.ScreenWidth, layout.ScreenHeight);
        return box.LogicalToWindow(logical);
    }

    /// <summary>The window pixels a shown node of the game's layout covers.</summary>
    public static SKRectI WindowRectOf(Node node, HeadlessHost layout, (int Width, int Height) window)
    {
        Vector2 a = WindowPixelAt(Vector2.Transform(node.RectMin, node.LocalToWorld), layout, window);
        Vector2 b = WindowPixelAt(Vector2.Transform(node.RectMax, node.LocalToWorld), layout, window);
        return new SKRectI((int)MathF.Min(a.X, b.X), (int)MathF.Min(a.Y, b.Y), (int)MathF.Ceiling(MathF.Max(a.X, b.X)), (int)MathF.Ceiling(MathF.Max(a.Y, b.Y)));
    }

    public bool HasExited => process.HasExited;

    /// <summary>The game's process id, to read what the system shows of it (/proc).</summary>
    public int Id => process.Id;

    /// <summary>
    /// What the window and the process are doing, for a test that waited in vain: which window the window manager
    /// has active, whether ours is still there, and each thread's state and where in the kernel it waits.
    /// </summary>
    public string Describe()
    {
        var said = new System.Text.StringBuilder();
        said.AppendLine($"active window {Tools.Run(display, "xdotool", "getactivewindow").Trim()}, focus {Tools.Run(display, "xdotool", "getwindowfocus").Trim()}, ours {WindowId}: "
            + (Tools.Run(display, "xwininfo", "-id", WindowId).Contains("Map State: IsViewable", StringComparison.Ordinal) ? "shown" : "not shown"));
        if (process.HasExited) return said.Append($"the process has exited with {process.ExitCode}").ToString();
        try
        {
            foreach (string task in Directory.GetDirectories($"/proc/{process.Id}/task"))
            {
                string stat = File.ReadAllText(Path.Combine(task, "stat"));
                string name = stat[(stat.IndexOf('(') + 1)..stat.LastIndexOf(')')];
                char state = stat[stat.LastIndexOf(')') + 2];
                string wchan = File.ReadAllText(Path.Combine(task, "wchan"));
                said.Append($"{Path.GetFileName(task)} {name} {state} {wchan}; ");
            }
        }
        catch (IOException e)
        {
            said.Append(e.Message);
        }
        return said.ToString();
    }

    /// <summary>Ends the game at once, as kill -9 does: nothing of it runs after this.</summary>
    public void KillNow()
    {
        process.Kill();
        process.WaitForExit();
    }

    /// <summary>Waits for the game to end by itself and gives its exit code, or null if it is still running.</summary>
    public int? WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout) ? process.ExitCode : null;

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
        folder.Dispose();
    }

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
