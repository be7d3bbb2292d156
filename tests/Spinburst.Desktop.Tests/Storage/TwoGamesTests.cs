using System.Diagnostics;
using Spinburst.Desktop.Storage;
using Spinburst.Language;

namespace Spinburst.Desktop.Tests.Storage;

/// <summary>Two real game processes on one profile: both save, each save merges the other's, and no win is lost.</summary>
public sealed class TwoGamesTests : IDisposable
{
    private const string Saving = nameof(EncryptedPreferenceStore.Keeping.Saving);
    private const string Changed = Saving + " changed";

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Profile => Path.Combine(folder.PathName, "profile");

    /// <summary>Reads a profile as the next start would, and lets it go again.</summary>
    private static Dictionary<string, string> StoredIn(string profile, params string[] keys)
    {
        var errors = new StringWriter();
        using var store = EncryptedPreferenceStore.Open(profile, errors);
        Assert.Equal("", errors.ToString());
        return keys.ToDictionary(k => k, k => store.GetString(k, "(none)"));
    }

    private Dictionary<string, string> Stored(params string[] keys) => StoredIn(Profile, keys);

    /// <summary>One step of a window's life; each window takes its four in this order.</summary>
    private enum Step { Start, CountLaunch, Win, Quit }

    /// <summary>
    /// Every interleaving of two windows' starts, launch counts, wins and exits (70 of them): window A wins stage 3
    /// with two stars and turns the sound off; window B wins stage 3 with one star and stage 5 with three and turns
    /// the sound on. Afterwards the best of each is stored, and the sound of whichever set it last.
    /// </summary>
    [Fact]
    public void EveryOrderOfStartsSavesAndExitsKeepsEveryWinOfBothWindows()
    {
        var orders = new List<string>();
        Interleave("", 4, 4, orders);
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(orders, new ParallelOptions { MaxDegreeOfParallelism = 4 }, order =>
        {
            try
            {
                PlayOut(order, Path.Combine(folder.PathName, order));
            }
            catch (Exception e)
            {
                failures.Add($"{order}: {e.Message}");
            }
        });
        Assert.Equal(70, orders.Count);
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Order()));
    }

    /// <summary>Every string of <paramref name="a"/> A's and <paramref name="b"/> B's.</summary>
    private static void Interleave(string prefix, int a, int b, List<string> into)
    {
        if (a == 0 && b == 0) into.Add(prefix);
        if (a > 0) Interleave(prefix + "A", a - 1, b, into);
        if (b > 0) Interleave(prefix + "B", a, b - 1, into);
    }

    private static void PlayOut(string order, string profile)
    {
        var games = new Dictionary<char, StoreChild>();
        var next = new Dictionary<char, Step> { ['A'] = Step.Start, ['B'] = Step.Start };
        char soundLast = ' ';
        try
        {
            foreach (char w in order)
            {
                switch (next[w]++)
                {
                    case Step.Start:
                        games[w] = StoreChild.Start(profile);
                        Assert.Equal(Saving, games[w].StateAtOpen);
                        break;
                    case Step.CountLaunch:
                        string count = games[w].Get("OpenCount");
                        Expect(games[w].Set("OpenCount", (count == "(none)" ? 1 : int.Parse(count) + 1).ToString()));
                        break;
                    case Step.Win when w == 'A':
                        Expect(games[w].Set("stageStar:3", "2"));
                        Expect(games[w].Set("stageID", "4"));
                        Expect(games[w].Set("isSound", "False"));
                        soundLast = w;
                        break;
                    case Step.Win:
                        Expect(games[w].Set("stageStar:3", "1"));
                        Expect(games[w].Set("stageStar:5", "3"));
                        Expect(games[w].Set("stageID", "6"));
                        Expect(games[w].Set("isSound", "True"));
                        soundLast = w;
                        break;
                    case Step.Quit:
                        Assert.Equal("", games[w].Quit());
                        break;
                }
            }
        }
        finally
        {
            foreach (StoreChild g in games.Values) g.Dispose();
        }
        Dictionary<string, string> stored = StoredIn(profile, "stageStar:3", "stageStar:5", "stageID", "isSound", "OpenCount");
        Assert.Equal(("2", "3", "6", soundLast == 'A' ? "False" : "True"), (stored["stageStar:3"], stored["stageStar:5"], stored["stageID"], stored["isSound"]));
        // The launch count cannot be merged: a window that counted on a table older than the other's count writes the same number.
        Assert.Contains(stored["OpenCount"], new[] { "1", "2" });

        static void Expect(string answer) => Assert.StartsWith(Saving, answer);
    }

    [Fact]
    public void AResetInOneWindowIsNeverUndoneByAnotherThatStillHoldsTheOldWins()
    {
        using StoreChild a = StoreChild.Start(Profile);
        a.Set("stageID", "10");
        a.Set("stageStar:3", "3");
        a.Set("OpenCount", "5");
        using StoreChild b = StoreChild.Start(Profile);
        using StoreChild c = StoreChild.Start(Profile);
        Assert.Equal(Saving, b.Set("stageStar:4", "2"));
        Assert.Equal("10", c.Get("stageID"));

        // A resets: its own view follows at once, and the settings stay.
        Assert.Equal(Changed, a.Reset());
        Assert.Equal(("(none)", "(none)", "5"), (a.Get("stageID"), a.Get("stageStar:4"), a.Get("OpenCount")));

        // B still holds stages 1 to 9 won; its next save (a setting) learns of the reset and writes none of them back.
        Assert.Equal("10", b.Get("stageID"));
        Assert.Equal(Changed, b.Set("isSound", "False"));
        Assert.Equal(("(none)", "(none)", "(none)"), (b.Get("stageID"), b.Get("stageStar:3"), b.Get("stageStar:4")));
        Assert.Contains(ProgressMessages.ResetElsewhere(Profile)(Catalogue.English), b.Notices());
        // What B wins from now on is kept.
        Assert.Equal(Saving, b.Set("stageStar:1", "1"));
        Assert.Equal(Saving, b.Set("stageID", "2"));

        // C learns of it when its window comes to the front, before it saves anything.
        Assert.Equal(Changed, c.Refresh());
        Assert.Equal(("2", "(none)"), (c.Get("stageID"), c.Get("stageStar:3")));
        Assert.Equal(Saving, c.Set("currentStageID", "2"));

        foreach (StoreChild g in new[] { a, b, c }) g.Quit();
        Assert.Equal(new Dictionary<string, string>
        {
            ["stageID"] = "2", ["stageStar:1"] = "1", ["stageStar:3"] = "(none)", ["stageStar:4"] = "(none)",
            ["currentStageID"] = "2", ["isSound"] = "False", ["OpenCount"] = "5",
        }, Stored("stageID", "stageStar:1", "stageStar:3", "stageStar:4", "currentStageID", "isSound", "OpenCount"));
    }

    [Fact]
    public void ABackupPutBackOnPurposeAfterAResetBringsItsProgressBackBesideWhatWasWonSince()
    {
        using StoreChild game = StoreChild.Start(Profile);
        game.Set("stageID", "10");
        game.Set("stageStar:3", "3");
        string backup = Path.Combine(folder.PathName, "backup");
        Directory.CreateDirectory(backup);
        foreach (string name in new[] { EncryptedPreferenceStore.DataFileName, EncryptedPreferenceStore.KeyFileName })
        {
            File.Copy(Path.Combine(Profile, name), Path.Combine(backup, name));
        }
        game.Reset();
        game.Set("stageStar:1", "2");

        // The player puts the backup back while the game runs, then wins again.
        File.Copy(Path.Combine(backup, EncryptedPreferenceStore.DataFileName), Path.Combine(Profile, EncryptedPreferenceStore.DataFileName), overwrite: true);
        Assert.Equal(Changed, game.Set("stageStar:2", "1"));
        Assert.Equal("10", game.Get("stageID"));
        game.Quit();
        Assert.Equal(new Dictionary<string, string> { ["stageID"] = "10", ["stageStar:1"] = "2", ["stageStar:2"] = "1", ["stageStar:3"] = "3" },
            Stored("stageID", "stageStar:1", "stageStar:2", "stageStar:3"));
    }

    [Theory]
    [InlineData("KILL")]
    [InlineData("STOP")]
    public void AKilledOrStoppedGameHoldsNothingAndNoneOfItsWinsAreLost(string signal)
    {
        using StoreChild first = StoreChild.Start(Profile);
        first.Set("stageID", "5");
        first.Signal(signal);
        if (signal == "KILL") first.Kill();

        // The lock is held only for the moment of a save: the next game opens and saves at once.
        using StoreChild next = StoreChild.Start(Profile);
        Assert.Equal(Saving, next.StateAtOpen);
        Assert.Equal("5", next.Get("stageID"));
        Assert.Equal(Saving, next.Set("stageStar:5", "2"));
        next.Quit();

        if (signal == "STOP")
        {
            // Woken, the stopped game saves its own win beside the other's.
            first.Signal("CONT");
            Assert.Equal(Changed, first.Set("stageID", "6"));
            first.Quit();
        }
        Assert.Equal(new Dictionary<string, string> { ["stageID"] = signal == "STOP" ? "6" : "5", ["stageStar:5"] = "2" }, Stored("stageID", "stageStar:5"));
    }

    [UnixFact]
    public void AGameStoppedInTheMiddleOfASaveDelaysTheOthersSavesButLosesNothing()
    {
        using StoreChild game = StoreChild.Start(Profile);
        game.Set("stageID", "5");

        // This test holds the profile's lock as a game stopped in the middle of its save would.
        ProfileLock held = ProfileLock.Take(Profile, TimeSpan.Zero, out ProfileLock.Outcome outcome, out _)!;
        Assert.Equal(ProfileLock.Outcome.Held, outcome);
        string waited = game.Set("stageStar:5", "3");
        Assert.Equal(nameof(EncryptedPreferenceStore.Keeping.InMemory), waited);
        Assert.Equal(new[] { ProgressMessages.LockBusy(Profile, EncryptedPreferenceStore.LockPatience.TotalSeconds)(Catalogue.English) }, game.Notices());
        held.Dispose();

        Assert.Equal(Saving, game.Set("stageID", "6"));
        Assert.Contains(ProgressMessages.SavedAgain(Path.Combine(Profile, EncryptedPreferenceStore.DataFileName))(Catalogue.English), game.Notices());
        game.Quit();
        Assert.Equal(new Dictionary<string, string> { ["stageID"] = "6", ["stageStar:5"] = "3" }, Stored("stageID", "stageStar:5"));
    }

    [Fact]
    public async Task TwoFirstLaunchesAtOnceLeaveOneKeyThatOpensTheTable()
    {
        for (int round = 0; round < StoreTrials.Rounds(10); round++)
        {
            string profile = Path.Combine(folder.PathName, "fresh-" + round);
            StoreChild[] games = await Task.WhenAll(Task.Run(() => StoreChild.Start(profile)), Task.Run(() => StoreChild.Start(profile)));
            try
            {
                Assert.Equal(new[] { Saving, Saving }, games.Select(g => g.StateAtOpen).ToArray());
                games[0].Set("stageStar:1", "1");
                games[1].Set("stageStar:2", "3");
                foreach (StoreChild g in games) g.Quit();
            }
            finally
            {
                foreach (StoreChild g in games) g.Dispose();
            }
            Assert.Equal(new Dictionary<string, string> { ["stageStar:1"] = "1", ["stageStar:2"] = "3" }, StoredIn(profile, "stageStar:1", "stageStar:2"));
        }
    }

    [Fact]
    public async Task TwoWritersAtOnceKilledAtRandomMomentsLeaveAReadableTableAndNoTemporaryFiles()
    {
        var random = new Random(20261223);
        for (int round = 0; round < StoreTrials.Rounds(10); round++)
        {
            var stored = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            Process[] writers = { StartWriter(stored), StartWriter(stored) };
            // The kills fall while values are being written: first one write stored (a loaded machine may take
            // longer than the pause to start the writers at all), then a random while of writes, which stays a
            // delay since the moment it ends at is what is tested.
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
