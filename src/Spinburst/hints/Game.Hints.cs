namespace Spinburst;

/// <summary>The first-play hints: which of them the player has seen is stored under <see cref="PrefKeys.HintsSeen"/>.</summary>
public sealed partial class Game
{
    /// <summary>Forgets which first-play hints were seen, so that each shows again when its moment next comes.</summary>
    public void ShowHintsAgain() => prefs.SetInt(PrefKeys.HintsSeen, 0);
}
