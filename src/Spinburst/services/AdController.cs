using Spinburst.Platform;

namespace Spinburst.Services;

/// <summary>Wraps the advertising service: a bottom banner unless "isNoAD" reads true, and interstitials on request.</summary>
public sealed class AdController
{
    private readonly IAdService service;
    private readonly IPreferenceStore prefs;
    private readonly GameSettings settings;
    private bool hasBanner;
    private bool interstitialRequested;

    public AdController(IAdService service, IPreferenceStore prefs, GameSettings settings)
    {
        this.service = service;
        this.prefs = prefs;
        this.settings = settings;
    }

    public bool HasBanner => hasBanner;

    /// <summary>Runs once before the first frame: creates the banner unless ads are switched off for good.</summary>
    public void Start()
    {
        string noAd = prefs.GetString(PrefKeys.IsNoAD, PrefKeys.False);
        if (string.Equals(noAd, PrefKeys.True, StringComparison.OrdinalIgnoreCase)) return;
        service.CreateBanner(settings.BannerUnitId);
        hasBanner = true;
    }

    public void HideBanner()
    {
        if (hasBanner) service.SetBannerVisible(false);
    }

    public void ShowBanner()
    {
        if (hasBanner) service.SetBannerVisible(true);
    }

    /// <summary>Drops the held interstitial and asks for a new one.</summary>
    public void RequestInterstitial()
    {
        service.RequestInterstitial(settings.InterstitialUnitId);
        interstitialRequested = true;
    }

    /// <summary>Shows the held interstitial if it has loaded.</summary>
    public void ShowInterstitial()
    {
        if (interstitialRequested && service.IsInterstitialLoaded)
        {
            service.ShowInterstitial();
            interstitialRequested = false;
        }
        else
        {
            Console.Error.WriteLine("Interstitial is not ready yet.");
        }
    }

    /// <summary>Called each frame: shows a freshly loaded interstitial when the settings ask for it.</summary>
    public void Poll()
    {
        if (settings.ShowInterstitials && interstitialRequested && service.IsInterstitialLoaded) ShowInterstitial();
    }
}
