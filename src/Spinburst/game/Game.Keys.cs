using Spinburst.Platform;

namespace Spinburst;

/// <summary>
/// Keys press the button a player would press on the screen shown, so they obey the same guards. Each screen says
/// which of its buttons Esc and Space press when it builds; the keys go to the topmost screen shown.
/// </summary>
public sealed partial class Game
{
    /// <summary>What the keys press on one screen.</summary>
    private sealed class ScreenKeys
    {
        /// <summary>Esc: the screen's back, pause or resume button.</summary>
        public Node? Back;

        /// <summary>Esc leaves the game instead (the title).</summary>
        public bool BackLeavesGame;

        /// <summary>Space: the change button.</summary>
        public Node? Change;
    }

    private readonly Dictionary<Node, ScreenKeys> screenKeys = new();

    /// <summary>Esc: presses the topmost screen's back button. False on the title, where the host quits instead.</summary>
    public bool PressBackKey()
    {
        ScreenKeys? keys = KeysOfTopScreen();
        if (keys == null) return true;
        if (keys.BackLeavesGame) return false;
        PressIfShown(keys.Back);
        return true;
    }

    /// <summary>Space: the topmost screen's change button, which only the play screen has.</summary>
    public void PressChangeKey() => PressIfShown(KeysOfTopScreen()?.Change);

    /// <summary>Esc on this screen presses that button.</summary>
    private void SetBackKey(Node screen, Node button) => KeysOf(screen).Back = button;

    /// <summary>Esc on this screen leaves the game.</summary>
    private void SetBackKeyLeavesGame(Node screen) => KeysOf(screen).BackLeavesGame = true;

    /// <summary>Space on this screen presses that button.</summary>
    private void SetChangeKey(Node screen, Node button) => KeysOf(screen).Change = button;

    private ScreenKeys KeysOf(Node screen)
    {
        if (!screenKeys.TryGetValue(screen, out ScreenKeys? keys)) screenKeys[screen] = keys = new ScreenKeys();
        return keys;
    }

    /// <summary>The keys of the shown screen drawn last, which lies over the others.</summary>
    private ScreenKeys? KeysOfTopScreen()
    {
        IReadOnlyList<Node> roots = scene.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (roots[i].ActiveInHierarchy && screenKeys.TryGetValue(roots[i], out ScreenKeys? keys)) return keys;
        }
        return null;
    }

    private static void PressIfShown(Node? button)
    {
        if (button != null && button.ActiveInHierarchy) button.Button?.Click();
    }
}
