using Spinburst.Platform;

namespace Spinburst;

/// <summary>Settings kept outside the code: ad units and the store page (the desktop reads them from its settings).</summary>
public sealed record GameSettings
{
    public string BannerUnitId { get; init; } = "";
    public string InterstitialUnitId { get; init; } = "";
    public string StorePageAddress { get; init; } = "";

    /// <summary>Whether a loaded interstitial is shown at once (a placeholder on the desktop).</summary>
    public bool ShowInterstitials { get; init; }

    /// <summary>Whether bursts, results and screens move (the effects layer); play is the same either way.</summary>
    public bool Effects { get; init; } = true;

    /// <summary>The language asked for on the command line, for this run only; none follows the stored choice.</summary>
    public string? Language { get; init; }

    /// <summary>The system's language as the host found it ("de_DE.UTF-8", "pt-BR"): the first start speaks it.</summary>
    public string? SystemLocale { get; init; }
}

/// <summary>Everything the engine hands to the game controller.</summary>
public sealed record GameServices(
    IHost Host,
    Scene Scene,
    IResources Resources,
    IAudio Audio,
    IPreferenceStore Preferences,
    IAdService Ads,
    IUrlOpener Opener,
    GameRandom Random,
    GameSettings Settings)
{
    /// <summary>
    /// Tells the player something under a topic (a stored setting that could not be used): the window writes it on
    /// standard error in English and shows it in its notice strip in the player's language; without a window it goes
    /// to standard error.
    /// </summary>
    public Action<string, Language.Wording> Tell { get; init; } =
        static (_, text) => Console.Error.WriteLine("spinburst: " + text(Language.Catalogue.English));
}
