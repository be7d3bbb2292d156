using Spinburst.Effects;

namespace Spinburst;

/// <summary>
/// The effects layer beside the game (<see cref="EffectsLayer"/>): made once the screens are built, told of each
/// burst, and moved once per frame by the fixed steps that ran before it. It changes no value that play sets.
/// </summary>
public sealed partial class Game
{
    private EffectsLayer? effects;
    private int stepsSinceFrame;

    /// <summary>The effects layer, or null while motion is off (the options board, or the shipped settings).</summary>
    public EffectsLayer? Effects => effects;

    private void StartEffects() => effects ??= new EffectsLayer(this);

    /// <summary>Takes the effects away: every node drawn as the game set it again, nothing hung over any.</summary>
    private void StopEffects()
    {
        effects?.Remove();
        effects = null;
    }

    /// <summary>Moves the effects and the hints by the time the frame's fixed steps covered.</summary>
    private void StepEffects()
    {
        float dt = stepsSinceFrame * FixedStepLength;
        effects?.Step(dt);
        hints?.Step(dt);
        stepsSinceFrame = 0;
    }
}
