namespace Spinburst;

public sealed partial class Game
{
    /// <summary>The fixed step length in seconds: all motion advances by it.</summary>
    public const float FixedStepLength = 0.01f;

    /// <summary>The fixed step, 100 times a second: clouds on the map, then the stage while it is in play.</summary>
    public void FixedUpdate()
    {
        const float dt = FixedStepLength;
        stepsSinceFrame++;
        if (mapView.ActiveInHierarchy) CloudStep(dt);
        if (!isPlaying) return;

        if (!isEnding)
        {
            t += dt;
            if (MathF.Floor(t) > MathF.Floor(t - dt)) setTime();
        }
        WheelStep(dt);
        if (isAdding) AddedBubblesStep(dt);
        if (isMoving && !FiredBubbleStep(dt)) return;
        CageStep();
        AnimatedBubblesStep(dt);
    }

    /// <summary>Slows the wheel by its drag, stops it dead below half a degree per second, and turns it.</summary>
    private void WheelStep(float dt)
    {
        Wheel wheel = WheelRecord;
        FieldRules.TurnWheel(ref wheel.angle, ref wheel.angularVelocity, FieldRules.DragFactor(wheel.angularDrag, dt), dt);
        wheelPanel!.LocalRotation = wheel.angle;
    }
}
