using System.Numerics;
using Spinburst.Platform;

namespace Spinburst.Effects;

/// <summary>
/// A fixed pool of short texts that pop up, rise and fade ("+5", "+3 drop"), each a face inside a dark outline over
/// a soft shadow, so it reads on every background. Made once and reused; the texts come from tables built ahead.
/// </summary>
internal sealed class FloatingTexts
{
    /// <summary>The shadow first, then four copies round the face that make its outline.</summary>
    private static readonly Vector3[] Behind = { new(2f, -5f, 0f), new(-2.5f, 0f, 0f), new(2.5f, 0f, 0f), new(0f, -2.5f, 0f), new(0f, 2.5f, 0f) };
    private static readonly Rgba Ink = new(0.16f, 0.08f, 0.26f, 1f);

    private readonly Node[] holders;
    private readonly TextComponent[] faces;
    private readonly TextComponent[][] outlines;
    private readonly Vector2[] starts;
    private readonly float[] ages;
    private readonly float[] delays;
    private readonly bool[] live;
    private readonly Rgba[] colors;
    private int next;

    public FloatingTexts(Scene scene, Node layer, FontAsset? font, int size)
    {
        holders = new Node[size];
        faces = new TextComponent[size];
        outlines = new TextComponent[size][];
        starts = new Vector2[size];
        ages = new float[size];
        delays = new float[size];
        live = new bool[size];
        colors = new Rgba[size];
        for (int i = 0; i < size; i++)
        {
            Node holder = scene.CreateEffectNode("scoreHolder");
            holder.SetParent(layer);
            holder.ActiveSelf = false;
            outlines[i] = new TextComponent[Behind.Length];
            for (int k = 0; k < Behind.Length; k++) outlines[i][k] = MakeText(scene, holder, "scoreOutline", font, Behind[k]);
            faces[i] = MakeText(scene, holder, "scoreText", font, Vector3.Zero);
            holders[i] = holder;
        }
    }

    public int Live { get; private set; }

    /// <summary>Draws every text in another font from now on (the language changed).</summary>
    public void SetFont(FontAsset? font)
    {
        foreach (TextComponent t in faces) t.Font = font;
        foreach (TextComponent[] copies in outlines)
        {
            foreach (TextComponent t in copies) t.Font = font;
        }
    }

    private static TextComponent MakeText(Scene scene, Node holder, string name, FontAsset? font, Vector3 at)
    {
        Node n = scene.CreateEffectNode(name);
        TextComponent t = n.AddText();
        t.Font = font;
        n.SetRect(new Vector2(-150f, -40f), new Vector2(150f, 40f));
        n.SetParent(holder);
        n.LocalPosition = at;
        return t;
    }

    public void Show(string text, int fontSize, Vector2 at, Rgba color, float delay)
    {
        int i = next;
        next = (next + 1) % holders.Length;
        if (!live[i]) Live++;
        live[i] = true;
        ages[i] = 0f;
        delays[i] = delay;
        starts[i] = at;
        colors[i] = color;
        faces[i].Text = text;
        faces[i].FontSize = fontSize;
        foreach (TextComponent o in outlines[i])
        {
            o.Text = text;
            o.FontSize = fontSize;
        }
        Place(i, -delay);
    }

    public void Step(float dt)
    {
        if (Live == 0) return;
        for (int i = 0; i < holders.Length; i++)
        {
            if (!live[i]) continue;
            ages[i] += dt;
            float t = ages[i] - delays[i];
            if (t >= Motion.ScoreSeconds)
            {
                live[i] = false;
                Live--;
                holders[i].ActiveSelf = false;
                continue;
            }
            Place(i, t);
        }
    }

    private void Place(int i, float t)
    {
        Node holder = holders[i];
        if (t < 0f)
        {
            holder.ActiveSelf = false;
            return;
        }
        float u = t / Motion.ScoreSeconds;
        // A quick pop to full size, a steady rise, and a fade over the last part.
        float pop = u < 0.15f ? 0.6f + 0.5f * Ease.OutCubic(u / 0.15f) : 1.1f - 0.1f * Ease.Clamp01((u - 0.15f) / 0.15f);
        float alpha = u < 0.6f ? 1f : 1f - (u - 0.6f) / 0.4f;
        holder.LocalPosition = new Vector3(starts[i] + new Vector2(0f, Motion.ScoreRise * Ease.OutCubic(u)), 0f);
        holder.LocalScale = new Vector3(pop, pop, 1f);
        faces[i].Color = colors[i].WithAlpha(alpha);
        TextComponent[] o = outlines[i];
        o[0].Color = Ink.WithAlpha(0.45f * alpha);
        for (int k = 1; k < o.Length; k++) o[k].Color = Ink.WithAlpha(alpha);
        holder.ActiveSelf = true;
    }
}
