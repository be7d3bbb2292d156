using System.Numerics;
using Spinburst.Platform;

namespace Spinburst.Effects;

/// <summary>
/// Moves between screens: the title, the map and the play screen slide over one another, and a pop-up that closes
/// fades out. Whichever of the two screens lies higher in the drawing order moves, so a screen never shows through
/// one it lies under: going on (title, map, play) it moves to the left, going back it moves to the right. The screen
/// left behind is still drawn while it slides away or while the new one slides over it, but it is hidden as the game
/// hid it: nothing on it can be pressed or found.
/// </summary>
internal sealed class ScreenSlides
{
    private readonly LookBoard looks;
    private readonly Node[] roots;
    private readonly bool[] wasShown;
    private readonly int title, map, play;
    private readonly float width;
    private readonly float[] fades;
    private int shown;
    private int from = -1;
    private int to = -1;
    private float t;

    /// <param name="roots">The screen roots in drawing order.</param>
    public ScreenSlides(LookBoard looks, IReadOnlyList<Node> roots, Node mainView, Node mapView, Node gameView, float width)
    {
        this.looks = looks;
        this.roots = new Node[roots.Count];
        wasShown = new bool[roots.Count];
        fades = new float[roots.Count];
        for (int i = 0; i < roots.Count; i++)
        {
            this.roots[i] = roots[i];
            wasShown[i] = roots[i].ActiveSelf;
            fades[i] = float.MaxValue;
        }
        title = Array.IndexOf(this.roots, mainView);
        map = Array.IndexOf(this.roots, mapView);
        play = Array.IndexOf(this.roots, gameView);
        this.width = width;
        shown = TopScreen();
    }

    /// <summary>True while a screen slides or a pop-up fades.</summary>
    public bool Moving => from >= 0 || AnyFading();

    /// <summary>Takes the screens as they are now, with no slide from what was shown before: nobody saw that.</summary>
    public void Settle()
    {
        shown = TopScreen();
        for (int i = 0; i < roots.Length; i++) wasShown[i] = roots[i].ActiveSelf;
    }

    /// <summary>Looks at what the game showed or hid this frame, then moves what is moving.</summary>
    public void Step(float dt)
    {
        int now = TopScreen();
        if (now != shown && now >= 0 && shown >= 0)
        {
            from = shown;
            to = now;
            t = 0f;
        }
        shown = now;
        for (int i = 0; i < roots.Length; i++)
        {
            bool active = roots[i].ActiveSelf;
            // A pop-up closing fades; a screen closing is the slide's business.
            if (wasShown[i] && !active && !IsScreen(i)) fades[i] = 0f;
            if (active) fades[i] = float.MaxValue;
        }

        if (from >= 0)
        {
            t += dt;
            if (t >= Motion.SlideSeconds) from = to = -1;
            else Slide(Ease.OutCubic(t / Motion.SlideSeconds));
        }
        for (int i = 0; i < roots.Length; i++)
        {
            wasShown[i] = roots[i].ActiveSelf;
            if (fades[i] == float.MaxValue) continue;
            fades[i] += dt;
            if (fades[i] >= Motion.PopupFadeSeconds)
            {
                fades[i] = float.MaxValue;
                continue;
            }
            looks.Want(roots[i], Look.None with { Alpha = 1f - fades[i] / Motion.PopupFadeSeconds, Lingers = true });
        }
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

    private bool AnyFading()
    {
        for (int i = 0; i < fades.Length; i++)
        {
            if (fades[i] != float.MaxValue) return true;
        }
        return false;
    }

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
