using System.Globalization;
using Spinburst.Services;

namespace Spinburst;

public sealed partial class Game
{
    private readonly AdController adController;

    public AdController AdController => adController;

    /// <summary>After each frame step: a freshly loaded interstitial is shown when the settings ask for it, and the effects move.</summary>
    public void LateUpdate()
    {
        adController.Poll();
        StepEffects();
    }

    /// <summary>The answer of an outside review dialog: only "Review" records the review and opens the store page.</summary>
    public void ResultConfirmView(string? strResult)
    {
        if (strResult != "Review") return;
        isReview = true;
        prefs.SetString(PrefKeys.IsReview, PrefKeys.True);
        onReview();
    }

    /// <summary>Stamps the first return to the foreground with the UTC time; later returns leave it.</summary>
    private void OnReturnToForeground()
    {
        string t = prefs.GetString(PrefKeys.Banner, "");
        if (t.Length == 0) prefs.SetString(PrefKeys.Banner, DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture));
    }
}
