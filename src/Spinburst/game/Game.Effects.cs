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

    /// <summary>The effects layer, or null when the settings turn the effects off.</summary>
    public EffectsLayer? Effects => effects;

    private void StartEffects()
    {
        if (Services.Settings.Effects) effects = new EffectsLayer(this);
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
