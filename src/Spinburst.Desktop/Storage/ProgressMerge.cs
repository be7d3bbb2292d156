using Spinburst.Platform;

namespace Spinburst.Desktop.Storage;

/// <summary>
/// What a window saves when it meets the table on disk, by the rules of <see cref="PrefRules"/>: settings take the
/// value of the window that set them last (this one, for the keys it set since it last wrote; the disk's for the
/// rest), and progress merges by its maximum, so no window's win is thrown away, unless one of the two tables has
/// seen a reset the other has not: then that table's progress replaces the other's wholesale.
/// </summary>
internal static class ProgressMerge
{
    /// <param name="Table">What to save and read from now on.</param>
    /// <param name="ResetElsewhere">The disk's table had been reset since this window last read it, and its progress replaced this window's.</param>
    public readonly record struct Outcome(ProfileTable Table, bool ResetElsewhere);

    /// <param name="view">What this window reads now.</param>
    /// <param name="changed">The keys this window set since its last save reached the disk.</param>
    /// <param name="resets">The resets <paramref name="view"/> has seen, its own included.</param>
    /// <param name="resetPending">This window reset its progress and has not saved the reset yet.</param>
    public static Outcome Merge(IReadOnlyDictionary<string, string> view, IReadOnlySet<string> changed, int resets, bool resetPending, ProfileTable disk)
    {
        var merged = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in disk.Values)
        {
            if (!PrefRules.IsProgress(k)) merged[k] = v;
        }
        foreach (string k in changed)
        {
            if (!PrefRules.IsProgress(k) && view.TryGetValue(k, out string? v)) merged[k] = v;
        }

        if (resetPending)
        {
            // This window's reset: the disk's progress goes, what was won here since the reset stays.
            CopyProgress(view, merged);
            return new Outcome(new ProfileTable(merged, Math.Max(disk.Resets + 1, resets)), false);
        }
        if (disk.Resets > resets)
        {
            // Another window reset the progress after this one last read it: what this one holds is older than the reset.
            CopyProgress(disk.Values, merged);
            return new Outcome(new ProfileTable(merged, disk.Resets), true);
        }

        // The same progress on both sides, or a table put back from before a reset this window saw (restored on purpose): both count.
        CopyProgress(disk.Values, merged);
        foreach (var (k, v) in view)
        {
            switch (PrefRules.Of(k))
            {
                case KeyRule.Highest:
                    merged[k] = merged.TryGetValue(k, out string? onDisk) ? Higher(onDisk, v) : v;
                    break;
                case KeyRule.LastWriterProgress when changed.Contains(k):
                    merged[k] = v;
                    break;
            }
        }
        return new Outcome(new ProfileTable(merged, Math.Max(disk.Resets, resets)), false);
    }

    /// <summary>Whether two tables read the same progress.</summary>
    public static bool SameProgress(IReadOnlyDictionary<string, string> a, IReadOnlyDictionary<string, string> b)
    {
        int count = 0;
        foreach (var (k, v) in a)
        {
            if (!PrefRules.IsProgress(k)) continue;
            if (!b.TryGetValue(k, out string? other) || other != v) return false;
            count++;
        }
        return count == b.Keys.Count(PrefRules.IsProgress);
    }

    private static void CopyProgress(IReadOnlyDictionary<string, string> from, Dictionary<string, string> into)
    {
        foreach (var (k, v) in from)
        {
            if (PrefRules.IsProgress(k)) into[k] = v;
        }
    }

    /// <summary>The higher of two stored integers; a text that is not one loses to one that is, and between two such texts this window's wins.</summary>
    private static string Higher(string onDisk, string mine)
    {
        bool diskIsNumber = PreferenceStore.TryParseInt(onDisk, out int d);
        bool mineIsNumber = PreferenceStore.TryParseInt(mine, out int m);
        if (diskIsNumber && mineIsNumber) return d > m ? onDisk : mine;
        return diskIsNumber ? onDisk : mine;
    }
}
