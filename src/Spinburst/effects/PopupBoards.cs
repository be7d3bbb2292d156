using System.Numerics;
using Spinburst.Platform;

namespace Spinburst.Effects;

/// <summary>
/// The boards that open over the screens (pause, result, options, the reset's question) as they open and close. Each
/// board's dimmer is deepened by a sheet of its own, so what lies under a board reads as wholly behind it, and darkens
/// in within a few frames of the board showing. The pause board pops in (the result's entrance is
/// <see cref="ResultEffects"/>'s); a board that closes shrinks away whole, never see-through, so no frame shows the
/// field over it, while its dimmer fades.
/// </summary>
internal sealed class PopupBoards
{
    private readonly LookBoard looks;
    private readonly Board[] boards;

    /// <param name="roots">The boards' roots, each with its dimmer as its first child.</param>
    /// <param name="popsIn">The one of them that pops in.</param>
    public PopupBoards(Scene scene, LookBoard looks, IEnumerable<Node> roots, Node popsIn)
    {
        this.looks = looks;
        boards = roots.Select(r => new Board(scene, r, ReferenceEquals(r, popsIn))).ToArray();
    }

    public bool Moving
    {
        get
        {
            foreach (Board b in boards)
            {
                if (b.OpenAge < Motion.PauseBoardSeconds && b.PopsIn || b.CloseAge < Motion.PopupCloseSeconds) return true;
            }
            return false;
        }
    }

    /// <summary>A board is shrinking away: what lies under it is not yet uncovered.</summary>
    public bool Closing
    {
        get
        {
            foreach (Board b in boards) if (b.CloseAge < Motion.PopupCloseSeconds) return true;
            return false;
        }
    }

    public void Step(float dt)
    {
        // A slow frame moves a board on by one frame's worth at most, so no frame of its motion is skipped.
        dt = MathF.Min(dt, Motion.LongestMotionStep);
        foreach (Board b in boards) b.Step(looks, dt);
    }

    private sealed class Board
    {
        private readonly Node root;
        private readonly Node? dimmer;
        private bool wasShown;

        public Board(Scene scene, Node root, bool popsIn)
        {
            this.root = root;
            PopsIn = popsIn;
            dimmer = root.Children.Count > 0 ? root.Children[0] : null;
            wasShown = root.ActiveSelf;
            if (dimmer == null) return;
            Node deeper = scene.CreateEffectNode("deeperDimmer");
            ImageComponent sheet = deeper.AddImage();
            sheet.TakesPresses = false;
            sheet.Color = new Rgba(0f, 0f, 0f, Motion.DimmerDeepening);
            deeper.SetRect(dimmer.RectMin, dimmer.RectMax);
            dimmer.Overlay = deeper;
        }

        public bool PopsIn { get; }
        public float OpenAge { get; private set; } = float.MaxValue;
        public float CloseAge { get; private set; } = float.MaxValue;

        public void Step(LookBoard looks, float dt)
        {
            bool shown = root.ActiveSelf;
            if (shown && !wasShown)
            {
                OpenAge = 0f;
                CloseAge = float.MaxValue;
            }
            else if (!shown && wasShown)
            {
                OpenAge = float.MaxValue;
                CloseAge = 0f;
            }
            wasShown = shown;

            if (PopsIn && OpenAge < Motion.PauseBoardSeconds)
            {
                float u = OpenAge / Motion.PauseBoardSeconds;
                PopIn.Want(looks, root, dimmer, 0.6f + 0.4f * Ease.OutBack(u), PopIn.DimmerAlpha(OpenAge));
                OpenAge += dt;
            }
            if (CloseAge < Motion.PopupCloseSeconds)
            {
                float u = CloseAge / Motion.PopupCloseSeconds;
                // A little swell, then all the way down; drawn whole at every size.
                float scale = Ease.OutBack(1f - u);
                looks.Want(root, new Look(new Vector2(scale, scale), Vector2.Zero, scale > 0.02f ? 1f : 0f, Lingers: true));
                if (dimmer != null && scale > 0.02f) looks.Want(dimmer, new Look(new Vector2(1f / scale, 1f / scale), Vector2.Zero, 1f - u));
                CloseAge += dt;
            }
        }
    }
}
