/*
 * Checks how the settings JSON becomes a GameSettings and what is reported when it is wrong. Load
 * is used in two ways: with a path, where defaults stand in for what is unusable, and with a null
 * path and a profile folder, where the shipped file stands in instead. Problems go to the writer
 * passed in, as one line per load, and never as an exception. One test starts the real game to see
 * the same message in its error output.
 */
using System.Text;
using Spinburst.Desktop.Services;
using Spinburst.Desktop.Tests.Storage;
using Spinburst.Desktop.Tests.Window;

namespace Spinburst.Desktop.Tests.Services;

/// <summary>
/// xUnit makes a new instance for each test case, so the folder and the collected errors start
/// empty every time.
/// </summary>
public sealed class DesktopSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly StringWriter errors = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Uses the file name that the profile lookup expects, so a test can pass on the returned path
    /// or ignore it and give Load the folder.
    /// </summary>
    private string Write(string text)
    {
        string path = Path.Combine(folder.PathName, DesktopSettings.FileName);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void AGoodFileGivesItsValues()
    {
        string path = Write("""
            {
              // comments and a trailing comma are fine
              "bannerUnitId": "b-1",
              "interstitialUnitId": "i-1",
              "storePageAddress": "https://spinburst.example/store",
              "showInterstitials": true,
              "effects": false,
            }
            """);
        GameSettings s = DesktopSettings.Load(path, errors);
        // The comparison is by value and covers the whole settings object, so a field read into
        // the wrong property fails as well.
        Assert.Equal(new GameSettings { BannerUnitId = "b-1", InterstitialUnitId = "i-1", StorePageAddress = "https://spinburst.example/store", ShowInterstitials = true, Effects = false }, s);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void MissingEntriesKeepTheirDefaults()
    {
        // An absent field is not a mistake: it takes its default and nothing is reported.
        GameSettings s = DesktopSettings.Load(Write("""{ "storePageAddress": "https://spinburst.example/store" }"""), errors);
        Assert.Equal(new GameSettings { StorePageAddress = "https://spinburst.example/store" }, s);
        Assert.Equal("", errors.ToString());
    }

    [Theory]
    [InlineData("{ \"bannerUnitId\": ")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"showInterstitials\": \"yes\" }")]
    [InlineData("{ \"storePageAddress\": 5 }")]
    public void AMalformedFileGivesOneMessageAndTheDefaults(string text)
    {
        // The cases include valid JSON that is not an object, and objects whose one field has the
        // wrong type. All of them end in plain defaults.
        GameSettings s = DesktopSettings.Load(Write(text), errors);
        Assert.Equal(new GameSettings(), s);
        // Dropping empty entries removes the piece after the final line break, so the count is of
        // messages.
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("not valid", errors.ToString());
    }

    [Theory]
    [InlineData("{ \"bannerUnitId\": 5, \"storePageAddress\": \"https://a.example/\", \"showInterstitials\": true }", "bannerUnitId (should be text in quotes)")]
    [InlineData("{ \"bannerUnitId\": \"b\", \"storePageAddress\": \"https://a.example/\", \"showInterstitials\": \"yes\" }", "showInterstitials (should be true or false)")]
    [InlineData("{ \"bannerUnitId\": \"b\", \"storePageAddress\": [\"https://a.example/\"], \"interstitialUnitId\": {} }", "storePageAddress (should be text in quotes) and interstitialUnitId")]
    [InlineData("{ \"bannerUnitId\": \"b\", \"storePageAddress\": \"https://a.example/\", \"effects\": 0 }", "effects (should be true or false)")]
    public void OneWrongFieldCostsOnlyThatField(string text, string named)
    {
        GameSettings s = DesktopSettings.Load(Write(text), errors);
        string message = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The expected text may be just the start of the list: the third case has two bad fields,
        // joined by "and", and stops after the second name.
        Assert.Contains("not valid in " + named, message);
        if (!named.StartsWith("bannerUnitId", StringComparison.Ordinal)) Assert.Equal("b", s.BannerUnitId);
        if (!named.StartsWith("storePageAddress", StringComparison.Ordinal)) Assert.Equal("https://a.example/", s.StorePageAddress);
        // The first case alone gives a valid true here. In the others the field is wrong or
        // absent, so it must be false, its default.
        Assert.Equal(named.StartsWith("bannerUnitId", StringComparison.Ordinal), s.ShowInterstitials);
    }

    /// <summary>Texts no reader can turn into strings: lone surrogates escaped, and bytes that are not UTF-8, in values and in names.</summary>
    public static TheoryData<string, byte[]> BrokenTexts()
    {
        // Splices raw bytes between two UTF-8 texts, because a C# string could not carry them
        // through encoding unchanged.
        byte[] With(string before, byte[] broken, string after) => [.. Encoding.UTF8.GetBytes(before), .. broken, .. Encoding.UTF8.GetBytes(after)];
        // Follows the broken field in each case, so reading these two proves that the reader went
        // on past the damage.
        const string good = "\"storePageAddress\": \"https://a.example/\", \"showInterstitials\": true";
        return new TheoryData<string, byte[]>
        {
            { "lone high surrogate in a value", Encoding.UTF8.GetBytes("{ \"bannerUnitId\": \"\\ud800\", " + good + " }") },
            { "lone low surrogate in a value", Encoding.UTF8.GetBytes("{ \"bannerUnitId\": \"x\\udc00\", " + good + " }") },
            { "high surrogate before a letter", Encoding.UTF8.GetBytes("{ \"bannerUnitId\": \"\\ud800\\u0041\", " + good + " }") },
            { "lone surrogate in a name", Encoding.UTF8.GetBytes("{ \"banner\\ud800UnitId\": \"b\", " + good + " }") },
            { "0xFF in a value", With("{ \"bannerUnitId\": \"a", [0xFF], "b\", " + good + " }") },
            { "0xFF in a name", With("{ \"banner", [0xFF], "UnitId\": \"b\", " + good + " }") },
            { "an overlong slash in a value", With("{ \"bannerUnitId\": \"a", [0xC0, 0xAF], "\", " + good + " }") },
            { "a cut sequence in a value", With("{ \"bannerUnitId\": \"a", [0xE2, 0x82], "\", " + good + " }") },
            { "a surrogate encoded in UTF-8", With("{ \"bannerUnitId\": \"", [0xED, 0xA0, 0x80], "\", " + good + " }") },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void TextThatIsNotTextGivesOneMessageAndCostsOnlyItsField(string what, byte[] file)
    {
        string path = Path.Combine(folder.PathName, DesktopSettings.FileName);
        File.WriteAllBytes(path, file);
        GameSettings s = DesktopSettings.Load(path, errors);
        string message = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("not valid", message);
        // The field that cannot be read keeps its default; the others are read, unless the reader gave up on the whole file.
        Assert.Equal("", s.BannerUnitId);
        // Comes before the exact comparison so that a failure shows which case it was and what was
        // reported.
        Assert.True(s.StorePageAddress.Length > 0, what + ": " + message);
        Assert.Equal(("https://a.example/", true), (s.StorePageAddress, s.ShowInterstitials));
    }

    [DisplayFact]
    public void TheGameStartsOnBrokenSettingsInItsProfileAndSaysSoOnce()
    {
        using var scratch = new ScratchFolder();
        string profile = scratch.File("profile");
        Directory.CreateDirectory(profile);
        // Two faults in one file: a lone surrogate escaped in a value, and a raw 0xFF inside a
        // field name. The name cannot be quoted back, so the message has to describe it.
        File.WriteAllBytes(Path.Combine(profile, DesktopSettings.FileName),
            [.. "{ \"bannerUnitId\": \"\\ud800\", \"effects"u8, 0xFF, .. "\": false }"u8]);
        DesktopProcess.Result run = DesktopProcess.Run(scratch.Path, withoutDisplay: false, "--frames", "5", "--profile", profile);
        Assert.True(run.ExitCode == 0, run.Error);
        // The error output may hold other lines, so it is filtered first; the single match shows
        // that both faults share one message.
        Assert.Contains("is not valid in bannerUnitId (not valid text) and a field whose name is not valid text",
            Assert.Single(run.Error.Split('\n'), l => l.Contains("settings file", StringComparison.Ordinal)));
    }

    [Fact]
    public void APartialProfileCopyKeepsTheShippedValuesOfTheFieldsItDoesNotGive()
    {
        // The expected values come from the shipped file itself, so changing that file does not
        // break this test.
        GameSettings shipped = DesktopSettings.Load(Path.Combine(AppContext.BaseDirectory, DesktopSettings.FileName), TextWriter.Null);
        Write("""{ "effects": false, "bannerUnitId": 7 }""");
        GameSettings s = DesktopSettings.Load(null, folder.PathName, errors);
        // The banner id of the wrong type falls back to the shipped value, not to the built-in
        // default.
        Assert.Equal(shipped with { Effects = false }, s);
        // Guards the comparison above, which would also hold if the shipped file had failed to
        // load and both sides were defaults.
        Assert.NotEqual("", s.StorePageAddress);
        Assert.Contains("bannerUnitId (should be text in quotes)", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    public enum Odd { Fifo, LinkToDevZero, Oversized, Folder }

    [Theory]
    [InlineData(Odd.Fifo, "is a named pipe, not a file")]
    [InlineData(Odd.LinkToDevZero, "is a symbolic link to /dev/zero, not a file")]
    [InlineData(Odd.Oversized, "is far too large")]
    [InlineData(Odd.Folder, "is a folder, not a file")]
    public void AnOddProfileCopyIsNamedNeverWaitedOnAndTheShippedSettingsServe(Odd odd, string said)
    {
        // The pipe and /dev/zero do not exist on Windows, so the cases pass there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        string path = Path.Combine(folder.PathName, DesktopSettings.FileName);
        switch (odd)
        {
            case Odd.Fifo:
                // Opening a named pipe for reading normally blocks until something opens it for
                // writing, and nothing here does.
                Plant.Run("mkfifo", path);
                break;
            case Odd.LinkToDevZero:
                // Reading /dev/zero never reaches an end, and its reported length gives no warning
                // of that.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Odd.Oversized:
                // Valid JSON followed by 2,097,152 spaces. Its address would be accepted if the
                // size were not checked, and the last assertion would then fail.
                File.WriteAllText(path, "{ \"storePageAddress\": \"https://profile.example/\" }" + new string(' ', 2 << 20));
                break;
            case Odd.Folder:
                Directory.CreateDirectory(path);
                break;
        }
        // The time limit turns a load that blocks or reads without end into a failure instead of a
        // hung test run.
        GameSettings s = Plant.WithinSeconds(20, () => DesktopSettings.Load(null, folder.PathName, errors));
        Assert.Contains($"the settings file {path} {said}", errors.ToString());
        // One message that says what serves instead, not one for the defaults and another taking it back.
        Assert.Contains("the settings shipped with the game", errors.ToString());
        Assert.DoesNotContain("the defaults are used", errors.ToString());
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(SystemUrlOpener.TryValidate(s.StorePageAddress, out _), s.StorePageAddress);
        Assert.NotEqual("https://profile.example/", s.StorePageAddress);
    }

    [Fact]
    public void AMissingFileGivesOneMessageAndTheDefaults()
    {
        // A path given outright has no shipped file behind it, so a missing one is reported and
        // gives the defaults.
        GameSettings s = DesktopSettings.Load(Path.Combine(folder.PathName, "absent.json"), errors);
        Assert.Equal(new GameSettings(), s);
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void TheProfileCopyWinsOverTheShippedFile()
    {
        Write("""{ "storePageAddress": "https://profile.example/store" }""");
        Assert.Equal("https://profile.example/store", DesktopSettings.Load(null, folder.PathName, errors).StorePageAddress);
    }

    [Fact]
    public void TheShippedFileIsReadWhenTheProfileHasNone()
    {
        // Unlike a missing file named by path, a profile without its own copy is normal and must
        // stay silent.
        GameSettings s = DesktopSettings.Load(null, folder.PathName, errors);
        Assert.Equal("", errors.ToString());
        Assert.True(SystemUrlOpener.TryValidate(s.StorePageAddress, out _), s.StorePageAddress);
        Assert.NotEqual("", s.BannerUnitId);
        Assert.NotEqual("", s.InterstitialUnitId);
    }
}
