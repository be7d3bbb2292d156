using Spinburst.Autoplay;
using Spinburst.Controls;
using Spinburst.Platform;
using Spinburst.Platform.Headless;

namespace Spinburst;

/// <summary>
/// The headless host with this game in it, for the tests, the benchmarks and the autoplayer's runs. Besides the
/// pointer it has a keyboard and a gamepad, which work the game through <see cref="KeyPlay"/> before every frame,
/// as the window's keys and pads do.
/// </summary>
public sealed class HeadlessHost : HeadlessLoopHost<Game>
{
    public HeadlessHost(int screenWidth = 750, int screenHeight = 1334, bool touch = false, int seed = 1,
        MemoryPreferenceStore? prefs = null, string? assetsRoot = null, GameSettings? settings = null)
        : base(screenWidth, screenHeight, touch, seed, prefs, assetsRoot, host => CreateGame(host, settings))
    {
        Keys = new HeadlessKeyboard();
        Pad = new HeadlessGamepad();
        KeyPlay = new KeyPlay(Game, this, Loop, Keys, Pad, new HeadlessPointerDriver(this));
    }

    public HeadlessKeyboard Keys { get; }
    public HeadlessGamepad Pad { get; }
    public KeyPlay KeyPlay { get; }

    /// <summary>Set when Esc (or the pad's start button) on the title asked to leave the game.</summary>
    public bool QuitAsked { get; private set; }

    /// <summary>A key tap, then <paramref name="frames"/> frames.</summary>
    public void TapKey(Key key, int frames = 1)
    {
        Keys.Tap(key);
        RunFrames(frames);
    }

    /// <summary>Holds a key for <paramref name="frames"/> frames and lets it go.</summary>
    public void HoldKey(Key key, int frames)
    {
        Keys.Hold(key);
        RunFrames(frames);
        Keys.LetGo(key);
    }

    /// <summary>Holds a pad button for a frame and lets it go, then runs <paramref name="frames"/> more.</summary>
    public void TapPad(PadButton button, int frames = 1)
    {
        Pad.Hold(button);
        RunFrames(1);
        Pad.LetGo(button);
        RunFrames(frames);
    }

    protected override void BeforeFrame()
    {
        while (Keys.TryTakePress(out Key key))
        {
            if (!KeyPlay.Press(key)) QuitAsked = true;
        }
        if (!KeyPlay.Step(1.0 / 60.0)) QuitAsked = true;
    }

    protected override void MouseUsed() => KeyPlay.MouseUsed(handOver: true);

    private static Game CreateGame(HeadlessLoopHost<Game> host, GameSettings? settings)
    {
        Game.CreateRoots(host.Scene);
        return new Game(new GameServices(host, host.Scene, host.Resources, host.Audio, host.Prefs, host.Ads, host.Opener,
            host.Random, settings ?? new GameSettings { StorePageAddress = "https://example.org/spinburst" })
        {
            Tell = (_, text) => host.Told.Add(text(Language.Catalogue.English)),
        });
    }
}
