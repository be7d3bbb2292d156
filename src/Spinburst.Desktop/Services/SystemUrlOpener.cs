using System.ComponentModel;
using System.Diagnostics;
using Spinburst.Platform;
using Spinburst.Language;

namespace Spinburst.Desktop.Services;

/// <summary>
/// Opens the store page in the system's browser. The address comes from a settings file, so only absolute http and https
/// addresses are opened, and always as one argument to the system's opener, never through a shell command line.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    /// <summary>What the player is told when no browser could be started for the store page.</summary>
    /// <summary>What the window says when no browser opens the page, in the player's language.</summary>
    public static readonly Wording CannotOpen = t => t.StorePageNotOpened;

    /// <summary>Null for the system's own opener, which is then made only when a page is opened.</summary>
    private readonly Func<ProcessStartInfo, Task<int>>? start;
    private readonly TextWriter errors;
    private readonly Action<Wording>? tellPlayer;

    /// <param name="tellPlayer">Shows a short message in the window when the page cannot be opened; called from any thread.</param>
    /// <remarks>
    /// Nothing of the framework's processes is touched until a page is opened: run by the .NET runtime, a delegate over
    /// them made here would load that assembly (some 0.4 MiB resident) at every start, for a button seldom pressed.
    /// </remarks>
    public SystemUrlOpener(Action<Wording>? tellPlayer = null)
    {
        errors = Console.Error;
        this.tellPlayer = tellPlayer;
    }

    /// <param name="start">Starts the prepared process and completes with its exit code; tests pass a recorder.</param>
    public SystemUrlOpener(Func<ProcessStartInfo, Task<int>> start, TextWriter errors, Action<Wording>? tellPlayer = null)
    {
        this.start = start;
        this.errors = errors;
        this.tellPlayer = tellPlayer;
    }

    public void Open(string address)
    {
        if (!TryValidate(address, out Uri? uri))
        {
            errors.WriteLine($"spinburst: the store page address \"{Printable(address)}\" is not an http or https address; nothing was opened.");
            return;
        }
        ProcessStartInfo info = ForPlatform(uri.AbsoluteUri);
        Task<int> opened;
        try
        {
            opened = start is null ? StartDetached(info) : start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Fail($"{info.FileName} could not be started: {e.Message}");
            return;
        }
        // The opener reports a missing browser only by its exit code, after the game has moved on.
        opened.ContinueWith(t =>
        {
            if (t.IsFaulted) Fail(t.Exception?.InnerException?.Message ?? "the opener failed");
            else if (t.Result != 0) Fail($"{info.FileName} exited with code {t.Result}");
        }, TaskScheduler.Default);
    }

    private void Fail(string why)
    {
        errors.WriteLine($"spinburst: the store page could not be opened ({why}).");
        tellPlayer?.Invoke(CannotOpen);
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

    private static Task<int> StartDetached(ProcessStartInfo info) => ExitCodeOf(Process.Start(info));

    /// <summary>
    /// The opener's exit code once it has finished. The Windows shell may hand the address to a browser that is already
    /// running and start no process of its own (Process.Start gives null): the page was opened all the same.
    /// </summary>
    internal static async Task<int> ExitCodeOf(Process? started)
    {
        if (started == null) return 0;
        using Process process = started;
        await process.WaitForExitAsync().ConfigureAwait(false);
        return process.ExitCode;
    }

    private static string Printable(string? text)
    {
        if (text == null) return "";
        string shown = new(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return shown.Length > 200 ? shown[..200] + "…" : shown;
    }
}
