using Spinburst.Desktop.Storage;

namespace Spinburst.Desktop.Tests.Storage;

/// <summary>What a save writes when this window's table meets the one on disk: the merge rules, case by case.</summary>
public sealed class ProgressMergeTests
{
    /// <param name="view">This window's values, "key=value" apart by spaces; a key marked * was set here since the last save.</param>
    /// <param name="mine">Resets this window has seen, and "+1" when its own waits to be saved.</param>
    [Theory]
    // Progress merges by its maximum, whoever set it and whichever is newer.
    [InlineData("stageStar:3=2* stageID=8", "0", "stageStar:3=3 stageID=5", 0, "stageStar:3=3 stageID=8", 0, false)]
    // A text that is not a number loses to one that is.
    [InlineData("stageStar:4=2*", "0", "stageStar:4=x", 0, "stageStar:4=2", 0, false)]
    // Settings: the window that set it last; this window's only for what it set since its last save.
    [InlineData("isSound=False* OpenCount=3", "0", "isSound=True OpenCount=4", 0, "isSound=False OpenCount=4", 0, false)]
    [InlineData("currentStageID=7* musicVolume=20", "0", "currentStageID=9 musicVolume=80", 0, "currentStageID=7 musicVolume=80", 0, false)]
    // Another window reset progress: what this one holds from before is dropped, its settings are not.
    [InlineData("stageID=9* stageStar:1=3 isSound=False*", "0", "stageStar:2=1 isSound=True", 1, "stageStar:2=1 isSound=False", 1, true)]
    // This window's own reset, not yet saved: the disk's progress goes, what it won since stays, the settings merge.
    [InlineData("stageStar:1=1* OpenCount=2", "1+1", "stageID=40 stageStar:1=3 OpenCount=5", 0, "stageStar:1=1 OpenCount=5", 1, false)]
    // A table from before a reset this window saw and saved, put back by the player on purpose: both count.
    [InlineData("stageStar:1=1", "1", "stageID=40 stageStar:1=3", 0, "stageID=40 stageStar:1=3", 1, false)]
    public void TheMergeFollowsTheRules(string view, string mine, string disk, int diskResets, string expected, int expectedResets, bool resetElsewhere)
    {
        Dictionary<string, string> values = Table(view, out HashSet<string> changed);
        ProgressMerge.Outcome met = ProgressMerge.Merge(values, changed, int.Parse(mine[..1]), mine.EndsWith("+1", StringComparison.Ordinal),
            new ProfileTable(Table(disk, out _), diskResets));
        Assert.Equal(Table(expected, out _).OrderBy(p => p.Key), met.Table.Values.OrderBy(p => p.Key));
        Assert.Equal((expectedResets, resetElsewhere), (met.Table.Resets, met.ResetElsewhere));
    }

    private static Dictionary<string, string> Table(string text, out HashSet<string> changed)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        changed = new HashSet<string>(StringComparer.Ordinal);
        foreach (string entry in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] kv = entry.TrimEnd('*').Split('=');
            values[kv[0]] = kv[1];
            if (entry.EndsWith('*')) changed.Add(kv[0]);
        }
        return values;
    }
}
