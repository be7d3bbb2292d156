using System.Globalization;
using Spinburst.Services;

namespace Spinburst;

public sealed partial class Game
{
    private readonly AdController adController;

    public AdController AdController => adController;

    /// <summary>The title's review button: click, then open the store page.</summary>
    public void onReview()
    {
        playSound(clickSound);
        Services.Opener.Open(Services.Settings.StorePageAddress);
    }

    /// <summary>Stamps the first return to the foreground with the UTC time; later returns leave it.</summary>
    private void onReturnToForeground()
    {
        string t = prefs.GetString(PrefKeys.Banner, "");
        if (t.Length == 0) prefs.SetString(PrefKeys.Banner, DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture));
    }
}
