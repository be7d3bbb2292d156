using System.Diagnostics;
using Raylib_cs;
using Spinburst.Autoplay;
using Spinburst.Controls;
using Spinburst.Desktop.Cli;
using Spinburst.Desktop.Rendering;
using Spinburst.Platform;
using Spinburst.Platform.Headless;

namespace Spinburst.Desktop.Window;

/// <summary>
/// The frame loop of the window. Each frame: keys, the mouse, the engine's order (<see cref="GameLoop.RunFrame(double)"/>),
/// then drawing — but only when something on screen changed since the last presented frame; an idle frame just
/// polls input and sleeps until the next one.
/// </summary>
internal sealed class FrameRunner
{
    private readonly Game game;
    private readonly GameLoop loop;
    private readonly DesktopHost host;
    private readonly Scene scene;
    private readonly SceneRenderer renderer;
    private readonly AdOverlay overlay;
    private readonly NoticeStrip notices;
    private readonly DesktopResources resources;
    private readonly DesktopOptions options;
    private readonly Action? perFrame;
    private readonly Autoplayer? autoplayer;
    private readonly AutomationScript automation;
    private readonly ScriptedPointer? script;
    private readonly KeyPlay keyPlay;
    private readonly HeadlessKeyboard? autoKeys;
    private readonly HeadlessGamepad? autoPad;
    private readonly ScriptedPointer keyPointer = new();
    private readonly RaylibGamepad gamepad = new();
    private int reportedPadSlot = -1;
    private int interstitialFrames;
    private long warmAllocated;

    /// <summary>Frames after which the report counts allocations: start-up and first draws are done by then.</summary>
    private const int WarmFrames = 120;
    private bool reportedPaused;
    private ScreenState presented;
    private bool hasPresented;
    private bool mouseWasDown;
    /// <summary>The topic of the notice the held press began on, or null.</summary>
    private string? closingNotice;
    private bool pauseWhenPlaying;
    private bool hadFocus;
    private int shownScreens;
    private int settleFrames;

    /// <summary>Frames drawn in any case after the window is created, resized, exposed, restored or refocused.</summary>
    private const int SettleFrames = 30;

    public FrameRunner(Game game, GameLoop loop, DesktopHost host, Scene scene, SceneRenderer renderer, AdOverlay overlay,
        NoticeStrip notices, DesktopResources resources, DesktopOptions options, Action? perFrame = null)
    {
        this.game = game;
        this.loop = loop;
        this.host = host;
        this.scene = scene;
        this.renderer = renderer;
        this.overlay = overlay;
        this.notices = notices;
        this.resources = resources;
        this.options = options;
        this.perFrame = perFrame;
        automation = new AutomationScript(game, options);
        // The autoplayer plays with the mouse, or with keys or a pad of its own through the same player of keys and
        // pads a person's go through; the window's own keys still press Esc and Space.
        IKeyboard keyboard = new RaylibKeyboard();
        IGamepad pad = gamepad;
        if (options.Autoplay && options.AutoplayWith == AutoplayInput.Keys) keyboard = autoKeys = new HeadlessKeyboard();
        if (options.Autoplay && options.AutoplayWith == AutoplayInput.Gamepad) pad = autoPad = new HeadlessGamepad();
        keyPlay = new KeyPlay(game, host, loop, keyboard, pad, keyPointer);
        if (autoKeys != null) autoplayer = new Autoplayer(game, host, keyPlay, new HeadlessKeyDriver(autoKeys));
        else if (autoPad != null) autoplayer = new Autoplayer(game, host, keyPlay, new HeadlessPadDriver(autoPad));
        else if (options.Autoplay)
        {
            script = new ScriptedPointer();
            autoplayer = new Autoplayer(game, host, script);
        }
    }

    /// <summary>Frames drawn and swapped, and frames that only polled input.</summary>
    public long PresentedFrames { get; private set; }
    public long IdleFrames { get; private set; }

    public int Run()
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        double next = 0;
        long frame = 0;
        bool quit = false;
        bool report = !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable(GameWindow.ReportVariable));
        if (report) scene.ButtonClicked += button => Console.Error.WriteLine("spinburst: pressed " + button.Name);
        bool wasMoving = false;
        bool wasReady = false;
        bool wasResultShown = false;

        while (!quit && !Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            double elapsed = now - last;
            last = now;

            int windowWidth = Raylib.GetScreenWidth();
            int windowHeight = Raylib.GetScreenHeight();
            Letterbox box = Letterbox.Fit(windowWidth, windowHeight, host.ScreenWidth, host.ScreenHeight);

            // Keys from raylib's queue of presses, which keeps a tap whose press and release fell between two polls.
            bool covered = overlay.InterstitialShowing;
            for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            {
                if (!TakeKey((KeyboardKey)key, box, covered)) quit = true;
                covered = overlay.InterstitialShowing;
            }
            gamepad.Poll();
            if (report && gamepad.Slot != reportedPadSlot) ReportGamepad();
            if (autoplayer == null)
            {
                if (!covered && !keyPlay.Step(elapsed)) quit = true;
                if (covered && PadClosesCover()) overlay.ClickAt(box, CloseButtonCentre(box));
                if (covered) keyPlay.Covered();
            }

            (bool mouseDown, System.Numerics.Vector2 mouseAt) = WindowEvents.LeftButton.Next(
                Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition());
            bool mouseReleased = mouseWasDown && !mouseDown;
            // A press on a notice is the strip's, not the game's: it closes the notice when let go on it.
            if (mouseDown && !mouseWasDown && !covered) closingNotice = notices.NoticeAt(mouseAt);
            bool onNotice = closingNotice != null;
            if (mouseReleased && closingNotice != null)
            {
                if (notices.NoticeAt(mouseAt) == closingNotice) notices.Close(closingNotice);
                closingNotice = null;
            }
            mouseWasDown = mouseDown;
            if (covered && mouseReleased) overlay.ClickAt(box, mouseAt);
            if (autoplayer != null)
            {
                // The autoplayer owns the pointer, or keys or a pad of its own; it closes an interstitial after a
                // second, as a player would.
                interstitialFrames = covered ? interstitialFrames + 1 : 0;
                if (interstitialFrames > 60) overlay.ClickAt(box, CloseButtonCentre(box));
                if (loop.FrameCount > 0) autoplayer.Step();
                if (script != null)
                {
                    host.PointerState.Poll(script, covered);
                }
                else
                {
                    while (autoKeys != null && autoKeys.TryTakePress(out Key key))
                    {
                        if (!keyPlay.Press(key)) quit = true;
                    }
                    // Its keys are held for whole frames, as it plans their turns: each frame turns the aim by one.
                    if (covered) keyPlay.Covered();
                    else if (!keyPlay.Step(1.0 / host.TargetFrameRate)) quit = true;
                    host.PointerState.Poll(keyPointer, covered);
                }
            }
            else
            {
                // The mouse takes over from the keys: an aim they hold is let go without firing, and the focus hides.
                if (mouseDown || Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero) keyPlay.MouseUsed();
                if (keyPlay.DrivesPointer) host.PointerState.Poll(keyPointer, covered);
                else host.PointerState.Update(box, mouseDown, mouseAt, Raylib.GetMouseWheelMove(), covered || onNotice);
            }
            ReportPause();

            overlay.Update(elapsed);
            int screens = ShownScreens();
            if (screens != shownScreens) notices.Remind();
            shownScreens = screens;
            notices.Update(elapsed);
            loop.RunFrame(elapsed);
            if (report && game.isMoving && !wasMoving)
                Console.Error.WriteLine(FormattableString.Invariant($"spinburst: fired a shot at {game.shooterAngle * (180.0 / Math.PI):0.000} degrees"));
            wasMoving = game.isMoving;
            // When a shot may be fired: at a stage's start, and once the last shot and what it set flying have come to rest.
            bool ready = game.isPlaying && !game.isEnding && !game.isMoving && !game.isAdding;
            if (report && ready && !wasReady) Console.Error.WriteLine("spinburst: the launcher is ready");
            wasReady = ready;
            bool resultShown = game.resultView.ActiveSelf;
            if (report && resultShown && !wasResultShown) ReportResult();
            wasResultShown = resultShown;
            if (frame == 0 && options.Stage is int stage)
            {
                game.LaunchStage(stage);
                game.Effects?.SettleScreens();
            }
            if (automation.AfterFrame(frame) is int failed) return failed;
            perFrame?.Invoke();
            frame++;
            if (frame == WarmFrames) warmAllocated = GC.GetAllocatedBytesForCurrentThread();

            bool lastFrame = options.Frames is int n && frame >= n;
            bool minimized = Raylib.IsWindowMinimized();
            renderer.Hovered = minimized || mouseDown || covered || autoplayer != null ? null : keyPlay.Focused ?? HoveredButton(box, mouseAt);
            renderer.Focused = covered ? null : keyPlay.Focused;
            var state = new ScreenState(scene.Version, windowWidth, windowHeight, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(),
                overlay.BannerVisible, overlay.InterstitialShowing, reportedPaused, minimized, Raylib.IsWindowFullscreen(),
                notices.Version, renderer.Hovered, renderer.Focused);
            // The window's surface may lag behind a new size, and without a compositor its old contents may be lost:
            // after anything of the window changes, or the window system asks, the next frames are drawn in any case.
            if (!hasPresented || WindowEvents.TakeRedrawRequest() || state.WindowDiffers(presented)) settleFrames = SettleFrames;
            if (lastFrame || (!minimized && (settleFrames > 0 || state != presented)))
            {
                if (!Present(box, lastFrame ? options.ScreenshotFile : null)) return 1;
                presented = state;
                if (!hasPresented && report) ReportStartup();
                hasPresented = true;
                if (settleFrames > 0) settleFrames--;
            }
            else
            {
                Raylib.PollInputEvents();
                IdleFrames++;
            }
            if (lastFrame) break;

            // Pace the frames ourselves: the same for drawn and idle frames, and sleeping, not spinning.
            double period = 1.0 / Math.Max(1, host.TargetFrameRate);
            next += period;
            now = clock.Elapsed.TotalSeconds;
            if (next < now - period) next = now;
            double wait = next - now;
            if (wait > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        if (report)
        {
            Console.Error.WriteLine($"spinburst: {PresentedFrames} frames drawn, {IdleFrames} idle frames that only polled input.");
            if (System.Environment.GetEnvironmentVariable(GameWindow.ReportVariable) == GameWindow.MemoryReportValue) resources.DescribeMemory(Console.Error);
            Console.Error.WriteLine($"spinburst: the last frame drew {renderer.DrawnItems} pictures and texts with {renderer.TextureChanges} changes of texture, and left out {renderer.HiddenItems} wholly covered (the background colour counted).");
            Console.Error.WriteLine($"spinburst: {resources.LoadedTextures} textures loaded at the end, the atlas of small pictures counted once.");
            if (frame > WarmFrames)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread() - warmAllocated;
                Console.Error.WriteLine($"spinburst: {bytes} bytes allocated on the main thread over the {frame - WarmFrames} frames after the first {WarmFrames}.");
            }
        }
        return 0;
    }

    /// <summary>One bit for each screen root shown; a change means the player moved to another screen.</summary>
    private int ShownScreens()
    {
        IReadOnlyList<Node> roots = scene.Roots;
        int bits = 0;
        for (int i = 0; i < roots.Count && i < 31; i++)
        {
            if (roots[i].ActiveSelf) bits |= 1 << i;
        }
        return bits;
    }

    /// <summary>F11, the keys that close an advertisement, and the game's keys. Returns false when Esc on the title asks to quit.</summary>
    private bool TakeKey(KeyboardKey key, in Letterbox box, bool covered)
    {
        if (key == KeyboardKey.F11)
        {
            Raylib.ToggleBorderlessWindowed();
            return true;
        }
        if (covered)
        {
            if (key is KeyboardKey.Escape or KeyboardKey.Backspace or KeyboardKey.Enter or KeyboardKey.KpEnter)
                overlay.ClickAt(box, CloseButtonCentre(box));
            return true;
        }
        if (loop.FrameCount == 0 || RaylibKeyboard.FromRaylib(key) is not Key gameKey) return true;
        if (autoplayer == null) return keyPlay.Press(gameKey);
        // The autoplayer owns the pointer; Esc and Space still press their buttons.
        if (gameKey == Key.Escape) return game.PressBackKey();
        if (gameKey == Key.Space) game.PressChangeKey();
        return true;
    }

    /// <summary>The pad's south, east or start button closes an advertisement, as Enter and Esc do.</summary>
    private bool PadClosesCover() =>
        gamepad.IsConnected && (Raylib.IsGamepadButtonPressed(gamepad.Slot, GamepadButton.RightFaceDown)
            || Raylib.IsGamepadButtonPressed(gamepad.Slot, GamepadButton.RightFaceRight)
            || Raylib.IsGamepadButtonPressed(gamepad.Slot, GamepadButton.MiddleRight));

    /// <summary>A pad plugged in or out, once each time.</summary>
    private void ReportGamepad()
    {
        reportedPadSlot = gamepad.Slot;
        Console.Error.WriteLine(gamepad.IsConnected ? $"spinburst: gamepad {gamepad.Slot} ({gamepad.Name}) drives the game." : "spinburst: no gamepad.");
    }

    /// <summary>The button that would take a press under the mouse, for its hover look.</summary>
    private Node? HoveredButton(in Letterbox box, System.Numerics.Vector2 window)
    {
        if (!Raylib.IsCursorOnScreen()) return null;
        System.Numerics.Vector2 logical = box.WindowToLogical(window);
        for (Node? n = loop.Ui.HitTest(logical); n != null; n = n.Parent)
        {
            // A locked egg is not raised like a button that opens something.
            if (n.Button != null) return n.Button.Locked ? null : n;
        }
        return null;
    }

    private bool Present(in Letterbox box, string? screenshot)
    {
        renderer.CoveredAbove = overlay.BannerVisible ? AdOverlay.BannerRect(box) : null;
        Raylib.BeginDrawing();
        renderer.Draw(box);
        Font font = resources.LoadFont(Screens.Fonts.Common)?.Handle is Font f ? f : Raylib.GetFontDefault();
        overlay.Draw(box, font);
        if (game.W_HEIGHT > 0f) notices.TopShare = game.TopControlsDepth / game.W_HEIGHT;
        notices.Draw(box, font);
        bool ok = true;
        if (screenshot != null) ok = SaveScreenshot(screenshot);
        Raylib.EndDrawing();
        PresentedFrames++;
        return ok;
    }

    /// <summary>
    /// Saves what was just drawn, before the swap, at the window's size. raylib encodes the PNG; the file is written
    /// here, so that a write that fails is told in one line of the game's, with the system's reason.
    /// </summary>
    private static unsafe bool SaveScreenshot(string file)
    {
        string path = Path.GetFullPath(file);
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        Raylib.UnloadImage(image);
        try
        {
            if (png == null || size <= 0) throw new IOException("the picture could not be encoded");
            File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"spinburst: cannot write the screenshot {path}: {e.Message}");
            return false;
        }
        finally
        {
            if (png != null) Raylib.MemFree(png);
        }
    }

    /// <summary>Paused while the window is unfocused or minimised; resumed when it is focused or restored again.</summary>
    private void ReportPause()
    {
        if (loop.FrameCount == 0) return;
        bool paused = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
        if (paused != reportedPaused)
        {
            reportedPaused = paused;
            // Only a window that had the focus can lose it: one started behind others is not paused for that. Nor is
            // a run of a set number of frames, which a script drives (screenshots, checks): other windows opening on
            // its display must not change what it shows.
            pauseWhenPlaying = paused && hadFocus && autoplayer == null && options.Frames == null;
            game.OnApplicationPause(paused);
        }
        // The title keeps still behind other windows, but not in one that never had the focus (started behind others,
        // or on a desktop without a window manager), where someone may still be looking at it.
        if (game.Effects is { } effects) effects.InBackground = Raylib.IsWindowMinimized() || (paused && hadFocus);
        hadFocus |= !paused;
        // A stage in play is paused when the window goes to the background, as soon as play runs.
        if (pauseWhenPlaying && game.PauseForFocusLoss()) pauseWhenPlaying = false;
    }

    private static System.Numerics.Vector2 CloseButtonCentre(in Letterbox box)
    {
        Rectangle r = AdOverlay.CloseRect(box);
        return new System.Numerics.Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    /// <summary>A won stage's result shows its stars; a lost one shows none.</summary>
    private void ReportResult()
    {
        bool won = scene.Find("resultStar1")?.ActiveSelf == true;
        Console.Error.WriteLine($"spinburst: result of stage {game.currentStageID}: {(won ? "won" : "lost")}.");
    }

    private static void ReportStartup()
    {
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        long unixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Console.Error.WriteLine($"spinburst: first frame presented {ms:0} ms after the process started (at {unixMs} ms Unix time).");
    }

    /// <summary>Everything whose change means the window must be drawn again.</summary>
    private readonly record struct ScreenState(long Version, int Width, int Height, int RenderWidth, int RenderHeight,
        bool Banner, bool Interstitial, bool Paused, bool Minimized, bool Fullscreen, long Notices, Node? Hovered, Node? Focused)
    {
        /// <summary>The window itself changed: its size, its surface, its focus, minimised or full screen.</summary>
        public bool WindowDiffers(in ScreenState other) =>
            Width != other.Width || Height != other.Height || RenderWidth != other.RenderWidth || RenderHeight != other.RenderHeight
            || Paused != other.Paused || Minimized != other.Minimized || Fullscreen != other.Fullscreen;
    }
}
