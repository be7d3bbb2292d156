using System.Numerics;
using Spinburst.Platform;
using Spinburst.Platform.Headless;

namespace Spinburst.Tests.Flow;

/// <summary>Starting the game and playing it by taps, as a player would.</summary>
internal static class Player
{
    public const int Tall = 0, TwoByThree = 1, ThreeByFour = 2;

    public static HeadlessHost Start(int shape = Tall, MemoryPreferenceStore? prefs = null)
    {
        (int w, int h) = shape switch { TwoByThree => (600, 900), ThreeByFour => (600, 800), _ => (750, 1334) };
        var host = new HeadlessHost(w, h, prefs: prefs);
        host.RunFrames(1);
        return host;
    }

    /// <summary>A store holding raw texts, as an earlier run (or a damaged file) would have left them.</summary>
    public static MemoryPreferenceStore Stored(params (string Key, string Value)[] values)
    {
        var prefs = new MemoryPreferenceStore();
        foreach ((string k, string v) in values) prefs.Seed(k, v);
        return prefs;
    }

    public static bool Shown(this HeadlessHost host, string name) => host.Scene.Find(name) != null;

    public static Node Node(this HeadlessHost host, string name) =>
        host.Scene.Find(name) ?? throw new InvalidOperationException($"No shown node \"{name}\".");

    public static string Text(this HeadlessHost host, string name) => host.Node(name).Text!.Text;

    public static string? PictureOf(this HeadlessHost host, string name) => host.Node(name).Image?.Picture?.Path;

    /// <summary>Title, start button: the map.</summary>
    public static HeadlessHost OpenMap(this HeadlessHost host)
    {
        host.TapNode("startButton");
        return host;
    }

    /// <summary>From the title, opens the map and taps the egg of a stage on the page shown.</summary>
    public static HeadlessHost PlayStage(this HeadlessHost host, int stage)
    {
        if (host.Shown("startButton")) host.OpenMap();
        host.TapNode("eggButton:" + (stage - 1) % 27);
        host.RunFrames(1);
        return host;
    }

    /// <summary>Counts the clicks heard from here on.</summary>
    public static int Clicks(this HeadlessHost host) => host.Audio.Effects.Count(e => e == "click");

    public static Vector3 MapOffset(this HeadlessHost host) => host.Node("Map").LocalPosition;
}
