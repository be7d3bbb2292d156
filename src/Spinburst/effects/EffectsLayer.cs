using System.Numerics;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst.Effects;

/// <summary>
/// Motion and effects on top of the game: bursts that pop, a result that lands, screens that slide, a title that
/// moves, a breathing egg and presses that squash. It adds nodes of its own, which no name look-up finds and which
/// take no presses, and it gives the game's nodes looks that change only their drawing (<see cref="Look"/>); it never
/// changes a value the game set, and it draws its random numbers from a generator of its own. It moves by the fixed
/// steps that ran before each frame, the clock that moves play, and only once per frame.
/// </summary>
public sealed class EffectsLayer
{
    private readonly Game game;
    private readonly LookBoard looks = new();
    private readonly EffectRandom random = new(0x5EED5EEDUL);
    private readonly BurstEffects bursts;
    private readonly ResultEffects result;
    private readonly ScreenSlides slides;
    private readonly TitleMotion? title;
    private readonly MapMotion map;
    private readonly PressSquash presses;
    private readonly PopupBoards boards;
    private bool resultWasShown;

    /// <summary>Builds the layers once the screens are built.</summary>
    public EffectsLayer(Game game)
    {
        this.game = game;
        Scene scene = game.Scene;

        // Over the play screen and its counters, under the pop-ups.
        Node play = scene.CreateEffectNode("playEffects");
        game.gameView.Overlay = play;
        bursts = new BurstEffects(game, play, looks, random);
        result = new ResultEffects(game, looks, random);
        var roots = new List<Node>();
        foreach (Node root in scene.Roots)
        {
            if (NodeNames.ScreenRoots.Contains(root.Name)) roots.Add(root);
        }
        slides = new ScreenSlides(looks, roots, game.mainView, game.mapView, game.gameView, game.W_WIDTH);
        Node? intro = game.mainView.Children.Count > 0 ? game.mainView.Children[0] : null;
        // Without the backdrop or a bird, moving copies would show beside the title's own still ones: it keeps still.
        if (intro != null && TitleMotion.HasItsPictures(game.Services.Resources)) title = new TitleMotion(game, intro);
        map = new MapMotion(game, looks);
        presses = new PressSquash(scene, looks);
        boards = new PopupBoards(scene, looks, roots.Where(r => r != game.mainView && r != game.mapView && r != game.gameView), game.pauseView);
        resultWasShown = game.resultView.ActiveSelf;
    }

    /// <summary>
    /// Set by the window while it is minimised or has lost the focus it had: the title then keeps still. Play is not
    /// told; it pauses by its own rules.
    /// </summary>
    public bool InBackground { get; set; }

    /// <summary>Seconds of the effects' clock since the window last heard input or the focus changed.</summary>
    private float quietSeconds;

    /// <summary>
    /// The window heard input (a key, the mouse, a pad) or its focus changed: the gentle motion of the title and the
    /// map, settled after <see cref="Motion.GentleRestSeconds"/> without any, starts again.
    /// </summary>
    public void Wake() => quietSeconds = 0f;

    /// <summary>The title's and the map's gentle motion has settled for want of input.</summary>
    /// <summary>A pop-up board is shrinking away over the screen under it.</summary>
    public bool BoardClosing => boards.Closing;

    public bool Settled => quietSeconds >= Motion.GentleRestSeconds;

    /// <summary>Shards, rings, flashes and texts of bursts now alive.</summary>
    public int LiveBurstParticles => bursts.LiveParticles + bursts.LiveTexts;

    /// <summary>
    /// Whether anything of the effects still moves. The window needs no telling: every move is a change of the scene,
    /// which it draws; at rest the effects change nothing, and an unchanged screen is not drawn again.
    /// </summary>
    public bool Moving => bursts.LiveParticles + bursts.LiveTexts > 0 || result.Running || slides.Moving || presses.Moving
        || boards.Moving || (title?.Moving ?? false) || map.Moving;

    /// <summary>
    /// Whether nothing of the effects runs but the gentle motion of the title and the map (no burst, slide, press or
    /// entrance): on those screens the window then need draw only at <see cref="Motion.GentleFramesPerSecond"/>.
    /// </summary>
    public bool OnlyGentle => bursts.LiveParticles + bursts.LiveTexts == 0 && !result.Running && !slides.Moving && !presses.Moving
        && !boards.Moving && !map.Shaking;

    /// <summary>
    /// The window opened on another screen than the title (a stage given when the game was started) before anything
    /// was drawn: the screens are taken as they are, with no slide away from a title nobody saw.
    /// </summary>
    public void SettleScreens() => slides.Settle();

    /// <summary>Called by the burst of a shot, with the falling copies it made (see <see cref="BurstEffects.Burst"/>).</summary>
    public void Burst(List<Node> falling, int firstBurst, int firstDrop, int end, int groupSize, bool freedHub, Vector3 push) =>
        bursts.Burst(falling, firstBurst, firstDrop, end, groupSize, freedHub, push);

    /// <summary>
    /// Takes the layer away for good (motion turned off): it hears no more presses, hangs nothing over any node, and
    /// every node it gave a look is drawn plainly again, as the game set it. What the first-play hints hang over the
    /// play panel stays: they are not motion.
    /// </summary>
    public void Remove()
    {
        presses.Detach();
        map.Detach();
        looks.Begin();
        looks.Commit();
        foreach (Node root in game.Scene.Roots) Unhang(root);
    }

    private void Unhang(Node node)
    {
        if (!ReferenceEquals(node, game.gamePanel)) node.Overlay = null;
        node.Look = Look.None;
        foreach (Node child in node.Children) Unhang(child);
    }

    /// <summary>Once per frame, after the frame step: moves everything by the time the frame's fixed steps covered.</summary>
    public void Step(float dt)
    {
        looks.Begin();
        slides.Step(dt);

        bool resultShown = game.resultView.ActiveSelf;
        if (resultShown && !resultWasShown) result.Begin();
        else if (!resultShown && resultWasShown) result.End();
        resultWasShown = resultShown;
        result.Step(dt);

        boards.Step(dt);

        quietSeconds = MathF.Min(quietSeconds + dt, Motion.GentleRestSeconds);
        title?.Step(dt, game.mainView.ActiveSelf || game.mainView.Look.Lingers, InBackground, Settled);
        map.Step(dt, Settled);
        presses.Step(dt);
        bursts.Step(dt);
        looks.Commit();
    }
}
