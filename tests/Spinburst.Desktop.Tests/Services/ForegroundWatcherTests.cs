/*
 * Drives one ForegroundWatcher by hand through a series of focus and minimise states, with the
 * game's OnApplicationPause as its callback, and counts the writes to the "banner" preference. The
 * order of the updates matters, because watcher and host carry their state from step to step.
 */
using Spinburst.Desktop.Services;
using Spinburst.Platform.Headless;

namespace Spinburst.Desktop.Tests.Services;

public sealed class ForegroundWatcherTests
{
    [Fact]
    public void OnlyTheFirstReturnToTheForegroundStampsTheTime()
    {
        var host = new HeadlessHost();
        var watcher = new ForegroundWatcher(host.Game.OnApplicationPause);
        int BannerWrites() => host.Prefs.Writes.Count(w => w.Key == "banner");

        watcher.Update(focused: true, minimised: false);
        Assert.Equal(0, BannerWrites());

        watcher.Update(focused: true, minimised: true);
        watcher.Update(focused: false, minimised: true);
        Assert.Equal(0, BannerWrites());

        // A second of slack on each side allows for a stored text without fractions, which would
        // parse to a moment before the call.
        DateTime before = DateTime.UtcNow.AddSeconds(-1);
        watcher.Update(focused: true, minimised: false);
        Assert.Equal(1, BannerWrites());
        DateTime stamp = DateTime.Parse(host.Prefs.Values["banner"], System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AdjustToUniversal);
        Assert.InRange(stamp, before, DateTime.UtcNow.AddSeconds(1));

        watcher.Update(focused: false, minimised: false);
        watcher.Update(focused: true, minimised: false);
        Assert.Equal(1, BannerWrites());
    }
}
