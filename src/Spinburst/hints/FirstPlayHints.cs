using System.Numerics;
using Spinburst.Controls;
using Spinburst.Effects;
using Spinburst.Language;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst.Hints;

/// <summary>The first-play hints, one bit each in the stored <see cref="PrefKeys.HintsSeen"/>.</summary>
public enum Hint
{
    /// <summary>How to aim and fire: shown while a stage waits for its first shot.</summary>
    Aim = 0,

    /// <summary>What the caged bird is and what frees it: once a stage's first shot has come to rest.</summary>
    FreeTheBird = 1,

    /// <summary>Why the wheel grows and what loses: the first time the cleared share goes below 0.</summary>
    MissesGrowTheWheel = 2,
}

/// <summary>
/// A short lesson over the field for a new player, each hint once, at its moment: how to aim and fire (with the mouse
/// a hand shows the drag and the release; after a key or a pad, the words say which keys or buttons), then that
/// bursting the hub's colour frees the bird, and, the first time the cleared share goes below 0, that misses grow
/// the wheel and at −30 % the stage is lost. A hint never blocks play: it takes no presses, and the next shot
/// ends it, so playing on skips it. Which hints were seen is stored with the progress.
/// <para>
/// Like the effects, the hints are nodes of their own over the play panel, which no name look-up, press or count of
/// the scene meets, and looks that change only how a node is drawn: they change no value that play sets.
/// </para>
/// </summary>
public sealed class FirstPlayHints
{
    private const float FadeSeconds = 0.25f;
    private const float FreeTheBirdSeconds = 4.5f;
    private const float MissesSeconds = 5f;

    /// <summary>A hint shown this long is ended by the next shot; before it, a shot only ends the aim's.</summary>
    private const float ReadBeforeShotSeconds = 1.5f;

    private const int FontSize = 30;
    private const float LineGap = 23f;
    private const float BelowTopControls = 8f;

    /// <summary>The hand's drag, from the launcher's left to its right above it, in the play panel's units from the launcher.</summary>
    private static readonly Vector2 DragFrom = new(-150f, 190f), DragTo = new(130f, 230f);
    private const float HandCycleSeconds = 2.6f;
    private const float HandScale = 1.3f;

    /// <summary>Dots from the launcher toward the hand while it holds, as the guide shows the aim a drag gives.</summary>
    private const int HandDots = 7;

    private static readonly Rgba SecondLine = Rgba.FromBytes(255, 226, 122);
    private static readonly Rgba Gold = Rgba.FromBytes(255, 211, 90);

    private readonly Game game;
    private readonly IPreferenceStore prefs;
    /// <summary>Whether things move (the options' motion): without, the hints show still, and come and go at once.</summary>
    private bool Moves => game.MotionOn;
    private readonly Node layer;
    private readonly Node panel;
    private readonly TextComponent[] lines = new TextComponent[2];
    private readonly Node hand;
    private readonly Node[] dots = new Node[HandDots];
    private readonly Node ring;
    private readonly Node cleared;

    private int seen;
    private Hint? showing;
    private Func<Texts, string[]>? said;
    private float age;
    private float leaving = -1f;
    private Node? stage;
    private int shots;
    private int shotsWhenShown;
    private bool wasMoving;
    private PlayerInput shownFor;

    public FirstPlayHints(Game game)
    {
        this.game = game;
        prefs = game.Services.Preferences;
        seen = prefs.GetInt(PrefKeys.HintsSeen, 0);
        Scene scene = game.Scene;
        IResources resources = game.Services.Resources;

        layer = scene.CreateEffectNode("hints");
        layer.ActiveSelf = false;
        game.gamePanel.Overlay = layer;
        ring = EffectPicture.Make(scene, layer, "hintRing", resources.LoadPicture(Pictures.BurstRing), Vector2.Zero);
        ring.Image!.Color = Gold;
        for (int i = 0; i < dots.Length; i++) dots[i] = EffectPicture.Make(scene, layer, "hintDot", resources.LoadPicture(Pictures.Guide(i % Pictures.GuidePictureCount + 1)), Vector2.Zero);
        hand = EffectPicture.Make(scene, layer, "hintHand", resources.LoadPicture(Pictures.HintHand), Vector2.Zero);
        panel = EffectPicture.Make(scene, layer, "hintPanel", resources.LoadPicture(Pictures.HintPanel), Vector2.Zero);
        for (int i = 0; i < lines.Length; i++)
        {
            Node line = scene.CreateEffectNode("hintLine");
            TextComponent text = line.AddText();
            text.Font = game.COMMON_FONT;
            text.FontSize = FontSize;
            text.Color = i == 0 ? Rgba.White : SecondLine;
            line.SetRect(new Vector2(-300f, -25f), new Vector2(300f, 25f));
            line.SetParent(panel);
            line.LocalPosition = new Vector3(0f, i == 0 ? LineGap : -LineGap, 0f);
            lines[i] = text;
        }
        cleared = game.gameView.FindChild(NodeNames.ClearedObject) ?? layer;
        game.LanguageChanged += _ => SpeakIn();
    }

    /// <summary>The hint on show, if any.</summary>
    public Hint? Showing => showing;

    public bool Seen(Hint hint) => (seen & Bit(hint)) != 0;

    /// <summary>Every hint shows again when its moment next comes (the store has been told already).</summary>
    public void ShowAgain() => seen = 0;

    /// <summary>Once per frame, after the frame step.</summary>
    public void Step(float dt)
    {
        if (!ReferenceEquals(stage, game.wheelPanel))
        {
            // A new stage, or none: it has had no shot yet, and what was on show goes.
            stage = game.wheelPanel;
            shots = 0;
            wasMoving = false;
            if (showing != null) Hide();
        }
        if (game.isMoving && !wasMoving) shots++;
        wasMoving = game.isMoving;

        // A hint comes back only once a closing board has gone, so it is never drawn over the board's dimmer.
        bool inPlay = game.isPlaying && !game.isEnding && ReferenceEquals(game.TopScreen(), game.gameView)
            && !(game.Effects?.BoardClosing ?? false);
        if (showing == null)
        {
            if (inPlay) Choose();
            return;
        }
        // A stage that ends takes its hint away; under a pause board, or off the play screen, it waits, hidden.
        if (game.isEnding || game.resultView.ActiveSelf)
        {
            Hide();
            return;
        }
        if (!inPlay)
        {
            layer.ActiveSelf = false;
            return;
        }
        layer.ActiveSelf = true;
        age += dt;
        // The aim's words follow the player from the mouse to the keys or a pad, and back.
        if (showing == Hint.Aim && game.LastInput != shownFor) SayHowToAim();
        if (leaving < 0f && Over()) Leave();
        if (leaving >= 0f)
        {
            leaving += dt;
            if (leaving >= (Moves ? FadeSeconds : 0f))
            {
                Hide();
                return;
            }
        }
        Draw();
    }

    private void Choose()
    {
        bool ready = !game.isMoving && !game.isAdding;
        if (!ready) return;
        if (!Seen(Hint.Aim) && shots == 0) Show(Hint.Aim, HintTexts.Aim(game.LastInput));
        else if (!Seen(Hint.MissesGrowTheWheel) && shots > 0 && game.ClearedPercentage(0) < 0) Show(Hint.MissesGrowTheWheel, HintTexts.MissesGrowTheWheel);
        else if (!Seen(Hint.FreeTheBird) && shots > 0) Show(Hint.FreeTheBird, HintTexts.FreeTheBird);
    }

    private void SayHowToAim()
    {
        shownFor = game.LastInput;
        Say(HintTexts.Aim(shownFor));
        hand.ActiveSelf = shownFor == PlayerInput.Mouse;
        foreach (Node dot in dots) dot.ActiveSelf = hand.ActiveSelf;
    }

    /// <summary>Shows these words of the catalogue, in the language spoken now and again after a change of it.</summary>
    private void Say(Func<Texts, string[]> words)
    {
        said = words;
        string[] now = words(game.Texts);
        lines[0].Text = now[0];
        lines[1].Text = now[1];
    }

    /// <summary>The language changed: the hint on show says its words in the new one, in its font.</summary>
    private void SpeakIn()
    {
        foreach (TextComponent line in lines) line.Font = game.COMMON_FONT;
        if (said != null) Say(said);
    }

    private void Show(Hint hint, Func<Texts, string[]> words)
    {
        showing = hint;
        age = 0f;
        leaving = -1f;
        shotsWhenShown = shots;
        shownFor = game.LastInput;
        Say(words);
        // The aim's lesson is learnt by firing; the others count as seen once shown.
        if (hint != Hint.Aim) MarkSeen(hint);
        float top = game.W_HEIGHT / 2f - game.TopControlsDepth - BelowTopControls - panel.Size.Y / 2f;
        // Clear of the play screen's top piece, over which the play panel's own nodes are not drawn.
        float highest = game.G_HEIGHT / 2f - panel.Size.Y / 2f - 4f;
        panel.LocalPosition = new Vector3(0f, MathF.Min(top, highest), 0f);
        hand.ActiveSelf = hint == Hint.Aim && game.LastInput == PlayerInput.Mouse;
        foreach (Node dot in dots) dot.ActiveSelf = hand.ActiveSelf;
        ring.ActiveSelf = hint == Hint.FreeTheBird;
        ring.LocalPosition = game.wheelPosition;
        layer.ActiveSelf = true;
        Draw();
    }

    /// <summary>Whether the hint on show has done its work: the aim's once a shot is fired, the others after their time or at the next shot.</summary>
    private bool Over()
    {
        bool shot = shots > shotsWhenShown;
        return showing switch
        {
            Hint.Aim => shot,
            Hint.FreeTheBird => age >= FreeTheBirdSeconds || (shot && age >= ReadBeforeShotSeconds),
            _ => age >= MissesSeconds || (shot && age >= ReadBeforeShotSeconds),
        };
    }

    private void Leave()
    {
        if (showing == Hint.Aim) MarkSeen(Hint.Aim);
        leaving = 0f;
    }

    private void Hide()
    {
        showing = null;
        leaving = -1f;
        layer.ActiveSelf = false;
        cleared.Look = Look.None;
    }

    private void MarkSeen(Hint hint)
    {
        if (Seen(hint)) return;
        seen |= Bit(hint);
        prefs.SetInt(PrefKeys.HintsSeen, seen);
    }

    private void Draw()
    {
        float alpha = !Moves ? 1f : leaving >= 0f ? 1f - Smooth(leaving / FadeSeconds) : Smooth(age / FadeSeconds);
        layer.Look = Look.None with { Alpha = alpha };
        if (hand.ActiveSelf) DrawHand();
        if (ring.ActiveSelf)
        {
            float pulse = Moves ? 1f + 0.12f * MathF.Sin(age * MathF.Tau / 1.2f) : 1f;
            ring.LocalScale = new Vector3(pulse, pulse, 1f);
        }
        if (showing == Hint.MissesGrowTheWheel)
        {
            float pulse = Moves ? 1f + 0.06f * MathF.Abs(MathF.Sin(age * MathF.PI / 0.8f)) : 1f;
            cleared.Look = Look.None with { Scale = new Vector2(pulse, pulse) };
        }
    }

    /// <summary>The hand presses, drags from one side of the launcher to the other, lets go and comes round again.</summary>
    private void DrawHand()
    {
        Vector2 launcher = new(game.shooterPostion.X, game.shooterPostion.Y);
        float u = Moves ? age % HandCycleSeconds / HandCycleSeconds : 0.45f;
        float drag = Smooth((u - 0.15f) / 0.5f);
        Vector2 at = launcher + Vector2.Lerp(DragFrom, DragTo, drag);
        // Pressed while it drags; lifted a little, and gone, once let go.
        bool down = u is >= 0.1f and < 0.68f;
        float lift = u < 0.68f ? 0f : Smooth((u - 0.68f) / 0.2f);
        // The fingertip is a little above the picture's middle.
        hand.LocalPosition = new Vector3(at + new Vector2(0f, 18f * lift - 6f * HandScale), 0f);
        float scale = HandScale * (down ? 0.9f : 1f);
        hand.LocalScale = new Vector3(scale, scale, 1f);
        float fade = Math.Clamp(u < 0.08f ? u / 0.08f : 1f - lift, 0f, 1f);
        hand.Image!.Color = Rgba.White.WithAlpha(fade);
        // The launcher aims where the hand holds: its dots run that way, and go when it lets go.
        Vector2 origin = new(0f, game.AimOriginY);
        Vector2 way = Vector2.Normalize(at - origin);
        float reach = Vector2.Distance(origin, at) - 40f;
        for (int i = 0; i < dots.Length; i++)
        {
            float d = 100f + (reach - 100f) * i / (dots.Length - 1);
            dots[i].LocalPosition = new Vector3(origin + way * d, 0f);
            dots[i].Image!.Color = Rgba.White.WithAlpha(down ? 0.9f : 0f);
        }
    }

    private static float Smooth(float t) => Ease.OutCubic(t);

    private static int Bit(Hint hint) => 1 << (int)hint;
}
