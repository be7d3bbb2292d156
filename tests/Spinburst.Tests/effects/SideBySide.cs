using System.Numerics;
using Spinburst.Platform;

namespace Spinburst.Tests.Effects;

/// <summary>
/// One of two games played side by side, frame by frame, for the tests that show that what draws over play (the
/// effects, the hints) never changes it: the game's own scene is hashed after every fixed step and every frame.
/// </summary>
internal class SideBySide
{
    public SideBySide(HeadlessHost host)
    {
        Host = host;
        Host.Loop.AfterFixedStep = () => Hashes.Add(RulesScene.Hash(Host.Scene));
    }

    public HeadlessHost Host { get; }
    public List<ulong> Hashes { get; } = new();

    /// <summary>Runs after every frame (what the test watches for).</summary>
    protected virtual void Noticed()
    {
    }

    /// <summary>
    /// Plays the two visits together, each step naming where it is, and fails at the first frame whose scene differs;
    /// returns how many frames were played.
    /// </summary>
    public static int Play(SideBySide with, IEnumerable<string> withVisit, SideBySide without, IEnumerable<string> withoutVisit, string what)
    {
        using IEnumerator<string> a = withVisit.GetEnumerator();
        using IEnumerator<string> b = withoutVisit.GetEnumerator();
        int frames = 0;
        while (true)
        {
            bool more = a.MoveNext();
            Assert.Equal(more, b.MoveNext());
            if (!more) return frames;
            frames++;
            Assert.Equal(b.Current, a.Current);
            if (!with.Hashes.SequenceEqual(without.Hashes))
            {
                int step = with.Hashes.Zip(without.Hashes).TakeWhile(p => p.First == p.Second).Count();
                Assert.Fail($"frame {frames} ({a.Current}), fixed step {step} of the frame differs; with {what}:\n"
                    + RulesScene.Describe(with.Host.Scene) + "\nwithout:\n" + RulesScene.Describe(without.Host.Scene));
            }
            with.Hashes.Clear();
            without.Hashes.Clear();
        }
    }

    public IEnumerable<string> Frames(string where, int n)
    {
        for (int i = 0; i < n; i++)
        {
            Host.RunFrames(1);
            Hashes.Add(RulesScene.Hash(Host.Scene));
            Noticed();
            yield return where;
        }
    }

    public IEnumerable<string> Tap(string name)
    {
        Node node = Host.Scene.Find(name) ?? throw new InvalidOperationException($"No shown \"{name}\".");
        Vector2 at = Host.Camera.WorldToScreen(Vector2.Transform((node.RectMin + node.RectMax) * 0.5f, node.LocalToWorld));
        Host.PointerState.MousePosition = at;
        Host.PointerState.SetButton(true);
        foreach (string f in Frames("pressing " + name, 3)) yield return f;
        Host.PointerState.SetButton(false);
        foreach (string f in Frames("let go of " + name, 1)) yield return f;
    }
}
