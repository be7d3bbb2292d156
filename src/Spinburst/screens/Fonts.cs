namespace Spinburst.Screens;

/// <summary>The one font of every text, by resource path (assets/Fonts/Orbitron-Black.ttf).</summary>
public static class Fonts
{
    public const string Common = "Fonts/Orbitron-Black";
}
