namespace Spinburst;

public sealed partial class Game
{
    /// <summary>Loads the highest unlocked stage and the map page it lies on; the clamped value is not written back.</summary>
    private void LoadProgress()
    {
        int v = prefs.GetInt(PrefKeys.StageID, 1);
        stageID = Stages.ClampUnlocked(v);
        themeID = Stages.FirstMapPage(stageID);
    }

    /// <summary>
    /// The stored progress changed under the game (a reset here or in another window, another window's wins merged in):
    /// the highest unlocked stage follows it, a reset opens the map on the first page again, and a map on show is built anew.
    /// </summary>
    private void OnStoredProgressChanged()
    {
        int before = stageID;
        stageID = Stages.ClampUnlocked(prefs.GetInt(PrefKeys.StageID, 1));
        if (stageID < before) themeID = Stages.FirstMapPage(stageID);
        if (mapView.ActiveSelf) refreshMapView();
    }

    /// <summary>A won stage keeps its best stars and, if it was the highest unlocked one, unlocks the next.</summary>
    private void RecordWin(int earned)
    {
        string key = PrefKeys.StageStar(currentStageID);
        int best = prefs.GetInt(key, 0);
        if (best < earned) prefs.SetInt(key, earned);

        if (currentStageID == stageID)
        {
            stageID = currentStageID + 1;
            prefs.SetInt(PrefKeys.StageID, stageID);
        }
    }

    /// <summary>Reads a truth value stored as "True" or "False" in any letter case; any other text reads as the default.</summary>
    public bool ReadBool(string key, bool defaultValue) => TryReadBool(prefs.GetString(key, ""), out bool value) ? value : defaultValue;

    /// <summary>A stored truth value: "True" or "False" in any letter case; false for any other text.</summary>
    private static bool TryReadBool(string text, out bool value)
    {
        value = string.Equals(text, PrefKeys.True, StringComparison.OrdinalIgnoreCase);
        return value || string.Equals(text, PrefKeys.False, StringComparison.OrdinalIgnoreCase);
    }

    public void WriteBool(string key, bool value) => prefs.SetString(key, value ? PrefKeys.True : PrefKeys.False);
}
