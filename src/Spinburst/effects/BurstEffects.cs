using System.Globalization;
using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst.Effects;

/// <summary>
/// What a burst looks like: each burst bubble swells, then breaks into shards and drops of its colour inside a
/// short white ring, and the shot's "+N" rises from the group with its dropped bubbles counted apart. The game's own
/// falling copy of a burst bubble is not drawn (it still falls and fades as the rules say); a dropped bubble falls as
/// the rules move it, drawn in the shade and shrinking a little, so it reads as falling away, not as a bubble still
/// on the wheel. A burst that frees the hub flashes wide.
/// </summary>
internal sealed class BurstEffects
{
    /// <summary>Enough for the largest groups; past it the oldest shards give way.</summary>
    private const int ParticleCount = 480;
    private const int LongestCount = FieldRules.CellCount;

    private static readonly Look Unseen = Look.None with { Alpha = 0f };
    private static readonly Rgba ScoreYellow = Rgba.FromBytes(255, 226, 60);
    private static readonly Rgba DropBlue = Rgba.FromBytes(205, 238, 255);

    private readonly Game game;
    private readonly EffectRandom random;
    private readonly Particles particles;
    private readonly FloatingTexts scores;
    private readonly Picture?[] bubbles = new Picture?[FieldRules.ColorCount];
    private readonly Picture?[] shards = new Picture?[FieldRules.ColorCount];
    private readonly Picture?[] droplets = new Picture?[FieldRules.ColorCount];
    private readonly Picture? ring;
    private readonly Picture? flash;
    private readonly Picture? sparkle;
    private readonly string[] burstTexts = new string[LongestCount + 1];
    private readonly string[] dropTexts = new string[LongestCount + 1];
    private readonly LookBoard looks;
    private readonly List<Node> droppedCopies = new(LongestCount);
    private readonly List<float> droppedAges = new(LongestCount);

    public BurstEffects(Game game, Node layer, LookBoard looks, EffectRandom random)
    {
        this.game = game;
        this.looks = looks;
        this.random = random;
        Scene scene = game.Scene;
        IResources resources = game.Services.Resources;
        particles = new Particles(scene, layer, "burstParticle", ParticleCount);
        scores = new FloatingTexts(scene, layer, game.COMMON_FONT);
        for (int c = 1; c <= FieldRules.ColorCount; c++)
        {
            bubbles[c - 1] = resources.LoadPicture(Pictures.Bubble(c));
            shards[c - 1] = resources.LoadPicture(Pictures.Shard(c));
            droplets[c - 1] = resources.LoadPicture(Pictures.Droplet(c));
        }
        ring = resources.LoadPicture(Pictures.BurstRing);
        flash = resources.LoadPicture(Pictures.HubFlash);
        sparkle = resources.LoadPicture(Pictures.Sparkle);
        SpeakIn(game.Texts);
        game.LanguageChanged += language =>
        {
            SpeakIn(language);
            scores.SetFont(game.COMMON_FONT);
        };
    }

    /// <summary>The shots' scores, written ahead in the language spoken, so that a burst allocates nothing.</summary>
    private void SpeakIn(Language.Texts language)
    {
        for (int n = 0; n <= LongestCount; n++)
        {
            string number = "+" + n.ToString(CultureInfo.InvariantCulture);
            burstTexts[n] = number;
            dropTexts[n] = Language.Catalogue.Format(language.DropScore, number);
        }
    }

    public int LiveParticles => particles.Live + droppedCopies.Count;
    public int LiveTexts => scores.Live;

    /// <summary>
    /// A shot burst <paramref name="groupSize"/> bubbles: the falling copies from <paramref name="firstBurst"/> up to
    /// <paramref name="firstDrop"/> are the burst ones, those from there up to <paramref name="end"/> dropped.
    /// </summary>
    public void Burst(List<Node> falling, int firstBurst, int firstDrop, int end, int groupSize, bool freedHub, Vector3 push)
    {
        Vector2 sum = Vector2.Zero;
        int popped = 0;
        for (int i = firstBurst; i < firstDrop && i < falling.Count; i++)
        {
            Node copy = falling[i];
            if (copy.Record is not Bubble b || b.color < 1 || b.color > FieldRules.ColorCount) continue;
            Vector2 at = new(copy.LocalPosition.X, copy.LocalPosition.Y);
            copy.Look = Unseen;
            Pop(at, b.color, new Vector2(push.X, push.Y));
            sum += at;
            popped++;
        }
        for (int i = firstDrop; i < end && i < falling.Count; i++)
        {
            droppedCopies.Add(falling[i]);
            droppedAges.Add(0f);
        }
        Vector2 hub = new(game.wheelPosition.X, game.wheelPosition.Y);
        if (freedHub)
        {
            sum += hub;
            popped++;
            Flash(hub);
        }
        if (popped == 0) return;

        Vector2 centre = KeepInView(sum / popped);
        int dropped = Math.Max(0, end - firstDrop);
        scores.Show(burstTexts[Math.Clamp(groupSize, 0, LongestCount)], dropped > 0 ? dropTexts[Math.Min(dropped, LongestCount)] : null,
            centre, ScoreYellow, DropBlue);
    }

    public void Step(float dt)
    {
        particles.Step(dt);
        scores.Step(dt);
        StepDropped(dt);
    }

    /// <summary>The dropped bubbles' shade and shrink, for as long as the rules keep each falling.</summary>
    private void StepDropped(float dt)
    {
        for (int i = droppedCopies.Count - 1; i >= 0; i--)
        {
            Node copy = droppedCopies[i];
            float age = droppedAges[i] + dt;
            if (copy.IsDestroyed || age >= Motion.FallingSeconds)
            {
                droppedCopies.RemoveAt(i);
                droppedAges.RemoveAt(i);
                continue;
            }
            droppedAges[i] = age;
            float scale = 1f + (Motion.FallingEndScale - 1f) * Ease.OutCubic(age / Motion.FallingSeconds);
            looks.Want(copy, new Look(new Vector2(scale, scale), Vector2.Zero, 1f, Shade: Motion.FallingShade));
        }
    }

    private void Pop(Vector2 at, int color, Vector2 push)
    {
        particles.Spawn(bubbles[color - 1], new ParticleMotion
        {
            Position = at, Life = Motion.SwellSeconds, ScaleFrom = 1f, ScaleTo = Motion.SwellScale, ScaleEasesOut = true,
            Alpha = 1f, FadeFrom = 1f,
        }, Rgba.White);
        particles.Spawn(ring, new ParticleMotion
        {
            Position = at, Delay = Motion.SwellSeconds, Life = Motion.RingSeconds, ScaleFrom = 0.55f, ScaleTo = 1.5f,
            ScaleEasesOut = true, Alpha = 0.9f, FadeFrom = 0.2f,
        }, Rgba.White);
        int count = random.Range(Motion.FewestShards, Motion.MostShards);
        float turn = random.Range(0f, MathF.Tau);
        for (int k = 0; k < count; k++)
        {
            float a = turn + k * MathF.Tau / count + random.Range(-0.25f, 0.25f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            bool drop = (k & 1) == 1;
            particles.Spawn(drop ? droplets[color - 1] : shards[color - 1], new ParticleMotion
            {
                Position = at + dir * 9f,
                Velocity = dir * random.Range(Motion.ShardSpeedMin, Motion.ShardSpeedMax) + push * Motion.ShardPush,
                Gravity = Motion.ShardGravity,
                Degrees = a * (180f / MathF.PI),
                Spin = drop ? 0f : random.Range(-720f, 720f),
                Delay = Motion.SwellSeconds,
                Life = random.Range(Motion.ShardSecondsMin, Motion.ShardSecondsMax),
                ScaleFrom = random.Range(0.8f, 1.15f),
                ScaleTo = 0.35f,
                Alpha = 1f,
                FadeFrom = 0.55f,
            }, Rgba.White);
        }
    }

    private void Flash(Vector2 hub)
    {
        particles.Spawn(flash, new ParticleMotion
        {
            Position = hub, Life = Motion.FlashSeconds, ScaleFrom = 0.4f, ScaleTo = Motion.FlashScale, ScaleEasesOut = true,
            Alpha = 1f, FadeFrom = 0.15f,
        }, Rgba.White);
        particles.Spawn(ring, new ParticleMotion
        {
            Position = hub, Life = Motion.FlashSeconds * 0.8f, ScaleFrom = 0.8f, ScaleTo = Motion.WideRingScale,
            ScaleEasesOut = true, Alpha = 1f, FadeFrom = 0.3f,
        }, Rgba.White);
        for (int k = 0; k < Motion.FlashSparkles; k++)
        {
            float a = k * MathF.Tau / Motion.FlashSparkles + random.Range(-0.2f, 0.2f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            particles.Spawn(sparkle, new ParticleMotion
            {
                Position = hub + dir * 20f, Velocity = dir * random.Range(380f, 620f), Gravity = 300f,
                Spin = random.Range(-360f, 360f), Life = random.Range(0.45f, 0.7f), ScaleFrom = random.Range(0.9f, 1.4f),
                ScaleTo = 0.3f, Alpha = 1f, FadeFrom = 0.5f,
            }, Rgba.White);
        }
    }

    /// <summary>Keeps a rising text clear of the edges of the visible area.</summary>
    private Vector2 KeepInView(Vector2 p)
    {
        float x = game.W_WIDTH / 2f - 90f;
        float top = game.W_HEIGHT / 2f - 160f - Motion.ScoreRise;
        return new Vector2(Math.Clamp(p.X, -x, x), Math.Clamp(p.Y, -game.W_HEIGHT / 2f + 120f, top));
    }
}
