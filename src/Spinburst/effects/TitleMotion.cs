using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst.Effects;

/// <summary>
/// The title comes alive: over a copy of the title picture without its ring and birds, the ring's bubbles turn slowly
/// (the outer ring one way, the inner the other, each bubble upright so its shine stays where the light is) and the
/// birds bob and blink. It moves at a lower frame rate than play, which is plenty for slow motion, and it stands still
/// while the window is in the background (minimised, or another window took the focus): every frame of motion is a
/// frame drawn, and a title nobody looks at should cost nothing.
/// </summary>
internal sealed class TitleMotion
{
    private readonly Node screen;
    private readonly Node[][] ringBubbles;
    private readonly Node[] birds;
    private readonly Vector2[] birdHomes;
    private readonly Picture?[] openEyes;
    private readonly Picture?[] shutEyes;
    private float t;
    private long frame = -1;
    private bool resting;
    private bool eyesOpen;

    public TitleMotion(Game game, Node intro)
    {
        screen = game.mainView;
        Scene scene = game.Scene;
        IResources resources = game.Services.Resources;
        Node layer = scene.CreateEffectNode("titleMotion");
        intro.Overlay = layer;
        EffectPicture.Make(scene, layer, "titleBackdrop", resources.LoadPicture(Pictures.TitleBackdrop), Vector2.Zero);

        float scale = TitleLayout.BubbleRadius / TitleLayout.BubblePictureRadius;
        ringBubbles = new Node[TitleLayout.Rings.Length][];
        for (int r = 0; r < ringBubbles.Length; r++)
        {
            ringBubbles[r] = new Node[TitleLayout.Rings[r].Count];
            for (int i = 0; i < ringBubbles[r].Length; i++)
            {
                Node b = EffectPicture.Make(scene, layer, "titleRingBubble", resources.LoadPicture(Pictures.Bubble(TitleLayout.RingColor(r, i))), Vector2.Zero);
                b.LocalScale = new Vector3(scale, scale, 1f);
                ringBubbles[r][i] = b;
            }
        }

        int count = TitleLayout.Birds.Length;
        birds = new Node[count];
        birdHomes = new Vector2[count];
        openEyes = new Picture?[count];
        shutEyes = new Picture?[count];
        for (int k = 0; k < count; k++)
        {
            var bird = TitleLayout.Birds[k];
            birdHomes[k] = TitleLayout.ToScreen(bird.X, bird.Y);
            openEyes[k] = resources.LoadPicture(Pictures.TitleBird(k, blink: false));
            shutEyes[k] = resources.LoadPicture(Pictures.TitleBird(k, blink: true));
            birds[k] = EffectPicture.Make(scene, layer, "titleBird", openEyes[k], birdHomes[k]);
        }
        Place();
    }

    /// <summary>Whether the backdrop and every bird's pictures are there (the loader has said which one is not).</summary>
    public static bool HasItsPictures(IResources resources)
    {
        if (resources.LoadPicture(Pictures.TitleBackdrop) == null) return false;
        for (int k = 0; k < TitleLayout.Birds.Length; k++)
        {
            if (resources.LoadPicture(Pictures.TitleBird(k, blink: false)) == null) return false;
            if (resources.LoadPicture(Pictures.TitleBird(k, blink: true)) == null) return false;
        }
        return true;
    }

    /// <summary>
    /// Moves the title on while it is shown and the window is in front; in the background it keeps still, and so it
    /// does once it has <paramref name="settled"/> (left alone a long while), with every bird's eyes open.
    /// </summary>
    public void Step(float dt, bool shown, bool inBackground, bool settled)
    {
        resting = inBackground || settled;
        if (settled && !eyesOpen)
        {
            eyesOpen = true;
            Place(blinks: false);
        }
        if (!settled) eyesOpen = false;
        if (!shown || resting) return;
        t += dt;
        long f = (long)(t * Motion.GentleFramesPerSecond);
        if (f == frame) return;
        frame = f;
        Place();
    }

    /// <summary>True while the title is shown and not at rest.</summary>
    public bool Moving => screen.ActiveInHierarchy && !resting;

    private void Place(bool blinks = true)
    {
        // Drawn at the title's own frames, so between them nothing changes and nothing is drawn again.
        float at = t;
        for (int r = 0; r < ringBubbles.Length; r++)
        {
            float radius = TitleLayout.Rings[r].Radius;
            float turn = (r == 0 ? Motion.OuterRingDegreesPerSecond : Motion.InnerRingDegreesPerSecond) * at * (MathF.PI / 180f);
            Node[] ring = ringBubbles[r];
            for (int i = 0; i < ring.Length; i++)
            {
                // The picture's angles run clockwise (y down); on screen they run the other way.
                float a = -(float)TitleLayout.RingAngle(r, i) + turn;
                ring[i].LocalPosition = new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), 0f);
            }
        }
        for (int k = 0; k < birds.Length; k++)
        {
            float period = 1.9f + 0.35f * k;
            float phase = at * MathF.Tau / period + k * 1.7f;
            Vector2 home = birdHomes[k];
            birds[k].LocalPosition = new Vector3(home.X, home.Y + Motion.BirdBob * MathF.Sin(phase), 0f);
            birds[k].LocalRotation = 4f * MathF.Cos(phase);
            float blinkPeriod = 2.7f + 0.8f * k;
            bool blink = blinks && (at + 0.9f * k) % blinkPeriod < Motion.BirdBlinkSeconds;
            birds[k].Image!.Picture = blink ? shutEyes[k] : openEyes[k];
        }
    }
}
