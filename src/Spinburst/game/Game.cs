using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst;

/// <summary>
/// The one controller that owns the whole game. The host calls <see cref="Create"/> once, <see cref="Start"/>
/// before the first frame, <see cref="Update"/> once per displayed frame and <see cref="FixedUpdate"/> 100 times a second.
/// Its other files, one per screen or phase of play, sit in the folders field/, progress/, screens/ and services/.
/// </summary>
public sealed partial class Game : IGame
{
    /// <summary>The tallest shape (9:16) whose camera shows the design width with the standard half-heights.</summary>
    public const float TallestFullWidthAspect = 16f / 9f;

    private readonly IHost host;
    private readonly Scene scene;
    private readonly IResources resources;
    private readonly IPreferenceStore prefs;
    private readonly GameRandom random;

    // Input tracking, written only by the frame step (and ended by a pause or a stage's end, through EndTouch).
    /// <summary>A press is under way: it began in a polled frame and has not been released.</summary>
    public bool isTouch { get; private set; }
    /// <summary>Where the press was last polled, in screen pixels.</summary>
    public float touchPosX { get; private set; }
    public float touchPosY { get; private set; }

    // The rest of the state is grouped by concern, each group changed only by the files of its room: the screen's
    // measure and roots (ScreenFrame, game/), the stage on the wheel (PlayField, field/), where the player stands
    // (ProgressState, progress/), the player's settings (PlayerSettings, services/). The names the design gives
    // them stay reachable on Game as forwarding properties, in the group's file.

    public Game(GameServices services)
    {
        Services = services;
        host = services.Host;
        scene = services.Scene;
        resources = services.Resources;
        prefs = services.Preferences;
        random = services.Random;
        adController = new Services.AdController(services.Ads, services.Preferences, services.Settings);
    }

    public GameServices Services { get; }
    public Scene Scene => scene;

    /// <summary>Creation: measures the screen, fixes the clocks and the camera, reads the settings, creates the audio sources.</summary>
    public void Create()
    {
        S_WIDTH = host.ScreenWidth;
        S_HEIGHT = host.ScreenHeight;
        host.TargetFrameRate = 60;
        host.FixedDeltaTime = FixedStepLength;
        float aspect = (float)S_HEIGHT / S_WIDTH;
        if (aspect > TallestFullWidthAspect)
        {
            // Taller than 9:16: the half-height that keeps the whole 750-unit width in view, rather than cutting the sides.
            host.Camera.OrthographicSize = 375f * aspect;
            isHDScreen = true;
        }
        else if (aspect > 1.7f)
        {
            host.Camera.OrthographicSize = 667f;
            isHDScreen = true;
        }
        else if (aspect > 1.4f)
        {
            host.Camera.OrthographicSize = 562.5f;
            isHDScreen = false;
        }
        else
        {
            host.Camera.OrthographicSize = 500f;
            isHDScreen = false;
        }
        Vector3 bottomLeft = host.Camera.ScreenToWorld(new Vector3(0f, 0f, 0f));
        Vector3 bottomRight = host.Camera.ScreenToWorld(new Vector3(S_WIDTH, 0f, 0f));
        Vector3 topRight = host.Camera.ScreenToWorld(new Vector3(S_WIDTH, S_HEIGHT, 0f));
        W_WIDTH = Vector3.Distance(bottomLeft, bottomRight);
        W_HEIGHT = Vector3.Distance(bottomRight, topRight);
        G_WIDTH = 750;
        G_HEIGHT = 1000;
        LoadSettings();
        LoadOptions();
        ChooseLanguage();
        InitSound();
        adController.Start();
    }

    /// <summary>First-frame set-up: finds the roots, shows the title, loads progress, builds every screen, counts the launch.</summary>
    public void Start()
    {
        gameView = FindRoot(NodeNames.GameView);
        resultView = FindRoot(NodeNames.ResultView);
        pauseView = FindRoot(NodeNames.PauseView);
        mapView = FindRoot(NodeNames.MapView);
        mainView = FindRoot(NodeNames.MainView);
        gameView.ActiveSelf = false;
        resultView.ActiveSelf = false;
        pauseView.ActiveSelf = false;
        mapView.ActiveSelf = false;
        mainView.ActiveSelf = true;

        ResetField();
        LoadProgress();
        prefs.ProgressChanged += OnStoredProgressChanged;

        host.Camera.BackgroundColor = GetBGColor();

        initGameView();
        initResultView();
        initPauseView();
        initMapView();
        initMainView();
        BuildOptionsView();
        if (MotionOn) StartEffects();
        StartHints();

        // The count stops at the largest integer rather than wrapping to a negative one.
        int launches = prefs.GetInt(PrefKeys.OpenCount, 0);
        prefs.SetInt(PrefKeys.OpenCount, launches == int.MaxValue ? launches : launches + 1);
    }

    /// <summary>One of four dark background colours, drawn once per run.</summary>
    public Rgba GetBGColor()
    {
        return random.Range(0, 3) switch
        {
            0 => new Rgba(53 / 255f, 37 / 255f, 63 / 255f, 1f),
            1 => new Rgba(45 / 255f, 61 / 255f, 77 / 255f, 1f),
            2 => new Rgba(53 / 255f, 53 / 255f, 53 / 255f, 1f),
            _ => new Rgba(53 / 255f, 41 / 255f, 41 / 255f, 1f),
        };
    }

    /// <summary>The frame step: hands a set-up stage over to play, then polls the touch screen or the mouse.</summary>
    public void Update()
    {
        if (BeginReadyStage()) return;
        if (!isPlaying || isEnding) return;

        IPointer pointer = host.Pointer;
        bool pressed;
        Vector2 position = default;
        if (host.IsTouchPlatform)
        {
            pressed = pointer.TouchCount > 0;
            if (pressed) position = pointer.GetTouchPosition(0);
        }
        else
        {
            pressed = pointer.MouseButtonHeld;
            if (pressed) position = pointer.MousePosition;
        }

        if (pressed)
        {
            if (!isTouch)
            {
                isTouch = true;
                onTouchBegan(position);
            }
            else if (position.X != touchPosX || position.Y != touchPosY)
            {
                onTouchMove(position);
            }
            touchPosX = position.X;
            touchPosY = position.Y;
        }

        bool ended = host.IsTouchPlatform ? pointer.TouchCount == 0 : pointer.MouseButtonReleasedThisFrame;
        if (isTouch && ended)
        {
            isTouch = false;
            onTouchEnd();
        }
    }

    /// <summary>A press under way ends without a release: the next polled press begins afresh and fires nothing before.</summary>
    private void EndTouch() => isTouch = false;

    /// <summary>
    /// The platform's pause and resume notification: a return to the foreground takes in what other windows saved
    /// meanwhile and stamps the time once.
    /// </summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused) return;
        prefs.Refresh();
        OnReturnToForeground();
    }

    private Node FindRoot(string name)
    {
        foreach (Node n in scene.Roots)
        {
            if (n.Name == name) return n;
        }
        // A scene without this root is a build fault; make an empty one so the game still runs.
        Console.Error.WriteLine($"Spinburst: the scene has no root \"{name}\"; an empty one is made.");
        return scene.CreateNode(name);
    }

    /// <summary>Makes the five screen roots of a fresh scene, in drawing order.</summary>
    public static void CreateRoots(Scene scene)
    {
        foreach (string name in NodeNames.ScreenRoots) scene.CreateNode(name);
    }
}
