using System.Numerics;
using Spinburst.Platform;

namespace Spinburst;

/// <summary>
/// The one controller that owns the whole game. The host calls <see cref="Create"/> once, <see cref="Start"/>
/// before the first frame, <see cref="Update"/> once per displayed frame and <see cref="FixedUpdate"/> 100 times a second.
/// Its other files, one per screen or phase of play, sit in the folders field/, progress/, screens/ and services/.
/// </summary>
public sealed partial class Game
{
    public const string GameViewName = "GameView";
    public const string ResultViewName = "ResultView";
    public const string PauseViewName = "PauseView";
    public const string MapViewName = "MapView";
    public const string MainViewName = "MainView";

    /// <summary>The tallest shape (9:16) whose camera shows the design width with the standard half-heights.</summary>
    public const float TallestFullWidthAspect = 16f / 9f;

    /// <summary>The roots in drawing order: the play screen first, so the pop-ups, the map and the title lie over it.</summary>
    public static readonly string[] RootNames = { GameViewName, ResultViewName, PauseViewName, MapViewName, MainViewName };

    private readonly IHost host;
    private readonly Scene scene;
    private readonly IResources resources;
    private readonly IPreferenceStore prefs;
    private readonly GameRandom random;

    // Screen measurement, fixed at creation.
    public int S_WIDTH;
    public int S_HEIGHT;
    public float W_WIDTH;
    public float W_HEIGHT;
    public int G_WIDTH;
    public int G_HEIGHT;
    public bool isHDScreen;

    // Screen roots.
    public Node gameView = null!;
    public Node resultView = null!;
    public Node pauseView = null!;
    public Node mapView = null!;
    public Node mainView = null!;

    // Input tracking, written only by the frame step.
    public bool isTouch;
    public float touchPosX;
    public float touchPosY;

    // Play structures created before the first frame.
    public Node?[,] bubbleObjects = new Node?[21, 21];
    public List<Node> aniList = new();
    public List<Node> cloudList = new();
    public int[] currentColorCount = new int[7];
    public int bubbleReadyCount;
    public int currentBubbleCount;
    public int bubbleCount;

    // Progress and settings.
    public int stageID;
    public int themeID;
    public int currentStageID;
    public bool isSound;
    public bool isReview;
    public bool isNoAD;

    // State flags of play.
    public bool isPlayingReady;
    public bool isPlaying;
    public bool isMoving;
    public bool isEnding;
    public bool isAdding;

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
        host.FixedDeltaTime = 0.01f;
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
        isSound = ReadBool(PrefKeys.IsSound, true);
        isReview = ReadBool(PrefKeys.IsReview, false);
        initSound();
        adController.Start();
    }

    /// <summary>First-frame set-up: finds the roots, shows the title, loads progress, builds every screen, counts the launch.</summary>
    public void Start()
    {
        gameView = FindRoot(GameViewName);
        resultView = FindRoot(ResultViewName);
        pauseView = FindRoot(PauseViewName);
        mapView = FindRoot(MapViewName);
        mainView = FindRoot(MainViewName);
        gameView.ActiveSelf = false;
        resultView.ActiveSelf = false;
        pauseView.ActiveSelf = false;
        mapView.ActiveSelf = false;
        mainView.ActiveSelf = true;

        aniList = new List<Node>();
        bubbleObjects = new Node?[21, 21];
        cloudList = new List<Node>();
        bubbleReadyCount = 5;
        currentBubbleCount = 0;
        bubbleCount = 0;
        currentColorCount = new int[7];

        loadProgress();

        isMoving = false;
        isPlaying = false;
        isAdding = false;

        host.Camera.BackgroundColor = GetBGColor();

        initGameView();
        initResultView();
        initPauseView();
        initMapView();
        initMainView();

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
        if (isPlayingReady)
        {
            isPlaying = true;
            isPlayingReady = false;
            return;
        }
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

    /// <summary>The platform's pause and resume notification: a return to the foreground stamps the time once.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (!paused) onReturnToForeground();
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
        foreach (string name in RootNames) scene.CreateNode(name);
    }
}
