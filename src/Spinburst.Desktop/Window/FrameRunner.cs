using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Spinburst.Desktop.Audio;
using Spinburst.Desktop.Cli;
using Spinburst.Desktop.Rendering;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst.Desktop.Window;

/// <summary>
/// The frame loop of the window. Each frame: keys, the mouse, the engine's order (<see cref="GameLoop.RunFrame(double)"/>),
/// then drawing — but only when something on screen changed since the last presented frame, and then only what
/// changed (<see cref="SceneRenderer"/>); an idle frame just polls input and sleeps until the next one. Minimised, the
/// window fades its music out and then rests until the window system wakes it, unless a set number of frames is
/// to run: those go on being counted.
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
    private readonly RaylibAudio? audio;
    private readonly AutomationScript automation;
    private readonly IInputSource input;
    private readonly RaylibGamepad gamepad = new();
    private int reportedPadSlot = -1;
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
    private long collectAt = -1;
    private int settleFrames;
    private SubBufferPresenter? subBuffers;

    /// <summary>The back buffer holds the last frame drawn: it was shown without a swap.</summary>
    private bool backHoldsLast;

    // Where the mouse was, and the scene's version, when the button under it was last looked for; and what was found.
    private System.Numerics.Vector2 hoverAt;
    private long hoverVersion = -1;
    private Node? hoverFound;

    /// <summary>Frames drawn in any case after the window is created, resized, exposed, restored or refocused.</summary>
    private const int SettleFrames = 30;

    /// <summary>Frames after a change of screen, when its slide is over, until what the last screen left is collected.</summary>
    private const int CollectAfterFrames = 30;

    /// <summary>
    /// The frame after the first is shown, when what the start left behind (the command line read, the screens built,
    /// a stage started from it) is collected: a start leaves nothing that is still on its way out, and the memory
    /// handed back then is not added to what the first screen's own next steps take (the still layer, for one).
    /// </summary>
    private const int CollectAfterStart = 1;

    /// <summary>
    /// How long after the last input a screen of only gentle motion goes on being drawn at the full rate, so a drag of
    /// the map and its glide after the release stay smooth.
    /// </summary>
    private const double GentleAfterInputSeconds = 2.0;

    /// <summary>
    /// A frame of only gentle motion is drawn once this share of the gentle period has passed since the last: a little
    /// early rather than a whole frame late, so the title's own frames, timed by the clock of play, are not skipped.
    /// </summary>
    private const double GentlePeriodShare = 0.8;

    public FrameRunner(Game game, GameLoop loop, DesktopHost host, Scene scene, SceneRenderer renderer, AdOverlay overlay,
        NoticeStrip notices, DesktopResources resources, DesktopOptions options, RaylibAudio? audio = null)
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
        this.audio = audio;
        automation = new AutomationScript(game, options);
        input = InputSources.For(game, loop, host, overlay, gamepad, options);
    }

    /// <summary>Called once the first frame is shown, unless it is the last of a set number of frames.</summary>
    public Action? FirstFramePresented { get; init; }

    /// <summary>Frames drawn and swapped, and frames that only polled input.</summary>
    public long PresentedFrames { get; private set; }
    public long IdleFrames { get; private set; }

    public int Run()
    {
        subBuffers = SubBufferPresenter.ForCurrentWindow();
        WindowSystemErrors.Install();
        double heardAt = 0, presentedAt = double.NegativeInfinity;
        var clock = Stopwatch.StartNew();
        double last = 0;
        double next = 0;
        long frame = 0;
        bool quit = false;
        bool report = !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable(GameWindow.ReportVariable));
        bool reportMemory = System.Environment.GetEnvironmentVariable(GameWindow.ReportVariable) == GameWindow.MemoryReportValue;
        int minutesReported = 0;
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
            bool heard = false;
            for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            {
                heard = true;
                if (!TakeKey((KeyboardKey)key, box, covered)) quit = true;
                covered = overlay.InterstitialShowing;
            }
            heard |= Raylib.GetGamepadButtonPressed() != (int)GamepadButton.Unknown;
            gamepad.Poll();
            if (report && gamepad.Slot != reportedPadSlot) ReportGamepad();
            if (!input.StepKeys(elapsed, box, covered)) quit = true;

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
            heard |= mouseDown != mouseWasDown || Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero || Raylib.GetMouseWheelMove() != 0f;
            mouseWasDown = mouseDown;
            if (heard)
            {
                game.Effects?.Wake();
                heardAt = now;
            }
            if (covered && mouseReleased) overlay.ClickAt(box, mouseAt);
            var mouse = new MouseHeard(mouseDown, mouseAt, Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero, Raylib.GetMouseWheelMove(), onNotice);
            if (!input.StepPointer(box, covered, mouse)) quit = true;
            ReportPause();

            overlay.Update(elapsed);
            int screens = ShownScreens();
            if (screens != shownScreens)
            {
                notices.Remind();
                collectAt = frame + CollectAfterFrames;
            }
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
            if (frame == collectAt || frame == CollectAfterStart) CollectLeftBehind();
            bool minimized = Raylib.IsWindowMinimized();
            if (audio != null)
            {
                audio.Audible = !minimized;
                audio.Update();
            }
            frame++;
            if (frame == WarmFrames) warmAllocated = GC.GetAllocatedBytesForCurrentThread();

            bool lastFrame = options.Frames is int n && frame >= n;
            renderer.Hovered = minimized || mouseDown || covered || !input.ShowsHover ? null : input.Focused ?? HoveredButton(box, mouseAt);
            renderer.Focused = covered ? null : input.Focused;
            var state = new ScreenState(scene.Version, windowWidth, windowHeight, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(),
                overlay.BannerVisible, overlay.InterstitialShowing, reportedPaused, minimized, Raylib.IsWindowFullscreen(),
                notices.Version, renderer.Hovered, renderer.Focused);
            // The window's surface may lag behind a new size, and without a compositor its old contents may be lost:
            // after anything of the window changes, or the window system asks, the next frames are drawn in any case.
            if (!hasPresented || WindowEvents.TakeRedrawRequest() || state.WindowDiffers(presented)) settleFrames = SettleFrames;
            // Only gentle motion on screen, and nobody touching anything: drawn at the gentle rate, not at every change.
            bool waits = settleFrames == 0 && state != presented && state with { Version = presented.Version } == presented
                && now - heardAt > GentleAfterInputSeconds && now - presentedAt < GentlePeriodShare / Effects.Motion.GentleFramesPerSecond
                && Calm;
            if (lastFrame || (!minimized && (settleFrames > 0 || state != presented) && !waits))
            {
                presentedAt = now;
                // The frames after a change of the window, and the last of a set number (its screenshot), are drawn whole.
                if (!Present(box, lastFrame ? options.ScreenshotFile : null, whole: settleFrames > 0 || lastFrame)) return 1;
                presented = state;
                if (!hasPresented && report) ReportStartup();
                if (!hasPresented && !lastFrame) FirstFramePresented?.Invoke();
                hasPresented = true;
                if (settleFrames > 0) settleFrames--;
            }
            else
            {
                // Minimised, once the music has faded out, the loop waits for the window system's next event (the
                // restore among them) rather than polling; a set number of frames goes on being counted instead.
                bool rest = minimized && (audio?.Silent ?? true) && options.Frames == null;
                if (rest) Raylib.EnableEventWaiting();
                Raylib.PollInputEvents();
                if (rest) Raylib.DisableEventWaiting();
                IdleFrames++;
            }
            if (reportMemory && clock.Elapsed.TotalMinutes >= minutesReported + 1) ReportMemory(++minutesReported);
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
            Console.Error.WriteLine($"spinburst: {renderer.WholeFrames} frames drawn whole, {renderer.PartFrames} drawn again only where they changed.");
            if (System.Environment.GetEnvironmentVariable(GameWindow.ReportVariable) == GameWindow.MemoryReportValue) resources.DescribeMemory(Console.Error);
            Console.Error.WriteLine($"spinburst: the last frame drew {renderer.DrawnItems} pictures and texts with {renderer.TextureChanges} changes of texture, and left out {renderer.HiddenItems} wholly covered (the background colour counted).");
            Console.Error.WriteLine($"spinburst: {renderer.StillItems} of them shown from the still layer, drawn once.");
            Console.Error.WriteLine($"spinburst: {resources.LoadedTextures} textures loaded at the end, the atlas of small pictures counted once.");
            if (frame > WarmFrames)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread() - warmAllocated;
                Console.Error.WriteLine($"spinburst: {bytes} bytes allocated on the main thread over the {frame - WarmFrames} frames after the first {WarmFrames}.");
            }
        }
        return 0;
    }

    /// <summary>
    /// Collects, whole, what the last screen left behind (a finished stage's nodes and effects). The young objects are
    /// collected every 2 MiB, but what was still alive then (the stage on screen) is promoted and would wait for
    /// a collection of the old ones, which such a small heap seldom calls for: the memory they hold grew minute by
    /// minute. A heap of a few MiB is collected whole in a millisecond or two, between two frames; the space the
    /// collection empties is handed back to the system then (aggressively), not kept for allocations to come.
    /// </summary>
    private static void CollectLeftBehind()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        MallocSettings.Trim();
    }

    /// <summary>A line a minute for SPINBURST_REPORT=memory: what the process holds, and in what, to see what grows.</summary>
    private void ReportMemory(int minute)
    {
        const double perMiB = 1024 * 1024;
        (long rss, long peak) = ResidentKiB();
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        (long decoded, long textures) = resources.PictureBytes();
        Console.Error.WriteLine(FormattableString.Invariant(
            $"spinburst: minute {minute}: resident {rss / 1024.0:0.0} MiB (peak {peak / 1024.0:0.0}), managed heap {GC.GetTotalMemory(false) / perMiB:0.00} MiB of {gc.TotalCommittedBytes / perMiB:0.0} committed, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, pictures {decoded / perMiB:0.0} MiB decoded and {textures / perMiB:0.0} MiB of textures, {scene.NodeCount} nodes, {System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled ({System.Runtime.JitInfo.GetCompiledILBytes() / 1024.0:0.0} KiB of IL), {(Directory.Exists("/proc/self/task") ? Directory.GetDirectories("/proc/self/task").Length : 0)} threads."));
    }

    /// <summary>The process's resident memory now and at its highest, in KiB, where the system tells (Linux); else zeros.</summary>
    private static (long Now, long Peak) ResidentKiB()
    {
        long now = 0, peak = 0;
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) now = KiB(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = KiB(line);
            }
        }
        catch (IOException)
        {
        }
        return (now, peak);
        static long KiB(string line) => long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), out long v) ? v : 0;
    }

    /// <summary>
    /// The title or the map is shown, with nothing over it and nothing of the effects moving but their gentle motion:
    /// what changes is slow (the ring, the birds, the egg, the map's drifting clouds, which play moves by its own rules).
    /// </summary>
    private bool Calm => (game.mainView.ActiveSelf || game.mapView.ActiveSelf) && !game.gameView.ActiveSelf
        && !game.resultView.ActiveSelf && !game.pauseView.ActiveSelf && (game.Effects?.OnlyGentle ?? true);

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
            // The same switch as the options board's, so the board shows it and the next start keeps it.
            game.ToggleFullScreen();
            return true;
        }
        if (covered)
        {
            if (key is KeyboardKey.Escape or KeyboardKey.Backspace or KeyboardKey.Enter or KeyboardKey.KpEnter)
                overlay.ClickAt(box, InputSources.CloseButtonCentre(box));
            return true;
        }
        if (loop.FrameCount == 0 || RaylibKeyboard.FromRaylib(key) is not Key gameKey) return true;
        return input.Press(gameKey);
    }

    /// <summary>A pad plugged in or out, once each time.</summary>
    private void ReportGamepad()
    {
        reportedPadSlot = gamepad.Slot;
        Console.Error.WriteLine(gamepad.IsConnected ? $"spinburst: gamepad {gamepad.Slot} ({gamepad.Name}) drives the game." : "spinburst: no gamepad.");
    }

    /// <summary>The button that would take a press under the mouse, for its hover look; looked for again only when the mouse or the scene moved.</summary>
    private Node? HoveredButton(in Letterbox box, System.Numerics.Vector2 window)
    {
        if (!Raylib.IsCursorOnScreen()) return null;
        System.Numerics.Vector2 logical = box.WindowToLogical(window);
        if (logical == hoverAt && scene.Version == hoverVersion) return hoverFound;
        hoverAt = logical;
        hoverVersion = scene.Version;
        hoverFound = null;
        for (Node? n = loop.Ui.HitTest(logical); n != null; n = n.Parent)
        {
            if (n.Button == null) continue;
            // A locked egg is not raised like a button that opens something.
            if (!n.Button.Locked) hoverFound = n;
            break;
        }
        return hoverFound;
    }

    /// <summary>
    /// Draws the frame and shows it. A frame in which little changed is shown without a swap where the window system
    /// can copy boxes of the back buffer to the window (<see cref="SubBufferPresenter"/>): the back buffer then still
    /// holds it, so the next such frame draws and copies only what changed. A frame drawn <paramref name="whole"/>, one
    /// with a notice or an interstitial over it, one of play, and a busy one are drawn whole and swapped, as usual.
    /// </summary>
    private bool Present(in Letterbox box, string? screenshot, bool whole)
    {
        renderer.CoveredAbove = overlay.BannerVisible ? AdOverlay.BannerRect(box) : null;
        // Only on the calm screens (the title and the map, moving gently): play's frames are drawn whole and swapped, as
        // the window system likes best, and the driver keeps no second set of buffers for the copies.
        bool mayKeep = subBuffers != null && !whole && screenshot == null && !notices.Showing && !overlay.InterstitialShowing
            && Calm;
        Raylib.BeginDrawing();
        renderer.Draw(box, backHoldsLast: mayKeep && backHoldsLast, mayShowPart: mayKeep);
        // A frame drawn in part leaves the banner as the back buffer holds it.
        if (renderer.Parts == null)
        {
            Font font = resources.LoadFont(Screens.Fonts.For(game.Texts.Script))?.Handle is Font f ? f : Raylib.GetFontDefault();
            overlay.Draw(box, font);
            if (game.W_HEIGHT > 0f) notices.TopShare = game.TopControlsDepth / game.W_HEIGHT;
            notices.Draw(box, font);
        }
        bool ok = true;
        if (screenshot != null) ok = SaveScreenshot(screenshot);
        if (mayKeep && renderer.LittleChanged)
        {
            Rlgl.DrawRenderBatchActive();
            int height = Raylib.GetScreenHeight();
            if (renderer.Parts is { } parts)
            {
                ClipRect all = parts.Count > 0 ? parts[0] : default;
                for (int i = 1; i < parts.Count; i++) all = DirtyRegions.Union(all, parts[i]);
                subBuffers!.Show(all, height);
            }
            else
            {
                subBuffers!.Show(new ClipRect(0, 0, Raylib.GetScreenWidth(), height), height);
            }
            // What the end of a drawn frame does but the swap: the input that came meanwhile.
            Raylib.PollInputEvents();
            backHoldsLast = true;
        }
        else
        {
            Raylib.EndDrawing();
            backHoldsLast = false;
        }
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
            // A change of focus counts as input: the gentle motion settled for want of it starts again.
            game.Effects?.Wake();
            // Only a window that had the focus can lose it: one started behind others is not paused for that. Nor is
            // a run of a set number of frames, which a script drives (screenshots, checks): other windows opening on
            // its display must not change what it shows.
            pauseWhenPlaying = paused && hadFocus && input.PausesInBackground && options.Frames == null;
            game.OnApplicationPause(paused);
        }
        // The title keeps still behind other windows, but not in one that never had the focus (started behind others,
        // or on a desktop without a window manager), where someone may still be looking at it.
        if (game.Effects is { } effects) effects.InBackground = Raylib.IsWindowMinimized() || (paused && hadFocus);
        hadFocus |= !paused;
        // A stage in play is paused when the window goes to the background, as soon as play runs.
        if (pauseWhenPlaying && game.PauseForFocusLoss()) pauseWhenPlaying = false;
    }

    /// <summary>A won stage's result shows its stars; a lost one shows none.</summary>
    private void ReportResult()
    {
        bool won = scene.Find(NodeNames.ResultStar1)?.ActiveSelf == true;
        Console.Error.WriteLine($"spinburst: result of stage {game.currentStageID}: {(won ? "won" : "lost")}.");
    }

    private static void ReportStartup()
    {
        // The time the frame was presented is taken first: asking the system when the process started takes a while.
        DateTime presented = DateTime.UtcNow;
        long unixMs = new DateTimeOffset(presented).ToUnixTimeMilliseconds();
        double ms = (presented - ProcessStarted()).TotalMilliseconds;
        Console.Error.WriteLine($"spinburst: first frame presented {ms:0} ms after the process started (at {unixMs} ms Unix time).");
    }

    /// <summary>
    /// When the process started, in UTC. On Linux it is read from /proc as the framework reads it (the clock ticks from
    /// boot to the start, against the time since boot), so that a report does not load the framework's process
    /// assembly: some 0.5 MiB resident, run by the .NET runtime, that a player's game never loads.
    /// </summary>
    internal static DateTime ProcessStarted()
    {
        const double ticksPerSecond = 100; // USER_HZ, the unit of /proc on every Linux the game runs on
        if (OperatingSystem.IsLinux())
        {
            try
            {
                DateTime now = DateTime.UtcNow;
                string stat = File.ReadAllText("/proc/self/stat");
                // After the name in parentheses: the state is field 3, the start time field 22.
                string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                double startedAfterBoot = long.Parse(fields[22 - 3], CultureInfo.InvariantCulture) / ticksPerSecond;
                double sinceBoot = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
                return now - TimeSpan.FromSeconds(sinceBoot - startedAfterBoot);
            }
            catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
            {
            }
        }
        return FromProcess();

        [MethodImpl(MethodImplOptions.NoInlining)]
        static DateTime FromProcess() => Process.GetCurrentProcess().StartTime.ToUniversalTime();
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
