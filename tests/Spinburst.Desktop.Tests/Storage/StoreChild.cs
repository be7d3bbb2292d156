using System.Diagnostics;

namespace Spinburst.Desktop.Tests.Storage;

/// <summary>
/// A real game process that opens a profile and is driven line by line (the executable's --store-script hook),
/// optionally as another local user, so tests can put two games on one profile in a known order.
/// </summary>
public sealed class StoreChild : IDisposable
{
    /// <summary>The unprivileged user ("nobody") that root runs the other-user cases as.</summary>
    public const int OtherUser = 65534;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly Process process;
    private readonly Task<string> errors;

    private StoreChild(Process process, string firstLine)
    {
        this.process = process;
        errors = process.StandardError.ReadToEndAsync();
        StateAtOpen = firstLine;
    }

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Spinburst.Desktop.dll");

    public static bool IsRoot => !OperatingSystem.IsWindows() && Environment.UserName == "root";

    /// <summary>The store's state right after it opened: Saving or InMemory.</summary>
    public string StateAtOpen { get; }

    public int Id => process.Id;

    /// <summary>
    /// Starts a game on <paramref name="folder"/> and waits until its store has opened; with
    /// <paramref name="platformCipher"/>, on a runtime told the processor has no AES instructions; with
    /// <paramref name="cacheFolder"/>, with that cache folder (the runtime's record of what a start compiles, which
    /// the next start compiles ahead, is kept there).
    /// </summary>
    public static StoreChild Start(string folder, bool asOtherUser = false, bool platformCipher = false, string? cacheFolder = null)
    {
        var info = new ProcessStartInfo(asOtherUser ? "setpriv" : "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asOtherUser)
        {
            foreach (string a in new[] { $"--reuid={OtherUser}", $"--regid={OtherUser}", "--clear-groups", "dotnet" }) info.ArgumentList.Add(a);
            info.Environment["HOME"] = Path.GetTempPath();
            info.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }
        if (platformCipher) info.Environment["DOTNET_EnableAES"] = "0";
        if (cacheFolder != null) info.Environment["XDG_CACHE_HOME"] = cacheFolder;
        foreach (string a in new[] { "exec", GameDll, "--store-script", folder }) info.ArgumentList.Add(a);
        Process process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        string? first = ReadLine(process);
        if (first == null)
        {
            string error = process.StandardError.ReadToEnd();
            process.Dispose();
            throw new InvalidOperationException("The game's store did not open: " + error);
        }
        return new StoreChild(process, first);
    }

    /// <summary>Whether root can run the game as the other user here (the build must be readable by that user).</summary>
    public static bool CanRunAsOtherUser(out string why)
    {
        why = "";
        if (!IsRoot)
        {
            why = "only root can start a game as another user";
            return false;
        }
        try
        {
            using Process probe = Process.Start(new ProcessStartInfo("setpriv",
                [$"--reuid={OtherUser}", $"--regid={OtherUser}", "--clear-groups", "test", "-r", GameDll])
            { UseShellExecute = false })!;
            probe.WaitForExit();
            if (probe.ExitCode == 0) return true;
            why = $"user {OtherUser} cannot read {GameDll}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            why = "setpriv cannot be run: " + e.Message;
        }
        return false;
    }

    /// <summary>Sends one command and returns the line it answers.</summary>
    public string Send(string command)
    {
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
        return ReadLine(process) ?? throw new InvalidOperationException($"The game ended instead of answering \"{command}\": " + Errors());
    }

    public string Set(string key, string value) => Send($"set {key} {value}");

    public string Get(string key) => Send($"get {key}");

    /// <summary>Resets the progress; answers the state, with " changed" as the game is told its progress changed.</summary>
    public string Reset() => Send("reset");

    /// <summary>Takes in what others saved, as the window does when it comes to the front; answers as <see cref="Reset"/>.</summary>
    public string Refresh() => Send("refresh");

    /// <summary>The texts the window would show now.</summary>
    public List<string> Notices()
    {
        var texts = new List<string>();
        for (string line = Send("notices"); line.Length > 0; line = ReadLine(process) ?? "") texts.Add(line);
        return texts;
    }

    /// <summary>Ends the game as the player would, and returns what it wrote on standard error.</summary>
    public string Quit()
    {
        process.StandardInput.WriteLine("quit");
        process.StandardInput.Flush();
        if (!process.WaitForExit(Patience)) throw new TimeoutException("The game did not quit.");
        return Errors();
    }

    public string Errors()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        return errors.Result;
    }

    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Signal(string name)
    {
        using Process kill = Process.Start(new ProcessStartInfo("kill", [$"-{name}", process.Id.ToString()]) { UseShellExecute = false })!;
        kill.WaitForExit();
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                Signal("CONT");
                process.Kill();
                process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }

    private static string? ReadLine(Process process)
    {
        Task<string?> line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(Patience)) throw new TimeoutException("The game did not answer within 30 seconds: it is waiting on something.");
        return line.Result;
    }
}
