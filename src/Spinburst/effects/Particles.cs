using System.Numerics;
using Spinburst.Platform;

namespace Spinburst.Effects;

/// <summary>What one particle does over its life.</summary>
internal struct ParticleMotion
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Gravity;
    public float Degrees;
    public float Spin;
    /// <summary>Seconds before it shows; it stays where it was put until then.</summary>
    public float Delay;
    public float Life;
    public float ScaleFrom;
    public float ScaleTo;
    /// <summary>Alpha at the start; it holds until <see cref="FadeFrom"/> of the life and goes to 0 by its end.</summary>
    public float Alpha;
    public float FadeFrom;
    /// <summary>Scale eases out (quick start) rather than in.</summary>
    public bool ScaleEasesOut;
}

/// <summary>
/// A fixed pool of picture nodes under one layer, moved by simple physics: shards, rings, flashes, sparkles. The
/// nodes are made once, hidden while unused and never take presses; a new particle takes the slot after the last
/// one given out, so when all are busy the oldest gives way.
/// </summary>
internal sealed class Particles
{
    private readonly Node[] nodes;
    private readonly ParticleMotion[] motions;
    private readonly float[] ages;
    private readonly bool[] live;
    private int next;

    public Particles(Scene scene, Node layer, string name, int size)
    {
        nodes = new Node[size];
        motions = new ParticleMotion[size];
        ages = new float[size];
        live = new bool[size];
        for (int i = 0; i < size; i++)
        {
            Node n = scene.CreateEffectNode(name);
            n.AddImage().TakesPresses = false;
            n.SetParent(layer);
            n.ActiveSelf = false;
            nodes[i] = n;
        }
    }

    public int Size => nodes.Length;

    /// <summary>Particles alive now (shown or waiting for their delay).</summary>
    public int Live { get; private set; }

    public void Spawn(Picture? picture, in ParticleMotion motion, Rgba tint)
    {
        int i = next;
        next = (next + 1) % nodes.Length;
        if (!live[i]) Live++;
        live[i] = true;
        motions[i] = motion;
        ages[i] = 0f;
        Node n = nodes[i];
        ImageComponent image = n.Image!;
        if (image.Picture != picture)
        {
            image.Picture = picture;
            image.SetNativeSize();
        }
        image.Color = tint;
        Place(i, 0f);
    }

    public void Step(float dt)
    {
        if (Live == 0) return;
        for (int i = 0; i < nodes.Length; i++)
        {
            if (!live[i]) continue;
            ref ParticleMotion m = ref motions[i];
            float age = ages[i] += dt;
            float moving = age - m.Delay;
            if (moving > 0f)
            {
                // Only the time past the delay moves it, and at most this frame's share of it.
                float step = MathF.Min(dt, moving);
                m.Velocity.Y -= m.Gravity * step;
                m.Position += m.Velocity * step;
                m.Degrees += m.Spin * step;
            }
            if (moving >= m.Life)
            {
                live[i] = false;
                Live--;
                nodes[i].ActiveSelf = false;
                continue;
            }
            Place(i, moving);
        }
    }

    /// <summary>Hides every particle at once.</summary>
    public void Clear()
    {
        for (int i = 0; i < nodes.Length; i++)
        {
            live[i] = false;
            nodes[i].ActiveSelf = false;
        }
        Live = 0;
    }

    private void Place(int i, float moving)
    {
        Node n = nodes[i];
        ref ParticleMotion m = ref motions[i];
        if (moving < 0f)
        {
            n.ActiveSelf = false;
            return;
        }
        float t = m.Life > 0f ? moving / m.Life : 1f;
        float s = m.ScaleFrom + (m.ScaleTo - m.ScaleFrom) * (m.ScaleEasesOut ? Ease.OutCubic(t) : t);
        float fade = t <= m.FadeFrom ? 1f : 1f - (t - m.FadeFrom) / (1f - m.FadeFrom);
        n.LocalPosition = new Vector3(m.Position, 0f);
        n.LocalRotation = m.Degrees;
        n.LocalScale = new Vector3(s, s, 1f);
        ImageComponent image = n.Image!;
        image.Color = image.Color.WithAlpha(m.Alpha * fade);
        n.ActiveSelf = true;
    }
}
