/*
 * Kills a child process that keeps storing a counter, at a random moment, then reopens its folder
 * here to see what survived. The numbers the child prints are the yardstick: the stored value may
 * not fall below the last one printed. The rounds share one folder, so the counter must not drop
 * from one round to the next either.
 */
using System.Diagnostics;
using Spinburst.Desktop.Storage;
using Xunit.Abstractions;

namespace Spinburst.Desktop.Tests.Storage;

public sealed class KillMidWriteTests(ITestOutputHelper output)
{
    [Fact]
    public void KillingTheWriterAtAnyMomentKeepsTheLastValueSet()
    {
        int rounds = StoreTrials.Rounds(10), afterAWrite = 0;
        string dll = Path.Combine(AppContext.BaseDirectory, "Spinburst.Desktop.dll");
        Assert.True(File.Exists(dll), $"{dll} is not built next to the tests");
        using var folder = new TempFolder();
        var random = new Random(20261222);
        int previous = 0;

        for (int round = 0; round < rounds; round++)
        {
            int lastPrinted = RunAndKill(dll, folder.PathName, random.Next(0, 150));

            var errors = new StringWriter();
            using var store = EncryptedPreferenceStore.Open(folder.PathName, errors);
            Assert.Equal("", errors.ToString());
            Assert.Null(store.MovedAsidePath);
            int stored = store.GetInt(StoreStress.CounterKey, 0);
            Assert.True(stored >= lastPrinted, $"round {round}: printed {lastPrinted} but {stored} was read back");
            Assert.True(stored >= previous, $"round {round}: {stored} is below the earlier {previous}");
            // At most one set can be on disk without having been printed yet.
            Assert.True(stored <= lastPrinted + 1 || lastPrinted == 0, $"round {round}: {stored} after printing {lastPrinted}");
            // Printed 41 and read back 42, say: the kill fell between the store and the print.
            if (stored == lastPrinted + 1) afterAWrite++;
            previous = stored;
        }
        output.WriteLine($"{rounds} kills, {afterAWrite} of them after a value was stored and before it was printed; none lost a value");
        // Without this, a writer that stored nothing would pass each round as 0 against 0.
        Assert.True(previous > 0, "the writer never got to write");
    }

    /// <summary>Starts the writer, lets it run a little after its first value, kills it and returns the last value it printed.</summary>
    private static int RunAndKill(string dll, string folder, int delayMs)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "exec", dll, "--store-stress", folder }) start.ArgumentList.Add(a);
        using Process process = Process.Start(start)!;
        int last = 0;
        using var firstValue = new ManualResetEventSlim();
        var reader = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is string line)
            {
                if (int.TryParse(line, out int v)) Volatile.Write(ref last, v);
                // Set by a line that is no number too, so last can still be 0 after the wait.
                firstValue.Set();
            }
        });
        // Drained so that a full error pipe cannot block the writer.
        _ = process.StandardError.ReadToEndAsync();
        // Asserted only after the kill, so a silent writer is not left running.
        bool started = firstValue.Wait(TimeSpan.FromSeconds(30));
        // The random while after the first value is what is tested: the kill falls at any moment of the writes.
        Thread.Sleep(delayMs);
        process.Kill();
        process.WaitForExit();
        // Lines printed before the kill may still be in the pipe; returning before they are read
        // would give too low a value and break the caller's upper bound.
        reader.Wait(TimeSpan.FromSeconds(10));
        Assert.True(started, "the writer printed nothing");
        return Volatile.Read(ref last);
    }
}
