namespace Spinburst.Controls;

/// <summary>What the player last worked the game with; what the game tells them (its hints) speaks of that.</summary>
public enum PlayerInput
{
    Mouse,
    Keys,
    Pad,
}
