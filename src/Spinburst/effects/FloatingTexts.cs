using System.Numerics;
using Spinburst.Platform;

namespace Spinburst.Effects;

/// <summary>
/// A fixed pool of short texts that pop up, rise and fade ("+5", "+3 drop"), each a face over a dark shadow so it
/// reads on every background. Made once and reused; the texts themselves come from tables built ahead.
/// </summary>
internal sealed class FloatingTexts
{
    private static readonly Vector3 ShadowOffset = new(2f, -3f, 0f);

    private readonly Node[] holders;
    private readonly TextComponent[] faces;
    private readonly TextComponent[] shadows;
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
        shadows = new TextComponent[size];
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
            shadows[i] = MakeText(scene, holder, "scoreShadow", font, ShadowOffset);
            faces[i] = MakeText(scene, holder, "scoreText", font, Vector3.Zero);
            holders[i] = holder;
        }
    }

    public int Live { get; private set; }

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
        shadows[i].Text = text;
        faces[i].FontSize = fontSize;
        shadows[i].FontSize = fontSize;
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
        shadows[i].Color = new Rgba(0.15f, 0.08f, 0.2f, 0.75f * alpha);
        holder.ActiveSelf = true;
    }
}
