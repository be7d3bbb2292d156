using Spinburst.Controls;

namespace Spinburst.Hints;

/// <summary>
/// Every word the first-play hints show, in one place, two lines each. The aim's lesson speaks of what the player
/// last worked the game with.
/// </summary>
public static class HintTexts
{
    public static readonly string[] AimWithMouse = { "DRAG TO AIM", "LET GO TO FIRE" };
    public static readonly string[] AimWithKeys = { "LEFT AND RIGHT AIM", "UP OR ENTER FIRES" };
    public static readonly string[] AimWithPad = { "THE STICK AIMS", "A FIRES" };
    public static readonly string[] FreeTheBird = { "BURST THE HUB'S COLOUR", "TO FREE THE BIRD" };
    public static readonly string[] MissesGrowTheWheel = { "EVERY MISS GROWS THE WHEEL", "AT -30% THE STAGE IS LOST" };

    public static string[] Aim(PlayerInput input) => input switch
    {
        PlayerInput.Keys => AimWithKeys,
        PlayerInput.Pad => AimWithPad,
        _ => AimWithMouse,
    };
}
