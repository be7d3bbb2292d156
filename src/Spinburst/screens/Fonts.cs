using Spinburst.Language;

namespace Spinburst.Screens;

/// <summary>
/// The fonts, by resource path: one for each script the languages are written in, made by the asset tool from
/// Orbitron Black (Latin, and every figure in every language) and Noto (Cyrillic, Japanese, Chinese), holding only
/// the glyphs the catalogue uses.
/// </summary>
public static class Fonts
{
    /// <summary>The Latin font: the words of the Latin-script languages and the figures of all.</summary>
    public const string Common = "Fonts/Spinburst-Latin";

    public const string Cyrillic = "Fonts/Spinburst-Cyrillic";
    public const string Japanese = "Fonts/Spinburst-Japanese";
    public const string Chinese = "Fonts/Spinburst-Chinese";

    public static string For(Script script) => script switch
    {
        Script.Cyrillic => Cyrillic,
        Script.Japanese => Japanese,
        Script.Chinese => Chinese,
        _ => Common,
    };

    /// <summary>Every font, the Latin one first.</summary>
    public static readonly string[] All = { Common, Cyrillic, Japanese, Chinese };
}
