/*
 * Runs an AdController against a StandInAdService, with preferences held in memory and time moved
 * on by hand through Update, so no test has to wait. The controller asks for banners and
 * interstitials, the service records what it was asked, and Poll lets the controller act on an
 * interstitial that has finished loading. Make builds a new pair for each case.
 */
using Spinburst.Desktop.Services;
using Spinburst.Platform;
using Spinburst.Services;

namespace Spinburst.Desktop.Tests.Services;

public sealed class StandInAdServiceTests
{
    private static (StandInAdService Ads, AdController Controller) Make(bool showInterstitials, string? isNoAd = null)
    {
        var prefs = new MemoryPreferenceStore();
        // The preference is filled in before the controller exists, and null leaves the key
        // absent, as on a first start.
        if (isNoAd != null) prefs.Prefill(PrefKeys.IsNoAD, isNoAd);
        var ads = new StandInAdService(loadSeconds: 1.0);
        var settings = new GameSettings { BannerUnitId = "b-unit", InterstitialUnitId = "i-unit", ShowInterstitials = showInterstitials };
        return (ads, new AdController(ads, prefs, settings));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("False", true)]
    [InlineData("True", false)]
    [InlineData("TRUE", false)]
    public void TheBannerFollowsTheControllerUnlessAdsAreOff(string? isNoAd, bool hasBanner)
    {
        var (ads, controller) = Make(showInterstitials: false, isNoAd);
        controller.Start();
        Assert.Equal(hasBanner, ads.BannerVisible);
        controller.HideBanner();
        Assert.False(ads.BannerVisible);
        controller.ShowBanner();
        Assert.Equal(hasBanner, ads.BannerVisible);
        // With ads off the service must hold no unit id even after ShowBanner, a stricter check
        // than the banner being out of sight.
        Assert.Equal(hasBanner ? "b-unit" : null, ads.BannerUnitId);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnInterstitialLoadsAfterASecondAndShowsOnlyWhenTheSettingAsks(bool showInterstitials)
    {
        var (ads, controller) = Make(showInterstitials);
        controller.Start();
        controller.RequestInterstitial();
        Assert.Equal(1, ads.InterstitialRequests);
        Assert.Equal("i-unit", ads.InterstitialUnitId);

        ads.Update(0.5);
        controller.Poll();
        Assert.False(ads.IsInterstitialLoaded);
        Assert.False(ads.InterstitialShowing);

        // The two halves add up to the loadSeconds of 1.0, so the load ends here. An interstitial
        // on show no longer counts as loaded, hence the opposite expectations.
        ads.Update(0.5);
        controller.Poll();
        Assert.Equal(showInterstitials, ads.InterstitialShowing);
        Assert.Equal(!showInterstitials, ads.IsInterstitialLoaded);

        // Once shown it stays until dismissed, and is not shown a second time.
        ads.Update(5);
        controller.Poll();
        Assert.Equal(showInterstitials, ads.InterstitialShowing);
        ads.DismissInterstitial();
        controller.Poll();
        Assert.False(ads.InterstitialShowing);
    }

    [Fact]
    public void ANewRequestDiscardsTheHeldInterstitial()
    {
        var (ads, controller) = Make(showInterstitials: true);
        controller.RequestInterstitial();
        ads.Update(0.9);
        controller.RequestInterstitial();
        // By now 1.8 seconds have passed since the first request but only 0.9 since the second,
        // which started the load again. The 0.1 below completes it.
        ads.Update(0.9);
        controller.Poll();
        Assert.False(ads.InterstitialShowing);
        Assert.Equal(2, ads.InterstitialRequests);
        ads.Update(0.1);
        controller.Poll();
        Assert.True(ads.InterstitialShowing);
    }
}
