using SkiaSharp;
using Spinburst.Screens;

namespace Spinburst.AssetForge;

/// <summary>
/// The options board and what is on it: the buttons that open it, its board, the volumes' track, fill and knob, the
/// switches, plain long buttons and the board that asks before a reset. No picture carries words: the game writes them.
/// </summary>
public static class OptionsPictures
{
    private static readonly SKColor Cream = Art.Hex(0xFFF7E6), Wood = Art.Hex(0xE09A3A), Groove = Art.Hex(0xE6D6B6);

    public static void Register(Dictionary<string, Func<SKBitmap>> p)
    {
        p[Pictures.OptionsButton] = () => Buttons.Round(96, Buttons.Green, (c, s, st, f) => Icons.Gear(c, 48, 46, s * 0.95f, f));
        p[Pictures.PauseOptionsButton] = () => Buttons.Round(72, Buttons.Purple, (c, s, st, f) => Icons.Gear(c, 36, 34, s * 0.95f, f));
        p[Pictures.CloseButton] = () => Buttons.Round(72, Buttons.Red, (c, s, st, f) => Icons.Cross(c, 36, 34, s * 0.95f, st));
        p[Pictures.OptionsBoard] = () => Board(660, 960, 230);
        p[Pictures.ConfirmBoard] = () => Board(560, 420, 380);
        p[Pictures.SliderTrack] = SliderTrack;
        p[Pictures.SliderFill] = SliderFill;
        p[Pictures.SliderKnob] = SliderKnob;
        p[Pictures.SwitchOn] = () => Switch(true);
        p[Pictures.SwitchOff] = () => Switch(false);
        p[Pictures.WideButton] = () => Buttons.Long(480, 76, Buttons.Blue, null);
        p[Pictures.WideRedButton] = () => Buttons.Long(480, 76, Buttons.Red, null);
        p[Pictures.LanguageButton] = () => Buttons.Long(400, 72, Buttons.Blue, (c, x, y, s, st, f) => Icons.Globe(c, x, y, s, st));
        p[Pictures.NoButton] = () => Buttons.Long(200, 76, Buttons.Green, null);
        p[Pictures.YesButton] = () => Buttons.Long(200, 76, Buttons.Red, null);
    }

    /// <summary>A board like the pause board, with a ribbon at the top for the title the game writes over it.</summary>
    private static SKBitmap Board(int width, int height, int ribbonWidth) => Art.Canvas(width, height, c =>
    {
        Art.Panel(c, new SKRect(8, 14, width - 8, height - 8), 40, Cream, Wood, 8);
        var band = new SKRect((width - ribbonWidth) / 2f, 2, (width + ribbonWidth) / 2f, 62);
        SKColor ribbon = Buttons.Purple;
        using (var p = Art.Linear(new SKPoint(0, band.Top), new SKPoint(0, band.Bottom), Art.Light(ribbon, 0.25f), Art.Dark(ribbon, 0.1f))) c.DrawRoundRect(band, 14, 14, p);
        using (var p = Art.Stroke(Art.Dark(ribbon, 0.35f), 3)) c.DrawRoundRect(band, 14, 14, p);
        using (var p = Art.Linear(new SKPoint(0, band.Top), new SKPoint(0, band.MidY), SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)))
            c.DrawRoundRect(new SKRect(band.Left + 8, band.Top + 3, band.Right - 8, band.MidY), 8, 8, p);
    });

    /// <summary>The groove a volume's fill and knob move in.</summary>
    private static SKBitmap SliderTrack() => Art.Canvas(560, 44, c =>
    {
        var r = new SKRect(4, 8, 556, 36);
        using (var p = Art.Fill(Art.Dark(Groove, 0.12f))) c.DrawRoundRect(r, 14, 14, p);
        var inner = SKRect.Inflate(r, -3, -3);
        inner.Offset(0, 1);
        using (var p = Art.Linear(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom), Art.Dark(Groove, 0.2f), Groove)) c.DrawRoundRect(inner, 11, 11, p);
    });

    /// <summary>The lit part of the groove, up to the knob; the game masks it to the volume.</summary>
    private static SKBitmap SliderFill() => Art.Canvas(560, 44, c =>
    {
        var r = new SKRect(7, 11, 553, 33);
        SKColor fill = Buttons.Green;
        using (var p = Art.Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), Art.Light(fill, 0.3f), Art.Dark(fill, 0.15f))) c.DrawRoundRect(r, 11, 11, p);
        using (var p = Art.Linear(new SKPoint(0, r.Top), new SKPoint(0, r.MidY), SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0)))
            c.DrawRoundRect(new SKRect(r.Left + 6, r.Top + 1, r.Right - 6, r.MidY), 6, 6, p);
    });

    private static SKBitmap SliderKnob() => Art.Canvas(56, 56, c =>
    {
        using (var shadow = Art.Blurred(SKColors.Black.WithAlpha(90), 2.5f)) c.DrawCircle(28, 30, 23, shadow);
        using (var rim = Art.Fill(Art.Dark(Wood, 0.2f))) c.DrawCircle(28, 28, 24, rim);
        using (var body = Art.Radial(new SKPoint(22, 20), 30, new[] { SKColors.White, Art.Hex(0xFFF1D6), Art.Hex(0xF0D7A8) }, new[] { 0f, 0.55f, 1f }))
            c.DrawCircle(28, 28, 20, body);
        using (var dot = Art.Fill(Wood)) c.DrawCircle(28, 28, 6, dot);
    });

    /// <summary>A switch: a green pill with its knob to the right when on, a grey one with it to the left when off.</summary>
    private static SKBitmap Switch(bool on) => Art.Canvas(120, 60, c =>
    {
        SKColor color = on ? Buttons.Green : Art.Hex(0x9AA1B2);
        var r = new SKRect(4, 5, 116, 55);
        using (var shadow = Art.Blurred(SKColors.Black.WithAlpha(70), 2.5f)) c.DrawRoundRect(new SKRect(5, 8, 115, 57), 25, 25, shadow);
        using (var rim = Art.Fill(Art.Dark(color, 0.35f))) c.DrawRoundRect(r, 25, 25, rim);
        var face = SKRect.Inflate(r, -3, -3);
        using (var p = Art.Linear(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom), Art.Dark(color, 0.15f), Art.Light(color, 0.2f))) c.DrawRoundRect(face, 22, 22, p);
        float kx = on ? 88 : 32;
        using (var shadow = Art.Blurred(SKColors.Black.WithAlpha(90), 2f)) c.DrawCircle(kx, 32, 20, shadow);
        using (var knob = Art.Radial(new SKPoint(kx - 6, 22), 28, new[] { SKColors.White, Art.Hex(0xF3F3F3), Art.Hex(0xD8DCE4) }, new[] { 0f, 0.6f, 1f }))
            c.DrawCircle(kx, 30, 20, knob);
        // a mark for which way it is, besides its colour: a bar when on, a ring when off
        float mx = on ? 34 : 86;
        if (on)
        {
            using var bar = Art.Fill(SKColors.White.WithAlpha(230));
            c.DrawRoundRect(new SKRect(mx - 3, 19, mx + 3, 41), 3, 3, bar);
        }
        else
        {
            using var ring = Art.Stroke(Art.Hex(0xFFFFFF, 220), 4);
            c.DrawCircle(mx, 30, 9, ring);
        }
    });
}
