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

    // Screen measurement, fixed at creation: S_ the screen in pixels, W_ the visible area in design units,
    // G_ the design canvas of 750 × 1000 that the play field fills.
    public int S_WIDTH;
    public int S_HEIGHT;
    public float W_WIDTH;
    public float W_HEIGHT;
    public int G_WIDTH;
    public int G_HEIGHT;
    /// <summary>A tall screen (height over width above 1.7): the bottom counters are lifted over the banner band.</summary>
    public bool isHDScreen;

    // Screen roots.
    public Node gameView = null!;
    public Node resultView = null!;
    public Node pauseView = null!;
    public Node mapView = null!;
    public Node mainView = null!;

    // Input tracking, written only by the frame step (and ended by a pause or a stage's end).
    /// <summary>A press is under way: it began in a polled frame and has not been released.</summary>
    public bool isTouch;
    /// <summary>Where the press was last polled, in screen pixels.</summary>
    public float touchPosX;
    public float touchPosY;

    // Play structures created before the first frame.
    public Node?[,] bubbleObjects = new Node?[FieldRules.GridSize, FieldRules.GridSize];
    /// <summary>The falling copies of burst and dropped bubbles.</summary>
    public List<Node> aniList = new();
    public List<Node> cloudList = new();
    /// <summary>Bubbles of each colour on the wheel now: [c − 1] for colour c.</summary>
    public int[] currentColorCount = new int[FieldRules.ColorCount];
    /// <summary>Both the length of the ready queue and the countdown to the penalty: each miss takes one off, and at 1 the penalty comes and it is 5 again.</summary>
    public int bubbleReadyCount;
    /// <summary>Bubbles on the wheel now, the hub's included.</summary>
    public int currentBubbleCount;
    /// <summary>Bubbles on the wheel when the stage was set up, the hub's included; the cleared share is measured against it.</summary>
    public int bubbleCount;

    // Progress and settings.
    /// <summary>The highest unlocked stage, 1 to 217 (217 once all are won), as stored; not the stage in play.</summary>
    public int stageID;
    /// <summary>The map page shown, which is also the theme of the stage in play once one is set up.</summary>
    public int themeID;
    /// <summary>The stage in play, or last played.</summary>
    public int currentStageID;
    public bool isSound;
    public bool isReview;
    /// <summary>Set when the play screen is built and never read: the banner follows the stored "isNoAD" instead.</summary>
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
        isSound = ReadBool(PrefKeys.IsSound, true);
        isReview = ReadBool(PrefKeys.IsReview, false);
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

        aniList = new List<Node>();
        bubbleObjects = new Node?[FieldRules.GridSize, FieldRules.GridSize];
        cloudList = new List<Node>();
        bubbleReadyCount = FieldRules.ReadyCount;
        currentBubbleCount = 0;
        bubbleCount = 0;
        currentColorCount = new int[FieldRules.ColorCount];

        LoadProgress();
        prefs.ProgressChanged += OnStoredProgressChanged;

        isMoving = false;
        isPlaying = false;
        isAdding = false;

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
