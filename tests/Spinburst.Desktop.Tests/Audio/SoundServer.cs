using System.Diagnostics;

namespace Spinburst.Desktop.Tests.Audio;

/// <summary>
/// A PulseAudio server of our own with one null sink: what is played on it can be recorded from the sink's monitor
/// and is heard nowhere else, so the audio tests run on machines without a sound card and are silent on desktops.
/// </summary>
internal sealed class SoundServer : IDisposable
{
    public const string SinkName = "spinburst";

    private readonly string folder;
    private readonly int pid;

    private SoundServer(string folder, int pid)
    {
        this.folder = folder;
        this.pid = pid;
        Address = "unix:" + Path.Combine(folder, "pulse", "native");
    }

    /// <summary>The server's address, as PULSE_SERVER takes it.</summary>
    public string Address { get; }

    public string Monitor => SinkName + ".monitor";

    /// <summary>Starts a private server, or returns null with the reason when this machine cannot run one.</summary>
    public static SoundServer? Start(out string whyNot)
    {
        string folder = Path.Combine(Path.GetTempPath(), "spinburst-pulse-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "pulse"));
        var info = new ProcessStartInfo("pulseaudio")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[]
        {
            "--daemonize=yes", "--exit-idle-time=-1", "-n", "--system=no", "--use-pid-file=yes",
            "--load=module-null-sink sink_name=" + SinkName,
            // anonymous clients: no cookie has to be shared between the server and the game
            "--load=module-native-protocol-unix auth-anonymous=1",
        })
        {
            info.ArgumentList.Add(a);
        }
        // Everything the server keeps (socket, pid file, state, cookie) stays in the private folder.
        info.Environment["XDG_RUNTIME_DIR"] = folder;
        info.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(folder, "pulse");
        info.Environment["PULSE_STATE_PATH"] = Path.Combine(folder, "state");
        info.Environment["HOME"] = folder;
        info.Environment.Remove("PULSE_SERVER");
        try
        {
            using Process starter = Process.Start(info)!;
            string said = starter.StandardError.ReadToEnd();
            if (!starter.WaitForExit(TimeSpan.FromSeconds(20)) || starter.ExitCode != 0)
            {
                whyNot = "pulseaudio did not start: " + said.Trim();
                Directory.Delete(folder, recursive: true);
                return null;
            }
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            whyNot = "pulseaudio is not installed (" + e.Message + "); install pulseaudio and pulseaudio-utils";
            Directory.Delete(folder, recursive: true);
            return null;
        }
        int pid = int.Parse(File.ReadAllText(Path.Combine(folder, "pulse", "pid")).Trim());
        var server = new SoundServer(folder, pid);
        if (!Reachable(server.Address, out whyNot))
        {
            server.Dispose();
            return null;
        }
        whyNot = "";
        return server;
    }

    /// <summary>Whether a server answers at the address (null: where this process would look by itself).</summary>
    public static bool Reachable(string? address, out string whyNot)
    {
        var info = new ProcessStartInfo("pactl")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (address != null) info.ArgumentList.Add("--server=" + address);
        info.ArgumentList.Add("info");
        try
        {
            using Process pactl = Process.Start(info)!;
            Task<string> output = pactl.StandardOutput.ReadToEndAsync();
            string error = pactl.StandardError.ReadToEnd();
            if (!pactl.WaitForExit(TimeSpan.FromSeconds(10)))
            {
                pactl.Kill();
                whyNot = "the sound server did not answer within 10 s";
                return false;
            }
            _ = output.Result;
            whyNot = pactl.ExitCode == 0 ? "" : "no sound server answers: " + error.Trim();
            return pactl.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            whyNot = "pactl is not installed (" + e.Message + "); install pulseaudio-utils";
            return false;
        }
    }

    public void Dispose()
    {
        try
        {
            using Process server = Process.GetProcessById(pid);
            server.Kill();
            server.WaitForExit(5000);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // already gone
        }
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// The sound server this test process plays on: the one it can already reach (CI exports its own), or else a
/// private one started here, used through PULSE_SERVER and stopped when the tests end.
/// </summary>
internal static class SharedSoundServer
{
    private static SoundServer? started;

    private static readonly Lazy<string> ProblemFound = new(() =>
    {
        if (SoundServer.Reachable(null, out _)) return "";
        started = SoundServer.Start(out string whyNot);
        if (started == null) return whyNot;
        // raylib's sound library reads the native environment, which Environment.SetEnvironmentVariable leaves alone
        Environment.SetEnvironmentVariable("PULSE_SERVER", started.Address);
        if (setenv("PULSE_SERVER", started.Address, 1) != 0) return "cannot point this process at the private sound server";
        AppDomain.CurrentDomain.ProcessExit += (_, _) => started.Dispose();
        return "";
    });

    /// <summary>Empty when a server is there; otherwise why none could be reached or started.</summary>
    public static string Problem => ProblemFound.Value;

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
