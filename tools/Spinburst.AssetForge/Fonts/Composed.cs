using SkiaSharp;

namespace Spinburst.AssetForge.Fonts;

/// <summary>
/// The Polish and Turkish letters Orbitron does not draw, made from its own letters and marks, placed as its own
/// accented letters place theirs: a mark above sits as far over its letter as the acute of é (É for capitals), a
/// mark below hangs as far as the cedilla of ç (Ç); the ogonek hangs at the letter's right foot; Ł and ł get a bar.
/// </summary>
public static class Composed
{
    private enum Mark { Acute, DotAbove, Breve, Ogonek, Cedilla, Stroke }

    private static readonly Dictionary<int, (char Base, Mark Mark)> Table = new()
    {
        ['Ą'] = ('A', Mark.Ogonek), ['ą'] = ('a', Mark.Ogonek),
        ['Ć'] = ('C', Mark.Acute), ['ć'] = ('c', Mark.Acute),
        ['Ę'] = ('E', Mark.Ogonek), ['ę'] = ('e', Mark.Ogonek),
        ['Ł'] = ('L', Mark.Stroke), ['ł'] = ('l', Mark.Stroke),
        ['Ń'] = ('N', Mark.Acute), ['ń'] = ('n', Mark.Acute),
        ['Ś'] = ('S', Mark.Acute), ['ś'] = ('s', Mark.Acute),
        ['Ź'] = ('Z', Mark.Acute), ['ź'] = ('z', Mark.Acute),
        ['Ż'] = ('Z', Mark.DotAbove), ['ż'] = ('z', Mark.DotAbove),
        ['Ğ'] = ('G', Mark.Breve), ['ğ'] = ('g', Mark.Breve),
        ['Ş'] = ('S', Mark.Cedilla), ['ş'] = ('s', Mark.Cedilla),
        ['İ'] = ('I', Mark.DotAbove),
    };

    public static IEnumerable<int> Known => Table.Keys;

    public static SKPath? Make(SKFont font, int cp, out float advance)
    {
        advance = 0;
        if (!Table.TryGetValue(cp, out var recipe)) return null;
        bool capital = char.IsUpper(recipe.Base);
        SKPath letter = Path(font, recipe.Base);
        advance = font.MeasureText(recipe.Base.ToString());
        SKRect b = letter.TightBounds;
        if (recipe.Mark == Mark.Stroke)
        {
            // A bar across the stem, as heavy as the letter's own strokes, rising to the right.
            float stem = capital ? b.Left + b.Width * 0.18f : b.MidX;
            float y = b.MidY + (capital ? b.Height * 0.05f : 0f);
            float thick = Math.Max(font.Size * 0.085f, 20f);
            float reach = font.Size * 0.16f;
            using var bar = new SKPath();
            bar.MoveTo(stem - reach, y + thick * 0.2f + reach * 0.35f);
            bar.LineTo(stem + reach, y + thick * 0.2f - reach * 0.35f);
            bar.LineTo(stem + reach, y - thick * 0.8f - reach * 0.35f);
            bar.LineTo(stem - reach, y - thick * 0.8f + reach * 0.35f);
            bar.Close();
            return letter.Op(bar, SKPathOp.Union);
        }
        char markChar = recipe.Mark switch
        {
            Mark.Acute => '\u00B4', Mark.DotAbove => '\u02D9', Mark.Breve => '\u02D8', Mark.Ogonek => '\u02DB', _ => '\u00B8',
        };
        using SKPath mark = Path(font, markChar);
        SKRect m = mark.TightBounds;
        float dx, dy;
        if (recipe.Mark is Mark.Cedilla or Mark.Ogonek)
        {
            // How far a cedilla hangs under its letter's foot, from ç or Ç.
            float hang = Hang(font, capital ? 'Ç' : 'ç', capital ? 'C' : 'c');
            dy = b.Bottom + hang - m.Bottom;
            dx = recipe.Mark == Mark.Cedilla ? b.MidX - m.MidX : b.Right - m.Right - b.Width * 0.02f;
        }
        else
        {
            float gap = Gap(font, capital ? 'É' : 'é', capital ? 'E' : 'e', '\u00B4');
            dy = b.Top - gap - m.Bottom;
            dx = b.MidX - m.MidX;
        }
        mark.Transform(SKMatrix.CreateTranslation(dx, dy));
        SKPath joined = letter.Op(mark, SKPathOp.Union) ?? letter;
        return joined;
    }

    private static SKPath Path(SKFont font, char c) => font.GetGlyphPath(font.Typeface.GetGlyph(c)) ?? new SKPath();

    /// <summary>The space between a letter's top and the mark over it, in an accented letter the font draws.</summary>
    private static float Gap(SKFont font, char accented, char plain, char markChar)
    {
        using SKPath a = Path(font, accented), p = Path(font, plain), mark = Path(font, markChar);
        float markBottom = a.TightBounds.Top + mark.TightBounds.Height;
        return p.TightBounds.Top - markBottom;
    }

    /// <summary>How far below its letter's foot a mark hangs, in an accented letter the font draws.</summary>
    private static float Hang(SKFont font, char accented, char plain)
    {
        using SKPath a = Path(font, accented), p = Path(font, plain);
        return a.TightBounds.Bottom - p.TightBounds.Bottom;
    }
}
