using System.Numerics;
using Spinburst.Controls;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst.Autoplay;

/// <summary>What the autoplayer plays with.</summary>
public enum AutoplayInput
{
    /// <summary>The mouse or a finger: presses at the pixel that aims, taps on the buttons.</summary>
    Pointer,

    /// <summary>The keys alone: turn keys held to aim, Up to fire, the arrows and Enter on the other screens.</summary>
    Keys,

    /// <summary>A gamepad alone: the stick to aim, the south button to fire, the cross and south elsewhere.</summary>
    Gamepad,
}

/// <summary>
/// Plays the game as a person would: it picks the aim whose predicted landing bursts the most (a burst that takes in
/// the hub above all) and shoots it with its <see cref="Input"/>. With the pointer it presses at the pixel that aims
/// there, holds for a frame and lets go; with the keys it holds a turn key until the launcher points there, and with a
/// pad it pushes the stick that way. With <see cref="DriveFlow"/> it also presses the start button, the egg of the
/// highest unlocked stage, and the result's next or retry button: by tapping them, or with the keys and the pad by
/// moving the focus onto them. Call <see cref="Step"/> once before every frame.
/// </summary>
public sealed partial class Autoplayer
{
    public const float MinAimDegrees = 10f;
    public const float MaxAimDegrees = 170f;
    public const float AimStepDegrees = 0.5f;

    /// <summary>How far above the aim origin the press is made, in design units.</summary>
    private const float PressDistance = 300f;

    private static readonly int CandidateCount = (int)((MaxAimDegrees - MinAimDegrees) / AimStepDegrees) + 1;

    private enum Phase
    {
        Idle,
        ShotHeld,
        TapHeld,
        Dragging,
        DragHold,
        KeysTurning,
        PadAimed,
        Wait,
    }

    private readonly Game game;
    private readonly IHost host;
    private readonly IPointerDriver? pointer;
    private readonly KeyPlay? keyPlay;
    private readonly IKeyDriver? keys;
    private readonly IPadDriver? pad;
    private readonly ShotPredictor predictor = new();

    private readonly Vector2[] candidatePixels = new Vector2[CandidateCount];
    private readonly Vector3[] candidateVelocity = new Vector3[CandidateCount];
    private readonly bool[] candidateUsable = new bool[CandidateCount];
    private readonly int[] scoreFront = new int[CandidateCount];
    private readonly int[] scoreSecond = new int[CandidateCount];
    private readonly ShotKind[] kindFront = new ShotKind[CandidateCount];
    private readonly ShotKind[] kindSecond = new ShotKind[CandidateCount];
    private readonly int[] landingCell = new int[CandidateCount];
    private readonly int[] candidateDelay = new int[CandidateCount];

    // Fixed steps seen in each of the last three frames, read off the stage clock.
    private readonly int[] cadence = new int[3];
    private int cadenceFrames;
    private int cadenceNext;
    private float lastClock;
    private Node? lastWheel;
    private bool clockRan;

    private Phase phase;
    private int waitFrames;
    private int holdFrames;
    private Vector2 dragFrom;
    private Vector2 dragTo;
    private Vector2 dragAt;
    private string? pendingTap;

    /// <summary>Frames until the shot just let go is looked for in flight; 0 when none is awaited.</summary>
    private int shotCheckIn;

    public Autoplayer(Game game, IHost host, IPointerDriver pointer)
    {
        this.game = game;
        this.host = host;
        this.pointer = pointer;
        Input = AutoplayInput.Pointer;
    }

    /// <summary>Plays with the keys alone; <paramref name="keyPlay"/> is the game's player of them, whose focus it looks at.</summary>
    public Autoplayer(Game game, IHost host, KeyPlay keyPlay, IKeyDriver keys)
    {
        this.game = game;
        this.host = host;
        this.keyPlay = keyPlay;
        this.keys = keys;
        Input = AutoplayInput.Keys;
    }

    /// <summary>Plays with a gamepad alone; <paramref name="keyPlay"/> is the game's player of it, whose focus it looks at.</summary>
    public Autoplayer(Game game, IHost host, KeyPlay keyPlay, IPadDriver pad)
    {
        this.game = game;
        this.host = host;
        this.keyPlay = keyPlay;
        this.pad = pad;
        Input = AutoplayInput.Gamepad;
    }

    /// <summary>An autoplayer on the headless host's pointer, keyboard or gamepad (which it plugs in).</summary>
    public static Autoplayer On(HeadlessHost host, AutoplayInput input) => input switch
    {
        AutoplayInput.Keys => new Autoplayer(host.Game, host, host.KeyPlay, new HeadlessKeyDriver(host.Keys)),
        AutoplayInput.Gamepad => new Autoplayer(host.Game, host, host.KeyPlay, new HeadlessPadDriver(host.Pad)),
        _ => new Autoplayer(host.Game, host, new HeadlessPointerDriver(host)),
    };

    public AutoplayInput Input { get; }

    /// <summary>Whether it also moves between screens (title, map, results, pause); off, it only shoots.</summary>
    public bool DriveFlow { get; set; } = true;

    /// <summary>Whether it shoots; off, it leaves play to someone else and only moves between screens.</summary>
    public bool Shoots { get; set; } = true;

    /// <summary>
    /// Picks the result's button, given whether the stage was won: its node name, or null to leave the result alone.
    /// Unset, a win goes on to the next stage (the map after the last) and a loss retries.
    /// </summary>
    public Func<bool, string?>? ChooseResultButton { get; set; }

    public int ShotsFired { get; private set; }
    public int Swaps { get; private set; }

    /// <summary>Score of the last shot chosen: above <see cref="ShotPredictor.WinScore"/> / 2 it was aimed to win.</summary>
    public int LastShotScore { get; private set; }

    /// <summary>What the last shot chosen was predicted to do.</summary>
    public ShotKind LastShotKind { get; private set; }

    /// <summary>The cell the last shot chosen was predicted to land in, as (x + 10) × 21 + (y + 10); −1 for none.</summary>
    public int LastLandingCell { get; private set; } = -1;

    /// <summary>Fixed steps the last shot was expected to wait at the launcher before it flew.</summary>
    public int LastDelaySteps { get; private set; }

    /// <summary>The velocity the last shot chosen was expected to leave with.</summary>
    public Vector3 LastShotVelocity { get; private set; }

    /// <summary>True when nothing is held and no press is under way.</summary>
    public bool IsIdle => phase == Phase.Idle;

    /// <summary>True while the pointer is down for a shot, a tap or a drag, or the keys or the stick are aiming.</summary>
    public bool IsHolding => phase is Phase.ShotHeld or Phase.TapHeld or Phase.Dragging or Phase.DragHold
        or Phase.KeysTurning or Phase.PadAimed;

    /// <summary>
    /// Asks for a tap on a shown node at the next idle frame, before anything it would do itself. With the keys or a pad
    /// the focus is walked onto it and it is pressed there; the play screen's pause button is Esc (the pad's start).
    /// </summary>
    public void RequestTap(string nodeName) => pendingTap = nodeName;

    /// <summary>One frame's decisions; call before the host runs the frame.</summary>
    public void Step()
    {
        ObserveCadence();
        if (shotCheckIn > 0 && --shotCheckIn == 0 && game.isMoving) ShotsFired++;
        LetGoPadButton();
        ForgetResultChoice();
        switch (phase)
        {
            case Phase.ShotHeld:
                if (--holdFrames > 0) return;
                pointer!.SetButton(false);
                phase = Phase.Wait;
                waitFrames = 1;
                shotCheckIn = 1;
                return;
            case Phase.TapHeld:
                pointer!.SetButton(false);
                phase = Phase.Wait;
                waitFrames = 2;
                return;
            case Phase.Dragging:
                StepDrag();
                return;
            case Phase.DragHold:
                if (--holdFrames > 0) return;
                pointer!.SetButton(false);
                phase = Phase.Wait;
                waitFrames = 40;
                return;
            case Phase.KeysTurning:
                StepKeyTurn();
                return;
            case Phase.PadAimed:
                FireByPad();
                return;
            case Phase.Wait:
                if (--waitFrames > 0) return;
                phase = Phase.Idle;
                break;
        }

        if (pendingTap != null && TakePendingTap()) return;
        if (ReadyToShoot())
        {
            if (!Shoots) return;
            Shoot();
            return;
        }
        if (!DriveFlow) return;
        if (Input == AutoplayInput.Pointer) DriveScreens();
        else DriveScreensByFocus();
    }

    /// <summary>The tap asked for, if its node is shown; false when there is none, and the step goes on as usual.</summary>
    private bool TakePendingTap()
    {
        string name = pendingTap!;
        if (Input == AutoplayInput.Pointer)
        {
            pendingTap = null;
            return Tap(name);
        }
        Node? node = game.Scene.Find(name);
        if (node == null || !node.ActiveInHierarchy)
        {
            pendingTap = null;
            return false;
        }
        // The focus may take a few moves to get there; the request stands until the button is pressed.
        if (ChooseByFocus(node)) pendingTap = null;
        return true;
    }

    private void ObserveCadence()
    {
        // A frame counts only if the clock ran through all of it: the steps before play begins leave it standing.
        bool clockRuns = game.isPlaying && !game.isEnding && game.wheelPanel != null;
        bool counts = clockRuns && clockRan && game.wheelPanel == lastWheel;
        float now = game.t;
        int steps = (int)MathF.Round((now - lastClock) / Game.FixedStepLength);
        lastWheel = game.wheelPanel;
        lastClock = now;
        clockRan = clockRuns;
        if (!counts || steps < 0 || steps > 40)
        {
            cadenceFrames = 0;
            return;
        }
        cadence[cadenceNext] = steps;
        cadenceNext = (cadenceNext + 1) % 3;
        if (cadenceFrames < 3) cadenceFrames++;
    }

    /// <summary>Fixed steps expected in the frame <paramref name="ahead"/> frames from now (0: the coming one).</summary>
    private int ExpectedSteps(int ahead) => cadence[(cadenceNext + ahead) % 3];

    /// <summary>Fixed steps expected in the coming <paramref name="frames"/> frames.</summary>
    private int StepsOver(int frames)
    {
        int steps = frames / 3 * (cadence[0] + cadence[1] + cadence[2]);
        for (int f = frames / 3 * 3; f < frames; f++) steps += ExpectedSteps(f);
        return steps;
    }

    private bool PlayScreenFree() =>
        game.gameView.ActiveInHierarchy && !game.mainView.ActiveInHierarchy && !game.mapView.ActiveInHierarchy
        && !game.pauseView.ActiveInHierarchy && !game.resultView.ActiveInHierarchy;

    private bool ReadyToShoot() =>
        game.isPlaying && !game.isPlayingReady && !game.isEnding && !game.isMoving && !game.isAdding
        && game.wheelPanel != null && cadenceFrames >= 3 && PlayScreenFree();

    private void Shoot()
    {
        Scene scene = game.Scene;
        Node? front = scene.Find(NodeNames.ReadyBubble(0));
        Node? second = scene.Find(NodeNames.ReadyBubble(1));
        if (front?.Record is not Bubble frontBubble) return;
        Bubble? secondBubble = second?.Record as Bubble;
        // A swap by a key or a button takes a frame to show; this is the shot after it, which does not swap back.
        bool maySwap = swapAskedWith == null;
        if (swapAskedWith != null)
        {
            if (ReferenceEquals(front, swapAskedWith)) Swaps++;
            swapAskedWith = null;
        }

        predictor.Load(game);
        Vector3 start = front.LocalPosition;
        int lostScore = predictor.ScoreLost();
        float aimNow = KeyAim.Current(game);
        for (int c = 0; c < CandidateCount; c++)
        {
            float radians = (MinAimDegrees + c * AimStepDegrees) * (MathF.PI / 180f);
            switch (Input)
            {
                case AutoplayInput.Keys:
                    PrepareKeyCandidate(c, aimNow, radians);
                    break;
                case AutoplayInput.Gamepad:
                    PreparePadCandidate(c, radians);
                    break;
                default:
                    PrepareCandidate(c, radians);
                    break;
            }
            kindFront[c] = kindSecond[c] = ShotKind.None;
            if (!candidateUsable[c])
            {
                scoreFront[c] = scoreSecond[c] = int.MinValue;
                continue;
            }
            ShotEnd end = predictor.Fly(start, candidateVelocity[c], candidateDelay[c], out int cell);
            landingCell[c] = cell;
            if (end == ShotEnd.Landed)
            {
                scoreFront[c] = predictor.ScoreLanding(cell, frontBubble.color, out kindFront[c]);
                scoreSecond[c] = secondBubble == null ? int.MinValue : predictor.ScoreLanding(cell, secondBubble.color, out kindSecond[c]);
            }
            else
            {
                scoreFront[c] = scoreSecond[c] = end == ShotEnd.Lost ? lostScore : int.MinValue / 2;
                kindFront[c] = kindSecond[c] = end == ShotEnd.Lost ? ShotKind.Lost : ShotKind.StillFlying;
            }
        }

        int bestFront = PickCandidate(scoreFront, out int frontScore);
        int bestSecond = PickCandidate(scoreSecond, out int secondScore);
        int chosen = bestFront;
        ShotKind[] kinds = kindFront;
        LastShotScore = frontScore;
        if (maySwap && secondBubble != null && bestSecond >= 0 && secondScore > frontScore && secondBubble.color != frontBubble.color)
        {
            if (Input != AutoplayInput.Pointer)
            {
                AskSwap(second!);
                return;
            }
            // The swap goes through the same guards as the change button, and leaves the front slot where it was.
            game.PressChangeKey();
            if (game.Scene.Find(NodeNames.ReadyBubble(0)) == second)
            {
                Swaps++;
                chosen = bestSecond;
                kinds = kindSecond;
                LastShotScore = secondScore;
            }
        }
        if (chosen < 0) return;
        // A press left over from before a pause still counts as held, so this press reports only a move, and a move
        // to the very pixel last polled reports nothing: take the next angle of the same worth instead.
        if (Input == AutoplayInput.Pointer && game.isTouch && candidatePixels[chosen] == new Vector2(game.touchPosX, game.touchPosY))
        {
            int[] scores = kinds == kindFront ? scoreFront : scoreSecond;
            if (chosen + 1 < CandidateCount && scores[chosen + 1] == scores[chosen]) chosen++;
            else if (chosen > 0 && scores[chosen - 1] == scores[chosen]) chosen--;
        }
        LastShotKind = kinds[chosen];
        LastLandingCell = landingCell[chosen];
        LastDelaySteps = candidateDelay[chosen];
        LastShotVelocity = candidateVelocity[chosen];

        switch (Input)
        {
            case AutoplayInput.Keys:
                StartKeyTurn(chosen);
                break;
            case AutoplayInput.Gamepad:
                AimByPad(chosen);
                break;
            default:
                pointer!.SetPosition(candidatePixels[chosen]);
                pointer.SetButton(true);
                phase = Phase.ShotHeld;
                holdFrames = 1;
                break;
        }
    }

    /// <summary>
    /// The pixel for candidate c and the velocity the game will give the bubble from it: the aim is worked out
    /// from the pixel the same way the touch handler does, so the prediction flies the real shot. It flies after the
    /// frame of the press and the frame of the release.
    /// </summary>
    private void PrepareCandidate(int c, float radians)
    {
        Vector3 panel = game.gamePanel.LocalPosition;
        float originY = game.AimOriginY;
        var world = new Vector2(panel.X + PressDistance * MathF.Cos(radians), panel.Y + originY + PressDistance * MathF.Sin(radians));
        Vector2 pixel = host.Camera.WorldToScreen(world);
        candidatePixels[c] = pixel;

        bool onScreen = pixel.X >= 0f && pixel.X <= host.ScreenWidth && pixel.Y >= 0f && pixel.Y <= host.ScreenHeight;
        candidateVelocity[c] = VelocityFrom(pixel, out Vector2 w);
        candidateUsable[c] = onScreen && !game.isButtonPosition(w);
        candidateDelay[c] = StepsOver(2);
    }

    /// <summary>The velocity the game gives a shot aimed by the pointer at this pixel, taken as the touch handler takes it.</summary>
    private Vector3 VelocityFrom(Vector2 pixel, out Vector2 world)
    {
        Vector3 panel = game.gamePanel.LocalPosition;
        Vector3 w = host.Camera.ScreenToWorld(new Vector3(pixel.X, pixel.Y, 0f));
        world = new Vector2(w.X, w.Y);
        return FieldRules.ShotVelocity(game.AimAngleAt(w.X - panel.X, w.Y - panel.Y));
    }

    /// <summary>The best score, and the candidate in the middle of the widest run of angles that reach it.</summary>
    private static int PickCandidate(int[] scores, out int best)
    {
        best = int.MinValue;
        for (int c = 0; c < scores.Length; c++) best = Math.Max(best, scores[c]);
        if (best == int.MinValue) return -1;
        int bestStart = -1, bestLength = 0;
        for (int c = 0; c < scores.Length;)
        {
            if (scores[c] != best)
            {
                c++;
                continue;
            }
            int s = c;
            while (c < scores.Length && scores[c] == best) c++;
            if (c - s > bestLength)
            {
                bestLength = c - s;
                bestStart = s;
            }
        }
        return bestStart + bestLength / 2;
    }

    private void DriveScreens()
    {
        if (game.mainView.ActiveInHierarchy)
        {
            Tap(NodeNames.StartButton);
        }
        else if (game.mapView.ActiveInHierarchy)
        {
            OpenStageFromMap();
        }
        else if (game.resultView.ActiveInHierarchy)
        {
            if (ChosenResultButton() is string button) Tap(button);
        }
        else if (game.pauseView.ActiveInHierarchy)
        {
            Tap(NodeNames.ResumeButton);
        }
    }

    /// <summary>Turns to the page of the highest unlocked stage, drags its egg into view and taps it.</summary>
    private void OpenStageFromMap()
    {
        Node? egg = StageToOpen();
        if (egg == null) return;
        if (egg.Name is NodeNames.NextButton or NodeNames.PrevButton)
        {
            Tap(egg);
            return;
        }
        Vector2 centre = NodeCentre(egg);
        // Clear of the back and page buttons at the top and bottom of the map.
        float margin = 200f;
        if (MathF.Abs(centre.Y) < game.W_HEIGHT / 2f - margin)
        {
            Tap(egg);
            return;
        }
        float ppu = host.Camera.PixelsPerUnit;
        dragFrom = new Vector2(host.ScreenWidth * 0.5f, host.ScreenHeight * 0.5f);
        float shift = Math.Clamp(-centre.Y * ppu, -host.ScreenHeight * 0.45f, host.ScreenHeight * 0.45f);
        dragTo = dragFrom + new Vector2(0f, shift);
        dragAt = dragFrom;
        pointer!.SetPosition(dragFrom);
        pointer.SetButton(true);
        phase = Phase.Dragging;
    }

    private void StepDrag()
    {
        float stepPixels = 25f;
        Vector2 toGo = dragTo - dragAt;
        if (toGo.Length() <= stepPixels)
        {
            dragAt = dragTo;
            pointer!.SetPosition(dragAt);
            // Held still, the scroll loses its speed before the release, so the map stays where it was put.
            phase = Phase.DragHold;
            holdFrames = 15;
            return;
        }
        dragAt += Vector2.Normalize(toGo) * stepPixels;
        pointer!.SetPosition(dragAt);
    }

    private bool Tap(string name)
    {
        Node? node = game.Scene.Find(name);
        if (node == null) return false;
        Tap(node);
        return true;
    }

    private void Tap(Node node)
    {
        Vector2 pixel = host.Camera.WorldToScreen(NodeCentre(node));
        pointer!.SetPosition(pixel);
        pointer.SetButton(true);
        phase = Phase.TapHeld;
    }

    private static Vector2 NodeCentre(Node node) => Vector2.Transform((node.RectMin + node.RectMax) * 0.5f, node.LocalToWorld);
}
