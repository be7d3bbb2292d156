using System.Numerics;

namespace Spinburst.Platform.Headless;

/// <summary>
/// Runs a game without a window: 60 frames a second with the fixed step at 100 a second, driven by a script
/// of presses, moves, releases and touches, and recording what was played, stored, requested and opened.
/// It knows the game only by its entry points; the game it runs is made by the function given to it.
/// </summary>
public class HeadlessLoopHost<TGame> : IHost, IFullScreenHost where TGame : class, IGame
{
    private long framesRun;

    protected HeadlessLoopHost(int screenWidth, int screenHeight, bool touch, int seed, MemoryPreferenceStore? prefs,
        string? assetsRoot, Func<HeadlessLoopHost<TGame>, TGame> createGame)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        IsTouchPlatform = touch;
        Camera = new Camera(screenWidth, screenHeight);
        Prefs = prefs ?? new MemoryPreferenceStore();
        Resources = new RecordingResources(assetsRoot ?? RecordingResources.FindAssetsRoot());
        Random = new GameRandom(seed);
        Scene = new Scene();
        Game = createGame(this);
        Loop = new GameLoop(Game, this);
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    public bool IsTouchPlatform { get; }
    public int TargetFrameRate { get; set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public Camera Camera { get; }

    /// <summary>A window that would fill the screen: only recorded, since there is no window.</summary>
    public bool FullScreen { get; set; }

    public HeadlessPointer PointerState { get; } = new();
    public IPointer Pointer => PointerState;

    public Scene Scene { get; }
    public TGame Game { get; }
    public GameLoop Loop { get; }
    public MemoryPreferenceStore Prefs { get; }
    public RecordingResources Resources { get; }
    public RecordingAudio Audio { get; } = new();
    public RecordingAdService Ads { get; } = new();
    public RecordingOpener Opener { get; } = new();

    /// <summary>What the game told the player, in order: where a window shows it in its notice strip.</summary>
    public List<string> Told { get; } = new();
    public GameRandom Random { get; }

    /// <summary>Runs n frames of 1/60 s; the fixed steps between them follow the elapsed time exactly.</summary>
    public void RunFrames(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            long before = framesRun * 100 / 60;
            framesRun++;
            long after = framesRun * 100 / 60;
            BeforeFrame();
            Loop.RunFrame((int)(after - before), 1.0 / 60.0);
            PointerState.EndFrame();
        }
    }

    /// <summary>Before each frame: what a host does with its input before the engine runs (the keys, in the game's host).</summary>
    protected virtual void BeforeFrame()
    {
    }

    /// <summary>The script pressed or moved the mouse.</summary>
    protected virtual void MouseUsed()
    {
    }

    /// <summary>Runs frames until the condition holds or the limit passes; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrames(1);
        }
        return condition();
    }

    /// <summary>Puts the mouse button down (or a touch) at a pixel, origin bottom-left, and runs one frame.</summary>
    public void Press(float x, float y, int frames = 1)
    {
        MouseUsed();
        PointerState.MousePosition = new Vector2(x, y);
        if (IsTouchPlatform) PointerState.SetTouches(new Vector2(x, y));
        else PointerState.SetButton(true);
        RunFrames(frames);
    }

    public void Move(float x, float y, int frames = 1)
    {
        MouseUsed();
        PointerState.MousePosition = new Vector2(x, y);
        if (IsTouchPlatform) PointerState.SetTouches(new Vector2(x, y));
        RunFrames(frames);
    }

    public void Release(int frames = 1)
    {
        MouseUsed();
        if (IsTouchPlatform) PointerState.SetTouches();
        else PointerState.SetButton(false);
        RunFrames(frames);
    }

    /// <summary>Press and release at a pixel: a click or tap.</summary>
    public void Tap(float x, float y)
    {
        Press(x, y);
        Release();
    }

    /// <summary>The pixel (origin bottom-left) at which a world point appears.</summary>
    public Vector2 ScreenOf(Vector2 world) => Camera.WorldToScreen(world);

    public Vector2 ScreenOf(Node node)
    {
        Vector3 w = node.WorldPosition;
        return Camera.WorldToScreen(new Vector2(w.X, w.Y));
    }

    /// <summary>Taps the centre of a shown node, as a player would.</summary>
    public void TapNode(Node node)
    {
        Vector2 centre = Vector2.Transform((node.RectMin + node.RectMax) * 0.5f, node.LocalToWorld);
        Vector2 s = Camera.WorldToScreen(centre);
        Tap(s.X, s.Y);
    }

    /// <summary>Taps the shown node with that name; throws when none is shown.</summary>
    public void TapNode(string name) => TapNode(Scene.Find(name) ?? throw new InvalidOperationException($"No shown node \"{name}\"."));
}
