namespace Spinburst.Desktop.Cli;

/// <summary>A window size in pixels or a phone shape, as given on the command line.</summary>
public readonly record struct PixelSize(int Width, int Height);

/// <summary>A phone shape, width to height (9:16, 2:3, 3:4, …).</summary>
public readonly record struct AspectRatio(double Width, double Height);

/// <summary>What the player or a test asked for on the command line.</summary>
public sealed record DesktopOptions
{
    public PixelSize? Size { get; init; }
    public AspectRatio? Aspect { get; init; }
    public bool Fullscreen { get; init; }
    public string? ProfileFolder { get; init; }
    public int? Seed { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotFile { get; init; }
    public int? Stage { get; init; }

    /// <summary>The language of this run, by code; none speaks the stored choice (or the system's at the first start).</summary>
    public string? Language { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>What the autoplayer plays with: the mouse, the keys alone, or a gamepad the game makes for it.</summary>
    public Spinburst.Autoplay.AutoplayInput AutoplayWith { get; init; }

    /// <summary>Buttons to press, by node name, one after another once the game runs (for screenshots and demos).</summary>
    public IReadOnlyList<string> Presses { get; init; } = Array.Empty<string>();

    /// <summary>End the stage opened with --stage at once as won (true) or lost (false), to show its result.</summary>
    public bool? ShowResult { get; init; }
}
