using System.Numerics;
using Spinburst.Controls;
using Spinburst.Platform;

namespace Spinburst.Autoplay;

/// <summary>
/// Shots with the keys and with a gamepad. The keys aim through the pointer the game's own aim rule reads, at the
/// pixel <see cref="KeyAim.PixelFor"/> gives for their aim, so each candidate is turned, frame by frame, into the
/// aim the keys reach and the velocity the game takes from that pixel; the wheel turns on meanwhile, by as many fixed
/// steps as the frames of the turn and of the fire carry.
/// </summary>
public sealed partial class Autoplayer
{
    private readonly KeyTurnPlan[] candidatePlans = new KeyTurnPlan[CandidateCount];
    private readonly Vector2[] candidateSticks = new Vector2[CandidateCount];

    private KeyTurnPlan turn;
    private int turnFrame;
    private PadButton? padHeld;

    /// <summary>The front bubble before a swap asked of the keys or the pad: the one that should then be second.</summary>
    private Node? swapAskedWith;

    /// <summary>
    /// Candidate c by the keys: the turn from the aim now towards its angle, and the shot along the aim it reaches,
    /// fired the frame after the turn ends. With no turn the fire presses the pointer and lets it go the next frame.
    /// </summary>
    private void PrepareKeyCandidate(int c, float aimNow, float radians)
    {
        KeyTurnPlan plan = KeyTurnPlan.Toward(aimNow, radians);
        candidatePlans[c] = plan;
        SetShotAlong(c, plan.Aim);
        candidateDelay[c] = StepsOver(plan.Frames == 0 ? 2 : plan.Frames + 1);
    }

    /// <summary>Candidate c by the pad: the stick pushed along its angle for a frame, then the south button.</summary>
    private void PreparePadCandidate(int c, float radians)
    {
        var stick = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        candidateSticks[c] = stick;
        float? aim = KeyAim.StickAngle(stick);
        if (aim is not float pointed)
        {
            candidateUsable[c] = false;
            return;
        }
        SetShotAlong(c, pointed);
        candidateDelay[c] = StepsOver(2);
    }

    /// <summary>The velocity the game gives a shot whose pointer the keys held at the pixel for this aim.</summary>
    private void SetShotAlong(int c, float aim)
    {
        Vector2 pixel = KeyAim.PixelFor(game, host, aim);
        candidateVelocity[c] = VelocityFrom(pixel, out Vector2 w);
        // A press left over from before a pause reports no aim at the very pixel it was last polled at.
        bool stale = game.isTouch && pixel == new Vector2(game.touchPosX, game.touchPosY);
        candidateUsable[c] = !stale && !game.isButtonPosition(w);
    }

    private void StartKeyTurn(int chosen)
    {
        turn = candidatePlans[chosen];
        if (turn.Frames == 0)
        {
            // Fired at once, the keys press the pointer on this frame and let it go on the next.
            keys!.Tap(Key.Up);
            phase = Phase.Wait;
            waitFrames = 2;
            shotCheckIn = 2;
            return;
        }
        keys!.Hold(turn.Direction > 0 ? Key.Left : Key.Right);
        SetShift(turn.IsFine(0));
        turnFrame = 1;
        phase = Phase.KeysTurning;
    }

    /// <summary>One frame of the turn under way, or, once it has run its frames, the fire.</summary>
    private void StepKeyTurn()
    {
        if (!StillAiming())
        {
            EndKeyTurn();
            phase = Phase.Idle;
            return;
        }
        if (turnFrame < turn.Frames)
        {
            SetShift(turn.IsFine(turnFrame));
            turnFrame++;
            return;
        }
        EndKeyTurn();
        keys!.Tap(Key.Up);
        phase = Phase.Wait;
        waitFrames = 1;
        shotCheckIn = 1;
    }

    private void EndKeyTurn()
    {
        keys!.LetGo(Key.Left);
        keys.LetGo(Key.Right);
        keys.LetGo(Key.Shift);
    }

    private void SetShift(bool down)
    {
        if (down) keys!.Hold(Key.Shift);
        else keys!.LetGo(Key.Shift);
    }

    private void AimByPad(int chosen)
    {
        pad!.Push(candidateSticks[chosen]);
        phase = Phase.PadAimed;
    }

    /// <summary>The stick has aimed for a frame: it springs back as the south button fires along that aim.</summary>
    private void FireByPad()
    {
        pad!.Push(Vector2.Zero);
        if (!StillAiming())
        {
            phase = Phase.Idle;
            return;
        }
        PressPad(PadButton.South);
        phase = Phase.Wait;
        waitFrames = 2;
        shotCheckIn = 1;
    }

    /// <summary>The swap by Space or the pad's west button; the next shot is chosen once it shows.</summary>
    private void AskSwap(Node second)
    {
        swapAskedWith = second;
        if (Input == AutoplayInput.Keys)
        {
            keys!.Tap(Key.Space);
            phase = Phase.Wait;
            waitFrames = 1;
        }
        else
        {
            PressPad(PadButton.West);
            phase = Phase.Wait;
            waitFrames = 2;
        }
    }

    /// <summary>A pad button held for one frame: it is let go at the next step, and may be pressed again a frame later.</summary>
    private void PressPad(PadButton button)
    {
        pad!.Hold(button);
        padHeld = button;
    }

    private void LetGoPadButton()
    {
        if (padHeld is not PadButton held) return;
        pad!.LetGo(held);
        padHeld = null;
    }

    /// <summary>Whether the stage still waits for the aim under way; a pause or an end leaves it.</summary>
    private bool StillAiming() =>
        game.isPlaying && !game.isEnding && !game.isMoving && !game.isAdding && PlayScreenFree();
}
