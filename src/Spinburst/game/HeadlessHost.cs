using Spinburst.Platform;
using Spinburst.Platform.Headless;

namespace Spinburst;

/// <summary>The headless host with this game in it, for the tests, the benchmarks and the autoplayer's runs.</summary>
public sealed class HeadlessHost : HeadlessHost<Game>
{
    public HeadlessHost(int screenWidth = 750, int screenHeight = 1334, bool touch = false, int seed = 1,
        MemoryPreferenceStore? prefs = null, string? assetsRoot = null, GameSettings? settings = null)
        : base(screenWidth, screenHeight, touch, seed, prefs, assetsRoot, host => CreateGame(host, settings))
    {
    }

    private static Game CreateGame(HeadlessHost<Game> host, GameSettings? settings)
    {
        Game.CreateRoots(host.Scene);
        return new Game(new GameServices(host, host.Scene, host.Resources, host.Audio, host.Prefs, host.Ads, host.Opener,
            host.Random, settings ?? new GameSettings { StorePageAddress = "https://example.org/spinburst" }));
    }
}
