using Spinburst.Desktop.Window;

namespace Spinburst.Desktop.Tests.Window;

public sealed class ComposeTableTests
{
    [Theory]
    [InlineData("/home/player/.XCompose")]
    [InlineData(null)]
    public void TheTableIsLeftOutWhileTheWindowOpensAndThePlayersGivenBack(string? players)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The C library's environment, which X reads, first set as the player's; the test's own is put back after.
        string? tests = ComposeTable.LeaveOut();
        try
        {
            ComposeTable.Restore(players);
            Assert.Equal(players, ComposeTable.Current);

            string? before = ComposeTable.LeaveOut();
            Assert.Equal(ComposeTable.Empty, ComposeTable.Current);
            ComposeTable.Restore(before);
            Assert.Equal(players, ComposeTable.Current);
        }
        finally
        {
            ComposeTable.LeaveOut();
            ComposeTable.Restore(tests);
        }
    }
}
