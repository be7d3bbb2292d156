using System.Numerics;
using Raylib_cs;
using Spinburst.Desktop.Services;
using Spinburst.Desktop.Window;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// Draws the desktop's advertising placeholders over the game: a neutral strip across the bottom band while the
/// banner is shown, and a dimmed full-screen card with a close button while an interstitial is up.
/// </summary>
public sealed class AdOverlay
{
    /// <summary>Share of the visible height that the banner band takes at the bottom.</summary>
    public const float BannerShare = 0.088f;

    private static readonly byte[] AdvertisementText = "Advertisement\0"u8.ToArray();
    private static readonly byte[] CloseText = "X\0"u8.ToArray();

    private static readonly Color BannerPanel = new(228, 228, 224, 255);
    private static readonly Color BannerEdge = new(170, 170, 166, 255);
    private static readonly Color PanelText = new(90, 90, 90, 255);
    private static readonly Color Dim = new(0, 0, 0, 170);
    private static readonly Color Card = new(240, 240, 236, 255);
    private static readonly Color CloseButton = new(60, 60, 60, 255);

    private readonly StandInAdService ads;

    public AdOverlay(StandInAdService ads) => this.ads = ads;

    public bool BannerVisible => ads.BannerVisible;
    public bool InterstitialShowing => ads.InterstitialShowing;

    /// <summary>Lets a requested interstitial "load" over the frame's time.</summary>
    public void Update(double seconds) => ads.Update(seconds);

    /// <summary>The banner strip in window pixels.</summary>
    public static Rectangle BannerRect(in Letterbox box)
    {
        float h = box.ViewHeight * BannerShare;
        return new Rectangle(box.OffsetX, box.OffsetY + box.ViewHeight - h, box.ViewWidth, h);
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

    public unsafe void Draw(in Letterbox box, Font font)
    {
        if (ads.BannerVisible)
        {
            Rectangle r = BannerRect(box);
            Raylib.DrawRectangleRec(r, BannerPanel);
            Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, MathF.Max(1f, r.Height * 0.03f)), BannerEdge);
            fixed (byte* p = AdvertisementText) DrawCentred(font, (sbyte*)p, r, r.Height * 0.32f, PanelText);
        }
        if (ads.InterstitialShowing)
        {
            Raylib.DrawRectangle((int)box.OffsetX, (int)box.OffsetY, (int)MathF.Ceiling(box.ViewWidth), (int)MathF.Ceiling(box.ViewHeight), Dim);
            Rectangle card = CardRect(box);
            Raylib.DrawRectangleRounded(card, 0.04f, 8, Card);
            fixed (byte* p = AdvertisementText) DrawCentred(font, (sbyte*)p, card, box.ViewWidth * 0.07f, PanelText);
            Rectangle close = CloseRect(box);
            Raylib.DrawRectangleRounded(close, 0.3f, 6, CloseButton);
            fixed (byte* p = CloseText) DrawCentred(font, (sbyte*)p, close, close.Height * 0.6f, Card);
        }
    }

    private static unsafe void DrawCentred(Font font, sbyte* text, Rectangle r, float size, Color color)
    {
        Vector2 m = Raylib.MeasureTextEx(font, text, size, 0f);
        var at = new Vector2(r.X + (r.Width - m.X) * 0.5f, r.Y + (r.Height - m.Y) * 0.5f);
        Raylib.DrawTextEx(font, text, at, size, 0f, color);
    }
}
