using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Spinburst.Desktop.Cli;

/// <summary>The game's options; an unknown option or a malformed value is a usage error (exit code 2).</summary>
public static class CommandLine
{
    public const int UsageError = 2;

    /// <summary>Window sides outside this range are refused rather than guessed at.</summary>
    public const int MinSide = 64;
    public const int MaxSide = 16384;

    /// <summary>
    /// The tallest shape the screens are laid out for, height over width (2:5). Taller, the rows that a lost result
    /// moves out of sight would come back into view.
    /// </summary>
    public const double TallestShape = 2.5;

    /// <summary>Parses the arguments. Returns the options to run with, or null with the exit code to leave with.</summary>
    /// <param name="programName">The name --help shows; by default the program's as it was started (<see cref="ProgramName"/>).</param>
    public static DesktopOptions? Parse(string[] args, out int exitCode, TextWriter? output = null, TextWriter? error = null, string? programName = null)
    {
        // A plain start is read without building the parser: System.CommandLine builds the whole of it, its help
        // and its checks, for any command line, and the source build would compile all of that before the window.
        if (Plain(args) is DesktopOptions plain)
        {
            exitCode = 0;
            return plain;
        }
        return ParseFully(args, out exitCode, output, error, programName);
    }

    /// <summary>Parses the arguments with the whole parser, as <see cref="Parse"/> does any command line but a plain one.</summary>
    internal static DesktopOptions? ParseFully(string[] args, out int exitCode, TextWriter? output = null, TextWriter? error = null, string? programName = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        programName ??= ProgramName(Environment.ProcessPath, typeof(CommandLine).Assembly.GetName().Name + ".dll");

        var size = new Option<PixelSize?>("--size")
        {
            Description = "Window size in pixels, e.g. 540x960; the game is laid out for this screen",
            HelpName = "WxH",
            CustomParser = r => Checked(r, SizeOf(Value(r))),
        };
        var aspect = new Option<AspectRatio?>("--aspect")
        {
            Description = "Phone shape to emulate, width:height (default 9:16); the window size follows, fitting the display",
            HelpName = "W:H",
            CustomParser = r => Checked(r, AspectOf(Value(r))),
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 toggles it while playing)" };
        var profile = new Option<string?>("--profile")
        {
            Description = "Folder of the preference file that keeps progress (default: the user's configuration folder)",
            HelpName = "DIR",
        };
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed of the random numbers, for repeatable runs",
            HelpName = "N",
            CustomParser = r => Checked(r, WholeOf(Value(r), "--seed", SeedRange)),
        };
        var frames = new Option<int?>("--frames")
        {
            Description = "Run N frames, then exit with code 0",
            HelpName = "N",
            CustomParser = r => Checked(r, WholeOf(Value(r), "--frames", FramesRange)),
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "With --frames: save the last frame as a PNG file before exiting",
            HelpName = "FILE",
        };
        var stage = new Option<int?>("--stage")
        {
            Description = $"Open the play screen on stage N (1 to {Stages.Last}) after the first frame",
            HelpName = "N",
            CustomParser = r => Checked(r, WholeOf(Value(r), "--stage", StageRange)),
        };
        var language = new Option<string?>("--language")
        {
            Description = "Speak this language for this run (en, de, fr, es, pt-BR, it, pl, tr, ru, ja, zh-CN; qps the accented test one); the stored choice is kept",
            HelpName = "CODE",
            CustomParser = r => Checked(r, LanguageOf(Value(r))),
        };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the computer play the stages in the window" };
        var autoplayWith = new Option<string?>("--autoplay-with")
        {
            Description = "Let the computer play with the mouse (as --autoplay), the keys alone, or a gamepad the game makes for it",
            HelpName = "mouse|keys|pad",
            CustomParser = r => ParseChoice(r, "--autoplay-with", "mouse", "keys", "pad"),
        };
        var press = new Option<string[]>("--press")
        {
            Description = "Press the shown button with this node name (e.g. startButton, pauseButton); repeat for several, pressed half a second apart",
            HelpName = "NAME",
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = false,
        };
        var showResult = new Option<string?>("--show-result")
        {
            Description = "With --stage: end the stage at once as won or lost and show its result (stores its stars: use a spare --profile)",
            HelpName = "won|lost",
            CustomParser = r => ParseChoice(r, "--show-result", "won", "lost"),
        };

        var root = new RootCommand("Spinburst: fire bubbles at a spinning wheel, burst groups of three, free the caged bird.\n"
            + "Mouse: press and drag to aim, release to fire.\n"
            + "Keys: Left/Right or A/D turn the aim (with Shift finely), Up or Enter fires, Space swaps the next bubble, "
            + "Esc or Backspace goes back or pauses (quits on the title), F11 toggles full screen; on the other screens "
            + "the arrows and Tab/Shift+Tab move the focus ring and Enter presses its button.\n"
            + "Gamepad: the left stick or the d-pad aims and moves the focus ring, south (A) fires or presses, "
            + "west (X) or a shoulder swaps, Start does what Esc does, east (B) goes back without quitting.")
        {
            size, aspect, fullscreen, profile, seed, frames, screenshot, stage, language, autoplay, autoplayWith, press, showResult,
        };
        Option[] withValues = { size, aspect, profile, seed, frames, screenshot, stage, language, autoplayWith, press, showResult };
        foreach (Option o in withValues)
        {
            if (o != press) o.Arity = ArgumentArity.ExactlyOne;
        }
        root.Validators.Add(r =>
        {
            // A missing or repeated value is reported for its own option; the checks between options read only
            // single given values.
            if (withValues.Any(o => r.GetResult(o) is { Tokens.Count: var n } && (n == 0 || (o != press && n > 1)))) return;
            if (r.GetResult(size) != null && r.GetResult(aspect) != null) r.AddError("Give either --size or --aspect, not both.");
            if (r.GetResult(screenshot) != null && r.GetResult(frames) == null) r.AddError("--screenshot needs --frames: the picture is taken of the last frame.");
            string? shot = r.GetValue(screenshot);
            if (shot != null && shot.Trim().Length == 0) r.AddError("--screenshot needs a file name.");
            else if (shot != null && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError("--screenshot writes PNG: give a file name ending in .png.");
            else if (shot != null && FolderOf(shot) is string shotFolder && !Directory.Exists(shotFolder)) r.AddError($"--screenshot {Shown(shot)}: there is no folder {Shown(shotFolder)} to write it in.");
            string? dir = r.GetValue(profile);
            if (dir != null && dir.Trim().Length == 0) r.AddError("--profile needs a folder.");
            else if (dir != null && File.Exists(dir)) r.AddError($"--profile {Shown(dir)} is a file: give the folder to keep the progress in.");
            int presses = r.GetResult(press)?.Tokens.Count ?? 0;
            if (presses > 0 && r.GetValue(frames) is int run && run <= Window.AutomationScript.FramesBetweenPresses * presses)
                r.AddError($"--frames {run} ends before the last --press, which comes at frame {Window.AutomationScript.FramesBetweenPresses * presses} (one every {Window.AutomationScript.FramesBetweenPresses} frames).");
            if (r.GetResult(showResult) != null && r.GetResult(stage) == null) r.AddError("--show-result needs --stage: it ends that stage.");
        });
        bool run = false;
        root.SetAction(_ => run = true);

        ParseResult result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // One line: the first fault, which the others usually follow from.
            error.WriteLine($"spinburst: {Describe(result.Errors[0])} Run with --help to see the options.");
            exitCode = UsageError;
            return null;
        }

        // Help names the program as it was started, not the game's assembly (Spinburst.Desktop) as it would by itself.
        var shown = new StringWriter();
        exitCode = result.Invoke(new InvocationConfiguration { Output = shown, Error = error });
        output.Write(shown.ToString().Replace($"  {RootCommand.ExecutableName} [options]", $"  {programName} [options]", StringComparison.Ordinal));
        if (!run) return null;

        exitCode = 0;
        return new DesktopOptions
        {
            Size = result.GetValue(size),
            Aspect = result.GetValue(aspect),
            Fullscreen = result.GetValue(fullscreen),
            ProfileFolder = result.GetValue(profile),
            Seed = result.GetValue(seed),
            Frames = result.GetValue(frames),
            ScreenshotFile = result.GetValue(screenshot),
            Stage = result.GetValue(stage),
            Language = result.GetValue(language),
            Autoplay = result.GetValue(autoplay) || result.GetResult(autoplayWith) != null,
            AutoplayWith = result.GetValue(autoplayWith) switch
            {
                "keys" => Spinburst.Autoplay.AutoplayInput.Keys,
                "pad" => Spinburst.Autoplay.AutoplayInput.Gamepad,
                _ => Spinburst.Autoplay.AutoplayInput.Pointer,
            },
            Presses = result.GetValue(press) ?? Array.Empty<string>(),
            ShowResult = result.GetValue(showResult) switch { "won" => true, "lost" => false, _ => null },
        };
    }

    /// <summary>The folder a file would be written in, or null where the name is not a path at all.</summary>
    private static string? FolderOf(string file)
    {
        try
        {
            return Path.GetDirectoryName(Path.GetFullPath(file));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    /// <summary>
    /// The program as the player started it: the file name of the running program (Spinburst.exe on Windows,
    /// spinburst elsewhere), or the dotnet host with the game's assembly when run so.
    /// </summary>
    internal static string ProgramName(string? processPath, string assemblyFile)
    {
        if (string.IsNullOrEmpty(processPath)) return "spinburst";
        string name = Path.GetFileName(processPath);
        return Path.GetFileNameWithoutExtension(name).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? $"{name} {assemblyFile}" : name;
    }

    private static string Describe(ParseError e)
    {
        if (e.SymbolResult is OptionResult { Tokens.Count: 0 } missing && missing.Option.Arity.MinimumNumberOfValues > 0)
        {
            Option o = missing.Option;
            return $"{o.Name} needs a value: {o.HelpName ?? "one"}.";
        }
        string text = e.Message.Trim();
        return text.EndsWith('.') ? text : text + ".";
    }

    /// <summary>One of a few words, told in one line when it is none of them.</summary>
    private static string? ParseChoice(ArgumentResult r, string name, params string[] choices)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (Array.IndexOf(choices, text) >= 0) return text;
        r.AddError($"{name} takes {string.Join(", ", choices[..^1])} or {choices[^1]}, not \"{Shown(text)}\".");
        return null;
    }

    /// <summary>A value read from an option's text, or why it cannot be (the text said to the player).</summary>
    private readonly record struct Read<T>(T? Value, string? Error);

    private static string Value(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

    private static T? Checked<T>(ArgumentResult r, Read<T> read)
    {
        if (read.Error != null) r.AddError(read.Error);
        return read.Value;
    }

    private static readonly (int Min, int Max, string What) SeedRange = (int.MinValue, int.MaxValue, "a whole number");
    private static readonly (int Min, int Max, string What) FramesRange = (1, int.MaxValue, "a number of frames of at least 1");
    private static readonly (int Min, int Max, string What) StageRange = (1, Stages.Last, $"a stage number from 1 to {Stages.Last}");

    private static Read<int?> WholeOf(string text, string name, (int Min, int Max, string What) range)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) || value < range.Min || value > range.Max)
            return new(null, $"{name} takes {range.What}, not \"{Shown(text)}\".");
        return new(value, null);
    }

    private static Read<string?> LanguageOf(string code)
    {
        if (Spinburst.Language.Catalogue.Find(code) is not null) return new(code, null);
        return new(null, $"--language {Shown(code)} is not a language the game speaks: give one of "
            + string.Join(", ", Spinburst.Language.Catalogue.All.Select(t => t.Code)) + ".");
    }

    private static Read<PixelSize?> SizeOf(string text)
    {
        if (!TrySplit(text.ToLowerInvariant(), 'x', out string w, out string h)
            || !int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out int height))
            return new(null, $"--size takes WIDTHxHEIGHT in whole pixels, such as 540x960, not \"{Shown(text)}\".");
        if (width < MinSide || height < MinSide || width > MaxSide || height > MaxSide)
            return new(null, $"--size {width}x{height}: each side must be from {MinSide} to {MaxSide} pixels.");
        if (ShapeProblem(width, height) is string problem) return new(null, $"--size {width}x{height} {problem}");
        return new(new PixelSize(width, height), null);
    }

    private static Read<AspectRatio?> AspectOf(string text)
    {
        if (!TrySplit(text, ':', out string w, out string h)
            || !double.TryParse(w, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double width)
            || !double.TryParse(h, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double height)
            || !(width > 0) || !(height > 0) || double.IsInfinity(width) || double.IsInfinity(height))
            return new(null, $"--aspect takes WIDTH:HEIGHT with positive numbers, such as 9:16, not \"{Shown(text)}\".");
        if (ShapeProblem(width, height) is string problem) return new(null, $"--aspect {Shown(text)} {problem}");
        return new(new AspectRatio(width, height), null);
    }

    /// <summary>
    /// The options of a plain command line, read without the parser, or null where the parser must read it: only
    /// the options a player or a benchmark starts with, each given once as its name and then its value (flags
    /// alone), every value well-formed and none that another option's check could refuse. Anything else (help, the
    /// version, another option, another spelling, a response file, a value the parser might read otherwise) goes to
    /// the parser, which says what is wrong in its own words; what this reads, the parser reads the same.
    /// </summary>
    internal static DesktopOptions? Plain(string[] args)
    {
        var options = new DesktopOptions();
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (!given.Add(name)) return null;
            if (name is "--fullscreen" or "--autoplay")
            {
                options = name == "--fullscreen" ? options with { Fullscreen = true } : options with { Autoplay = true };
                continue;
            }
            // A value is a plain word: not empty, not another option or a response file, and read as the parser would.
            if (i + 1 >= args.Length) return null;
            string text = args[++i];
            if (text.Length == 0 || text[0] is '-' or '@' || text.Trim().Length == 0) return null;
            switch (name)
            {
                case "--size" when SizeOf(text) is { Error: null } read:
                    options = options with { Size = read.Value };
                    break;
                case "--aspect" when AspectOf(text) is { Error: null } read:
                    options = options with { Aspect = read.Value };
                    break;
                case "--profile" when !File.Exists(text):
                    options = options with { ProfileFolder = text };
                    break;
                case "--seed" when WholeOf(text, name, SeedRange) is { Error: null } read:
                    options = options with { Seed = read.Value };
                    break;
                case "--frames" when WholeOf(text, name, FramesRange) is { Error: null } read:
                    options = options with { Frames = read.Value };
                    break;
                case "--stage" when WholeOf(text, name, StageRange) is { Error: null } read:
                    options = options with { Stage = read.Value };
                    break;
                case "--language" when LanguageOf(text) is { Error: null } read:
                    options = options with { Language = read.Value };
                    break;
                default:
                    return null;
            }
        }
        return options.Size != null && options.Aspect != null ? null : options;
    }

    /// <summary>Why a screen of this shape cannot be laid out, or null: the game is upright, from square to 2:5.</summary>
    private static string? ShapeProblem(double width, double height)
    {
        if (width > height) return "is wider than it is tall: the game is played upright, from square to 2:5 (such as 9:16).";
        if (height > TallestShape * width) return "is taller than the game is laid out for: the tallest shape is 2:5.";
        return null;
    }

    private static bool TrySplit(string text, char separator, out string left, out string right)
    {
        int i = text.IndexOf(separator);
        if (i <= 0 || i == text.Length - 1 || text.IndexOf(separator, i + 1) >= 0)
        {
            left = right = "";
            return false;
        }
        left = text[..i];
        right = text[(i + 1)..];
        return true;
    }

    /// <summary>Echoes a value in a message without letting control characters or a huge text through.</summary>
    private static string Shown(string text)
    {
        var chars = new char[Math.Min(text.Length, 40)];
        for (int i = 0; i < chars.Length; i++) chars[i] = char.IsControl(text[i]) ? '?' : text[i];
        return new string(chars) + (text.Length > 40 ? "…" : "");
    }
}
