namespace Spinburst;

/// <summary>How a stored key is merged when two tables meet (two windows, a restored profile), and whether a reset clears it.</summary>
public enum KeyRule
{
    /// <summary>A setting: the window that set it last wins, and a reset keeps it. Every key not named in <see cref="PrefRules"/>.</summary>
    LastWriter,

    /// <summary>Progress that only grows (an integer): the highest value wins, and only a reset lowers it.</summary>
    Highest,

    /// <summary>Progress that cannot be merged: the window that set it last wins, and a reset clears it.</summary>
    LastWriterProgress,
}

/// <summary>
/// The one table of how each preference key merges. A key not named here is a setting (<see cref="KeyRule.LastWriter"/>),
/// so a new setting needs no line; a new kind of progress needs one line below.
/// </summary>
public static class PrefRules
{
    private static readonly Dictionary<string, KeyRule> ByKey = new(StringComparer.Ordinal)
    {
        [PrefKeys.StageID] = KeyRule.Highest,
        [PrefKeys.CurrentStageID] = KeyRule.LastWriterProgress,
        [PrefKeys.OpenCount] = KeyRule.LastWriter,
        [PrefKeys.IsSound] = KeyRule.LastWriter,
        [PrefKeys.MusicVolume] = KeyRule.LastWriter,
        [PrefKeys.EffectsVolume] = KeyRule.LastWriter,
        [PrefKeys.Motion] = KeyRule.LastWriter,
        [PrefKeys.FullScreen] = KeyRule.LastWriter,
        [PrefKeys.Language] = KeyRule.LastWriter,
    };

    /// <summary>Families of keys, by what they begin with.</summary>
    private static readonly (string Prefix, KeyRule Rule)[] ByPrefix =
    {
        (PrefKeys.StageStarPrefix, KeyRule.Highest),
    };

    public static KeyRule Of(string key)
    {
        if (ByKey.TryGetValue(key, out KeyRule rule)) return rule;
        foreach ((string prefix, KeyRule r) in ByPrefix)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal)) return r;
        }
        return KeyRule.LastWriter;
    }

    /// <summary>Whether a reset of progress removes the key.</summary>
    public static bool IsProgress(string key) => Of(key) != KeyRule.LastWriter;
}
