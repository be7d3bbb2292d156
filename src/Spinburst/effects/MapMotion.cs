using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst.Effects;

/// <summary>
/// The map's current egg breathes: it grows and shrinks a little, slowly, to show where play goes on. It moves at the
/// gentle rate, and when the map has been left alone long enough it finishes its breath at its own size and rests.
/// </summary>
internal sealed class MapMotion
{
    private readonly Game game;
    private readonly LookBoard looks;
    private readonly Picture? currentEgg;
    private Node? page;
    private Node? egg;
    private float t;
    private bool resting;

    public MapMotion(Game game, LookBoard looks)
    {
        this.game = game;
        this.looks = looks;
        currentEgg = game.Services.Resources.LoadPicture(Pictures.CurrentEgg);
    }

    /// <summary>True while the map is shown with its egg breathing.</summary>
    public bool Moving => egg != null && !resting && game.mapView.ActiveInHierarchy;

    /// <param name="settled">Nobody has touched anything for a while: the breath ends at the egg's own size.</param>
    public void Step(float dt, bool settled)
    {
        if (!game.mapView.ActiveInHierarchy) return;
        if (!ReferenceEquals(page, game.mapObject))
        {
            // Every opening of the map and every page builds the page anew: find its current egg once.
            page = game.mapObject;
            egg = null;
            IReadOnlyList<Node> children = page.Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i].Button != null && children[i].Image?.Picture == currentEgg && currentEgg != null) egg = children[i];
            }
        }
        if (egg == null) return;
        if (!settled) resting = false;
        if (resting) return;
        float before = t;
        t += dt;
        const float half = Motion.EggBreathSeconds / 2f;
        if (settled && MathF.Floor(t / half) != MathF.Floor(before / half))
        {
            // The breath passes through the egg's own size: it stops there, with no jump.
            t = MathF.Floor(t / half) * half;
            resting = true;
            return;
        }
        // Held between the gentle frames, so the egg changes, and the map is drawn, only at that rate.
        float at = MathF.Floor(t * Motion.GentleFramesPerSecond) / Motion.GentleFramesPerSecond;
        looks.Scale(egg, 1f + Motion.EggBreath * MathF.Sin(at * MathF.Tau / Motion.EggBreathSeconds));
    }
}
