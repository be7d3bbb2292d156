using System.Numerics;
using Spinburst.Autoplay;
using Spinburst.Platform;

namespace Spinburst.Controls;

/// <summary>
/// Playing without the mouse, with the keys or a gamepad, in any host.
/// <para>
/// In play the keys work the launcher through the same pointer a mouse would, so the game's guards and aim rule
/// apply unchanged: Left and Right (A and D, the pad's cross) turn the aim while held, the pad's stick points it,
/// and Up or Enter (the pad's south button) fire along the line the guide shows. Space (the pad's west button or a
/// shoulder) swaps, Esc or Backspace (the pad's start button) pause and go back.
/// </para>
/// <para>
/// On the other screens a focus moves over the buttons shown — the arrows and the cross by direction, Tab and
/// Shift+Tab in reading order, and on the map along the path in stage order — and Enter (south) presses the focused
/// button as a click would. The focus hides while the mouse is used and comes back at the first key, which also
/// acts as usual.
/// </para>
/// Call <see cref="Press"/> for each key pressed since the last frame, then <see cref="Step"/>, before every frame.
/// </summary>
public sealed class KeyPlay
{
    /// <summary>How far inside the map's view a focused egg is scrolled, clear of the buttons over it, in design units.</summary>
    public const float RevealMargin = 230f;

    /// <summary>How far the stick must be pushed to move the focus once, and how far back it must come to move it again.</summary>
    private const float StickFlick = 0.6f;
    private const float StickRest = 0.3f;

    private const int PadButtonCount = (int)PadButton.DpadRight + 1;

    /// <summary>Held off play, an arrow, Tab or the cross moves the ring again after this long, and then this often.</summary>
    public const float RepeatAfterSeconds = 0.45f;
    public const float RepeatEverySeconds = 0.1f;

    private static readonly Key[] MoveKeys = { Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab };
    private static readonly PadButton[] Cross = { PadButton.DpadUp, PadButton.DpadDown, PadButton.DpadLeft, PadButton.DpadRight };

    /// <summary>The arrow a button of the cross stands for.</summary>
    private static Key ArrowOf(PadButton cross) => cross switch
    {
        PadButton.DpadUp => Key.Up,
        PadButton.DpadDown => Key.Down,
        PadButton.DpadLeft => Key.Left,
        _ => Key.Right,
    };

    private enum PointerHold
    {
        /// <summary>The keys leave the pointer alone.</summary>
        Free,

        /// <summary>The keys hold the pointer down on the aim line.</summary>
        Held,

        /// <summary>Pressed this frame to fire; let go the next.</summary>
        ReleaseNext,

        /// <summary>Moved onto the change button to let go without firing; let go the next frame.</summary>
        CancelNext,
    }

    private readonly Game game;
    private readonly IHost host;
    private readonly GameLoop loop;
    private readonly IKeyboard keys;
    private readonly IGamepad pad;
    private readonly IPointerDriver pointer;
    private readonly List<Node> buttons = new();
    private readonly List<Node> path = new();
    private readonly Action<Node> collect;
    private readonly Comparison<Node> readingOrder;
    private readonly Predicate<Node> notPressable;
    private readonly bool[] padWas = new bool[PadButtonCount];

    private PointerHold hold;
    private long letGoFrame = -1;
    private long actedFrame = -1;
    private long pressedFrame = -1;
    private bool padHolds;
    private float aim;
    private int turning;
    private float heldSeconds;
    private int nudge;
    private bool stickFlicked;
    private Key? repeating;
    private float repeatHeld;
    private float repeatDue;

    private Node? focus;

    /// <summary>Where the focus was on each screen that another came up over, to bring it back there when it is on top again.</summary>
    private readonly Dictionary<Node, Node> coveredFocus = new();
    private readonly List<Node> uncovered = new();
    private string? pressedName;
    private Node? focusScreen;
    private bool focusShown;

    public KeyPlay(Game game, IHost host, GameLoop loop, IKeyboard keys, IGamepad pad, IPointerDriver pointer)
    {
        this.game = game;
        this.host = host;
        this.loop = loop;
        this.keys = keys;
        this.pad = pad;
        this.pointer = pointer;
        collect = n =>
        {
            if (n.Button != null && n.Image is { TakesPresses: true }) buttons.Add(n);
        };
        notPressable = n => !IsPressable(n);
        readingOrder = (a, b) =>
        {
            Vector2 ca = CentreOf(a), cb = CentreOf(b);
            if (MathF.Abs(ca.Y - cb.Y) > 1f) return cb.Y.CompareTo(ca.Y); // higher first: y is up
            return ca.X.CompareTo(cb.X);
        };
    }

    /// <summary>Whether the keys work the pointer this frame: the host polls the pointer they drive instead of the mouse.</summary>
    public bool DrivesPointer => hold != PointerHold.Free || letGoFrame == loop.FrameCount;

    /// <summary>The button the keys would press, to be drawn with a ring; null while the mouse is used, and in play.</summary>
    public Node? Focused { get; private set; }

    /// <summary>The play screen is on top: its buttons are the keys' own (Esc and Space), and no focus rests there.</summary>
    private bool OnPlayScreen => ReferenceEquals(game.TopScreen(), game.gameView);

    /// <summary>A stage in play with nothing over it: the keys work the launcher.</summary>
    private bool InPlay => game.isPlaying && !game.isEnding && OnPlayScreen;

    /// <summary>A key pressed since the last frame. Returns false when it asks to leave the game (Esc on the title).</summary>
    public bool Press(Key key)
    {
        if (loop.FrameCount == 0) return true;
        // Whoever presses a key plays with the keys: the focus shows on the screens that come up from here on.
        focusShown = true;
        game.LastInput = PlayerInput.Keys;
        bool play = InPlay;
        switch (key)
        {
            case Key.Escape or Key.Backspace:
                return game.PressBackKey();
            case Key.Space:
                game.PressChangeKey();
                break;
            case Key.Enter:
                Confirm();
                break;
            case Key.Up when play:
                Fire();
                break;
            case Key.Left or Key.A when play:
                nudge = 1;
                break;
            case Key.Right or Key.D when play:
                nudge = -1;
                break;
            case Key.Up or Key.Down or Key.Left or Key.Right when !play:
                MoveFocus(key);
                break;
            case Key.Tab when !play:
                CycleFocus(keys.IsDown(Key.Shift) ? -1 : 1);
                break;
        }
        UpdateFocused();
        return true;
    }

    /// <summary>
    /// Once a frame, after the presses and before the frame runs: the pad's buttons, and the aim while a key, the
    /// cross or the stick holds it. Returns false when the pad's start button asks to leave the game.
    /// </summary>
    public bool Step(double elapsed)
    {
        if (loop.FrameCount == 0) return true;
        bool stay = StepPad();
        FollowScreen();
        StepRepeat((float)elapsed);
        StepPointer((float)elapsed);
        UpdateFocused();
        return stay;
    }

    /// <summary>
    /// The game is covered this frame (an advertisement over it): the pad's buttons are taken as they are, so the one
    /// that closes the cover does not press anything under it, and an aim held is let go.
    /// </summary>
    public void Covered()
    {
        for (int b = 0; b < PadButtonCount; b++) padWas[b] = pad.IsConnected && pad.IsDown((PadButton)b);
        nudge = 0;
        if (hold != PointerHold.Free) LetGo();
    }

    /// <summary>
    /// The mouse moved or was pressed: it takes over from the keys, and the focus hides. An aim the keys hold is let
    /// go without firing, or, with <paramref name="handOver"/>, left to whoever works the same pointer now.
    /// </summary>
    public void MouseUsed(bool handOver = false)
    {
        focusShown = false;
        game.LastInput = PlayerInput.Mouse;
        if (handOver)
        {
            hold = PointerHold.Free;
            padHolds = false;
        }
        else
        {
            Cancel();
        }
        UpdateFocused();
    }

    private bool StepPad()
    {
        bool connected = pad.IsConnected;
        // A pad unplugged while it held the aim leaves nothing pressed, and fires nothing.
        if (!connected && padHolds) Cancel();
        bool stay = true;
        for (int b = 0; b < PadButtonCount; b++)
        {
            bool down = connected && pad.IsDown((PadButton)b);
            bool pressed = down && !padWas[b];
            padWas[b] = down;
            if (!pressed) continue;
            focusShown = true;
            game.LastInput = PlayerInput.Pad;
            switch ((PadButton)b)
            {
                case PadButton.South:
                    Confirm();
                    break;
                case PadButton.East:
                    // The pad's back never leaves the game from the title: that is its start button's, as Esc's.
                    if (!ReferenceEquals(game.TopScreen(), game.mainView)) game.PressBackKey();
                    break;
                case PadButton.Start:
                    stay &= game.PressBackKey();
                    break;
                case PadButton.West or PadButton.LeftShoulder or PadButton.RightShoulder:
                    game.PressChangeKey();
                    break;
                case PadButton.DpadUp or PadButton.DpadDown or PadButton.DpadLeft or PadButton.DpadRight:
                    // The cross as the arrows: up fires in play, and all four move the focus elsewhere.
                    Key arrow = ArrowOf((PadButton)b);
                    if (arrow == Key.Up && InPlay) Fire();
                    else if (!OnPlayScreen) MoveFocus(arrow);
                    break;
            }
        }
        if (connected && !OnPlayScreen) FlickFocus(pad.LeftStick);
        return stay;
    }

    /// <summary>Outside play the stick moves the focus a button at a time, each push out from the centre once.</summary>
    private void FlickFocus(Vector2 stick)
    {
        float length = stick.Length();
        if (length < StickRest)
        {
            stickFlicked = false;
            return;
        }
        if (stickFlicked || length < StickFlick) return;
        stickFlicked = true;
        Key way = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? (stick.X > 0f ? Key.Right : Key.Left) : (stick.Y > 0f ? Key.Up : Key.Down);
        MoveFocus(way);
    }

    /// <summary>A move key held down off play repeats its move, as a held key does in any list.</summary>
    private void StepRepeat(float elapsed)
    {
        Key? held = OnPlayScreen || !focusShown ? null : HeldMoveKey();
        if (held != repeating)
        {
            // Its first move came with its press.
            repeating = held;
            repeatHeld = 0f;
            repeatDue = 0f;
            return;
        }
        if (held is not Key key) return;
        repeatHeld += MathF.Min(elapsed, KeyAim.LongestFrameSeconds);
        if (repeatHeld < RepeatAfterSeconds) return;
        repeatDue -= MathF.Min(elapsed, KeyAim.LongestFrameSeconds);
        if (repeatDue > 0f) return;
        repeatDue += RepeatEverySeconds;
        if (key == Key.Tab) CycleFocus(keys.IsDown(Key.Shift) ? -1 : 1);
        else MoveFocus(key);
    }

    private Key? HeldMoveKey()
    {
        foreach (Key key in MoveKeys)
        {
            if (keys.IsDown(key)) return key;
        }
        if (!pad.IsConnected) return null;
        foreach (PadButton button in Cross)
        {
            if (pad.IsDown(button)) return ArrowOf(button);
        }
        return null;
    }

    /// <summary>A new screen on top starts its focus afresh, where that screen says.</summary>
    private void FollowScreen()
    {
        Node? top = game.TopScreen();
        if (!ReferenceEquals(top, focusScreen))
        {
            // A screen still shown under the new one is only covered (the title or the pause board under the options):
            // its focus waits there. A screen that went away forgets it.
            if (focusScreen != null && focus != null && focusScreen.ActiveInHierarchy) coveredFocus[focusScreen] = focus;
            foreach (Node screen in coveredFocus.Keys)
            {
                if (!screen.ActiveInHierarchy) uncovered.Add(screen);
            }
            foreach (Node screen in uncovered) coveredFocus.Remove(screen);
            uncovered.Clear();
            focusScreen = top;
            focus = top != null && coveredFocus.Remove(top, out Node? back) ? back : null;
            pressedName = null;
        }
        if (focusShown && !OnPlayScreen && !FocusValid(focus))
        {
            // A button pressed by the keys that builds its screen anew (the map's page buttons) keeps the focus.
            focus = (pressedName != null ? SameNamed(pressedName) : null) ?? StartFocus();
            Reveal(focus);
        }
        pressedName = null;
    }

    private void StepPointer(float elapsed)
    {
        int tapped = nudge;
        nudge = 0;
        // A shot pressed or let go this frame must reach the game as it is, unmoved.
        if (actedFrame == loop.FrameCount) return;
        switch (hold)
        {
            case PointerHold.ReleaseNext or PointerHold.CancelNext:
                LetGo();
                return;
            case PointerHold.Held when !OnPlayScreen:
                // Paused or ended: the game ignores a pointer let go now, so nothing is fired.
                LetGo();
                return;
        }
        if (!InPlay || game.isMoving || game.isAdding)
        {
            turning = 0;
            heldSeconds = 0f;
            return;
        }

        bool fine = keys.IsDown(Key.Shift);
        bool padReady = pad.IsConnected;
        int crossTurn = padReady ? (pad.IsDown(PadButton.DpadLeft) ? 1 : 0) - (pad.IsDown(PadButton.DpadRight) ? 1 : 0) : 0;
        int keyTurn = (keys.IsDown(Key.Left) || keys.IsDown(Key.A) ? 1 : 0) - (keys.IsDown(Key.Right) || keys.IsDown(Key.D) ? 1 : 0);
        int direction = Math.Sign(keyTurn + crossTurn);
        float? stick = padReady ? KeyAim.StickAngle(pad.LeftStick) : null;

        if (stick is float pointed)
        {
            game.LastInput = PlayerInput.Pad;
            TakePointer(byPad: true);
            aim = pointed;
            pointer.SetPosition(KeyAim.PixelFor(game, host, aim));
        }
        else if (direction != 0)
        {
            // The first frame a key is seen down turns the aim one slow frame at most, as a tap does: a tap whose
            // release reaches the window a frame after its press is seen held for that frame, however long it took.
            bool first = direction != turning;
            if (first) heldSeconds = 0f;
            turning = direction;
            TakePointer(byPad: keyTurn == 0);
            aim = KeyAim.Turn(aim, direction, heldSeconds, fine, first ? MathF.Min(elapsed, KeyAim.TapSeconds) : elapsed);
            heldSeconds += MathF.Min(elapsed, KeyAim.LongestFrameSeconds);
            pointer.SetPosition(KeyAim.PixelFor(game, host, aim));
            return;
        }
        else if (tapped != 0)
        {
            // A tap too quick to be seen held still turns the aim by one slow frame.
            TakePointer(byPad: false);
            aim = KeyAim.Turn(aim, tapped, 0f, fine, KeyAim.TapSeconds);
            pointer.SetPosition(KeyAim.PixelFor(game, host, aim));
        }
        turning = 0;
        heldSeconds = 0f;
    }

    /// <summary>Puts the pointer down on the aim line at the launcher's present aim, unless the keys hold it already.</summary>
    private void TakePointer(bool byPad)
    {
        padHolds = byPad;
        if (hold != PointerHold.Free) return;
        aim = KeyAim.Current(game);
        pointer.SetPosition(KeyAim.PixelFor(game, host, aim));
        pointer.SetButton(true);
        hold = PointerHold.Held;
        pressedFrame = loop.FrameCount;
    }

    /// <summary>Fires along the aim shown: the pointer is let go at once if the keys hold it, else pressed now and let go next frame.</summary>
    private void Fire()
    {
        if (!InPlay || game.isMoving || game.isAdding || actedFrame == loop.FrameCount) return;
        actedFrame = loop.FrameCount;
        if (hold == PointerHold.Held)
        {
            LetGo();
            return;
        }
        if (hold != PointerHold.Free) return;
        TakePointer(byPad: false);
        hold = PointerHold.ReleaseNext;
    }

    /// <summary>Lets go of the pointer without firing: first onto the change button, where a release fires nothing.</summary>
    private void Cancel()
    {
        padHolds = false;
        if (hold != PointerHold.Held) return;
        if (pressedFrame == loop.FrameCount)
        {
            // Pressed this very frame, so the game has not seen it: taken back unseen. Moved onto the change button
            // instead, it would begin a press there, and a key held with the mouse button would swap every other frame.
            pointer.SetButton(false);
            hold = PointerHold.Free;
            return;
        }
        if (!InPlay)
        {
            LetGo();
            return;
        }
        Vector3 b = game.changeButton.WorldPosition;
        pointer.SetPosition(host.Camera.WorldToScreen(new Vector2(b.X, b.Y)));
        hold = PointerHold.CancelNext;
        actedFrame = loop.FrameCount;
    }

    private void LetGo()
    {
        pointer.SetButton(false);
        hold = PointerHold.Free;
        padHolds = false;
        letGoFrame = loop.FrameCount;
    }

    private void Confirm()
    {
        if (OnPlayScreen)
        {
            Fire();
            return;
        }
        ShowFocus();
        if (focus == null) return;
        Reveal(focus);
        pressedName = focus.Name;
        focus.Button?.Click();
    }

    /// <summary>Brings the focus back where it was, or where the screen starts it.</summary>
    private void ShowFocus()
    {
        focusShown = true;
        FollowScreen();
    }

    private void MoveFocus(Key direction)
    {
        if (OnPlayScreen) return;
        ShowFocus();
        if (focus == null) return;
        // Left and Right move a volume or a switch in the focus, where the screen has them.
        if (direction is Key.Left or Key.Right && game.AdjustOnTopScreen(focus, direction == Key.Right ? 1 : -1)) return;
        if (game.FocusPathOfTopScreen(path))
        {
            int at = path.IndexOf(focus);
            // A path up the screen (the map's) goes on with Up and Right; a list down it with Down alone.
            int step = game.FocusPathRunsDownOnTopScreen()
                ? direction switch { Key.Down => 1, Key.Up => -1, _ => 0 }
                : direction is Key.Up or Key.Right ? 1 : -1;
            if (at >= 0 && at + step >= 0 && at + step < path.Count) focus = path[at + step];
        }
        else
        {
            Vector2 way = direction switch
            {
                Key.Up => new Vector2(0f, 1f),
                Key.Down => new Vector2(0f, -1f),
                Key.Left => new Vector2(-1f, 0f),
                _ => new Vector2(1f, 0f),
            };
            Node? next = FocusNavigation.Next(CentreOf(focus), way, Pressable(), CentreOf);
            if (next != null) focus = next;
        }
        Reveal(focus);
    }

    private void CycleFocus(int step)
    {
        if (OnPlayScreen) return;
        ShowFocus();
        if (focus == null) return;
        List<Node> order;
        if (game.FocusPathOfTopScreen(path))
        {
            order = path;
        }
        else
        {
            order = Pressable();
            order.Sort(readingOrder);
            game.OrderForTab(order);
        }
        int at = order.IndexOf(focus);
        if (order.Count == 0 || at < 0) return;
        focus = order[(at + step + order.Count) % order.Count];
        Reveal(focus);
    }

    private Node? SameNamed(string name)
    {
        Node? found = game.Scene.Find(name);
        return found != null && FocusValid(found) ? found : null;
    }

    /// <summary>Where the focus starts: where the screen says, else the button nearest the middle.</summary>
    private Node? StartFocus()
    {
        Node? start = game.FocusStartOnTopScreen();
        if (start != null && FocusValid(start)) return start;
        var middle = new Vector2(host.ScreenWidth * 0.5f, host.ScreenHeight * 0.5f);
        Node? best = null;
        float bestDistance = float.MaxValue;
        foreach (Node n in Pressable())
        {
            float d = Vector2.DistanceSquared(CentreOf(n), middle);
            if (d < bestDistance)
            {
                best = n;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>A focus may rest on a shown button of the top screen: on its path if it has one, else one a click at its centre reaches.</summary>
    private bool FocusValid(Node? n)
    {
        if (n == null || n.IsDestroyed || !n.ActiveInHierarchy || n.Button == null) return false;
        if (game.FocusPathOfTopScreen(path)) return path.Contains(n);
        return IsPressable(n);
    }

    private void UpdateFocused() => Focused = focusShown && !OnPlayScreen && FocusValid(focus) ? focus : null;

    /// <summary>Scrolls a list (the map) so that the focused button in it is in view, clear of the buttons over it.</summary>
    private static void Reveal(Node? n)
    {
        if (n == null) return;
        // Only what lies on the scrolled content moves into view; the buttons fixed over the list stay where they are.
        Node child = n;
        for (Node? p = n.Parent; p != null; child = p, p = p.Parent)
        {
            if (p.ScrollView is not { Content: Node content } scroll || !ReferenceEquals(content, child)) continue;
            Vector2 world = Vector2.Transform((n.RectMin + n.RectMax) * 0.5f, n.LocalToWorld);
            if (!Matrix3x2.Invert(content.LocalToWorld, out Matrix3x2 toContent)) return;
            scroll.Reveal(Vector2.Transform(world, toContent).Y, RevealMargin);
            return;
        }
    }

    /// <summary>The shown buttons a click at their centre would reach: on screen, on top, not clipped away.</summary>
    private List<Node> Pressable()
    {
        buttons.Clear();
        game.Scene.VisitShown(collect);
        buttons.RemoveAll(notPressable);
        return buttons;
    }

    private bool IsPressable(Node n)
    {
        if (!n.ActiveInHierarchy || n.Button == null) return false;
        Vector2 c = CentreOf(n);
        if (c.X < 0f || c.Y < 0f || c.X > host.ScreenWidth || c.Y > host.ScreenHeight) return false;
        for (Node? hit = loop.Ui.HitTest(c); hit != null; hit = hit.Parent)
        {
            if (hit.Button != null) return ReferenceEquals(hit, n);
        }
        return false;
    }

    /// <summary>A node's centre in screen pixels, origin bottom-left.</summary>
    private Vector2 CentreOf(Node n) => host.Camera.WorldToScreen(Vector2.Transform((n.RectMin + n.RectMax) * 0.5f, n.LocalToWorld));
}

/// <summary>Which button the arrows move the focus to.</summary>
public static class FocusNavigation
{
    /// <summary>
    /// The candidate that lies most nearly in the direction <paramref name="way"/> from <paramref name="from"/>:
    /// ahead of it, by distance along the way plus twice the distance across it. Null when none lies ahead.
    /// </summary>
    public static T? Next<T>(Vector2 from, Vector2 way, IEnumerable<T> candidates, Func<T, Vector2> centreOf) where T : class
    {
        T? best = null;
        float bestScore = float.MaxValue;
        var across = new Vector2(-way.Y, way.X);
        foreach (T c in candidates)
        {
            Vector2 d = centreOf(c) - from;
            float ahead = Vector2.Dot(d, way);
            if (ahead <= 1f) continue;
            float score = ahead + 2f * MathF.Abs(Vector2.Dot(d, across));
            if (score < bestScore)
            {
                best = c;
                bestScore = score;
            }
        }
        return best;
    }
}
