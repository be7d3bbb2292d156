using Raylib_cs;
using Spinburst.Desktop.Cli;
using Spinburst.Desktop.Rendering;
using Spinburst.Language;
using Spinburst.Platform;
using Spinburst.Desktop.Audio;
using Spinburst.Desktop.Services;
using Spinburst.Desktop.Storage;
using Spinburst.Screens;

namespace Spinburst.Desktop.Window;

/// <summary>
/// Opens the window and runs the game in it: the engine's frame order, mouse and keys, drawing only when
/// something on screen changed, and the automation options (frames, screenshot, stage).
/// </summary>
public static class GameWindow
{
    public const string Title = "Spinburst";

    /// <summary>
    /// Set to any value to print, on standard error, how long the first frame took to appear after the process
    /// started, each button pressed and shot fired, and at the end how many frames were drawn and how many only
    /// polled input.
    /// </summary>
    public const string ReportVariable = "SPINBURST_REPORT";

    /// <summary>The value of SPINBURST_REPORT that also lists, at the end, the memory every picture holds.</summary>
    public const string MemoryReportValue = "memory";

    /// <summary>What the report says when every press and release of the mouse buttons reaches the game as it happens.</summary>
    public const string HeardText = "mouse buttons are heard as events";

    /// <summary>What the game says when it can only read the mouse buttons' state once a frame.</summary>
    public const string PolledText = "mouse buttons are only polled";

    /// <summary>What raylib itself prints (on standard output): its warnings and errors.</summary>
    public const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    private const string StorePageTopic = "store";
    private const string SettingsTopic = "settings:";
    private const double StorePageNoticeSeconds = 5.0;

    public static int Run(DesktopOptions options)
    {
        string? assets = StartupChecks.FindAssets(out string lookedIn);
        if (assets == null)
        {
            Console.Error.WriteLine($"spinburst: the game's assets folder was not found: looked in {lookedIn} and upward from {Directory.GetCurrentDirectory()}.");
            return 1;
        }
        if (!StartupChecks.HasDisplay())
        {
            Console.Error.WriteLine(StartupChecks.NoDisplayMessage);
            return 1;
        }
        if (!StartupChecks.TryHoldDisplay(out string display, out nint heldDisplay))
        {
            Console.Error.WriteLine(StartupChecks.CannotOpenDisplayMessage(display));
            return 1;
        }

        // The game takes keys, not typed text: X's table of compose sequences is not read as the window opens.
        string? composeTable = ComposeTable.LeaveOut();
        Raylib.SetTraceLogLevel(RaylibLogLevel);
        // The preference file and the settings are read, and the first screens' pictures decoded, while the window and
        // its graphics start up. On the title, the audio device is opened once the first frame is shown, so that the
        // sound system's libraries load after the window's, not in their way.
        var prefetch = new PicturePrefetch(assets);
        Task<Profile> profile = Task.Run(() =>
        {
            Profile p = Profile.Load(options.ProfileFolder);
            // The words' font of the language the game will speak, ahead as the Latin one is.
            Texts speaks = Catalogue.Choose(options.Language, p.Preferences?.GetString(PrefKeys.Language, ""), SystemLanguage.Find());
            prefetch.PrepareFont(Fonts.For(speaks.Script));
            prefetch.Start(PicturePrefetch.StartupPictures(p.FirstTheme(options), options.Stage != null, p.Moving));
            return p;
        });
        var audio = new RaylibAudio(Path.Combine(assets, "Sounds"));

        // The screen the game is laid out for is known before the window opens where the size is asked or the display
        // tells its own; the window then opens at its size, and the game is made and its screens built meanwhile.
        (PixelSize Logical, PixelSize Window)? early = StartupChecks.DisplaySize(heldDisplay) is PixelSize shown
            ? WindowSizing.Choose(options.Size, options.Aspect, shown.Width, shown.Height)
            : options.Size is PixelSize asked ? (asked, asked) : null;
        var layout = new TaskCompletionSource<PixelSize>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (early is { } known) layout.SetResult(known.Logical);
        Task<BuiltGame?> built = Task.Run(() => BuiltGame.Make(options, assets, profile, audio, prefetch, layout.Task));

        // Minimised, the loop goes on: the music fades out before it rests (FrameRunner), and a set number of frames is counted.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow);
        PixelSize opened = early?.Window ?? new PixelSize(360, 640);
        Raylib.InitWindow(opened.Width, opened.Height, Title);
        ComposeTable.Restore(composeTable);
        StartupChecks.ReleaseDisplay(heldDisplay);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(StartupChecks.NoDisplayMessage);
            layout.TrySetCanceled();
            Dispose(built, audio, prefetch);
            return 1;
        }
        try
        {
            return RunInWindow(options, assets, profile.GetAwaiter().GetResult(), early, opened, layout, built, prefetch);
        }
        finally
        {
            layout.TrySetCanceled();
            Dispose(built, audio, prefetch);
            WindowEvents.Uninstall();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Frees what the workers made, once they are done with it (a game that failed to be made is let go).</summary>
    private static void Dispose(Task<BuiltGame?> built, RaylibAudio audio, PicturePrefetch prefetch)
    {
        Task.WhenAny(built).Wait();
        if (built.IsCompletedSuccessfully) built.Result?.Resources.Dispose();
        audio.Dispose();
        prefetch.Dispose();
    }

    private static int RunInWindow(DesktopOptions options, string assets, Profile profile, (PixelSize Logical, PixelSize Window)? early,
        PixelSize opened, TaskCompletionSource<PixelSize> layout, Task<BuiltGame?> built, PicturePrefetch prefetch)
    {
        if (profile.Preferences is not IPreferenceStore prefs)
        {
            Console.Error.WriteLine(profile.Problem);
            return 1;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        if (!WindowEvents.Install())
        {
            Console.Error.WriteLine($"spinburst: {PolledText} ({WindowEvents.How}), so a click quicker than a frame may be missed.");
        }
        else if (!string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable(ReportVariable)))
        {
            Console.Error.WriteLine($"spinburst: {HeardText}, {WindowEvents.How}.");
        }
        // Each question about the monitor is a round trip to the window system: its size is asked once.
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor);
        int mh = Raylib.GetMonitorHeight(monitor);
        (PixelSize logical, PixelSize window) = WindowSizing.Choose(options.Size, options.Aspect, mw, mh);
        // A game built before the window opened keeps the layout it was built for: where the display's size differed
        // from its monitor's (more than one monitor), that is the same shape, shown at the monitor's size.
        if (early is { } known) logical = known.Logical;
        else layout.SetResult(logical);
        if (options.Size is PixelSize asked && asked != window)
        {
            Console.Error.WriteLine($"spinburst: {asked.Width}x{asked.Height} does not fit the display; the window is {window.Width}x{window.Height}, laid out as {asked.Width}x{asked.Height}.");
        }
        if (window != opened) Raylib.SetWindowSize(window.Width, window.Height);
        if (mw > 0 && mh > 0)
        {
            var monitorAt = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)monitorAt.X + Math.Max(0, (mw - window.Width) / 2), (int)monitorAt.Y + Math.Max(0, (mh - window.Height) / 2));
        }
        Raylib.SetWindowMinSize(CommandLine.MinSide, CommandLine.MinSide);
        WindowIcon.Apply(assets);
        if (window != opened) AwaitDrawingSurface();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();

        // From here on the game is run on this thread only: the worker that made it is done with it.
        BuiltGame made = built.GetAwaiter().GetResult()!;
        made.Resources.MakeWaitingTextures();
        made.Host.TakeWindow();
        made.Audio.ReleaseMusic();
        var runner = new FrameRunner(made.Game, made.Loop, made.Host, made.Game.Scene, made.Renderer, made.Overlay, made.Notices,
            made.Resources, options, made.Audio)
        {
            // Once the title is shown, the audio device is opened and the other screens' pictures are decoded, not while
            // the window opens.
            FirstFramePresented = () =>
            {
                made.Audio.OpenInBackground();
                prefetch.Start(PicturePrefetch.LaterPictures(profile.FirstTheme(options), options.Stage != null));
                JitProfile.Stop();
            },
        };
        int exitCode = runner.Run();
        // A change that could not be saved (a full disk since freed, a profile another window held too long) is tried once more.
        (prefs as IDisposable)?.Dispose();
        return exitCode;
    }

    /// <summary>
    /// The game made, with everything it runs with, and its first-frame set-up done (its screens built), on a worker
    /// while the window opens. Nothing of it touches the window or its graphics: pictures become textures when first
    /// drawn and the font's texture waits (<see cref="DesktopResources.MakeWaitingTextures"/>), both on the window's
    /// thread. The game's rule that it runs on one thread holds: the window's thread waits for this to be done before
    /// it touches the game, and from then on only that thread does.
    /// </summary>
    private sealed record BuiltGame(Game Game, GameLoop Loop, DesktopHost Host, DesktopResources Resources, RaylibAudio Audio,
        NoticeStrip Notices, SceneRenderer Renderer, AdOverlay Overlay)
    {
        /// <summary>Null when the profile cannot be used (the window says why).</summary>
        public static BuiltGame? Make(DesktopOptions options, string assets, Task<Profile> profileLoad, RaylibAudio audio,
            PicturePrefetch prefetch, Task<PixelSize> layout)
        {
            Profile profile = profileLoad.GetAwaiter().GetResult();
            if (profile.Preferences is not IPreferenceStore prefs) return null;
            // A start straight into a stage sounds from its first frames: the device is opened with the game, as the
            // window opens. The title's only sound in its first moments is its music, which waits for the device.
            if (options.Stage != null) audio.OpenNow();
            audio.HoldMusic();
            // Where the display could not tell its size, the window's thread gives the layout once the window is open.
            PixelSize logical = layout.GetAwaiter().GetResult();

            var resources = new DesktopResources(assets, prefetch: prefetch, awayFromWindow: true);
            var host = new DesktopHost(logical.Width, logical.Height);
            var scene = new Scene();
            Game.CreateRoots(scene);
            var ads = new StandInAdService();
            var random = new GameRandom(options.Seed);

            var notices = new NoticeStrip();
            // What happened to the player's progress is shown over every screen until it is put right.
            if (prefs is EncryptedPreferenceStore store) store.Notices.ShowOn(notices.Show, notices.Clear);
            var opener = new SystemUrlOpener(problem => notices.Show(StorePageTopic, problem, StorePageNoticeSeconds));
            GameSettings settings = profile.Settings with { Language = options.Language, SystemLocale = SystemLanguage.Find() };
            var game = new Game(new GameServices(host, scene, resources, audio, prefs, ads, opener, random, settings)
            {
                // A setting that cannot be used is told as the store's problems are: on standard error and in the strip.
                Tell = (topic, text) =>
                {
                    Console.Error.WriteLine("spinburst: " + text(Catalogue.English));
                    notices.Show(SettingsTopic + topic, text, ProgressNotices.EventSeconds);
                },
            });
            game.LanguageChanged += notices.Speak;
            var loop = new GameLoop(game, host);
            loop.StartNow();
            var renderer = new SceneRenderer(scene, host.Camera);
            var overlay = new AdOverlay(ads, () => resources.LoadPicture(Pictures.AdFooter(AdOverlay.FooterTheme(game))));
            return new BuiltGame(game, loop, host, resources, audio, notices, renderer, overlay);
        }
    }

    /// <summary>Longest wait for the window system to give the drawing surface the window's new size.</summary>
    private const int SurfaceWaitMilliseconds = 250;

    /// <summary>
    /// A window that could not open at its size (the display's was not known before it opened, or the monitor's
    /// differs) opens hidden and is then sized. Its drawing surface follows in two steps: raylib takes the new size
    /// once the window system's answer has been read, and a software renderer resizes its buffers only at the next
    /// swap. Both happen here, while the window is still hidden, so the first frame shown is whole and not cropped to
    /// the old size.
    /// </summary>
    private static void AwaitDrawingSurface()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while ((Raylib.GetRenderWidth() != Raylib.GetScreenWidth() || Raylib.GetRenderHeight() != Raylib.GetScreenHeight())
            && clock.ElapsedMilliseconds < SurfaceWaitMilliseconds)
        {
            Raylib.PollInputEvents();
            if (Raylib.GetRenderWidth() != Raylib.GetScreenWidth() || Raylib.GetRenderHeight() != Raylib.GetScreenHeight()) Thread.Sleep(1);
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
    }

    /// <summary>The player's preference file and the game's settings, or why the profile folder cannot be used.</summary>
    private sealed record Profile(IPreferenceStore? Preferences, GameSettings Settings, string? Problem)
    {
        /// <summary>The theme the game opens on: that of the highest unlocked stage, as the game itself reads it.</summary>
        public int StartTheme => Stages.FirstMapPage(Stages.ClampUnlocked(Preferences?.GetInt(PrefKeys.StageID, 1) ?? 1));

        /// <summary>The theme of the first screen's pictures: the stage's asked to open in play, else the first map page's.</summary>
        public int FirstTheme(DesktopOptions options) => options.Stage is int stage ? Stages.ThemeOf(stage) : StartTheme;

        /// <summary>Whether the title will move, as the game itself reads it: the player's motion setting, else the shipped one.</summary>
        public bool Moving => Preferences is IPreferenceStore prefs ? Game.MotionAtStart(prefs, Settings) : Settings.Effects;

        public static Profile Load(string? folder)
        {
            string path = folder ?? EncryptedPreferenceStore.DefaultFolder();
            try
            {
                IPreferenceStore prefs = EncryptedPreferenceStore.Open(path);
                MessageLog.Active?.OpenIn(path);
                return new Profile(prefs, DesktopSettings.Load(null, folder, Console.Error), null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new Profile(null, new GameSettings(), $"spinburst: the profile folder {path} cannot be used: {e.Message}");
            }
        }
    }
}
