using System.Globalization;
using System.Text.RegularExpressions;
using Raylib_cs;
using Spinburst.Desktop.Tests.Window;
using Spinburst.Screens;

namespace Spinburst.Desktop.Tests.Rendering;

/// <summary>What the real window drew, as it reports it at the end of a run, and what it kept loaded.</summary>
public sealed partial class DrawingReportTests
{
    private sealed record Drawn(int Items, int TextureChanges, int Hidden, int Textures, int Still);

    private static Drawn Run(params string[] args)
    {
        using var scratch = new ScratchFolder();
        var run = DesktopProcess.Run(scratch.Path, withoutDisplay: false, report: true,
            args.Concat(new[] { "--size", "540x960", "--seed", "54", "--profile", scratch.File("profile") }).ToArray());
        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.Error);
        Match frame = LastFrame().Match(run.Error);
        Match textures = TexturesLoaded().Match(run.Error);
        Match still = FromStillLayer().Match(run.Error);
        Assert.True(frame.Success && textures.Success && still.Success, "no drawing report: " + run.Error);
        int Int(Match m, int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        return new Drawn(Int(frame, 1), Int(frame, 2), Int(frame, 3), Int(textures, 1), Int(still, 1));
    }

    [DisplayFact]
    public void StageFiftyFourDrawsItsBubblesFromTheAtlasAndLeavesOutTheBackgroundColourTheBackgroundsCover()
    {
        Drawn d = Run("--stage", "54", "--frames", "60");

        Assert.True(d.Items > 150, $"only {d.Items} items drawn");
        // Drawn one texture per picture, the wheel alone would change texture at nearly every bubble.
        Assert.True(d.TextureChanges <= 20, $"{d.TextureChanges} changes of texture");
        Assert.True(d.Hidden >= 1, "the background colour under the backgrounds was drawn");
    }

    /// <summary>
    /// In play the sea behind the turning wheel is drawn once into the still layer and copied each frame after, and
    /// so are the panels over it and the boards on them that nothing moving touches. Copied upside down or from a
    /// layer never drawn, the sea would be dark at its top or black: it is light at the top (under the stage's panel,
    /// clear of the wheel) and deeper below, as its picture is.
    /// </summary>
    [DisplayFact]
    public void InPlayTheSeaComesFromTheStillLayerTheRightWayUp()
    {
        using var scratch = new ScratchFolder();
        string shot = scratch.File("play.png");

        Drawn d = Run("--stage", "54", "--frames", "60", "--screenshot", shot);

        Assert.True(d.Still >= 1, "the sea was drawn straight, not from the still layer");
        // The background colour, the sea, and over the wheel the top panel with the stage's and the cleared share's boards.
        Assert.True(d.Still >= 8, $"only {d.Still} items from the still layer: the panels and boards over the sea were drawn straight");
        using var image = new PngPixels(shot);
        float Light(int fromY) => Enumerable.Range(fromY, 10).Sum(y => Enumerable.Range(470, 60).Sum(x => (float)image.At(x, y).B + image.At(x, y).G));
        Assert.True(Light(125) > Light(700) * 1.1f, $"the sea is not lighter at its top: {Light(125)} against {Light(700)} below");
    }

    [DisplayFact]
    public void TheMapOpenedOverAFinishedStageLeavesTheStageUnderItUndrawn()
    {
        Drawn d = Run("--stage", "12", "--show-result", "won", "--press", NodeNames.ResultBackButton, "--frames", "120");

        Assert.True(d.Hidden > 100, $"only {d.Hidden} items of the play screen under the map left out");
    }

    [DisplayFact]
    public void AStageOfTheNextThemeFreesThePlayBackgroundsAndTheFooterOfTheThemeLeftBehind()
    {
        string before = Memory("--stage", "54", "--frames", "60");
        string after = Memory("--stage", "54", "--show-result", "won", "--press", NodeNames.ResultNextButton, "--frames", "120");

        Assert.Contains("memory of " + Screens.Pictures.AdFooter(2) + ":", before);
        Assert.Contains("memory of " + Screens.Pictures.Background(3) + ":", after);
        Assert.Contains("memory of " + Screens.Pictures.AdFooter(3) + ":", after);
        foreach (string left in new[] { Screens.Pictures.Background(2), Screens.Pictures.BackgroundTop(2), Screens.Pictures.BackgroundBottom(2), Screens.Pictures.AdFooter(2) })
        {
            Assert.DoesNotContain("memory of " + left + ":", after);
        }
    }

    /// <summary>A run's report of the memory every picture holds at its end.</summary>
    private static string Memory(params string[] args) => MemoryWithSettings(settings: null, args);

    /// <param name="settings">The settings file the profile holds, or null for the shipped one.</param>
    private static string MemoryWithSettings(string? settings, params string[] args)
    {
        using var scratch = new ScratchFolder();
        if (settings != null)
        {
            Directory.CreateDirectory(scratch.File("profile"));
            File.WriteAllText(Path.Combine(scratch.File("profile"), Spinburst.Desktop.Services.DesktopSettings.FileName), settings);
        }
        var run = DesktopProcess.RunReporting(scratch.Path, Spinburst.Desktop.Window.GameWindow.MemoryReportValue,
            args.Concat(new[] { "--size", "540x960", "--profile", scratch.File("profile") }).ToArray());
        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.Error);
        Assert.Contains("memory of all pictures", run.Error);
        return run.Error;
    }

    [DisplayFact]
    public void PicturesOfScreensNotShownAndPicturesWhollyCoveredAreNeitherDecodedNorMadeTextures()
    {
        // Straight into play: nothing of the title or of the map page built hidden behind it.
        string play = Memory("--stage", "54", "--frames", "60");
        Assert.Contains("memory of " + Screens.Pictures.Background(2) + ":", play);
        Assert.DoesNotMatch("memory of (Images/Main/|Images/Effects/title|Maps/)", play);

        // On the title, the still picture lies wholly under the backdrop its motion moves over.
        string title = Memory("--frames", "30");
        Assert.Contains("memory of " + Screens.Pictures.TitleBackdrop + ":", title);
        Assert.DoesNotContain("memory of " + Screens.Pictures.Intro + ":", title);

        // With the effects off, the still title is what shows, and nothing of its motion is loaded.
        string still = MemoryWithSettings("""{ "effects": false }""", "--frames", "30");
        Assert.Contains("memory of " + Screens.Pictures.Intro + ":", still);
        Assert.DoesNotContain("memory of Images/Effects/title", still);
    }

    [DisplayFact]
    public void TheFirstFrameShowsTheWholeTitleNotACornerOfIt()
    {
        using var scratch = new ScratchFolder();
        string shot = scratch.File("first.png");

        var run = DesktopProcess.Run(scratch.Path, withoutDisplay: false,
            "--size", "540x960", "--frames", "1", "--screenshot", shot, "--profile", scratch.File("profile"));

        Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.Error);
        using var image = new PngPixels(shot);
        // A frame drawn before the window's surface took its size fills only the old, smaller part of it.
        var black = new Color(0, 0, 0, 255);
        Assert.NotEqual(black, image.At(image.Width - 2, 2));
        Assert.NotEqual(black, image.At(image.Width - 2, image.Height / 4));
        Assert.True(image.DistinctColours(0, image.Height / 3) > 100, "the top of the title is not drawn");
    }

    [GeneratedRegex(@"last frame drew (\d+) pictures and texts with (\d+) changes of texture, and left out (\d+)")]
    private static partial Regex LastFrame();

    [GeneratedRegex(@"(\d+) textures loaded at the end")]
    private static partial Regex TexturesLoaded();

    [GeneratedRegex(@"(\d+) of them shown from the still layer")]
    private static partial Regex FromStillLayer();
}
