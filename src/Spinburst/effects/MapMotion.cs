using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst.Effects;

/// <summary>
/// The map's motion: its current egg breathes, a little and slowly, to show where play goes on, at the gentle rate,
/// and when the map has been left alone long enough it finishes its breath at its own size and rests; a cloud that
/// drifts over an egg thins out while it does, so the egg's number stays readable; and a locked egg that is pressed
/// shakes its head and shows a lock for a moment.
/// </summary>
internal sealed class MapMotion
{
    private readonly Game game;
    private readonly LookBoard looks;
    private readonly Picture? currentEgg;
    private readonly Node lockMark;
    private Node? page;
    private Node? egg;
    private float t;
    private bool resting;
    private Node? shaken;
    private float shakeAge;

    public MapMotion(Game game, LookBoard looks)
    {
        this.game = game;
        this.looks = looks;
        IResources resources = game.Services.Resources;
        currentEgg = resources.LoadPicture(Pictures.CurrentEgg);
        Scene scene = game.Scene;
        lockMark = scene.CreateEffectNode("lockMark");
        ImageComponent image = lockMark.AddImage();
        image.TakesPresses = false;
        image.Picture = resources.LoadPicture(Pictures.EggLock);
        image.SetNativeSize();
        // over the egg's number
        lockMark.LocalPosition = new Vector3(-8f, 4f, 0f);
        scene.ButtonClicked += OnClicked;
    }

    /// <summary>True while the map is shown with its egg breathing.</summary>
    public bool Moving => (egg != null && !resting && game.mapView.ActiveInHierarchy) || Shaking;

    /// <summary>True while a locked egg shakes: motion at the full rate, not the gentle one.</summary>
    public bool Shaking => shaken != null;

    /// <summary>Hears no more presses (the effects are taken away).</summary>
    public void Detach() => game.Scene.ButtonClicked -= OnClicked;

    private void OnClicked(Node button)
    {
        if (button.Button is not { Locked: true } || !ReferenceEquals(button.Parent, game.mapObject)) return;
        if (shaken != null && !shaken.IsDestroyed) shaken.Overlay = null;
        shaken = button;
        shakeAge = 0f;
        button.Overlay = lockMark;
    }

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
        Breathe(dt, settled);
        ThinClouds();
        StepShake(dt);
    }

    private void Breathe(float dt, bool settled)
    {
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

    /// <summary>Each cloud is drawn thinner the more of an egg it covers.</summary>
    private void ThinClouds()
    {
        List<Node> clouds = game.cloudList;
        IReadOnlyList<Node> children = page!.Children;
        for (int c = 0; c < clouds.Count; c++)
        {
            Node cloud = clouds[c];
            if (cloud.IsDestroyed) continue;
            // The cloud's soft edge covers little: take the middle of its picture.
            Vector2 at = new(cloud.LocalPosition.X, cloud.LocalPosition.Y);
            Vector2 half = cloud.Size * 0.35f;
            float covered = 0f;
            for (int i = 0; i < children.Count; i++)
            {
                Node e = children[i];
                if (e.Button == null) continue;
                Vector2 eggAt = new(e.LocalPosition.X, e.LocalPosition.Y);
                Vector2 eggHalf = e.Size * 0.5f;
                float w = MathF.Min(at.X + half.X, eggAt.X + eggHalf.X) - MathF.Max(at.X - half.X, eggAt.X - eggHalf.X);
                float h = MathF.Min(at.Y + half.Y, eggAt.Y + eggHalf.Y) - MathF.Max(at.Y - half.Y, eggAt.Y - eggHalf.Y);
                if (w > 0f && h > 0f) covered = MathF.Max(covered, w * h / (4f * eggHalf.X * eggHalf.Y));
            }
            if (covered <= 0f) continue;
            float alpha = 1f - (1f - Motion.CloudOverEggAlpha) * Ease.Clamp01(covered / Motion.CloudThinFromCover);
            looks.Want(cloud, Look.None with { Alpha = alpha });
        }
    }

    private void StepShake(float dt)
    {
        if (shaken == null) return;
        if (shaken.IsDestroyed || shakeAge >= Motion.LockedSeconds)
        {
            if (!shaken.IsDestroyed) shaken.Overlay = null;
            shaken = null;
            return;
        }
        shakeAge += dt;
        float u = Ease.Clamp01(shakeAge / Motion.LockedShakeSeconds);
        float x = Motion.LockedShake * MathF.Sin(u * Motion.LockedShakes * MathF.Tau) * (1f - u);
        looks.Want(shaken, Look.None with { Offset = new Vector2(x, 0f) });
        // The lock pops up over the egg's number and fades at the end.
        float v = shakeAge / Motion.LockedSeconds;
        float pop = 0.6f + 0.4f * Ease.OutBack(shakeAge / 0.18f);
        looks.Want(lockMark, new Look(new Vector2(pop, pop), Vector2.Zero, v < 0.75f ? 1f : 1f - (v - 0.75f) / 0.25f));
    }
}
