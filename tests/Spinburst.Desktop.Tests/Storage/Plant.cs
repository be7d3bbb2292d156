using System.Runtime.Versioning;
using System.Diagnostics;

namespace Spinburst.Desktop.Tests.Storage;

/// <summary>Puts odd things at the names the store uses, as a careless or hostile local user might.</summary>
[UnsupportedOSPlatform("windows")]
public static class Plant
{
    public enum Kind { Fifo, LinkToDevZero, LinkToOutsideFile, HardLinkToOutsideFile, LinkToOutsideFolder }

    /// <summary>Plants <paramref name="kind"/> at <paramref name="path"/>; the links point at <paramref name="outside"/> or at its folder.</summary>
    public static void At(string path, Kind kind, string outside)
    {
        switch (kind)
        {
            case Kind.Fifo:
                Run("mkfifo", path);
                break;
            case Kind.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Kind.LinkToOutsideFile:
                File.CreateSymbolicLink(path, outside);
                break;
            case Kind.HardLinkToOutsideFile:
                Run("ln", outside, path);
                break;
            case Kind.LinkToOutsideFolder:
                Directory.CreateSymbolicLink(path, Path.GetDirectoryName(outside)!);
                break;
        }
    }

    /// <summary>Runs a command to its end and fails the test if it fails.</summary>
    public static void Run(string command, params string[] args)
    {
        var info = new ProcessStartInfo(command) { UseShellExecute = false, RedirectStandardError = true };
        foreach (string a in args) info.ArgumentList.Add(a);
        using Process p = Process.Start(info)!;
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{command} {string.Join(' ', args)}: {error}");
    }

    /// <summary>Runs a command as the unprivileged other user (the caller must be root).</summary>
    public static void RunAsOtherUser(string command, params string[] args) =>
        Run("setpriv", [$"--reuid={StoreChild.OtherUser}", $"--regid={StoreChild.OtherUser}", "--clear-groups", command, .. args]);

    /// <summary>Runs <paramref name="body"/> on another thread and fails if it has not returned in time: a hang is a failure, not a stuck run.</summary>
    public static T WithinSeconds<T>(int seconds, Func<T> body)
    {
        Task<T> task = Task.Run(body);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"still waiting after {seconds} s");
        return task.Result;
    }

    /// <summary>A file outside the profile with known contents and mode, to show that nothing reached it.</summary>
    public sealed class OutsideFile
    {
        public OutsideFile(string folder, byte[] contents)
        {
            Path = System.IO.Path.Combine(folder, "someone-elses-file");
            Contents = contents;
            File.WriteAllBytes(Path, contents);
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        public string Path { get; }

        public byte[] Contents { get; }

        public void AssertUntouched()
        {
            Assert.Equal(Contents, File.ReadAllBytes(Path));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(Path));
        }
    }
}
