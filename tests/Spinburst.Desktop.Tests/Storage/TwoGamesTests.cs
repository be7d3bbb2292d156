using System.Diagnostics;
using Spinburst.Desktop.Storage;

namespace Spinburst.Desktop.Tests.Storage;

/// <summary>Two real game processes on one profile: one saves, the other says it does not, and no win is lost.</summary>
public sealed class TwoGamesTests : IDisposable
{
    private const string Saving = nameof(EncryptedPreferenceStore.Keeping.Saving);
    private const string OtherGame = nameof(EncryptedPreferenceStore.Keeping.OtherGame);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Profile => Path.Combine(folder.PathName, "profile");

    /// <summary>Reads the profile as the next start would, and lets it go again.</summary>
    private Dictionary<string, string> Stored(params string[] keys)
    {
        var errors = new StringWriter();
        using var store = EncryptedPreferenceStore.Open(Profile, errors);
        Assert.Equal("", errors.ToString());
        return keys.ToDictionary(k => k, k => store.GetString(k, "(none)"));
    }

    [Fact]
    public void ASecondGameSavesNothingAndSaysSoWhileTheFirstKeepsEveryWin()
    {
        using StoreChild first = StoreChild.Start(Profile);
        Assert.Equal(Saving, first.StateAtOpen);
        first.Set("stageID", "8");
        first.Set("OpenCount", "9");

        using StoreChild second = StoreChild.Start(Profile);
        Assert.Equal(OtherGame, second.StateAtOpen);
        Assert.Equal(new[] { ProgressMessages.InUse(Profile) }, second.Notices());
        Assert.Contains(ProgressMessages.KeptUntilClosed, ProgressMessages.InUse(Profile));
        // It plays on what was saved, and wins stages 8 and 9 that are never written.
        Assert.Equal("8", second.Get("stageID"));
        Assert.Equal(OtherGame, second.Set("stageStar:8", "3"));
        Assert.Equal(OtherGame, second.Set("stageID", "10"));
        Assert.Equal(OtherGame, second.Set("OpenCount", "10"));

        // The first game goes on winning; then it closes, and the second, whose table is now out of date, still writes nothing.
        first.Set("stageStar:8", "2");
        first.Set("stageID", "9");
        Assert.Equal("", first.Quit());
        Assert.Equal(OtherGame, second.Set("isSound", "False"));
        Assert.Equal(new[] { ProgressMessages.ChangedMeanwhile(Profile) }, second.Notices());
        string told = second.Quit();
        Assert.Contains(ProgressMessages.InUse(Profile), told);

        Assert.Equal(new Dictionary<string, string> { ["stageID"] = "9", ["stageStar:8"] = "2", ["OpenCount"] = "9", ["isSound"] = "(none)" },
            Stored("stageID", "stageStar:8", "OpenCount", "isSound"));
    }

    [Fact]
    public void WhenTheFirstGameClosesWithoutSavingMoreTheSecondSavesWhatWasPlayedInIt()
    {
        using StoreChild first = StoreChild.Start(Profile);
        first.Set("stageID", "8");
        using StoreChild second = StoreChild.Start(Profile);
        Assert.Equal(OtherGame, second.StateAtOpen);
        Assert.Equal(OtherGame, second.Set("stageStar:8", "3"));
        first.Quit();

        Assert.Equal(Saving, second.Set("stageID", "9"));
        Assert.Equal(new[] { ProgressMessages.TakenOver(Profile) }, second.Notices());
        second.Quit();
        Assert.Equal(new Dictionary<string, string> { ["stageID"] = "9", ["stageStar:8"] = "3" }, Stored("stageID", "stageStar:8"));
    }

    [Theory]
    [InlineData("KILL")]
    [InlineData("STOP")]
    public void AKilledGameNeverBlocksTheNextAndAStoppedOneNeverHangsIt(string signal)
    {
        using StoreChild first = StoreChild.Start(Profile);
        first.Set("stageID", "5");
        first.Signal(signal);
        if (signal == "KILL") first.Kill();

        // A killed game's lock died with it; a stopped game still holds the profile, and the next one says so at once.
        using StoreChild next = StoreChild.Start(Profile);
        Assert.Equal(signal == "KILL" ? Saving : OtherGame, next.StateAtOpen);
        Assert.Equal("5", next.Get("stageID"));
        next.Quit();

        first.Dispose();
        using StoreChild after = StoreChild.Start(Profile);
        Assert.Equal(Saving, after.StateAtOpen);
        after.Quit();
    }

    [Fact]
    public async Task TwoFirstLaunchesAtOnceLeaveOneKeyThatOpensTheTable()
    {
        for (int round = 0; round < 10; round++)
        {
            string profile = Path.Combine(folder.PathName, "fresh-" + round);
            StoreChild[] games = await Task.WhenAll(Task.Run(() => StoreChild.Start(profile)), Task.Run(() => StoreChild.Start(profile)));
            try
            {
                Assert.Equal(new[] { OtherGame, Saving }, games.Select(g => g.StateAtOpen).Order().ToArray());
                foreach (StoreChild g in games) g.Set("OpenCount", "1");
                foreach (StoreChild g in games) g.Quit();
            }
            finally
            {
                foreach (StoreChild g in games) g.Dispose();
            }
            var errors = new StringWriter();
            using var store = EncryptedPreferenceStore.Open(profile, errors);
            Assert.Equal("", errors.ToString());
            Assert.Equal(1, store.GetInt("OpenCount", 0));
        }
    }

    [Fact]
    public async Task TwoWritersAtOnceKilledAtRandomMomentsLeaveAReadableTableAndNoTemporaryFiles()
    {
        var random = new Random(20261223);
        for (int round = 0; round < 10; round++)
        {
            var stored = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            Process[] writers = { StartWriter(stored), StartWriter(stored) };
            // The kills fall while values are being written: first one write stored (a loaded machine may take
            // longer than the pause to start the writers at all), then a random while of writes.
            await stored.Task.WaitAsync(TimeSpan.FromSeconds(60));
            await Task.Delay(random.Next(0, 700));
            foreach (Process w in writers)
            {
                w.Kill();
                w.WaitForExit();
                w.Dispose();
            }

            var errors = new StringWriter();
            using (var store = EncryptedPreferenceStore.Open(Profile, errors))
            {
                Assert.Equal("", errors.ToString());
                Assert.Null(store.MovedAsidePath);
            }
            Assert.Equal(new[] { EncryptedPreferenceStore.DataFileName, EncryptedPreferenceStore.KeyFileName },
                Directory.GetFileSystemEntries(Profile).Select(Path.GetFileName).Order().ToArray());
        }
    }

    /// <param name="stored">Signalled when the writer prints its first stored value, if no writer has yet.</param>
    private Process StartWriter(TaskCompletionSource stored)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "exec", StoreChild.GameDll, "--store-stress", Profile }) start.ArgumentList.Add(a);
        Process p = Process.Start(start)!;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null) stored.TrySetResult();
        };
        p.BeginOutputReadLine();
        _ = p.StandardError.ReadToEndAsync();
        return p;
    }
}
