using Spinburst.Desktop.Window;

namespace Spinburst.Desktop.Tests.Window;

/// <summary>
/// The C library's environment is not guarded against one thread changing it while another reads it, and this test
/// changes it: it runs alone, never beside the tests whose native libraries (the audio device's, X's) read it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CEnvironmentCollection
{
    public const string Name = "the C library's environment";
}

[Collection(CEnvironmentCollection.Name)]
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
