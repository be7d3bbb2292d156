/*
 * Writes messages through the log and then reads back the files it leaves in a scratch folder,
 * together with what it echoed to a writer taking the place of standard error. Each log lives in a
 * using block that ends before its files are read, so it has been disposed by then. The size test
 * opens a second log in the same folder, because a full file is only set aside when the next run
 * starts.
 */
using Spinburst.Desktop.Cli;
using Spinburst.Desktop.Tests.Window;

namespace Spinburst.Desktop.Tests.Cli;

/// <summary>The log of the game's messages in the profile folder (kept on Windows, where a GUI program has no console).</summary>
public sealed class MessageLogTests
{
    [Fact]
    public void EveryLineGoesToStandardErrorAndOnceTheFolderIsKnownIntoTheLogWithWhatCameBefore()
    {
        using var folder = new ScratchFolder();
        var error = new StringWriter();
        using (var log = new MessageLog(error))
        {
            log.WriteLine("spinburst: before the profile was read");
            log.OpenIn(folder.Path);
            log.Write("spinburst: after");
            log.Write(", in two writes\n");
        }

        Assert.Equal("spinburst: before the profile was read\nspinburst: after, in two writes\n", error.ToString().Replace("\r", ""));
        string[] lines = File.ReadAllLines(folder.File(MessageLog.FileName));
        // The start line, the message held back until the folder was known, and the two writes
        // joined as one line.
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\[\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\] Spinburst \d+\.\d+\.\d+ started, process \d+$", lines[0]);
        Assert.EndsWith("] spinburst: before the profile was read", lines[1]);
        Assert.EndsWith("] spinburst: after, in two writes", lines[2]);
    }

    [Fact]
    public void TheLogStaysSmallOneRunWritesAtMostItsShareAndAFullLogIsSetAsideAtTheNextStart()
    {
        using var folder = new ScratchFolder();
        string line = "spinburst: " + new string('x', 1000);
        using (var log = new MessageLog(TextWriter.Null))
        {
            log.OpenIn(folder.Path);
            // Each line is 1011 characters, so the loop offers about twice MaxBytes and must run
            // into the limit.
            for (int i = 0; i < 2 * MessageLog.MaxBytes / line.Length; i++) log.WriteLine(line);
        }
        var full = new FileInfo(folder.File(MessageLog.FileName));
        Assert.InRange(full.Length, MessageLog.MaxBytes - 2000, MessageLog.MaxBytes);
        Assert.Contains("the log is full for this run", File.ReadLines(full.FullName).Last());

        using (var next = new MessageLog(TextWriter.Null))
        {
            next.OpenIn(folder.Path);
            next.WriteLine("spinburst: the next run");
        }
        // FileInfo keeps the length it read at the range check above, so this is still the first
        // run's size although the path now names the new log.
        Assert.Equal(full.Length, new FileInfo(folder.File(MessageLog.OldFileName)).Length);
        Assert.Equal(2, File.ReadAllLines(folder.File(MessageLog.FileName)).Length);
    }

    [Fact]
    public void ALogThatIsALinkIsNotFollowedAndSaidOnce()
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new ScratchFolder();
        string elsewhere = folder.File("elsewhere.txt");
        File.WriteAllText(elsewhere, "someone's file\n");
        File.CreateSymbolicLink(folder.File(MessageLog.FileName), elsewhere);
        var error = new StringWriter();
        using (var log = new MessageLog(error))
        {
            log.OpenIn(folder.Path);
            log.WriteLine("spinburst: a message");
        }

        Assert.Equal("someone's file\n", File.ReadAllText(elsewhere));
        // One line is the message itself, the other the single notice about the link.
        Assert.Equal(2, error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains("is not written: it is a link", error.ToString());
    }
}
