using Spinburst.Platform;

namespace Spinburst;

/// <summary>
/// Keys press the button a player would press on the screen shown, so they obey the same guards. Each screen says
/// which of its buttons Esc and Space press when it builds, and where the focus of the keys starts (and, on the map,
/// the order it moves in); the keys go to the topmost screen shown.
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

        /// <summary>The button the focus starts on when the screen comes up: the one a player most likely wants.</summary>
        public Func<Node?>? FocusStart;

        /// <summary>The buttons the focus moves along, in order; unset, it moves in reading order and by direction.</summary>
        public Action<List<Node>>? FocusPath;

        /// <summary>The path is a list from top to bottom: Down and Tab go on along it, Up back, Left and Right not at all.</summary>
        public bool PathRunsDown;

        /// <summary>Left and Right on the focused button, which moves it (a volume) rather than the focus when this says so.</summary>
        public Func<Node, int, bool>? Adjust;

        /// <summary>The names of the buttons in the order Tab goes round them; unset, reading order.</summary>
        public IReadOnlyList<string>? TabOrder;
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

    /// <summary>The shown screen drawn last, which lies over the others; null before the screens are built.</summary>
    public Node? TopScreen()
    {
        IReadOnlyList<Node> roots = scene.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (roots[i].ActiveInHierarchy && screenKeys.ContainsKey(roots[i])) return roots[i];
        }
        return null;
    }

    /// <summary>Where the focus starts on the top screen, or null to let the keys pick the button nearest the middle.</summary>
    public Node? FocusStartOnTopScreen() => KeysOfTopScreen()?.FocusStart?.Invoke();

    /// <summary>Whether the top screen's focus order is a list from top to bottom (see <see cref="SetFocusList"/>).</summary>
    public bool FocusPathRunsDownOnTopScreen() => KeysOfTopScreen()?.PathRunsDown ?? false;

    /// <summary>Fills <paramref name="into"/> with the top screen's focus order and returns true, if it has one.</summary>
    public bool FocusPathOfTopScreen(List<Node> into)
    {
        into.Clear();
        Action<List<Node>>? path = KeysOfTopScreen()?.FocusPath;
        if (path == null) return false;
        path(into);
        return true;
    }

    /// <summary>
    /// Left (−1) or Right (+1) on the focused button of the top screen: true when the screen moved the button itself
    /// (a volume a step, a switch off or on), so the focus stays where it is.
    /// </summary>
    public bool AdjustOnTopScreen(Node focused, int way) => KeysOfTopScreen()?.Adjust?.Invoke(focused, way) ?? false;

    /// <summary>
    /// Puts <paramref name="buttons"/> (shown buttons of the top screen, in reading order) in the order Tab takes the
    /// focus round them, where the screen gives one: the buttons it names first, in its order, then the rest as they were.
    /// </summary>
    public void OrderForTab(List<Node> buttons)
    {
        if (KeysOfTopScreen()?.TabOrder is not { } order) return;
        int Rank(Node n)
        {
            int at = -1;
            for (int i = 0; i < order.Count && at < 0; i++) if (order[i] == n.Name) at = i;
            return at < 0 ? order.Count : at;
        }
        Node[] sorted = buttons.Select((n, i) => (n, i)).OrderBy(p => Rank(p.n)).ThenBy(p => p.i).Select(p => p.n).ToArray();
        buttons.Clear();
        buttons.AddRange(sorted);
    }

    /// <summary>The focus starts on this screen's button that <paramref name="start"/> names when the screen comes up.</summary>
    private void SetFocusStart(Node screen, Func<Node?> start) => KeysOf(screen).FocusStart = start;

    /// <summary>The focus moves along the buttons <paramref name="path"/> lists, in its order.</summary>
    private void SetFocusPath(Node screen, Action<List<Node>> path) => KeysOf(screen).FocusPath = path;

    /// <summary>Left and Right on this screen's focused button go to <paramref name="adjust"/> first.</summary>
    private void SetAdjustKeys(Node screen, Func<Node, int, bool> adjust) => KeysOf(screen).Adjust = adjust;

    /// <summary>The focus moves down the buttons <paramref name="list"/> names, from the top, with Down and Tab, and up with Up.</summary>
    private void SetFocusList(Node screen, Action<List<Node>> list)
    {
        ScreenKeys keys = KeysOf(screen);
        keys.FocusPath = list;
        keys.PathRunsDown = true;
    }

    /// <summary>Tab on this screen takes the focus round the buttons <paramref name="names"/> names, in that order.</summary>
    private void SetTabOrder(Node screen, IReadOnlyList<string> names) => KeysOf(screen).TabOrder = names;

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
    private ScreenKeys? KeysOfTopScreen() => TopScreen() is Node top ? screenKeys[top] : null;

    private static void PressIfShown(Node? button)
    {
        if (button != null && button.ActiveInHierarchy) button.Button?.Click();
    }
}
