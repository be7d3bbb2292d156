using System.ComponentModel;
using System.Diagnostics;
using Spinburst.Platform;

namespace Spinburst.Desktop.Services;

/// <summary>
/// Opens the store page in the system's browser. The address comes from a settings file, so only absolute http and https
/// addresses are opened, and always as one argument to the system's opener, never through a shell command line.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Action<ProcessStartInfo> start;
    private readonly TextWriter errors;

    public SystemUrlOpener()
        : this(StartDetached, Console.Error)
    {
    }

    /// <param name="start">Starts the prepared process; tests pass a recorder.</param>
    public SystemUrlOpener(Action<ProcessStartInfo> start, TextWriter errors)
    {
        this.start = start;
        this.errors = errors;
    }

    public void Open(string address)
    {
        if (!TryValidate(address, out Uri? uri))
        {
            errors.WriteLine($"spinburst: the store page address \"{Printable(address)}\" is not an http or https address; nothing was opened.");
            return;
        }
        ProcessStartInfo info = ForPlatform(uri.AbsoluteUri);
        try
        {
            start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            errors.WriteLine($"spinburst: the store page could not be opened ({e.Message}).");
        }
    }

    /// <summary>An absolute http or https address with a host and no blanks or control characters.</summary>
    public static bool TryValidate(string? address, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(address) || address.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    internal static ProcessStartInfo ForPlatform(string address)
    {
        if (OperatingSystem.IsWindows())
        {
            // The shell's own association for web addresses; the address is the only thing handed over.
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    private static void StartDetached(ProcessStartInfo info)
    {
        using Process? process = Process.Start(info);
    }

    private static string Printable(string? text)
    {
        if (text == null) return "";
        string shown = new(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return shown.Length > 200 ? shown[..200] + "…" : shown;
    }
}
