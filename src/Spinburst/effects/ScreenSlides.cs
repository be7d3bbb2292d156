using System.Numerics;
using Spinburst.Platform;

namespace Spinburst.Effects;

/// <summary>
/// Moves between screens: the title, the map and the play screen slide over one another. Whichever of the two screens
/// lies higher in the drawing order moves, so a screen never shows through one it lies under: going on (title, map,
/// play) it moves to the left, going back it moves to the right. The screen left behind is still drawn while it slides
/// away or while the new one slides over it, but it is hidden as the game hid it: nothing on it can be pressed or
/// found. A slide is timed from its first frame, which shows where it starts, and a slow frame moves it on by one
/// frame's worth at most, so every slide is seen whole however long the new screen took to build or draw.
/// </summary>
internal sealed class ScreenSlides
{
    private readonly LookBoard looks;
    private readonly Node[] roots;
    private readonly int title, map, play;
    private readonly float width;
    private int shown;
    private int from = -1;
    private int to = -1;
    private float t;

    /// <param name="roots">The screen roots in drawing order.</param>
    public ScreenSlides(LookBoard looks, IReadOnlyList<Node> roots, Node mainView, Node mapView, Node gameView, float width)
    {
        this.looks = looks;
        this.roots = roots.ToArray();
        title = Array.IndexOf(this.roots, mainView);
        map = Array.IndexOf(this.roots, mapView);
        play = Array.IndexOf(this.roots, gameView);
        this.width = width;
        shown = TopScreen();
    }

    /// <summary>True while a screen slides.</summary>
    public bool Moving => from >= 0;

    /// <summary>Takes the screens as they are now, with no slide from what was shown before: nobody saw that.</summary>
    public void Settle() => shown = TopScreen();

    /// <summary>Looks at what the game showed or hid this frame, then moves what is moving.</summary>
    public void Step(float dt)
    {
        int now = TopScreen();
        if (now != shown && now >= 0 && shown >= 0)
        {
            from = shown;
            to = now;
            // The time before this frame went by before the new screen was there.
            t = -MathF.Min(dt, Motion.LongestMotionStep);
        }
        shown = now;
        if (from < 0) return;
        t += MathF.Min(dt, Motion.LongestMotionStep);
        if (t >= Motion.SlideSeconds) from = to = -1;
        else Slide(Ease.OutCubic(t / Motion.SlideSeconds));
    }

    private void Slide(float e)
    {
        bool onward = Depth(to) > Depth(from);
        int mover = from > to ? from : to;
        float dir = onward ? -1f : 1f;
        // The screen left behind stays drawn, moving or not, until the slide is over.
        if (!roots[from].ActiveSelf) looks.Want(roots[from], Look.None with { Lingers = true });
        float x = mover == from ? dir * width * e : -dir * width * (1f - e);
        looks.Want(roots[mover], Look.None with { Offset = new Vector2(x, 0f) });
    }

    private int Depth(int root) => root == title ? 0 : root == map ? 1 : 2;

    private bool IsScreen(int i) => i == title || i == map || i == play;

    /// <summary>The title, map or play screen that lies over the others of the three, or −1.</summary>
    private int TopScreen()
    {
        for (int i = roots.Length - 1; i >= 0; i--)
        {
            if (IsScreen(i) && roots[i].ActiveSelf) return i;
        }
        return -1;
    }
}
