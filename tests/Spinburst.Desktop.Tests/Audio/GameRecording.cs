using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Spinburst.Desktop.Tests.Audio;

/// <summary>
/// The real game, started as a person starts it, on a virtual display of its own, playing on a private sound
/// server whose null sink is recorded from the moment before the game starts. Everything is stopped on disposal.
/// </summary>
internal sealed partial class GameRecording : IDisposable
{
    public const int Rate = 44100;

    private readonly SoundServer server;
    private readonly Process display;
    private readonly Process recorder;
    private Process game = null!;
    private readonly Thread reader;
    private readonly List<byte> bytes = new();
    private readonly List<(long UnixMs, long Frames)> arrivals = new();
    private readonly List<string> said = new();
    private readonly string profile;

    private GameRecording(SoundServer server, Process display, Process recorder, string profile)
    {
        this.server = server;
        this.display = display;
        this.recorder = recorder;
        this.profile = profile;
        reader = new Thread(Read) { IsBackground = true, Name = "recorder" };
        reader.Start();
    }

    /// <summary>Why the game cannot be recorded on this machine, or empty when it can.</summary>
    public static string Unavailable => UnavailableWhy.Value;

    private static readonly Lazy<string> UnavailableWhy = new(() =>
    {
        foreach (string tool in new[] { "Xvfb", "parecord", "pulseaudio", "xdotool" })
        {
            if (!OnPath(tool)) return $"{tool} is not installed (the sound of the real game is recorded with Xvfb, pulseaudio and parecord)";
        }
        if (!File.Exists(GameExecutable())) return "the game's executable is not built next to the tests";
        return "";
    });

    /// <summary>Starts the game with the arguments, recording what it plays.</summary>
    public static GameRecording Start(params string[] args)
    {
        SoundServer server = SoundServer.Start(out string whyNot) ?? throw new InvalidOperationException(whyNot);
        Process? display = null, recorder = null;
        string displayName;
        try
        {
            display = StartDisplay(out displayName);
            var record = new ProcessStartInfo("parecord")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in new[] { "--server=" + server.Address, "--device=" + server.Monitor, "--raw", "--format=s16le", $"--rate={Rate}", "--channels=2", "--latency-msec=10" })
                record.ArgumentList.Add(a);
            recorder = Process.Start(record)!;
            recorder.ErrorDataReceived += (_, _) => { };
            recorder.BeginErrorReadLine();
        }
        catch
        {
            foreach (Process? p in new[] { recorder, display }) p?.Kill();
            server.Dispose();
            throw;
        }

        string profile = Path.Combine(Path.GetTempPath(), "spinburst-heard-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(profile);
        var start = new ProcessStartInfo(GameExecutable())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = profile,
        };
        start.ArgumentList.Add("--profile");
        start.ArgumentList.Add(profile);
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = displayName;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["PULSE_SERVER"] = server.Address;
        start.Environment["SPINBURST_REPORT"] = Spinburst.Desktop.Audio.RaylibAudio.SoundReportValue;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(profile, "config");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(profile, "cache");

        var recording = new GameRecording(server, display, recorder, profile) { DisplayName = displayName };
        // A fresh null sink renders its first two seconds in one block; the game starts once the recording runs.
        if (!Window.Seen.Tools.WaitUntil(() => recording.RecordedFrames >= Rate / 10, TimeSpan.FromSeconds(15)))
        {
            recording.Dispose();
            throw new InvalidOperationException("The sound server's monitor delivered nothing to record.");
        }
        Process game = recording.game = Process.Start(start)!;
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (recording.said) recording.said.Add(e.Data);
        };
        game.OutputDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        return recording;
    }

    private long RecordedFrames
    {
        get
        {
            lock (bytes) return bytes.Count / 4;
        }
    }

    private void Read()
    {
        Stream s = recorder.StandardOutput.BaseStream;
        var buffer = new byte[4096];
        int n;
        while ((n = s.Read(buffer, 0, buffer.Length)) > 0)
        {
            long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            lock (bytes)
            {
                for (int i = 0; i < n; i++) bytes.Add(buffer[i]);
                arrivals.Add((now, bytes.Count / 4));
            }
        }
    }

    /// <summary>The X display the game's window is on, for input sent to it.</summary>
    public string DisplayName { get; private init; } = "";

    /// <summary>Keys struck one after another in the game's window (xdotool's names: Left, Return, …).</summary>
    public void Strike(params string[] keys)
    {
        string window = "";
        if (!Spinburst.Desktop.Tests.Window.Seen.Tools.WaitUntil(() => (window = Xdotool("search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Trim()).Length > 0, TimeSpan.FromSeconds(30)))
            throw new InvalidOperationException("The game's window did not appear.");
        string id = window.Split('\n').Last().Trim();
        Xdotool("windowfocus", "--sync", id);
        Xdotool(new[] { "key", "--delay", "30" }.Concat(keys).ToArray());
    }

    /// <summary>Waits until what was played up to the given time has been recorded; false if that takes a minute.</summary>
    public bool WaitForRecording(double unixMs) =>
        Spinburst.Desktop.Tests.Window.Seen.Tools.WaitUntil(() => RecordedFrames >= FrameAt(unixMs), TimeSpan.FromMinutes(1));

    /// <summary>Waits for the <paramref name="count"/>th sound event that begins with the text, and gives its time.</summary>
    public long WaitForEvent(string what, int count = 1)
    {
        long at = 0;
        bool seen = Spinburst.Desktop.Tests.Window.Seen.Tools.WaitUntil(() =>
        {
            var found = Events.Where(e => e.What.StartsWith(what, StringComparison.Ordinal)).ToList();
            if (found.Count < count) return false;
            at = found[count - 1].UnixMs;
            return true;
        }, TimeSpan.FromSeconds(30));
        if (!seen) throw new Xunit.Sdk.XunitException($"No {count}th \"{what}\" was reported:\n{string.Join('\n', Said)}");
        return at;
    }

    private string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = DisplayName;
        using Process p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    /// <summary>Lets the game run until the given time after its first frame; false if it never drew one.</summary>
    public bool RunUntil(double secondsAfterFirstFrame)
    {
        if (!Window.Seen.Tools.WaitUntil(() => FirstFrameUnixMs != null || game.HasExited, TimeSpan.FromSeconds(30)) || FirstFrameUnixMs == null) return false;
        // What is heard over that time is what the test measures: the game plays on until then, or ends early.
        long until = FirstFrameUnixMs.Value + (long)(secondsAfterFirstFrame * 1000);
        double seconds = (until - DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()) / 1000.0;
        if (seconds > 0) game.WaitForExit(TimeSpan.FromSeconds(seconds));
        return !game.HasExited;
    }

    public string[] Said
    {
        get
        {
            lock (said) return said.ToArray();
        }
    }

    public long? FirstFrameUnixMs => Said.Select(l => FirstFrame().Match(l)).Where(m => m.Success).Select(m => (long?)long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).FirstOrDefault();

    /// <summary>Every sound event the game reported: what ("music mainBGM started", "effect click started", …) and when.</summary>
    public IReadOnlyList<(string What, long UnixMs)> Events =>
        Said.Select(l => SoundEvent().Match(l)).Where(m => m.Success)
            .Select(m => (m.Groups[1].Value, long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();

    /// <summary>Both channels as recorded so far.</summary>
    public (float[] Left, float[] Right) Samples()
    {
        lock (bytes)
        {
            int frames = bytes.Count / 4;
            var left = new float[frames];
            var right = new float[frames];
            for (int i = 0; i < frames; i++)
            {
                left[i] = (short)(bytes[i * 4] | bytes[i * 4 + 1] << 8) / 32768f;
                right[i] = (short)(bytes[i * 4 + 2] | bytes[i * 4 + 3] << 8) / 32768f;
            }
            return (left, right);
        }
    }

    /// <summary>
    /// The Unix time of the recording's first frame. Each chunk arrives after its last frame was played, so the
    /// earliest arrival time less the chunk's length bounds it; the recorder's own delay only makes sounds seem late.
    /// </summary>
    public double StartUnixMs
    {
        get
        {
            lock (bytes) return arrivals.Min(a => a.UnixMs - a.Frames * 1000.0 / Rate);
        }
    }

    /// <summary>Keeps the recording as a 16-bit stereo WAV, for listening and for measuring with other tools.</summary>
    public void SaveWav(string path)
    {
        byte[] pcm;
        lock (bytes) pcm = bytes.ToArray();
        byte[] header = new byte[44];
        Spinburst.AssetForge.Wav.WriteHeader(header, channels: 2, Rate, pcm.Length);
        using FileStream file = File.Create(path);
        file.Write(header);
        file.Write(pcm);
    }

    public double UnixMsOf(int frame) => StartUnixMs + frame * 1000.0 / Rate;

    public int FrameAt(double unixMs) => (int)Math.Round((unixMs - StartUnixMs) * Rate / 1000);

    /// <summary>Set to a folder to keep each recording there (WAV and the game's report), to listen to what a test heard.</summary>
    public const string KeepVariable = "SPINBURST_KEEP_RECORDINGS";

    public void Dispose()
    {
        string? keep = Environment.GetEnvironmentVariable(KeepVariable);
        if (!string.IsNullOrEmpty(keep) && Directory.Exists(keep))
        {
            string name = Path.Combine(keep, "heard-" + DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            SaveWav(name + ".wav");
            File.WriteAllLines(name + ".txt", Said.Append($"spinburst-test: the recording starts at {StartUnixMs:0} ms Unix time."));
        }
        foreach (Process? p in new[] { game, recorder, display })
        {
            if (p == null) continue;
            try
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
                p.WaitForExit(5000);
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or AggregateException)
            {
                // already gone, or going: the next process is still stopped
            }
            p.Dispose();
        }
        reader.Join(2000);
        server.Dispose();
        try
        {
            Directory.Delete(profile, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Xvfb on the first free display, which it writes to our pipe once it is ready.</summary>
    private static Process StartDisplay(out string name)
    {
        var info = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        Process x = Process.Start(info)!;
        x.ErrorDataReceived += (_, _) => { };
        x.BeginErrorReadLine();
        Task<string?> line = x.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            x.Kill();
            throw new InvalidOperationException("Xvfb did not say which display it took.");
        }
        name = ":" + line.Result.Trim();
        return x;
    }

    private static string GameExecutable() => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Spinburst.Desktop.exe" : "Spinburst.Desktop");

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, tool)));

    [GeneratedRegex(@"first frame presented .* \(at (\d+) ms Unix time\)")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"^spinburst: (music .*|effect .*|volumes .*) at (\d+) ms Unix time\.$")]
    private static partial Regex SoundEvent();
}
