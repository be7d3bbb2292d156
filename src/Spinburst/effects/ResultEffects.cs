/*
 * Plays the result board's entrance by asking the LookBoard for looks on each step, while the
 * nodes keep the values the result gave them. The constructor finds the nodes once; Begin reads
 * the board picture, the active stars and the label texts, so it has to run after the result has
 * set them. Step then advances one clock, which the board, title, stars and counts all read, and
 * stops once the slowest of them is over. PopIn is the scale-and-dim step shared with the pause
 * board.
 */
using System.Globalization;
using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst.Effects;

/// <summary>
/// The result board's entrance, from the frame it is shown: the board scales in with a small overshoot over the
/// darkening screen, "CLEAR!" bounces in, the stars earned land one by one, each with a chime and a few sparkles,
/// and the three numbers count up to what the board says. Every node keeps the values the result set; only the
/// drawing moves, and from about one and a half seconds on the board is drawn exactly as set.
/// </summary>
internal sealed class ResultEffects
{
    /// <summary>
    /// Shared by all the landings: each takes one slot for its ring and Motion.StarSparkles more,
    /// and beyond 48 alive at once the oldest are reused.
    /// </summary>
    private const int SparkleCount = 48;
    private static readonly Rgba Gold = Rgba.FromBytes(255, 214, 80);

    private readonly Game game;
    private readonly LookBoard looks;
    private readonly EffectRandom random;
    private readonly Node root;
    private readonly Node? dimmer;
    private readonly Node? board;
    private readonly Node?[] stars = new Node?[3];
    private readonly Node?[] values = new Node?[3];
    private readonly Node? title;
    private readonly Particles sparkles;
    private readonly Picture? sparkle;
    private readonly Picture? ring;
    private readonly Picture? wonBoard;

    /// <summary>
    /// Only the first landingCount entries belong to the current run; later ones may be left from
    /// an earlier result.
    /// </summary>
    private readonly Node?[] landing = new Node?[3];
    private readonly CountUp[] counts = new CountUp[3];
    private int landingCount;
    /// <summary>
    /// How many stars have already had their chime and sparkles, so that each gets them once per
    /// run.
    /// </summary>
    private int landed;
    private bool running;
    private bool won;
    private float t;

    public ResultEffects(Game game, LookBoard looks, EffectRandom random)
    {
        this.game = game;
        this.looks = looks;
        this.random = random;
        Scene scene = game.Scene;
        IResources resources = game.Services.Resources;
        root = game.resultView;
        // The dimmer is known only by being the root's first child, so the order of the children
        // matters here.
        dimmer = root.Children.Count > 0 ? root.Children[0] : null;
        board = root.FindChild(NodeNames.ResultBg);
        stars[0] = root.FindChild(NodeNames.ResultStar1);
        stars[1] = root.FindChild(NodeNames.ResultStar2);
        stars[2] = root.FindChild(NodeNames.ResultStar3);
        values[0] = root.FindChild(NodeNames.ResultClearedValueLabel);
        values[1] = root.FindChild(NodeNames.ResultBubblesValueLabel);
        values[2] = root.FindChild(NodeNames.ResultTimeValueLabel);
        wonBoard = resources.LoadPicture(Pictures.WonBoard);
        sparkle = resources.LoadPicture(Pictures.Sparkle);
        ring = resources.LoadPicture(Pictures.BurstRing);

        // The board's title ("CLEAR!") is the game's word over the board: the bounce scales and fades it in its place.
        title = board?.FindChild(NodeNames.ResultTitle);

        Node layer = scene.CreateEffectNode("resultEffects");
        root.Overlay = layer;
        sparkles = new Particles(scene, layer, "resultSparkle", SparkleCount);
    }

    public bool Running => running;

    /// <summary>The result was shown this frame.</summary>
    public void Begin()
    {
        running = true;
        t = 0f;
        landed = 0;
        landingCount = 0;
        // The null test on wonBoard matters: had that picture failed to load, a board with no
        // picture would compare equal to it and pass for a win.
        won = board?.Image?.Picture == wonBoard && wonBoard != null && title != null;
        for (int i = 0; i < stars.Length; i++)
        {
            // Packs the active stars together, so the landings follow one another without a gap
            // even if a star in the middle is hidden.
            if (stars[i] is { ActiveSelf: true } star) landing[landingCount++] = star;
        }
        // The targets are read back from the label texts; a text that does not parse gives a
        // CountUp without a node, and that label is simply not animated.
        counts[0] = CountUp.Percent(values[0]);
        counts[1] = CountUp.Bubbles(values[1]);
        counts[2] = CountUp.Time(values[2]);
        sparkles.Clear();
    }

    /// <summary>The result was closed: whatever is still moving stops.</summary>
    public void End()
    {
        running = false;
        sparkles.Clear();
    }

    public void Step(float dt)
    {
        // Stepped before the running test, so sparkles still in flight when the entrance ends live
        // out their time.
        sparkles.Step(dt);
        if (!running) return;
        t += dt;

        float s = Motion.BoardFromScale + (1f - Motion.BoardFromScale) * Ease.OutBack(t / Motion.BoardSeconds);
        PopIn.Want(looks, root, dimmer, s, PopIn.DimmerAlpha(t));

        // The latest finish wins. A part that is absent, such as the title on a loss or stars when
        // none were earned, returns 0 and holds nothing up.
        float end = Motion.CountFrom + Motion.CountSeconds;
        end = MathF.Max(end, StepTitle());
        end = MathF.Max(end, StepStars());
        StepCounts();
        if (t > end)
        {
            running = false;
        }
    }

    /// <summary>The bounce of "CLEAR!"; returns when it is over.</summary>
    private float StepTitle()
    {
        float over = Motion.TitleAt + Motion.TitleSeconds;
        if (!won || title == null || t >= over) return won ? over : 0f;
        float u = (t - Motion.TitleAt) / Motion.TitleSeconds;
        // Before its time u is negative, so scale and alpha are both 0 and the title stays hidden;
        // once started it is fully opaque after a quarter of the bounce.
        float scale = u > 0f ? Ease.Bounce(u) : 0f;
        looks.Want(title, new Look(new Vector2(scale, scale), Vector2.Zero, Ease.Clamp01(u * 4f)));
        return over;
    }

    /// <summary>The stars' landings; returns when the last has settled.</summary>
    private float StepStars()
    {
        float last = 0f;
        for (int j = 0; j < landingCount; j++)
        {
            Node star = landing[j]!;
            float start = Motion.FirstStarAt + j * Motion.StarGap;
            float lands = start + Motion.StarFallSeconds;
            float settled = lands + Motion.StarSettleSeconds;
            last = settled;
            if (t < start)
            {
                // The star's node is already active, so it has to be drawn at alpha 0 until its
                // turn comes.
                looks.Want(star, Look.None with { Alpha = 0f });
            }
            else if (t < lands)
            {
                float u = (t - start) / Motion.StarFallSeconds;
                float scale = Motion.StarFromScale + (1f - Motion.StarFromScale) * Ease.InQuad(u);
                looks.Want(star, new Look(new Vector2(scale, scale), Vector2.Zero, Ease.Clamp01(u * 3f)));
            }
            else if (t < settled)
            {
                float v = (t - lands) / Motion.StarSettleSeconds;
                // Half way through settling the star is 0.88 high and 1/0.88, about 1.14, wide, so
                // its area holds; at both ends the factor is 1 and the shape joins without a jump.
                float squash = 1f - 0.12f * MathF.Sin(MathF.PI * v);
                looks.Want(star, new Look(new Vector2(1f / squash, squash), Vector2.Zero, 1f));
            }
            // Tested apart from the drawing branches above, so a long frame that jumps past the
            // whole fall still sounds the chime.
            if (t >= lands && landed <= j)
            {
                landed = j + 1;
                game.playSound(game.StarLandSound);
                Sparkle(new Vector2(star.LocalPosition.X, star.LocalPosition.Y));
            }
        }
        return last;
    }

    private void StepCounts()
    {
        float u = Ease.OutCubic((t - Motion.CountFrom) / Motion.CountSeconds);
        // Once the time is up no text is asked for, so the final figure is the label's own and not
        // one rebuilt from the parsed number.
        bool counting = t < Motion.CountFrom + Motion.CountSeconds;
        for (int i = 0; i < counts.Length; i++)
        {
            ref CountUp c = ref counts[i];
            if (!counting || c.Node == null) continue;
            string? text = c.TextAt(game, (int)MathF.Round(c.Target * u));
            if (text != null) looks.Want(c.Node, Look.None with { Text = text });
        }
    }

    private void Sparkle(Vector2 at)
    {
        // Velocity, gravity and delay are left at zero, so the ring opens at once and stays where
        // the star landed.
        sparkles.Spawn(ring, new ParticleMotion
        {
            Position = at, Life = 0.3f, ScaleFrom = 0.8f, ScaleTo = 2.2f, ScaleEasesOut = true, Alpha = 0.9f, FadeFrom = 0.2f,
        }, Gold);
        // One random turn for the whole fan: the sparkles stay evenly spaced, but their directions
        // differ from landing to landing.
        float turn = random.Range(0f, MathF.Tau);
        for (int k = 0; k < Motion.StarSparkles; k++)
        {
            float a = turn + k * MathF.Tau / Motion.StarSparkles;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            sparkles.Spawn(sparkle, new ParticleMotion
            {
                Position = at + dir * 40f, Velocity = dir * random.Range(160f, 300f), Gravity = 120f,
                Spin = random.Range(-300f, 300f), Life = random.Range(0.4f, 0.6f), ScaleFrom = random.Range(0.7f, 1.1f),
                ScaleTo = 0.2f, Alpha = 1f, FadeFrom = 0.45f,
            }, Rgba.White);
        }
    }

    /// <summary>One of the board's numbers counting up from 0 to what its label says, through the counters' own texts.</summary>
    private struct CountUp
    {
        /// <summary>
        /// Null means there is nothing to count, as in a default CountUp.
        /// </summary>
        public Node? Node;
        public int Target;
        private int kind;

        public readonly string? TextAt(Game game, int k) => kind switch
        {
            1 => Game.PercentTextFor(k),
            2 => game.BubblesTextFor(k),
            _ => Game.TimeTextFor(k),
        };

        public static CountUp Percent(Node? label)
        {
            // A missing label or text becomes an empty span, which the length test turns away.
            ReadOnlySpan<char> s = label?.Text?.Text;
            if (s.Length > 1 && s[^1] == '%' && Whole(s[..^1], out int p)) return new CountUp { Node = label, Target = p, kind = 1 };
            return default;
        }

        public static CountUp Bubbles(Node? label)
        {
            ReadOnlySpan<char> s = label?.Text?.Text;
            int slash = s.IndexOf('/');
            // Only the part before the slash counts up: "12/30" gives 12.
            if (slash > 0 && Whole(s[..slash], out int n) && n >= 0) return new CountUp { Node = label, Target = n, kind = 2 };
            return default;
        }

        public static CountUp Time(Node? label)
        {
            ReadOnlySpan<char> s = label?.Text?.Text;
            if (s.Length < 2 || s[^1] != 's') return default;
            // Without "m " the text is seconds alone, "45s" giving 45; with it, "2m 05s" splits
            // into 2 and 05 and gives 125.
            int m = s.IndexOf("m ");
            int seconds;
            if (m < 0)
            {
                if (!Whole(s[..^1], out seconds)) return default;
            }
            else if (Whole(s[..m], out int minutes) && Whole(s[(m + 2)..^1], out int rest))
            {
                seconds = minutes * 60 + rest;
            }
            else
            {
                return default;
            }
            return new CountUp { Node = label, Target = seconds, kind = 3 };
        }

        /// <summary>
        /// Takes digits with an optional leading sign; spaces, separators, decimals or a number too
        /// big for an int return false.
        /// </summary>
        private static bool Whole(ReadOnlySpan<char> s, out int value) =>
            int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}

/// <summary>A pop-up's entrance: its root drawn at a scale over a dimmer that keeps its size and darkens in.</summary>
internal static class PopIn
{
    /// <summary>The dimmer's alpha factor this long after the pop-up showed.</summary>
    public static float DimmerAlpha(float age) => Ease.Clamp01(0.5f + 0.5f * age / Motion.DimmerSeconds);

    public static void Want(LookBoard looks, Node root, Node? dimmer, float scale, float dimmerAlpha)
    {
        looks.Want(root, new Look(new Vector2(scale, scale), Vector2.Zero, 1f));
        // The root's scale also acts on its child, so the dimmer gets the inverse: at 0.8 it is
        // drawn at 1.25 and still covers the same area. At scale 0 there is no inverse, so it is
        // left alone.
        if (dimmer != null && scale > 0f) looks.Want(dimmer, new Look(new Vector2(1f / scale, 1f / scale), Vector2.Zero, dimmerAlpha));
    }
}
