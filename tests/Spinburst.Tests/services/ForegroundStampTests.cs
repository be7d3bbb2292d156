/*
 * Runs the game in a headless host and checks two stored texts: what pausing and resuming write
 * under "banner", and how "isNoAD" decides whether a banner is created. Both tests run one frame
 * before using the game.
 */
using Spinburst.Platform;
using Spinburst.Platform.Headless;

namespace Spinburst.Tests.Services;

public class ForegroundStampTests
{
    [Fact]
    public void TheFirstReturnToTheForegroundStampsTheUtcTimeOnceAndPausingDoesNot()
    {
        var host = new HeadlessHost();
        host.RunFrames(1);

        host.Game.OnApplicationPause(true);
        Assert.Equal("", host.Prefs.GetString("banner", ""));

        host.Game.OnApplicationPause(false);
        string first = host.Prefs.GetString("banner", "");
        Assert.True(DateTime.TryParse(first, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AdjustToUniversal, out DateTime stamped), first);
        Assert.InRange(stamped, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));

        // Writes keeps a log, so one "banner" entry after the second resume shows that the stamp
        // isn't renewed.
        host.Game.OnApplicationPause(true);
        host.Game.OnApplicationPause(false);
        Assert.Single(host.Prefs.Writes, w => w.Key == "banner");
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("True", false)]
    [InlineData("TRUE", false)]
    [InlineData("false", true)]
    [InlineData("maybe", true)]
    public void TheBannerIsCreatedUnlessNoAdReadsTrue(string? stored, bool created)
    {
        var prefs = new MemoryPreferenceStore();
        if (stored != null) prefs.Prefill("isNoAD", stored);
        var host = new HeadlessHost(prefs: prefs);
        host.RunFrames(1);
        Assert.Equal(created, host.Ads.BannerCreated);
        host.Game.AdController.HideBanner();
        host.Game.AdController.ShowBanner();
        // With a banner, start-up plus one hide and one show add up to three calls; without one,
        // neither request may reach the ad service.
        Assert.Equal(created ? 3 : 0, host.Ads.Calls.Count);
    }
}
