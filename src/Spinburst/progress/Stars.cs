using Spinburst.Platform;

namespace Spinburst;

/// <summary>How stars are earned, shown on the map and added up per page.</summary>
public static class Stars
{
    /// <summary>The star marks a stage's egg has; no stage shows more, or fewer than none.</summary>
    public const int MaxMarks = 3;

    /// <summary>Stars a won stage earns from its cleared share: 3 for all of it, 2 from 70 %, else 1.</summary>
    public static int Earned(int clearedPercent) => clearedPercent >= 100 ? 3 : clearedPercent >= 70 ? 2 : 1;

    /// <summary>A stage below the highest unlocked one has been won at least once.</summary>
    public static bool IsWon(int stage, int stageID) => stage < stageID;

    /// <summary>
    /// Stars shown for a stage: a won stage always shows at least one, whatever its stored best says, and a stored
    /// value out of range counts as the marks it shows, so a page total stays within 0 to 81.
    /// </summary>
    public static int Shown(int stage, int stageID, int best) =>
        Math.Clamp(IsWon(stage, stageID) ? Math.Max(best, 1) : best, 0, MaxMarks);

    /// <summary>The sum of the shown stars of the 27 stages of a page, read from the store in page order.</summary>
    public static int PageTotal(IPreferenceStore prefs, int theme, int stageID)
    {
        int total = 0;
        int first = Stages.FirstStage(theme);
        for (int i = 0; i < Stages.PerPage; i++)
        {
            int n = first + i;
            total += Shown(n, stageID, prefs.GetInt(PrefKeys.StageStar(n), 0));
        }
        return total;
    }
}
