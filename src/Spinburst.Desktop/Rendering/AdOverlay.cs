using System.Numerics;
using Raylib_cs;
using Spinburst.Desktop.Services;
using Spinburst.Desktop.Window;
using Spinburst.Platform;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// Draws the desktop's advertising placeholders over the game, in the game's own look: while the banner is shown, a
/// footer across the bottom band that continues the ground of the screen's theme, with a small "Ad" tag; while an
/// interstitial is up, a dimmed screen with a board like the game's pop-ups and a round close button.
/// </summary>
public sealed class AdOverlay
{
    /// <summary>Share of the visible height that the banner band takes at the bottom.</summary>
    public const float BannerShare = 0.088f;

    /// <summary>The tag's face: the violet of the play screen's counter panels.</summary>
    public static readonly Color TagFace = new(72, 62, 170, 255);

    private static readonly byte[] AdText = "Ad\0"u8.ToArray();

    private static readonly Color Rim = new(255, 255, 255, 235);
    private static readonly Color TagText = new(255, 255, 255, 255);
    private static readonly Color Dim = new(0, 0, 0, 170);
    private static readonly Color Shadow = new(0, 0, 0, 90);
    private static readonly Color BoardEdge = new(224, 154, 58, 255);
    private static readonly Color BoardFace = new(255, 247, 230, 255);
    private static readonly Color BoardWell = new(241, 228, 200, 255);
    private static readonly Color CloseRim = new(166, 100, 22, 255);
    private static readonly Color CloseFace = new(255, 154, 34, 255);
    private static readonly Color CloseShine = new(255, 214, 150, 255);
    private static readonly Color FallbackGround = new(40, 36, 70, 235);

    private readonly StandInAdService ads;
    private readonly Func<Picture?> footer;

    /// <param name="footer">The footer picture for the screen shown now; none draws a plain strip.</param>
    public AdOverlay(StandInAdService ads, Func<Picture?>? footer = null)
    {
        this.ads = ads;
        this.footer = footer ?? (() => null);
    }

    public bool BannerVisible => ads.BannerVisible;
    public bool InterstitialShowing => ads.InterstitialShowing;

    /// <summary>The theme whose ground the footer shows on the title: its meadow.</summary>
    public const int TitleFooterTheme = 1;

    /// <summary>The theme whose ground the footer shows: the title's meadow, else the map page or stage in play.</summary>
    public static int FooterTheme(Game game) => game.mainView.ActiveSelf ? TitleFooterTheme : Math.Clamp(game.themeID, 1, Stages.Pages);

    /// <summary>Lets a requested interstitial "load" over the frame's time.</summary>
    public void Update(double seconds) => ads.Update(seconds);

    /// <summary>The banner strip in window pixels.</summary>
    public static Rectangle BannerRect(in Letterbox box)
    {
        float h = box.ViewHeight * BannerShare;
        return new Rectangle(box.OffsetX, box.OffsetY + box.ViewHeight - h, box.ViewWidth, h);
    }

    /// <summary>The "Ad" tag at the right end of the banner strip, in window pixels.</summary>
    public static Rectangle TagRect(in Letterbox box)
    {
        Rectangle band = BannerRect(box);
        float h = band.Height * 0.34f, w = h * 1.9f;
        return new Rectangle(band.X + band.Width - w - h * 0.6f, band.Y + (band.Height - h) * 0.55f, w, h);
    }

    /// <summary>The interstitial's card in window pixels.</summary>
    public static Rectangle CardRect(in Letterbox box)
    {
        float w = box.ViewWidth * 0.84f;
        float h = box.ViewHeight * 0.7f;
        return new Rectangle(box.OffsetX + (box.ViewWidth - w) * 0.5f, box.OffsetY + (box.ViewHeight - h) * 0.5f, w, h);
    }

    /// <summary>The close button at the card's top-right corner, in window pixels.</summary>
    public static Rectangle CloseRect(in Letterbox box)
    {
        Rectangle card = CardRect(box);
        float side = MathF.Max(24f, box.ViewWidth * 0.1f);
        float margin = side * 0.25f;
        return new Rectangle(card.X + card.Width - side - margin, card.Y + margin, side, side);
    }

    /// <summary>A click at a window pixel while the interstitial is up: closes it when on the close button.</summary>
    public bool ClickAt(in Letterbox box, Vector2 window)
    {
        if (!ads.InterstitialShowing) return false;
        if (!Raylib.CheckCollisionPointRec(window, CloseRect(box))) return false;
        ads.DismissInterstitial();
        return true;
    }

    public void Draw(in Letterbox box, Font font)
    {
        if (ads.BannerVisible) DrawFooter(box, font);
        if (ads.InterstitialShowing) DrawInterstitial(box, font);
    }

    private void DrawFooter(in Letterbox box, Font font)
    {
        Rectangle r = BannerRect(box);
        if (footer()?.Handle is TexturePiece { Sheet.Unloaded: false } piece && piece.Sheet.Texture.Id != 0)
        {
            // Pictures are kept premultiplied by their alpha.
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Raylib.DrawTexturePro(piece.Sheet.Texture, piece.Source, r, Vector2.Zero, 0f, Color.White);
            Raylib.EndBlendMode();
        }
        else
        {
            Raylib.DrawRectangleRec(r, FallbackGround);
        }
        DrawTag(TagRect(box), font);
    }

    private static void DrawInterstitial(in Letterbox box, Font font)
    {
        Raylib.DrawRectangle((int)box.OffsetX, (int)box.OffsetY, (int)MathF.Ceiling(box.ViewWidth), (int)MathF.Ceiling(box.ViewHeight), Dim);
        Rectangle card = CardRect(box);
        float edge = MathF.Max(3f, card.Width * 0.02f);
        var shadow = new Rectangle(card.X, card.Y + edge, card.Width, card.Height);
        Raylib.DrawRectangleRounded(shadow, 0.08f, 12, Shadow);
        Raylib.DrawRectangleRounded(card, 0.08f, 12, BoardEdge);
        var face = new Rectangle(card.X + edge, card.Y + edge, card.Width - 2 * edge, card.Height - 2 * edge);
        Raylib.DrawRectangleRounded(face, 0.07f, 12, BoardFace);
        Rectangle close = CloseRect(box);
        float top = close.Y + close.Height + close.Height * 0.3f;
        var well = new Rectangle(face.X + edge * 2, top, face.Width - edge * 4, face.Y + face.Height - edge * 2 - top);
        Raylib.DrawRectangleRounded(well, 0.05f, 12, BoardWell);

        float tagHeight = close.Height * 0.62f;
        DrawTag(new Rectangle(face.X + edge * 2, close.Y + (close.Height - tagHeight) * 0.5f, tagHeight * 1.9f, tagHeight), font);

        var centre = new Vector2(close.X + close.Width * 0.5f, close.Y + close.Height * 0.5f);
        float radius = close.Width * 0.5f;
        Raylib.DrawCircleV(centre + new Vector2(0f, radius * 0.08f), radius, CloseRim);
        Raylib.DrawCircleV(centre, radius * 0.86f, CloseFace);
        Raylib.DrawCircleV(centre - new Vector2(0f, radius * 0.3f), radius * 0.45f, CloseShine with { A = 110 });
        float arm = radius * 0.36f, thick = MathF.Max(2f, radius * 0.2f);
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), thick, TagText);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, TagText);
    }

    /// <summary>A small pill like the counter panels: violet face, white rim, "Ad" in white.</summary>
    private static unsafe void DrawTag(Rectangle r, Font font)
    {
        float rim = MathF.Max(1.5f, r.Height * 0.1f);
        Raylib.DrawRectangleRounded(r, 1f, 12, Rim);
        var inner = new Rectangle(r.X + rim, r.Y + rim, r.Width - 2 * rim, r.Height - 2 * rim);
        Raylib.DrawRectangleRounded(inner, 1f, 12, TagFace);
        fixed (byte* p = AdText) DrawCentred(font, (sbyte*)p, inner, inner.Height * 0.62f, TagText);
    }

    private static unsafe void DrawCentred(Font font, sbyte* text, Rectangle r, float size, Color color)
    {
        Vector2 m = Raylib.MeasureTextEx(font, text, size, 0f);
        var at = new Vector2(r.X + (r.Width - m.X) * 0.5f, r.Y + (r.Height - m.Y) * 0.5f);
        Raylib.DrawTextEx(font, text, at, size, 0f, color);
    }
}
