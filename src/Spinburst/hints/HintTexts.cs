using Spinburst.Controls;
using Spinburst.Language;

namespace Spinburst.Hints;

/// <summary>
/// Which words of the catalogue each first-play hint shows, two lines each. The aim's lesson speaks of what the player
/// last worked the game with.
/// </summary>
public static class HintTexts
{
    public static readonly Func<Texts, string[]> AimWithMouse = t => new[] { t.HintDragToAim, t.HintLetGoToFire };
    public static readonly Func<Texts, string[]> AimWithKeys = t => new[] { t.HintKeysAim, t.HintKeysFire };
    public static readonly Func<Texts, string[]> AimWithPad = t => new[] { t.HintPadAim, t.HintPadFire };
    public static readonly Func<Texts, string[]> FreeTheBird = t => new[] { t.HintBurstTheHub, t.HintToFreeTheBird };
    public static readonly Func<Texts, string[]> MissesGrowTheWheel = t => new[] { t.HintMissesGrow, t.HintLostAt };

    public static Func<Texts, string[]> Aim(PlayerInput input) => input switch
    {
        PlayerInput.Keys => AimWithKeys,
        PlayerInput.Pad => AimWithPad,
        _ => AimWithMouse,
    };
}
