using System.Numerics;
using Raylib_cs;
using Spinburst.Autoplay;
using Spinburst.Controls;
using Spinburst.Desktop.Cli;
using Spinburst.Desktop.Rendering;
using Spinburst.Platform;
using Spinburst.Platform.Headless;

namespace Spinburst.Desktop.Window;

/// <summary>What the window heard of the mouse this frame, in window pixels.</summary>
internal readonly record struct MouseHeard(bool Down, Vector2 At, bool Moved, float Wheel, bool OnNotice);

/// <summary>
/// What plays the game in the window: a person with the keys, the mouse and a pad, or the autoplayer with a pointer,
/// keys or a pad of its own. The frame loop calls each the same way, at the same points of the frame.
/// </summary>
internal interface IInputSource
{
    /// <summary>The button the keys' ring is on, or null.</summary>
    Node? Focused { get; }

    /// <summary>Whether the button under the mouse is raised for its hover look: only where a person holds the mouse.</summary>
    bool ShowsHover { get; }

    /// <summary>Whether a stage in play pauses when the window goes to the background: not for the autoplayer, which plays on.</summary>
    bool PausesInBackground { get; }

    /// <summary>A key from the window's queue that the window did not keep for itself. False when it asks to leave the game.</summary>
    bool Press(Key key);

    /// <summary>Before the window looks at the mouse: the keys and pads held. False when they ask to leave the game.</summary>
    bool StepKeys(double elapsed, in Letterbox box, bool covered);

    /// <summary>After the window looked at the mouse: what drives the host's pointer this frame. False when it asks to leave the game.</summary>
    bool StepPointer(in Letterbox box, bool covered, in MouseHeard mouse);
}

/// <summary>Makes the input source the command line asks for, with the player of keys and pads it plays through.</summary>
internal static class InputSources
{
    public static IInputSource For(Game game, GameLoop loop, DesktopHost host, AdOverlay overlay, RaylibGamepad gamepad, DesktopOptions options)
    {
        var keyPointer = new ScriptedPointer();
        if (!options.Autoplay) return new PersonInput(new KeyPlay(game, host, loop, new RaylibKeyboard(), gamepad, keyPointer), host, overlay, gamepad, keyPointer);
        // The autoplayer plays with the mouse, or with keys or a pad of its own through the same player of keys and
        // pads a person's go through; the window's own keys still press Esc and Space.
        switch (options.AutoplayWith)
        {
            case AutoplayInput.Keys:
            {
                var keys = new HeadlessKeyboard();
                var keyPlay = new KeyPlay(game, host, loop, keys, gamepad, keyPointer);
                return new AutoplayerWithKeys(game, loop, host, overlay, keyPlay, keyPointer, keys, new Autoplayer(game, host, keyPlay, new HeadlessKeyDriver(keys)));
            }
            case AutoplayInput.Gamepad:
            {
                var pad = new HeadlessGamepad();
                var keyPlay = new KeyPlay(game, host, loop, new RaylibKeyboard(), pad, keyPointer);
                return new AutoplayerWithKeys(game, loop, host, overlay, keyPlay, keyPointer, null, new Autoplayer(game, host, keyPlay, new HeadlessPadDriver(pad)));
            }
            default:
            {
                var keyPlay = new KeyPlay(game, host, loop, new RaylibKeyboard(), gamepad, keyPointer);
                var script = new ScriptedPointer();
                return new AutoplayerWithPointer(game, loop, host, overlay, keyPlay, script, new Autoplayer(game, host, script));
            }
        }
    }

    /// <summary>The middle of the close button of an interstitial, where a click closes it.</summary>
    public static Vector2 CloseButtonCentre(in Letterbox box)
    {
        Rectangle r = AdOverlay.CloseRect(box);
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }
}

/// <summary>A person: keys and a pad through <see cref="KeyPlay"/>, and the mouse, which takes over from the keys when it moves.</summary>
internal sealed class PersonInput(KeyPlay keyPlay, DesktopHost host, AdOverlay overlay, RaylibGamepad gamepad, ScriptedPointer keyPointer) : IInputSource
{
    public Node? Focused => keyPlay.Focused;
    public bool ShowsHover => true;
    public bool PausesInBackground => true;

    public bool Press(Key key) => keyPlay.Press(key);

    public bool StepKeys(double elapsed, in Letterbox box, bool covered)
    {
        bool goOn = covered || keyPlay.Step(elapsed);
        if (covered && PadClosesCover()) overlay.ClickAt(box, InputSources.CloseButtonCentre(box));
        if (covered) keyPlay.Covered();
        return goOn;
    }

    public bool StepPointer(in Letterbox box, bool covered, in MouseHeard mouse)
    {
        // The mouse takes over from the keys: an aim they hold is let go without firing, and the focus hides.
        if (mouse.Down || mouse.Moved) keyPlay.MouseUsed();
        if (keyPlay.DrivesPointer) host.PointerState.Poll(keyPointer, covered);
        else host.PointerState.Update(box, mouse.Down, mouse.At, mouse.Wheel, covered || mouse.OnNotice);
        return true;
    }

    /// <summary>The pad's south, east or start button closes an advertisement, as Enter and Esc do.</summary>
    private bool PadClosesCover() =>
        gamepad.IsConnected && (Raylib.IsGamepadButtonPressed(gamepad.Slot, GamepadButton.RightFaceDown)
            || Raylib.IsGamepadButtonPressed(gamepad.Slot, GamepadButton.RightFaceRight)
            || Raylib.IsGamepadButtonPressed(gamepad.Slot, GamepadButton.MiddleRight));
}

/// <summary>
/// The autoplayer: it owns the pointer, or keys or a pad of its own; it closes an interstitial after a second, as a
/// player would. Of the window's keys only Esc and Space press their buttons.
/// </summary>
internal abstract class AutoplayerInput(Game game, GameLoop loop, AdOverlay overlay, KeyPlay keyPlay, Autoplayer autoplayer) : IInputSource
{
    private int coveredFrames;

    /// <summary>The player of keys and pads the autoplayer's keys or pad go through.</summary>
    protected KeyPlay KeyPlay { get; } = keyPlay;

    public Node? Focused => KeyPlay.Focused;
    public bool ShowsHover => false;
    public bool PausesInBackground => false;

    public bool Press(Key key)
    {
        if (key == Key.Escape) return game.PressBackKey();
        if (key == Key.Space) game.PressChangeKey();
        return true;
    }

    public bool StepKeys(double elapsed, in Letterbox box, bool covered) => true;

    public bool StepPointer(in Letterbox box, bool covered, in MouseHeard mouse)
    {
        coveredFrames = covered ? coveredFrames + 1 : 0;
        if (coveredFrames > 60) overlay.ClickAt(box, InputSources.CloseButtonCentre(box));
        if (loop.FrameCount > 0) autoplayer.Step();
        return Drive(covered);
    }

    /// <summary>Hands what the autoplayer set this frame to the game. False when it asks to leave the game.</summary>
    protected abstract bool Drive(bool covered);
}

/// <summary>The autoplayer with the mouse: the pointer it scripts is the host's.</summary>
internal sealed class AutoplayerWithPointer(Game game, GameLoop loop, DesktopHost host, AdOverlay overlay, KeyPlay keyPlay,
    ScriptedPointer script, Autoplayer autoplayer) : AutoplayerInput(game, loop, overlay, keyPlay, autoplayer)
{
    protected override bool Drive(bool covered)
    {
        host.PointerState.Poll(script, covered);
        return true;
    }
}

/// <summary>The autoplayer with keys (<paramref name="keys"/>) or a pad of its own, played through <see cref="KeyPlay"/> as a person's are.</summary>
internal sealed class AutoplayerWithKeys(Game game, GameLoop loop, DesktopHost host, AdOverlay overlay, KeyPlay keyPlay,
    ScriptedPointer keyPointer, HeadlessKeyboard? keys, Autoplayer autoplayer) : AutoplayerInput(game, loop, overlay, keyPlay, autoplayer)
{
    protected override bool Drive(bool covered)
    {
        bool goOn = true;
        while (keys != null && keys.TryTakePress(out Key key))
        {
            if (!KeyPlay.Press(key)) goOn = false;
        }
        // Its keys are held for whole frames, as it plans their turns: each frame turns the aim by one.
        if (covered) KeyPlay.Covered();
        else if (!KeyPlay.Step(1.0 / host.TargetFrameRate)) goOn = false;
        host.PointerState.Poll(keyPointer, covered);
        return goOn;
    }
}
