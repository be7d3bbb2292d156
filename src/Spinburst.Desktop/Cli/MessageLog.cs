using System.Globalization;
using System.Text;

namespace Spinburst.Desktop.Cli;

/// <summary>
/// Standard error, also kept in <see cref="FileName"/> in the profile folder: on Windows a game started from its icon
/// has no console, so the log is where its messages can be read afterwards. Lines written before the profile folder
/// is known wait in memory and go in first. The log stays small: one game writes at most <see cref="MaxBytes"/> into
/// it, the last line saying so, and a log that has reached <see cref="SetAsideFrom"/> when a game starts is renamed
/// to <see cref="OldFileName"/> (replacing the one before); so each of the two files holds less than one and a half
/// times <see cref="MaxBytes"/>, 384 KiB. A log file that is a link or cannot be opened is left alone, and said once on standard
/// error. Two games on one profile append to the same log, each line whole.
/// </summary>
internal sealed class MessageLog : TextWriter
{
    public const string FileName = "spinburst.log";
    public const string OldFileName = "spinburst.old.log";
    public const int MaxBytes = 256 * 1024;
    public const int SetAsideFrom = MaxBytes / 2;

    private readonly TextWriter error;
    private readonly object gate = new();
    private readonly StringBuilder partial = new();
    private readonly List<string> waiting = new();
    private int waitingBytes;
    private FileStream? file;
    private long written;
    private bool closed;

    public MessageLog(TextWriter error) => this.error = error;

    /// <summary>The log that <see cref="Start"/> put in place of standard error, if any.</summary>
    public static MessageLog? Active { get; private set; }

    /// <summary>On Windows, puts a log in front of standard error until it is disposed; elsewhere nothing (null).</summary>
    public static MessageLog? Start()
    {
        if (!OperatingSystem.IsWindows()) return null;
        var log = new MessageLog(Console.Error);
        Console.SetError(log);
        Active = log;
        return log;
    }

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>Where the log is written, once <see cref="OpenIn"/> has opened it.</summary>
    public string? Path => file?.Name;

    /// <summary>Starts writing the log in the profile folder, with what was said before.</summary>
    public void OpenIn(string folder)
    {
        string path = System.IO.Path.Combine(folder, FileName);
        string? problem = null;
        lock (gate)
        {
            if (file != null || closed) return;
            try
            {
                var info = new FileInfo(path);
                if (info.Exists && (info.Attributes & FileAttributes.ReparsePoint) != 0) problem = "it is a link";
                else
                {
                    if (info.Exists && info.Length >= SetAsideFrom) File.Move(path, System.IO.Path.Combine(folder, OldFileName), overwrite: true);
                    file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                    Append(Stamped($"Spinburst {typeof(MessageLog).Assembly.GetName().Version?.ToString(3)} started, process {Environment.ProcessId}"));
                    foreach (string line in waiting) Append(line);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file?.Dispose();
                file = null;
                problem = e.Message;
            }
            waiting.Clear();
            waitingBytes = 0;
        }
        if (problem != null) error.WriteLine($"spinburst: the log {path} is not written: {problem}");
    }

    public override void Write(char value)
    {
        lock (gate)
        {
            error.Write(value);
            if (value == '\n') EndLine();
            else if (value != '\r') partial.Append(value);
        }
    }

    public override void Write(string? value)
    {
        if (value == null) return;
        lock (gate)
        {
            error.Write(value);
            foreach (char c in value)
            {
                if (c == '\n') EndLine();
                else if (c != '\r') partial.Append(c);
            }
        }
    }

    public override void WriteLine(string? value)
    {
        lock (gate)
        {
            Write(value);
            Write('\n');
        }
    }

    public override void Flush()
    {
        lock (gate) error.Flush();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            lock (gate)
            {
                closed = true;
                file?.Dispose();
                file = null;
            }
            if (ReferenceEquals(Active, this))
            {
                Console.SetError(error);
                Active = null;
            }
        }
        base.Dispose(disposing);
    }

    private void EndLine()
    {
        string line = partial.ToString();
        partial.Clear();
        if (file != null) Append(Stamped(line));
        else if (!closed && waitingBytes < MaxBytes)
        {
            waiting.Add(Stamped(line));
            waitingBytes += line.Length;
        }
    }

    /// <summary>Room kept at the end of a game's share of the log for the line that says it is full.</summary>
    private const int NoticeRoom = 200;

    /// <summary>Writes one whole stamped line while this game's share of the log lasts, then the line that says it is full.</summary>
    private void Append(string stamped)
    {
        if (file == null || written >= MaxBytes) return;
        byte[] bytes = Encoding.UTF8.GetBytes(stamped + Environment.NewLine);
        bool last = written + bytes.Length > MaxBytes - NoticeRoom;
        if (last) bytes = Encoding.UTF8.GetBytes(Stamped("spinburst: the log is full for this run; later messages go to standard error only.") + Environment.NewLine);
        try
        {
            file.Write(bytes);
            file.Flush();
            written = last ? MaxBytes : written + bytes.Length;
        }
        catch (IOException)
        {
            written = MaxBytes; // a full disk: the log stops, the game does not
        }
    }

    private static string Stamped(string line) =>
        $"[{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}] {line}";
}
