using System.Diagnostics;

namespace Spinburst.Desktop.Tests.Storage;

/// <summary>A test of file system rules on Linux or macOS: skipped, with the reason, on Windows.</summary>
public class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix file modes, links and pipes do not exist in this form on Windows.";
    }
}

/// <summary>The theory form of <see cref="UnixFactAttribute"/>.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix file modes, links and pipes do not exist in this form on Windows.";
    }
}

/// <summary>A test that acts as another local user: it needs root, and a build that user can read.</summary>
public sealed class OtherUserFactAttribute : UnixFactAttribute
{
    public OtherUserFactAttribute()
    {
        if (Skip == null && !StoreChild.CanRunAsOtherUser(out string why)) Skip = "Cannot act as another user here: " + why + ".";
    }
}

/// <summary>The theory form of <see cref="OtherUserFactAttribute"/>.</summary>
public sealed class OtherUserTheoryAttribute : TheoryAttribute
{
    public OtherUserTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix file modes, links and pipes do not exist in this form on Windows.";
        else if (!StoreChild.CanRunAsOtherUser(out string why)) Skip = "Cannot act as another user here: " + why + ".";
    }
}

/// <summary>A test on a small file system of its own: it needs to be allowed to mount one (root, outside a locked-down container).</summary>
public sealed class SmallDiskFactAttribute : UnixFactAttribute
{
    private static readonly Lazy<string?> Refusal = new(Probe);

    public SmallDiskFactAttribute()
    {
        if (Skip == null && Refusal.Value is string why) Skip = "Cannot mount a small file system here: " + why;
    }

    private static string? Probe()
    {
        if (!StoreChild.IsRoot) return "only root may mount one.";
        using var probe = new SmallDisk(16);
        return probe.Refusal;
    }
}

/// <summary>A tmpfs of a few kilobytes, mounted for one test and removed after it.</summary>
public sealed class SmallDisk : IDisposable
{
    public SmallDisk(int kilobytes)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "spinburst-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Refusal = Mount("-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0700", "tmpfs", Path);
        Mounted = Refusal == null;
    }

    public string Path { get; }

    public bool Mounted { get; }

    /// <summary>Why mounting failed, if it did.</summary>
    public string? Refusal { get; }

    /// <summary>Fills the disk to the last byte with a file that <see cref="Free"/> removes.</summary>
    public void Fill()
    {
        // Unbuffered, so the disk-full error comes from the writes below and not from a late flush.
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
        }
        try
        {
            for (int i = 0; ; i++) filler.Write(block, 0, 1);
        }
        catch (IOException)
        {
        }
    }

    public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    public void MakeReadOnly(bool readOnly) => Assert.Null(Mount("-o", readOnly ? "remount,ro" : "remount,rw", Path));

    public void Dispose()
    {
        if (Mounted) Mount("-l", Path, umount: true);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string? Mount(params string[] args) => Mount(args, umount: false);

    private static string? Mount(string a, string b, bool umount) => Mount([a, b], umount);

    private static string? Mount(string[] args, bool umount)
    {
        var info = new ProcessStartInfo(umount ? "umount" : "mount") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args) info.ArgumentList.Add(a);
        try
        {
            using Process p = Process.Start(info)!;
            string error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : error.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return e.Message;
        }
    }
}
