using Raylib_cs;

namespace Spinburst.Desktop.Tests.Window;

/// <summary>The real executable in a window under the virtual display: frames, screenshots, a stage.</summary>
public sealed class WindowRunTests
{
    private static readonly Color BannerPanel = new(228, 228, 224, 255);

    [DisplayFact]
    public void TitleRunExitsCleanlyAndItsScreenshotShowsTheTitleAndTheBanner()
    {
        using var scratch = new ScratchFolder();
        string shot = scratch.File("title.png");

        var run = DesktopProcess.Run(scratch.Path, withoutDisplay: false,
            "--aspect", "9:16", "--frames", "60", "--screenshot", "title.png", "--profile", scratch.File("profile"), "--seed", "3");

        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.Error);
        using var image = new PngPixels(shot);
        Assert.Equal(image.Width * 16, image.Height * 9);
        Assert.True(image.DistinctColours(0, image.Height * 0.9f) > 200, "the title's pictures are not drawn");
        // A fresh profile shows the banner on the title: its strip fills the bottom band.
        Assert.Equal(BannerPanel, image.At(image.Width / 20, image.Height - 3));
        Assert.Equal(BannerPanel, image.At(image.Width - image.Width / 20, image.Height - (int)(image.Height * 0.08f)));
    }

    [DisplayFact]
    public void StageFiftyFourPlaysInTheWindowWithTheBannerHiddenOnAnOrdinaryScreen()
    {
        using var scratch = new ScratchFolder();
        string shot = scratch.File("stage54.png");

        var run = DesktopProcess.Run(scratch.Path, withoutDisplay: false,
            "--aspect", "2:3", "--stage", "54", "--frames", "120", "--screenshot", shot, "--profile", scratch.File("profile"));

        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.Error);
        using var image = new PngPixels(shot);
        Assert.Equal(image.Width * 3, image.Height * 2);
        Assert.True(image.DistinctColours(0, image.Height) > 200, "the stage is not drawn");
        Assert.NotEqual(BannerPanel, image.At(image.Width / 20, image.Height - 3));
    }

    [DisplayFact]
    public void TheAutoplayerLeavesTheTitleAndPlaysInTheWindow()
    {
        using var scratch = new ScratchFolder();
        string shot = scratch.File("autoplay.png");

        var run = DesktopProcess.Run(scratch.Path, withoutDisplay: false,
            "--aspect", "3:4", "--autoplay", "--frames", "240", "--screenshot", shot, "--profile", scratch.File("profile"), "--seed", "5");

        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.Error);
        using var image = new PngPixels(shot);
        // On a 3:4 screen the banner is hidden only while a stage is played.
        Assert.NotEqual(BannerPanel, image.At(image.Width / 20, image.Height - 3));
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoInOneLineAndExitsOne()
    {
        using var scratch = new ScratchFolder();

        var run = DesktopProcess.Run(scratch.Path, withoutDisplay: true, "--frames", "1");

        Assert.Equal(1, run.ExitCode);
        Assert.Equal(Spinburst.Desktop.Window.StartupChecks.NoDisplayMessage, run.Error.Trim());
        Assert.Equal("", run.Output);
    }

    [Fact]
    public void AMalformedOptionIsAUsageErrorFromTheExecutable()
    {
        using var scratch = new ScratchFolder();

        var run = DesktopProcess.Run(scratch.Path, withoutDisplay: false, "--size", "0x0", "--frames", "1");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--size", run.Error);
        Assert.False(File.Exists(scratch.File("config")), "a usage error must not touch the profile");
    }
}

/// <summary>The pixels of a PNG file, read with raylib's image functions (no window needed).</summary>
internal sealed class PngPixels : IDisposable
{
    private Image image;

    public PngPixels(string file)
    {
        Assert.True(File.Exists(file), "no screenshot at " + file);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        image = Raylib.LoadImage(file);
        Assert.True(Raylib.IsImageValid(image), "the screenshot is not a readable PNG");
    }

    public int Width => image.Width;
    public int Height => image.Height;

    public Color At(int x, int y) => Raylib.GetImageColor(image, x, y);

    /// <summary>Distinct colours on a grid of every third pixel between two heights (from the top).</summary>
    public int DistinctColours(float fromY, float toY)
    {
        var seen = new HashSet<int>();
        for (int y = (int)fromY; y < (int)toY && y < Height; y += 3)
        {
            for (int x = 0; x < Width; x += 3)
            {
                Color c = At(x, y);
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        }
        return seen.Count;
    }

    public void Dispose()
    {
        Raylib.UnloadImage(image);
        image = default;
    }
}
