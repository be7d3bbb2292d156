using System.Numerics;
using Raylib_cs;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst.Desktop.Window;

/// <summary>
/// Playing without the mouse, with the keys or a gamepad. In play, Left and Right (the pad's stick or its left and
/// right) turn the aim and Up or Enter (the pad's A) fires: the keys work the launcher through the same pointer a
/// mouse would, so the game's guards and aim rule apply unchanged. On the other screens the arrows (the pad's
/// cross) move a focus over the buttons shown, drawn as the pointer's hover look, and Enter (A) presses the
/// focused button, as a click would. The pad's B is Esc and its X is Space.
/// </summary>
internal sealed class KeyboardPlay
{
    /// <summary>How fast a held key turns the aim, in degrees a second.</summary>
    public const float AimDegreesPerSecond = 60f;

    /// <summary>How far from the launcher's pivot the keys hold the pointer, in design units.</summary>
    private const float PressDistance = 300f;

    private const float StickDeadZone = 0.25f;
    private const int Pad = 0;

    private readonly Game game;
    private readonly IHost host;
    private readonly UiEvents ui;
    private readonly Scene scene;
    private readonly List<Node> buttons = new();
    private readonly Action<Node> collect;
    private float aim;
    private bool releaseNext;

    public KeyboardPlay(Game game, IHost host, UiEvents ui, Scene scene)
    {
        this.game = game;
        this.host = host;
        this.ui = ui;
        this.scene = scene;
        collect = n =>
        {
            if (n.Button != null && n.Image is { TakesPresses: true }) buttons.Add(n);
        };
    }

    /// <summary>The pointer the keys work while they aim, in logical pixels; the window polls it instead of the mouse.</summary>
    public ScriptedPointer Pointer { get; } = new();

    /// <summary>Whether the keys hold the pointer now (aiming or firing).</summary>
    public bool Aiming { get; private set; }

    /// <summary>The button the keys would press, drawn with the hover look; null when the mouse was used last.</summary>
    public Node? Focused { get; private set; }

    /// <summary>Whether a stage is in play with nothing over it, so the keys work the launcher.</summary>
    private bool InPlay => game.isPlaying && !game.isEnding;

    /// <summary>A key from the queue of presses. Returns true when the key was used here.</summary>
    public bool TakeKey(KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Enter or KeyboardKey.KpEnter:
                return Confirm();
            case KeyboardKey.Up when InPlay:
                Fire();
                return true;
            case KeyboardKey.Up or KeyboardKey.Down or KeyboardKey.Left or KeyboardKey.Right when !InPlay:
                MoveFocus(key);
                return true;
            case KeyboardKey.Tab when !InPlay:
                MoveFocus(KeyboardKey.Right);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Once a frame, before the game polls its pointer: turns the aim while a key or the pad holds it, and lets go
    /// of the pointer the frame after a shot was pressed. Returns which pad buttons meant Esc and Space this frame.
    /// </summary>
    public (bool Back, bool Change) Step(double elapsed)
    {
        if (Focused != null && !IsPressable(Focused)) Focused = null;
        bool padReady = Raylib.IsGamepadAvailable(Pad);
        bool back = padReady && (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceRight)
            || Raylib.IsGamepadButtonPressed(Pad, GamepadButton.MiddleRight));
        bool change = padReady && Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceLeft);
        if (padReady && Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown)) Confirm();
        if (padReady && !InPlay)
        {
            if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceUp)) MoveFocus(KeyboardKey.Up);
            if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceDown)) MoveFocus(KeyboardKey.Down);
            if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceLeft)) MoveFocus(KeyboardKey.Left);
            if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.LeftFaceRight)) MoveFocus(KeyboardKey.Right);
        }

        if (releaseNext)
        {
            releaseNext = false;
            Pointer.SetButton(false);
            return (back, change);
        }
        if (Aiming && !Pointer.Down) Aiming = false;
        if (!InPlay)
        {
            if (Aiming) Pointer.SetButton(false);
            return (back, change);
        }

        float turn = 0f;
        if (Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A)) turn += 1f;
        if (Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D)) turn -= 1f;
        if (padReady)
        {
            if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft)) turn += 1f;
            if (Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight)) turn -= 1f;
            float stick = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
            if (MathF.Abs(stick) > StickDeadZone) turn -= stick;
        }
        if (turn != 0f)
        {
            if (!Aiming) Hold(game.shooterAngle);
            aim = Math.Clamp(aim + turn * AimDegreesPerSecond * (MathF.PI / 180f) * (float)elapsed,
                FieldRules.MinAimAngle, FieldRules.MaxAimAngle);
            Pointer.SetPosition(PixelFor(aim));
        }
        return (back, change);
    }

    /// <summary>The mouse moved or clicked: it takes over from the keys.</summary>
    public void MouseUsed()
    {
        Focused = null;
    }

    private bool Confirm()
    {
        if (InPlay)
        {
            Fire();
            return true;
        }
        if (Focused == null)
        {
            Focused = FirstFocus();
            return true;
        }
        Focused.Button?.Click();
        return true;
    }

    /// <summary>Fires along the aim: the pointer goes down at the aim (if the keys were not holding it) and up next frame.</summary>
    private void Fire()
    {
        if (game.isMoving || game.isAdding) return;
        if (!Aiming) Hold(game.shooterAngle);
        releaseNext = true;
    }

    private void Hold(float angle)
    {
        // Before the first aim of a run the launcher points straight up, whatever the angle field holds.
        if (angle < FieldRules.MinAimAngle || angle > FieldRules.MaxAimAngle) angle = MathF.PI / 2f;
        aim = angle;
        Aiming = true;
        Pointer.SetPosition(PixelFor(angle));
        Pointer.SetButton(true);
    }

    /// <summary>Where to hold the pointer to aim along an angle: on the aim line, clear of the change and pause buttons.</summary>
    private Vector2 PixelFor(float angle)
    {
        Vector3 panel = game.gamePanel.LocalPosition;
        for (float reach = PressDistance; ; reach -= 50f)
        {
            var world = new Vector2(panel.X + reach * MathF.Cos(angle), panel.Y + game.AimOriginY + reach * MathF.Sin(angle));
            if (!game.isButtonPosition(world) || reach <= 100f) return host.Camera.WorldToScreen(world);
        }
    }

    private void MoveFocus(KeyboardKey direction)
    {
        if (Focused == null)
        {
            Focused = FirstFocus();
            return;
        }
        Vector2 from = CentreOf(Focused);
        Vector2 way = direction switch
        {
            KeyboardKey.Up => new Vector2(0f, 1f),
            KeyboardKey.Down => new Vector2(0f, -1f),
            KeyboardKey.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        Node? next = FocusNavigation.Next(from, way, Pressable(), CentreOf);
        if (next != null) Focused = next;
        else if (way.X == 0f) ScrollShownList(way.Y);
    }

    /// <summary>Nothing further that way: a scrolling list (the map) moves instead, as the mouse wheel would move it.</summary>
    private void ScrollShownList(float up)
    {
        ScrollView? found = null;
        scene.VisitShown(n => found ??= n.ScrollView);
        found?.Wheel(up);
    }

    /// <summary>Where the focus appears first: on the map the egg of the next stage to play, elsewhere the button nearest the middle.</summary>
    private Node? FirstFocus()
    {
        if (game.mapView.ActiveInHierarchy && Stages.ThemeOf(Math.Min(game.stageID, Stages.Last)) == game.themeID)
        {
            Node? egg = scene.Find(NodeNames.EggButton(Stages.PlaceOnPage(Math.Min(game.stageID, Stages.Last))));
            if (egg != null && IsPressable(egg)) return egg;
        }
        return Nearest(host.ScreenWidth * 0.5f, host.ScreenHeight * 0.5f);
    }

    private Node? Nearest(float x, float y)
    {
        var centre = new Vector2(x, y);
        Node? best = null;
        float bestDistance = float.MaxValue;
        foreach (Node n in Pressable())
        {
            float d = Vector2.DistanceSquared(CentreOf(n), centre);
            if (d < bestDistance)
            {
                best = n;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The shown buttons a click at their centre would reach: on screen, on top, not clipped away.</summary>
    private List<Node> Pressable()
    {
        buttons.Clear();
        scene.VisitShown(collect);
        buttons.RemoveAll(n => !IsPressable(n));
        return buttons;
    }

    private bool IsPressable(Node n)
    {
        if (!n.ActiveInHierarchy || n.Button == null) return false;
        Vector2 c = CentreOf(n);
        if (c.X < 0f || c.Y < 0f || c.X > host.ScreenWidth || c.Y > host.ScreenHeight) return false;
        for (Node? hit = ui.HitTest(c); hit != null; hit = hit.Parent)
        {
            if (hit.Button != null) return ReferenceEquals(hit, n);
        }
        return false;
    }

    /// <summary>A node's centre in logical pixels, origin bottom-left.</summary>
    private Vector2 CentreOf(Node n) => host.Camera.WorldToScreen(Vector2.Transform((n.RectMin + n.RectMax) * 0.5f, n.LocalToWorld));
}

/// <summary>Which button the arrows move the focus to.</summary>
internal static class FocusNavigation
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
