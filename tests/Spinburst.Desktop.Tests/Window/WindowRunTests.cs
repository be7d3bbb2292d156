using Raylib_cs;
using Spinburst.Desktop.Rendering;
using Spinburst.Desktop.Tests.Assets;
using Spinburst.Desktop.Window;
using Spinburst.Screens;

namespace Spinburst.Desktop.Tests.Window;

/// <summary>The real executable in a window under the virtual display: frames, screenshots, a stage.</summary>
public sealed class WindowRunTests
{
    /// <summary>A point on the face of the banner's "Ad" tag, above its letters, in a screenshot of the whole window.</summary>
    private static (int X, int Y) TagFacePoint(PngPixels image)
    {
        Rectangle tag = AdOverlay.TagRect(Letterbox.Fit(image.Width, image.Height, image.Width, image.Height));
        float rim = MathF.Max(1.5f, tag.Height * 0.1f);
        return ((int)(tag.X + tag.Width / 2), (int)MathF.Ceiling(tag.Y + rim + (tag.Height - 2 * rim) * 0.1f));
    }

    /// <summary>Whether the banner is drawn: its tag's face at its place.</summary>
    private static bool ShowsBannerTag(PngPixels image)
    {
        (int x, int y) = TagFacePoint(image);
        return image.At(x, y).Equals(AdOverlay.TagFace);
    }

    /// <summary>
    /// Whether a window pixel in the banner band shows the footer picture of a theme stretched over the band: within
    /// a few levels of the picture's pixels around the point it falls on, as bilinear filtering mixes them.
    /// </summary>
    private static bool ShowsFooter(PngPixels image, int theme, int x, int y)
    {
        Rectangle band = AdOverlay.BannerRect(Letterbox.Fit(image.Width, image.Height, image.Width, image.Height));
        using var footer = new PngPixels(AssetsFolder.File(Pictures.AdFooter(theme) + ".png"));
        int u = (int)((x + 0.5f - band.X) / band.Width * footer.Width), v = (int)((y + 0.5f - band.Y) / band.Height * footer.Height);
        Color seen = image.At(x, y);
        int[] low = { 255, 255, 255 }, high = { 0, 0, 0 };
        for (int j = Math.Max(0, v - 1); j <= Math.Min(footer.Height - 1, v + 1); j++)
        {
            for (int i = Math.Max(0, u - 1); i <= Math.Min(footer.Width - 1, u + 1); i++)
            {
                Color c = footer.At(i, j);
                int[] channels = { c.R, c.G, c.B };
                for (int k = 0; k < 3; k++) (low[k], high[k]) = (Math.Min(low[k], channels[k]), Math.Max(high[k], channels[k]));
            }
        }
        int[] at = { seen.R, seen.G, seen.B };
        return Enumerable.Range(0, 3).All(k => at[k] >= low[k] - 8 && at[k] <= high[k] + 8);
    }

    [DisplayTheory]
    // A name no screen of the game has is a usage error, told once every screen is built.
    [InlineData("noSuchButton", 2, "--press noSuchButton: no screen of the game has a button of that name.")]
    // An egg is a button of the map, not of the title where the press comes: the scripted run fails.
    [InlineData("eggButton:3", 1, "--press eggButton:3: no shown button of that name on this screen.")]
    public void APressThatCannotBeMadeEndsTheRunInOneLine(string name, int exitCode, string told)
    {
        using var scratch = new ScratchFolder();

        var run = DesktopProcess.Run(scratch.Path, withoutDisplay: false, "--frames", "40", "--press", name, "--profile", scratch.File("profile"));

        Assert.Equal(exitCode, run.ExitCode);
        // Without a sound device the game also says so in a line of its own.
        Assert.Equal(new[] { "spinburst: " + told }, run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.Contains("no audio device")));
    }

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
        // A fresh profile shows the banner on the title: its footer fills the bottom band, with its tag.
        Assert.True(ShowsFooter(image, 1, image.Width / 20, image.Height - 3), "no footer at the bottom of the band");
        Assert.True(ShowsFooter(image, 1, image.Width / 2, image.Height - (int)(image.Height * 0.08f)), "no footer at the top of the band");
        Assert.True(ShowsBannerTag(image), "no Ad tag on the footer");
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
        Assert.False(ShowsBannerTag(image), "the banner is shown during play");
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
        Assert.False(ShowsBannerTag(image), "the banner is shown during play");
    }

    /// <summary>
    /// The window's autoplayer with the keys alone and with a pad the game makes for it (no pad can be plugged into
    /// this machine): both go through the player of keys and pads a person's go through, from the title to a win.
    /// </summary>
    [DisplayTheory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void TheAutoplayerWinsTheFirstStageWithTheKeysAloneOrAPadAlone(string with)
    {
        using var scratch = new ScratchFolder();

        var run = DesktopProcess.RunReporting(scratch.Path, "1",
            "--size", "540x960", "--autoplay-with", with, "--frames", "900", "--profile", scratch.File("profile"), "--seed", "5");

        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.Error);
        Assert.Contains("pressed " + NodeNames.StartButton, run.Error);
        Assert.Contains("pressed " + NodeNames.EggButton(0), run.Error);
        Assert.Contains("result of stage 1: won", run.Error);
    }

    /// <summary>
    /// Run by the .NET runtime, as the tests run it, a start leaves the list of methods it compiled in the user's cache
    /// folder for the next start to compile ahead; a cache folder that cannot be made (a file in its place) only
    /// leaves that out: the game starts, says nothing of it and exits cleanly.
    /// </summary>
    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSourceBuildKeepsItsStartsCompiledMethodsInTheCacheFolderWhereItCan(bool usable)
    {
        using var scratch = new ScratchFolder();
        if (!usable) File.WriteAllText(scratch.File("cache"), "not a folder");

        var run = DesktopProcess.Run(scratch.Path, withoutDisplay: false, "--frames", "2", "--profile", scratch.File("profile"));

        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.Error);
        Assert.DoesNotContain("xception", run.Error);
        Assert.Equal(usable, File.Exists(Path.Combine(scratch.File("cache"), "spinburst", Spinburst.Desktop.Window.JitProfile.FileName)));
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
    public void ADisplayThatCannotBeOpenedIsNamedInOneLineAndTheGameExitsOneWithoutCrashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var scratch = new ScratchFolder();
        // a host name that is reserved never to exist, so no X server can answer for it
        const string display = "no-such-host.invalid:0";

        var run = DesktopProcess.RunOnDisplay(scratch.Path, display, "--profile", scratch.File("profile"), "--frames", "1");

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Error}");
        Assert.Equal(Spinburst.Desktop.Window.StartupChecks.CannotOpenDisplayMessage(display), run.Error.Trim());
        Assert.False(Directory.Exists(scratch.File("profile")), "a game that cannot open its window must not touch the profile");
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
