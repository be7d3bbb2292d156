using Spinburst.Controls;
using Spinburst.Hints;

namespace Spinburst;

/// <summary>
/// The first-play hints (<see cref="FirstPlayHints"/>): which of them the player has seen is stored under
/// <see cref="PrefKeys.HintsSeen"/>, one bit each. They speak of what the player last worked the game with.
/// </summary>
public sealed partial class Game
{
    private FirstPlayHints? hints;

    /// <summary>The first-play hints over the play screen.</summary>
    public FirstPlayHints? Hints => hints;

    /// <summary>The mouse, the keys or a pad: whichever the player used last (the keys' and pads' player says).</summary>
    public PlayerInput LastInput { get; set; }

    /// <summary>Forgets which first-play hints were seen, so that each shows again when its moment next comes.</summary>
    public void ShowHintsAgain()
    {
        prefs.SetInt(PrefKeys.HintsSeen, 0);
        hints?.ShowAgain();
    }

    private void StartHints() => hints = new FirstPlayHints(this);
}
