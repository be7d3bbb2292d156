/*
 * Pins down how the game's arguments become a DesktopOptions, or an exit code and some text when
 * there is nothing to start. Many tests call CommandLine.Parse in this process, with StringWriters
 * in place of the console; the version test starts the real executable. CommandLine.Plain reads
 * simple command lines without the parser and answers null for others, and the last two tests hold
 * it to what CommandLine.ParseFully reads. Placeholders in braces stand for paths in a
 * ScratchFolder made for that case.
 */
using Spinburst.Desktop.Cli;

namespace Spinburst.Desktop.Tests.Window;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row gives a command line and a text its error must contain, often the option at fault.
    /// The --press rows show the arithmetic: one press comes at frame 30 and a second puts the last
    /// at frame 60, and a run of exactly that many frames is refused because it ends before the
    /// press.
    /// </summary>
    [Theory]
    [InlineData("--size 0x0", "--size")]
    [InlineData("--size 99999x5", "--size")]
    [InlineData("--size 540x960x2", "--size")]
    [InlineData("--size -540x960", "--size")]
    [InlineData("--size 200x1000", "--size")]
    [InlineData("--aspect 9-16", "--aspect")]
    [InlineData("--aspect 0:16", "--aspect")]
    [InlineData("--aspect 1:9", "--aspect")]
    [InlineData("--aspect NaN:1", "--aspect")]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--stage 0", "--stage")]
    [InlineData("--stage 217", "--stage")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--screenshot out.png", "--frames")]
    [InlineData("--frames 2 --screenshot out.bmp", ".png")]
    [InlineData("--size 540x960 --aspect 9:16", "either")]
    [InlineData("--colour red", "--colour")]
    [InlineData("--profile", "--profile needs a value")]
    [InlineData("--frames 2 --screenshot", "--screenshot needs a value")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--stage 3 --show-result", "--show-result needs a value")]
    [InlineData("--show-result", "--show-result needs a value")]
    [InlineData("--size", "--size needs a value")]
    [InlineData("--press", "--press needs a value")]
    [InlineData("--aspect 16:9", "wider than it is tall")]
    [InlineData("--size 960x540", "wider than it is tall")]
    [InlineData("--aspect 1:4", "tallest shape is 2:5")]
    [InlineData("--autoplay-with joystick", "--autoplay-with takes mouse, keys or pad")]
    [InlineData("--stage 2 --show-result maybe", "--show-result takes won or lost")]
    [InlineData("--frames 2 --screenshot /no/such/folder/x.png", "there is no folder /no/such/folder")]
    [InlineData("--frames 30 --press startButton", "ends before the last --press, which comes at frame 30")]
    [InlineData("--frames 60 --press startButton --press backButton", "comes at frame 60")]
    [InlineData("--profile a --profile b", "--profile' expects a single argument")]
    [InlineData("--profile {file}", "is a file: give the folder")]
    public void MalformedOrUnknownOptionsAreUsageErrors(string args, string mentioned)
    {
        var error = new StringWriter();
        using var scratch = new ScratchFolder();
        File.WriteAllText(scratch.File("file"), "");
        args = args.Replace("{file}", scratch.File("file"));

        DesktopOptions? options = CommandLine.Parse(args.Split(' '), out int exitCode, new StringWriter(), error);

        Assert.Null(options);
        Assert.Equal(CommandLine.UsageError, exitCode);
        Assert.Contains(mentioned, error.ToString());
        // The message must fit on one line. The empty piece after the final line break is dropped,
        // but a usage text or stack trace following it would fail here.
        Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void VersionPrintsTheBuildsVersionAndDoesNotStartTheGame()
    {
        using var scratch = new ScratchFolder();

        // The display variables are removed for this run, so exit code 0 shows the version was
        // answered without needing a window.
        var run = DesktopProcess.Run(scratch.Path, withoutDisplay: true, "--version");

        Assert.Equal(0, run.ExitCode);
        string version = typeof(CommandLine).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        Assert.Equal(version, run.Output.Trim());
    }

    [Theory]
    [InlineData(@"C:\Games\Spinburst\Spinburst.exe", "Spinburst.exe")]
    [InlineData("/home/ann/.local/share/spinburst/spinburst", "spinburst")]
    [InlineData("/usr/share/dotnet/dotnet", "dotnet Spinburst.Desktop.dll")]
    [InlineData(null, "spinburst")]
    public void HelpNamesTheProgramAsItWasStarted(string? processPath, string shown)
    {
        // Off Windows, System.IO.Path takes a backslash as part of a file name, so the Windows row
        // is rewritten to C:/Games/Spinburst/Spinburst.exe before the program's name is asked for.
        if (processPath != null && processPath.Contains('\\') && !OperatingSystem.IsWindows()) processPath = processPath.Replace('\\', '/');
        // The second argument is the assembly to name when the process is the dotnet host, since
        // "dotnet" alone would not start the game again. With no path known, the answer is plain
        // "spinburst".
        Assert.Equal(shown, CommandLine.ProgramName(processPath, "Spinburst.Desktop.dll"));
    }

    [Fact]
    public void HelpListsEveryOptionAndDoesNotStartTheGame()
    {
        var output = new StringWriter();

        DesktopOptions? options = CommandLine.Parse(new[] { "--help" }, out int exitCode, output, new StringWriter(), "Spinburst.exe");
        Assert.Contains("Usage:" + Environment.NewLine + "  Spinburst.exe [options]", output.ToString());

        // Null with exit code 0 means finished, not failed: a caller has to read the exit code to
        // tell help from a usage error, which gives null as well.
        Assert.Null(options);
        Assert.Equal(0, exitCode);
        foreach (string name in new[] { "--size", "--aspect", "--fullscreen", "--profile", "--seed", "--frames", "--screenshot", "--stage", "--autoplay", "--autoplay-with" })
        {
            Assert.Contains(name, output.ToString());
        }
    }

    [Fact]
    public void HelpNamesTheKeysAndTheGamepadsButtons()
    {
        var output = new StringWriter();

        CommandLine.Parse(new[] { "--help" }, out _, output, new StringWriter());

        string help = output.ToString();
        string[] named =
        {
            "Left/Right", "A/D", "Shift", "Up", "Enter", "Space", "Esc", "Backspace", "F11", "arrows", "Tab/Shift+Tab",
            "Gamepad", "left stick", "d-pad", "south", "west", "shoulder", "Start", "east",
        };
        Assert.All(named, name => Assert.Contains(name, help));
    }

    [Fact]
    public void WellFormedOptionsAreRead()
    {
        // Several values sit at the edge of what is accepted: a capital X in the size, a capital
        // .PNG, a negative seed, and stage 216, where 217 is refused above.
        DesktopOptions? options = CommandLine.Parse(
            "--size 540X960 --fullscreen --profile p --seed -7 --frames 3 --screenshot a.PNG --stage 216".Split(' '),
            out int exitCode, new StringWriter(), new StringWriter());

        Assert.Equal(0, exitCode);
        Assert.NotNull(options);
        Assert.Equal(new PixelSize(540, 960), options.Size);
        Assert.True(options.Fullscreen);
        Assert.Equal("p", options.ProfileFolder);
        Assert.Equal(-7, options.Seed);
        Assert.Equal(3, options.Frames);
        Assert.Equal("a.PNG", options.ScreenshotFile);
        Assert.Equal(216, options.Stage);
        // Parsed on its own because --size and --aspect together are a usage error.
        Assert.Equal(new AspectRatio(1.5, 2.5), CommandLine.Parse(new[] { "--aspect", "1.5:2.5" }, out _, new StringWriter(), new StringWriter())?.Aspect);
        Assert.False(options.Autoplay);
        DesktopOptions? byPad = CommandLine.Parse(new[] { "--autoplay-with", "pad" }, out _, new StringWriter(), new StringWriter());
        Assert.True(byPad?.Autoplay);
        Assert.Equal(Spinburst.Autoplay.AutoplayInput.Gamepad, byPad?.AutoplayWith);
    }

    [Theory]
    [InlineData("")]
    [InlineData("--profile {dir} --size 540x960 --frames 2")]
    [InlineData("--size 540X960 --fullscreen --seed +7 --frames 3 --stage 216 --language pt-BR")]
    [InlineData("--aspect 1.5:2.5 --autoplay --stage 1 --seed 0")]
    [InlineData("--language qps --profile {dir}/not-yet")]
    public void APlainCommandLineIsReadWithoutTheParserAndAsTheParserReadsIt(string args)
    {
        using var scratch = new ScratchFolder();
        // Dropping empty pieces turns the empty row into no arguments at all, instead of one empty
        // argument.
        string[] split = args.Replace("{dir}", scratch.Path).Split(' ', StringSplitOptions.RemoveEmptyEntries);

        DesktopOptions? plain = CommandLine.Plain(split);
        DesktopOptions? parsed = CommandLine.ParseFully(split, out int exitCode, new StringWriter(), new StringWriter());

        Assert.Equal(0, exitCode);
        Assert.NotNull(plain);
        Assert.NotNull(parsed);
        Assert.Empty(plain.Presses);
        Assert.Empty(parsed.Presses);
        // Record equality compares Presses with the collection's own Equals, which for arrays and
        // lists means the same instance. Both are therefore shown to be empty first, and one
        // instance is used on both sides, leaving the other properties to decide.
        Assert.Equal(parsed with { Presses = plain.Presses }, plain);
    }

    /// <summary>
    /// Null from Plain is no verdict on the arguments, only a refusal to read them: --seed -7 is
    /// valid and --profile without a value is an error, yet both give null. A form that Plain
    /// learns to read belongs in the test above, where it is compared with the parser.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("--version")]
    [InlineData("--size=540x960")]
    [InlineData("--size:540x960")]
    [InlineData("--seed -7")]
    [InlineData("--fullscreen true")]
    [InlineData("--frames 2 --screenshot a.png")]
    [InlineData("--stage 3 --show-result won")]
    [InlineData("--autoplay-with keys")]
    [InlineData("--frames 90 --press startButton")]
    [InlineData("@{dir}/args.txt")]
    [InlineData("[diagram] --size 540x960")]
    [InlineData("--profile @{dir}")]
    [InlineData("--size 540x960 --size 540x960")]
    [InlineData("--fullscreen --fullscreen")]
    [InlineData("--size 540x960 --aspect 9:16")]
    [InlineData("--profile {file}")]
    [InlineData("--profile")]
    [InlineData("--profile {blank}")]
    [InlineData("--Size 540x960")]
    [InlineData("-- --size 540x960")]
    public void EverythingElseIsLeftToTheParser(string args)
    {
        using var scratch = new ScratchFolder();
        File.WriteAllText(scratch.File("file"), "");
        // {blank} becomes a single space only after the split, since a space written in the row
        // would be taken as a separator.
        string[] split = args.Replace("{dir}", scratch.Path).Replace("{file}", scratch.File("file")).Split(' ')
            .Select(a => a == "{blank}" ? " " : a).ToArray();

        Assert.Null(CommandLine.Plain(split));
    }
}
