/*
 * Times whole raylib frames of stage 54 in a real 540 by 960 window. Setup opens the window,
 * brings the game into the stage, and prepares two ways to draw it: a SceneRenderer over the live
 * scene, and flat lists that CollectPlainDrawList copies from that scene once. SetupBurst does the
 * same and then adds a burst for its own benchmark. The benchmarks share this state through the
 * fields, and Cleanup unloads the font and the resources before it closes the window they were
 * loaded under.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Raylib_cs;
using Spinburst.Desktop.Rendering;
using Spinburst.Desktop.Window;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;

namespace Spinburst.Bench;

/// <summary>
/// One drawn frame of stage 54 through our scene renderer, next to a plain raylib loop that draws the same
/// sprites and texts from flat arrays: the ratio is what the scene layer costs. Needs a display (xvfb-run).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, warmupCount: 3, iterationCount: 10)]
public class WindowBenchmarks
{
    private const int Width = 540;
    private const int Height = 960;

    private DesktopResources resources = null!;
    private Scene scene = null!;
    private Game game = null!;
    private SceneRenderer renderer = null!;
    private Letterbox box;
    private Color background;

    private readonly List<Sprite> sprites = new();
    private readonly List<Label> labels = new();
    private Font font;

    private readonly record struct Sprite(Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Degrees, Color Tint);
    private readonly record struct Label(string Text, Vector2 Position, float Size, Color Tint);

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Spinburst benchmark");
        // InitWindow returns nothing, so a missing display has to be asked for here, before any
        // texture or font is loaded.
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window: run the window benchmarks under a display (xvfb-run).");
        string assets = RecordingResources.FindAssetsRoot() ?? throw new InvalidOperationException("No assets folder found.");
        resources = new DesktopResources(assets);
        var host = new DesktopHost(Width, Height);
        scene = new Scene();
        Game.CreateRoots(scene);
        game = new Game(new GameServices(host, scene, resources, new RecordingAudio(), new MemoryPreferenceStore(),
            new RecordingAdService(), new RecordingOpener(), new GameRandom(54), new GameSettings()));
        var loop = new GameLoop(game, host);
        loop.RunFrame(1.0 / 60.0);
        game.LaunchStage(54);
        // As the window does for a stage given at the start: no slide from a title nobody saw.
        game.Effects?.SettleScreens();
        // These frames must run before CollectPlainDrawList, which takes a snapshot: a later
        // change to the scene would reach only the renderer's benchmark.
        loop.RunFrame(1.0 / 60.0);
        loop.RunFrame(1.0 / 60.0);
        renderer = new SceneRenderer(scene, host.Camera);
        box = Letterbox.Fit(Width, Height, Width, Height);
        background = new Color(40, 40, 40, 255);
        CollectPlainDrawList(host.Camera);
        // Null and 0 ask raylib for its default characters, the printable ASCII ones.
        font = Raylib.LoadFontEx(Path.Combine(assets, "Fonts", "Orbitron-Black.ttf"), 96, null, 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Raylib.UnloadFont(font);
        resources.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>
    /// As the baseline, this is what BenchmarkDotNet divides the other results by. EndDrawing is
    /// inside the measured time here and in SceneRendererFrame alike; a target frame rate would
    /// make it wait and hide the difference, so this class sets none.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void PlainRaylibFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        for (int i = 0; i < sprites.Count; i++)
        {
            Sprite s = sprites[i];
            Raylib.DrawTexturePro(s.Texture, s.Source, s.Dest, s.Origin, s.Degrees, s.Tint);
        }
        for (int i = 0; i < labels.Count; i++)
        {
            Label l = labels[i];
            Raylib.DrawTextEx(font, l.Text, l.Position, l.Size, 0f, l.Tint);
        }
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void SceneRendererFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        renderer.Draw(box);
        Raylib.EndDrawing();
    }

    /// <summary>Stage 54 with a burst of twelve bubbles in the air: shards, drops, rings and the shot's texts.</summary>
    [GlobalSetup(Target = nameof(SceneRendererFrameDuringABurst))]
    public void SetupBurst()
    {
        // BenchmarkDotNet runs only the targeted setup for that benchmark, so the common one has
        // to be called by hand.
        Setup();
        for (int i = 0; i < 12; i++)
        {
            // The bubbles stand in a zigzag row: i = 0 is at (-120, 80) with first argument 1, i =
            // 5 at (-20, 100) with 2.
            game.CreateAnimatedBubble(i % 4 + 1, new Vector3(-120f + 20f * i, 80f + 10f * (i % 3), 0f), new Vector3(0f, 1400f, 0f));
        }
        game.Effects!.Burst(game.aniList, 0, 10, 12, 10, false, new Vector3(0f, 1400f, 0f));
        // The effects are stepped once, by 0.12 seconds, and the benchmark does not step them
        // again, so its frames show the burst at one moment.
        game.Effects.Step(0.12f);
    }

    /// <summary>
    /// The body is the plain scene frame; a method of its own gives the targeted setup a name to
    /// point at.
    /// </summary>
    [Benchmark]
    public void SceneRendererFrameDuringABurst() => SceneRendererFrame();

    /// <summary>Rebuilding a map page in the window: 27 eggs, and the map picture decoded and uploaded as it is first drawn.</summary>
    [Benchmark]
    public void RefreshMapViewWithDecode()
    {
        game.refreshMapView();
        scene.FlushEndOfFrame();
        // Nothing is drawn here, so the texture is read directly to bring its cost into the
        // measured time. Without a map node that holds a TexturePiece, only the rebuilding is
        // timed.
        if (scene.Find(NodeNames.Map)?.Image?.Picture?.Handle is TexturePiece piece) _ = piece.Sheet.Texture;
        game.mapView.ActiveSelf = false;
    }

    /// <summary>The same pictures and texts that the scene shows, flattened once into arrays.</summary>
    private void CollectPlainDrawList(Camera camera)
    {
        float k = camera.PixelsPerUnit;
        void Visit(Node n)
        {
            Matrix3x2 m = n.LocalToWorld;
            Vector2 centre = Vector2.Transform(Vector2.Zero, m);
            // The same flip from y up to y down: with k = 1.5, scene (-100, 200) lands on (120,
            // 180).
            var window = new Vector2(centre.X * k + Width / 2f, Height / 2f - centre.Y * k);
            // Only images backed by a TexturePiece are copied; one without a picture does not
            // match and is left out.
            if (n.Image is { Picture.Handle: TexturePiece piece } image && image.Color.A > 0f && n.Size.X > 0f)
            {
                // The x axis gives the one scale used for both width and height, so it fits nodes
                // scaled evenly.
                float scale = new Vector2(m.M11, m.M12).Length() * k;
                var dest = new Rectangle(window.X, window.Y, n.Size.X * scale, n.Size.Y * scale);
                var origin = new Vector2(-n.RectMin.X * scale, n.RectMax.Y * scale);
                // The angle changes sign because y changes direction: 30 degrees counter-clockwise
                // in the scene is -30 for raylib, which turns clockwise.
                float degrees = -MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
                sprites.Add(new Sprite(piece.Sheet.Texture, piece.Source, dest, origin, degrees, Color.White));
            }
            if (n.Text is { } text && text.Text.Length > 0)
            {
                labels.Add(new Label(text.Text, window, text.FontSize * k, Color.White));
            }
        }
        // The order of the visits becomes the drawing order within each list.
        scene.VisitShown(Visit);
    }
}
