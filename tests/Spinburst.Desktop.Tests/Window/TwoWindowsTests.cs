using System.Diagnostics;
using Raylib_cs;
using Spinburst.Desktop.Storage;

namespace Spinburst.Desktop.Tests.Window;

/// <summary>Two real game windows on one profile: the second says in its window that it saves nothing, and saves nothing.</summary>
public sealed class TwoWindowsTests
{
    private static readonly Color StripEdge = new(255, 196, 64, 255);

    [DisplayFact]
    public void ASecondWindowOnAProfileInUseShowsItOverPlayAndItsWinIsNotWrittenOverTheFirst()
    {
        using var scratch = new ScratchFolder();
        string profile = scratch.File("profile");
        string shot = scratch.File("second.png");

        using Process first = StartWindow(scratch.Path, "--frames", "3000", "--profile", profile);
        try
        {
            // The first game has the profile once it has counted its launch.
            var waited = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(profile, EncryptedPreferenceStore.DataFileName)) && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(100);

            // The second wins stage 1 at once, which would unlock stage 2 and store its stars.
            var second = DesktopProcess.Run(scratch.Path, withoutDisplay: false,
                "--aspect", "9:16", "--stage", "1", "--show-result", "won", "--frames", "30", "--screenshot", shot, "--profile", profile);
            Assert.True(second.ExitCode == 0, "exit " + second.ExitCode + ": " + second.Error);
            Assert.Contains(ProgressMessages.InUse(Path.GetFullPath(profile)), second.Error);

            using var image = new PngPixels(shot);
            float size = MathF.Max(10f, image.Width * 0.036f);
            Assert.Equal(StripEdge, image.At((int)(size * 0.5f) + 1, (int)(size * 1.5f)));
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }

        using var store = EncryptedPreferenceStore.Open(profile, TextWriter.Null);
        Assert.Equal((1, 0, 1), (store.GetInt("stageID", 1), store.GetInt("stageStar:1", 0), store.GetInt("OpenCount", 0)));
    }

    private static Process StartWindow(string folder, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = folder, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(DesktopProcess.GameDll);
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        Process p = Process.Start(info)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        return p;
    }
}
