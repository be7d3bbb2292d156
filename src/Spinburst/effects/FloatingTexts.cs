using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst.Effects;

/// <summary>
/// A shot's label, which pops up, rises and fades: "+5", and "+3 drop" a line below it, shown a moment later, when
/// bubbles dropped. Each line is a face inside a dark outline over a soft shadow, so it reads on every background.
/// One label shows at a time: the next shot's takes its place, and the one before goes in a few frames, so a quick
/// run of shots never piles its labels up over the wheel. A small pool made once and reused.
/// </summary>
internal sealed class FloatingTexts
{
    /// <summary>The shadow first, then four copies round the face that make its outline.</summary>
    private static readonly Vector3[] Behind = { new(2f, -5f, 0f), new(-2.5f, 0f, 0f), new(2.5f, 0f, 0f), new(0f, -2.5f, 0f), new(0f, 2.5f, 0f) };
    private static readonly Rgba Ink = new(0.16f, 0.08f, 0.26f, 1f);

    /// <summary>A label that gives way to the next fades out in this time.</summary>
    private const float GiveWaySeconds = 0.08f;

    private const int PoolSize = 3;

    private readonly Label[] labels = new Label[PoolSize];
    private int next;

    public FloatingTexts(Scene scene, Node layer, FontAsset? font)
    {
        for (int i = 0; i < labels.Length; i++) labels[i] = new Label(scene, layer, font);
    }

    public int Live { get; private set; }

    /// <summary>Draws every label in another font from now on (the language changed).</summary>
    public void SetFont(FontAsset? font)
    {
        foreach (Label label in labels) label.SetFont(font);
    }

    /// <summary>Shows a shot's label at <paramref name="at"/>; <paramref name="drop"/> is the second line, or null.</summary>
    public void Show(string score, string? drop, Vector2 at, Rgba scoreColor, Rgba dropColor)
    {
        foreach (Label other in labels) other.GiveWay();
        Label label = labels[next];
        next = (next + 1) % labels.Length;
        label.Show(score, drop, at, scoreColor, dropColor);
        Count();
    }

    public void Step(float dt)
    {
        if (Live == 0) return;
        foreach (Label label in labels) label.Step(dt);
        Count();
    }

    private void Count()
    {
        int live = 0;
        foreach (Label label in labels) live += label.Live ? 1 : 0;
        Live = live;
    }

    private sealed class Label
    {
        private readonly Node holder;
        private readonly Line score;
        private readonly Line drop;
        private Vector2 start;
        private float age;
        private float leaving = -1f;
        private bool hasDrop;

        public Label(Scene scene, Node layer, FontAsset? font)
        {
            holder = scene.CreateEffectNode("scoreHolder");
            holder.SetParent(layer);
            holder.ActiveSelf = false;
            score = new Line(scene, holder, font, Vector3.Zero);
            drop = new Line(scene, holder, font, new Vector3(0f, -Motion.DropLine, 0f));
        }

        public bool Live { get; private set; }

        public void Show(string scoreText, string? dropText, Vector2 at, Rgba scoreColor, Rgba dropColor)
        {
            Live = true;
            age = 0f;
            leaving = -1f;
            start = at;
            hasDrop = dropText != null;
            score.Set(scoreText, Motion.ScoreFontSize, scoreColor);
            drop.Set(dropText ?? "", Motion.DropFontSize, dropColor);
            Place();
        }

        public void SetFont(FontAsset? font)
        {
            score.SetFont(font);
            drop.SetFont(font);
        }

        /// <summary>A newer label is shown: this one fades out at once.</summary>
        public void GiveWay()
        {
            if (Live && leaving < 0f) leaving = 0f;
        }

        public void Step(float dt)
        {
            if (!Live) return;
            age += dt;
            if (leaving >= 0f) leaving += dt;
            if (age >= Motion.ScoreSeconds || leaving >= GiveWaySeconds)
            {
                Live = false;
                holder.ActiveSelf = false;
                return;
            }
            Place();
        }

        private void Place()
        {
            float u = age / Motion.ScoreSeconds;
            // A quick pop to full size, a steady rise, and a fade over the last part.
            float pop = u < 0.15f ? 0.6f + 0.5f * Ease.OutCubic(u / 0.15f) : 1.1f - 0.1f * Ease.Clamp01((u - 0.15f) / 0.15f);
            float alpha = u < 0.6f ? 1f : 1f - (u - 0.6f) / 0.4f;
            if (leaving >= 0f) alpha *= 1f - leaving / GiveWaySeconds;
            holder.LocalPosition = new Vector3(start + new Vector2(0f, Motion.ScoreRise * Ease.OutCubic(u)), 0f);
            holder.LocalScale = new Vector3(pop, pop, 1f);
            score.Fade(alpha);
            // The drop's line comes in a moment after the score's.
            drop.Fade(hasDrop ? alpha * Ease.Clamp01((age - Motion.DropDelay) / 0.06f) : 0f);
            holder.ActiveSelf = true;
        }
    }

    /// <summary>One line of a label: its face and the outline and shadow behind it.</summary>
    private sealed class Line
    {
        private readonly Node node;
        private readonly TextComponent face;
        private readonly TextComponent[] outline = new TextComponent[Behind.Length];
        private Rgba color;

        public Line(Scene scene, Node holder, FontAsset? font, Vector3 at)
        {
            node = scene.CreateEffectNode("scoreLine");
            node.SetParent(holder);
            node.LocalPosition = at;
            for (int k = 0; k < Behind.Length; k++) outline[k] = MakeText(scene, node, "scoreOutline", font, Behind[k]);
            face = MakeText(scene, node, NodeNames.ScoreText, font, Vector3.Zero);
        }

        public void Set(string text, int fontSize, Rgba color)
        {
            this.color = color;
            face.Text = text;
            face.FontSize = fontSize;
            foreach (TextComponent o in outline)
            {
                o.Text = text;
                o.FontSize = fontSize;
            }
        }

        public void SetFont(FontAsset? font)
        {
            face.Font = font;
            foreach (TextComponent o in outline) o.Font = font;
        }

        public void Fade(float alpha)
        {
            node.ActiveSelf = alpha > 0f;
            face.Color = color.WithAlpha(alpha);
            outline[0].Color = Ink.WithAlpha(0.45f * alpha);
            for (int k = 1; k < outline.Length; k++) outline[k].Color = Ink.WithAlpha(alpha);
        }

        private static TextComponent MakeText(Scene scene, Node parent, string name, FontAsset? font, Vector3 at)
        {
            Node n = scene.CreateEffectNode(name);
            TextComponent t = n.AddText();
            t.Font = font;
            n.SetRect(new Vector2(-190f, -40f), new Vector2(190f, 40f));
            n.SetParent(parent);
            n.LocalPosition = at;
            return t;
        }
    }
}
