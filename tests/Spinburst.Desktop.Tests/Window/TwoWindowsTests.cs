using Spinburst.Desktop.Storage;
using Spinburst.Desktop.Tests.Window.Seen;

namespace Spinburst.Desktop.Tests.Window;

/// <summary>Two real game windows on one profile, started a second apart: each keeps its wins, whichever closes first.</summary>
public sealed class TwoWindowsTests
{
    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(60);

    [SeenTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void TwoWindowsStartedASecondApartKeepBothWinsWhicheverClosesFirst(bool firstClosesFirst)
    {
        using var display = new VirtualDisplay(withWindowManager: true);
        using var scratch = new ScratchFolder();
        string profile = scratch.File("profile");

        // The first window counts its launch and wins stage 1; the second opens once it has, and wins stage 2.
        using var first = new WindowedGame(display, ["--aspect", "9:16", "--stage", "1", "--show-result", "won"], path: null, profile);
        Assert.True(first.WaitForLine("result of stage 1: won", Soon), first.Said);
        using var second = new WindowedGame(display, ["--aspect", "9:16", "--stage", "2", "--show-result", "won"], path: null, profile);
        Assert.True(second.WaitForLine("result of stage 2: won", Soon), second.Said);

        // The window manager has taken the newer window in, and made it active, before either is closed.
        if (!second.Activate(Soon)) Assert.Fail("the window manager did not make the second window active: " + second.Describe());
        foreach (WindowedGame window in firstClosesFirst ? new[] { first, second } : new[] { second, first })
        {
            // Closed as a person closes a window: made the window manager's active one, then its close, which the game
            // takes as a quit.
            if (!window.Activate(Soon)) Assert.Fail("the window manager did not make the window active: " + window.Describe());
            window.Run("key", "alt+F4");
            int? exit = window.WaitForExit(Soon);
            if (exit != 0) Assert.Fail($"{(exit == null ? "still running" : $"exit {exit}")} after alt+F4: {window.Describe()}\n{window.Said}");
        }
        foreach (WindowedGame window in new[] { first, second })
        {
            Assert.DoesNotContain("spinburst: Progress", window.Said);
            Assert.DoesNotContain("another Spinburst window", window.Said);
        }

        var errors = new StringWriter();
        using var store = EncryptedPreferenceStore.Open(profile, errors);
        Assert.Equal("", errors.ToString());
        Assert.True(store.GetInt("stageStar:1", 0) >= 1 && store.GetInt("stageStar:2", 0) >= 1, "a win was lost");
        Assert.Equal((3, 2), (store.GetInt("stageID", 1), store.GetInt("OpenCount", 0)));
    }
}
