using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst.Effects;

/// <summary>The map's current egg breathes: it grows and shrinks a little, slowly, to show where play goes on.</summary>
internal sealed class MapMotion
{
    private readonly Game game;
    private readonly LookBoard looks;
    private readonly Picture? currentEgg;
    private Node? page;
    private Node? egg;
    private float t;

    public MapMotion(Game game, LookBoard looks)
    {
        this.game = game;
        this.looks = looks;
        currentEgg = game.Services.Resources.LoadPicture(Pictures.CurrentEgg);
    }

    public void Step(float dt)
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
        t += dt;
        looks.Scale(egg, 1f + Motion.EggBreath * MathF.Sin(t * MathF.Tau / Motion.EggBreathSeconds));
    }
}
