using System.Numerics;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;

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
        foreach ((string k, string v) in values) prefs.Prefill(k, v);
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
        host.TapNode(NodeNames.StartButton);
        return host;
    }

    /// <summary>
    /// From the title, opens the map, brings the egg of a stage on the page shown into view and taps it;
    /// one more frame puts the stage in play.
    /// </summary>
    public static HeadlessHost PlayStage(this HeadlessHost host, int stage)
    {
        if (host.Shown(NodeNames.StartButton)) host.OpenMap();
        Node egg = host.Node(NodeNames.EggButton((stage - 1) % Stages.PerPage));
        Node map = host.Node("Map");
        (float min, float max) = map.Parent!.ScrollView!.Bounds;
        map.LocalPosition = new Vector3(0f, Math.Clamp(-egg.LocalPosition.Y, min, max), 0f);
        host.TapNode(egg);
        host.RunFrames(1);
        return host;
    }

    /// <summary>A stage in play, with the highest unlocked stage stored as given.</summary>
    public static HeadlessHost AtStage(int stage, int stageID, int shape = Tall, params (string Key, string Value)[] more)
    {
        var prefs = Stored(("stageID", stageID.ToString()));
        foreach ((string k, string v) in more) prefs.Prefill(k, v);
        return Start(shape, prefs).PlayStage(stage);
    }

    /// <summary>Ends the stage in play with the wheel holding <paramref name="left"/> of <paramref name="start"/> bubbles.</summary>
    public static HeadlessHost EndWith(this HeadlessHost host, bool won, int left, int start = 200)
    {
        host.Game.bubbleCount = start;
        host.Game.currentBubbleCount = left;
        host.Game.showResult(won);
        return host;
    }

    public static bool ResultChildShown(this HeadlessHost host, string name) =>
        host.Game.resultView.FindChild(name)!.ActiveInHierarchy;

    /// <summary>Counts the clicks heard from here on.</summary>
    public static int Clicks(this HeadlessHost host) => host.Audio.Effects.Count(e => e == "click");

    public static Vector3 MapOffset(this HeadlessHost host) => host.Node("Map").LocalPosition;
}
