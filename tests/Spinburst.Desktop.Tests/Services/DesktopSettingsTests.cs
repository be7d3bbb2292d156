using Spinburst.Desktop.Services;
using Spinburst.Desktop.Tests.Storage;

namespace Spinburst.Desktop.Tests.Services;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly StringWriter errors = new();

    public void Dispose() => folder.Dispose();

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
        Assert.Equal(new GameSettings { BannerUnitId = "b-1", InterstitialUnitId = "i-1", StorePageAddress = "https://spinburst.example/store", ShowInterstitials = true, Effects = false }, s);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void MissingEntriesKeepTheirDefaults()
    {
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
        GameSettings s = DesktopSettings.Load(Write(text), errors);
        Assert.Equal(new GameSettings(), s);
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
        Assert.Contains("not valid in " + named, message);
        if (!named.StartsWith("bannerUnitId", StringComparison.Ordinal)) Assert.Equal("b", s.BannerUnitId);
        if (!named.StartsWith("storePageAddress", StringComparison.Ordinal)) Assert.Equal("https://a.example/", s.StorePageAddress);
        Assert.Equal(named.StartsWith("bannerUnitId", StringComparison.Ordinal), s.ShowInterstitials);
    }

    public enum Odd { Fifo, LinkToDevZero, Oversized, Folder }

    [Theory]
    [InlineData(Odd.Fifo, "is a named pipe, not a file")]
    [InlineData(Odd.LinkToDevZero, "is a symbolic link to /dev/zero, not a file")]
    [InlineData(Odd.Oversized, "is far too large")]
    [InlineData(Odd.Folder, "is a folder, not a file")]
    public void AnOddProfileCopyIsNamedNeverWaitedOnAndTheShippedSettingsServe(Odd odd, string said)
    {
        if (OperatingSystem.IsWindows()) return;
        string path = Path.Combine(folder.PathName, DesktopSettings.FileName);
        switch (odd)
        {
            case Odd.Fifo:
                Plant.Run("mkfifo", path);
                break;
            case Odd.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Odd.Oversized:
                File.WriteAllText(path, "{ \"storePageAddress\": \"https://profile.example/\" }" + new string(' ', 2 << 20));
                break;
            case Odd.Folder:
                Directory.CreateDirectory(path);
                break;
        }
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
        GameSettings s = DesktopSettings.Load(null, folder.PathName, errors);
        Assert.Equal("", errors.ToString());
        Assert.True(SystemUrlOpener.TryValidate(s.StorePageAddress, out _), s.StorePageAddress);
        Assert.NotEqual("", s.BannerUnitId);
        Assert.NotEqual("", s.InterstitialUnitId);
    }
}
