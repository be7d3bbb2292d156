using Spinburst.Platform;

namespace Spinburst.Desktop.Services;

/// <summary>
/// There is no advertising service on the desktop; this keeps the service's contract so the ad controller runs
/// unchanged, and tells the window what placeholders to draw.
/// </summary>
public sealed class StandInAdService : IAdService
{
    private readonly double loadSeconds;
    private bool bannerCreated;
    private bool bannerShown;
    private bool interstitialPending;
    private double sinceRequest;

    /// <param name="loadSeconds">How long a requested interstitial takes to become "loaded".</param>
    public StandInAdService(double loadSeconds = 1.0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(loadSeconds);
        this.loadSeconds = loadSeconds;
    }

    /// <summary>The banner exists and is not hidden: the window draws its strip across the bottom band.</summary>
    public bool BannerVisible => bannerCreated && bannerShown;

    public bool BannerCreated => bannerCreated;

    public string? BannerUnitId { get; private set; }

    public string? InterstitialUnitId { get; private set; }

    public int InterstitialRequests { get; private set; }

    public bool IsInterstitialLoaded { get; private set; }

    /// <summary>The interstitial placeholder is on screen until the player dismisses it.</summary>
    public bool InterstitialShowing { get; private set; }

    public void CreateBanner(string unitId)
    {
        BannerUnitId = unitId;
        bannerCreated = true;
        bannerShown = true;
    }

    public void SetBannerVisible(bool visible)
    {
        if (bannerCreated) bannerShown = visible;
    }

    /// <summary>Drops the interstitial held so far, loaded or not, and starts "loading" a new one.</summary>
    public void RequestInterstitial(string unitId)
    {
        InterstitialUnitId = unitId;
        InterstitialRequests++;
        IsInterstitialLoaded = false;
        interstitialPending = true;
        sinceRequest = 0;
        if (loadSeconds == 0) Loaded();
    }

    public void ShowInterstitial()
    {
        if (!IsInterstitialLoaded) return;
        IsInterstitialLoaded = false;
        InterstitialShowing = true;
    }

    public void DismissInterstitial() => InterstitialShowing = false;

    /// <summary>Called by the window once per frame with the frame's length.</summary>
    public void Update(double seconds)
    {
        if (!interstitialPending) return;
        sinceRequest += seconds;
        if (sinceRequest >= loadSeconds) Loaded();
    }

    private void Loaded()
    {
        interstitialPending = false;
        IsInterstitialLoaded = true;
    }
}
