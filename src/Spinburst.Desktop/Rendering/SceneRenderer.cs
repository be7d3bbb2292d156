using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using Spinburst.Desktop.Window;
using Spinburst.Platform;
using Camera = Spinburst.Platform.Camera;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// Draws the scene tree in order through the camera into the letterboxed view, at the window's own resolution:
/// images (textured or as filled rectangles), centred texts, and masks as scissor rectangles.
/// Walks the tree directly, so a frame allocates nothing.
/// </summary>
public sealed class SceneRenderer
{
    /// <summary>How much darker a held button is drawn.</summary>
    public const float PressedShade = 0.78f;

    /// <summary>How much larger a button under the mouse is drawn, and the light added to its picture (0 to 255).</summary>
    public const float HoverScale = 1.06f;
    private const byte HoverLight = 44;

    private const int MaxClipDepth = 32;

    private readonly Scene scene;
    private readonly Camera camera;
    private readonly ConditionalWeakTable<TextComponent, EncodedText> encoded = new();
    private readonly int[] clipX = new int[MaxClipDepth];
    private readonly int[] clipY = new int[MaxClipDepth];
    private readonly int[] clipW = new int[MaxClipDepth];
    private readonly int[] clipH = new int[MaxClipDepth];
    private int clipDepth;
    private Font fallbackFont;
    private bool hasFallbackFont;

    public SceneRenderer(Scene scene, Camera camera)
    {
        this.scene = scene;
        this.camera = camera;
    }

    /// <summary>
    /// The button under the mouse, drawn raised and lightened. Only the drawing changes: the node keeps its own values.
    /// </summary>
    public Node? Hovered { get; set; }

    /// <summary>The button the keys or the pad would press, drawn with the hover look and a ring round it.</summary>
    public Node? Focused { get; set; }

    private static readonly Color FocusInk = new(255, 255, 255, 255);
    private static readonly Color FocusShadow = new(30, 24, 60, 200);

    /// <summary>Number of images and texts drawn in the last frame.</summary>
    public int DrawnItems { get; private set; }

    /// <summary>Clears the view to the camera's colour and draws every shown node. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(in Letterbox box)
    {
        DrawnItems = 0;
        clipDepth = 0;
        int vx = (int)MathF.Round(box.OffsetX);
        int vy = (int)MathF.Round(box.OffsetY);
        int vw = (int)MathF.Round(box.ViewWidth);
        int vh = (int)MathF.Round(box.ViewHeight);
        PushClip(vx, vy, vw, vh);
        Raylib.DrawRectangle(vx, vy, vw, vh, ToColor(camera.BackgroundColor));

        // World units to window pixels: centre of the view, y flipped.
        float k = camera.PixelsPerUnit * box.Scale;
        Matrix3x2 worldToWindow = Matrix3x2.CreateScale(k, -k)
            * Matrix3x2.CreateTranslation(box.OffsetX + box.ViewWidth * 0.5f, box.OffsetY + box.ViewHeight * 0.5f);

        IReadOnlyList<Node> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) DrawNode(roots[i], worldToWindow);
        PopClip();
    }

    private void DrawNode(Node node, Matrix3x2 parentToWindow)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        Matrix3x2 m = node.LocalMatrix * parentToWindow;
        bool hovered = ReferenceEquals(node, Hovered);
        if (hovered) m = Raised(node) * m;

        bool clipped = false;
        if (node.Mask != null)
        {
            clipped = true;
            PushClip(Bounds(node, m));
        }
        if (node.Image != null && (node.Mask == null || node.Mask.ShowMaskGraphic))
        {
            DrawImage(node, node.Image, m, light: 0);
            if (hovered)
            {
                Raylib.BeginBlendMode(BlendMode.Additive);
                DrawImage(node, node.Image, m, HoverLight);
                Raylib.EndBlendMode();
            }
        }
        if (node.Text != null) DrawText(node, node.Text, m);

        IReadOnlyList<Node> children = node.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], m);
        if (ReferenceEquals(node, Focused)) DrawFocusRing(node, m);
        if (clipped) PopClip();
    }

    /// <summary>A ring round the button the keys would press: dark outside, light inside, so it reads on any picture.</summary>
    private static void DrawFocusRing(Node node, Matrix3x2 m)
    {
        (int x, int y, int w, int h) = Bounds(node, m);
        float thick = MathF.Max(2f, MathF.Min(w, h) * 0.06f);
        var ring = new Rectangle(x - thick, y - thick, w + 2f * thick, h + 2f * thick);
        Raylib.DrawRectangleRoundedLinesEx(ring, 0.45f, 10, thick * 1.8f, FocusShadow);
        Raylib.DrawRectangleRoundedLinesEx(ring, 0.45f, 10, thick, FocusInk);
    }

    /// <summary>Scales a node's drawing about the centre of its rectangle, in its own units.</summary>
    private static Matrix3x2 Raised(Node node)
    {
        Vector2 centre = (node.RectMin + node.RectMax) * 0.5f;
        return Matrix3x2.CreateScale(HoverScale, centre);
    }

    /// <param name="light">0 for the picture itself; otherwise the picture's light, drawn again additively.</param>
    private void DrawImage(Node node, ImageComponent image, Matrix3x2 m, byte light)
    {
        Rgba rgba = image.Color;
        if (rgba.A <= 0f) return;
        if (node.Button is { IsPressed: true }) rgba = new Rgba(rgba.R * PressedShade, rgba.G * PressedShade, rgba.B * PressedShade, rgba.A);
        Vector2 size = node.Size;
        if (size.X <= 0f || size.Y <= 0f) return;

        Frame f = Decompose(m);
        if (f.ScaleX <= 0f || f.ScaleY <= 0f) return;
        var dest = new Rectangle(m.M31, m.M32, size.X * f.ScaleX, size.Y * f.ScaleY);
        var origin = new Vector2(-node.RectMin.X * f.ScaleX, node.RectMax.Y * f.ScaleY);
        Color tint = light == 0 ? ToColor(rgba) : new Color(light, light, light, Channel(rgba.A));

        Picture? picture = image.Picture;
        if (picture == null)
        {
            if (light != 0) return;
            Raylib.DrawRectanglePro(dest, origin, f.Degrees, tint);
            DrawnItems++;
            return;
        }
        if (picture.Handle is not Texture2D texture) return; // a picture that failed to load stays blank
        var source = new Rectangle(0f, 0f, texture.Width, f.Mirrored ? -texture.Height : texture.Height);
        Raylib.DrawTexturePro(texture, source, dest, origin, f.Degrees, tint);
        DrawnItems++;
    }

    private unsafe void DrawText(Node node, TextComponent text, Matrix3x2 m)
    {
        if (text.Text.Length == 0 || text.Color.A <= 0f) return;
        Frame f = Decompose(m);
        float pixelSize = text.FontSize * f.ScaleY;
        if (pixelSize < 1f) return;

        Font font = FontOf(text);
        EncodedText e = Encode(text, font);
        float ratio = pixelSize / e.BaseSize;
        Vector2 centre = Vector2.Transform((node.RectMin + node.RectMax) * 0.5f, m);
        var origin = new Vector2(e.Measured.X * ratio * 0.5f, e.Measured.Y * ratio * 0.5f);
        fixed (byte* p = e.Bytes)
        {
            Raylib.DrawTextPro(font, (sbyte*)p, centre, origin, f.Degrees, pixelSize, 0f, ToColor(text.Color));
        }
        DrawnItems++;
    }

    private Font FontOf(TextComponent text)
    {
        if (text.Font?.Handle is Font font) return font;
        if (!hasFallbackFont)
        {
            fallbackFont = Raylib.GetFontDefault();
            hasFallbackFont = true;
        }
        return fallbackFont;
    }

    /// <summary>The text as null-ended UTF-8 with its measured size, redone only when the string changes.</summary>
    private unsafe EncodedText Encode(TextComponent text, Font font)
    {
        string s = text.Text;
        if (!encoded.TryGetValue(text, out EncodedText? e))
        {
            e = new EncodedText();
            encoded.Add(text, e);
        }
        if (ReferenceEquals(e.Source, s) && e.FontTexture == font.Texture.Id) return e;

        int length = Encoding.UTF8.GetByteCount(s);
        if (e.Bytes.Length < length + 1) e.Bytes = new byte[length + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, e.Bytes, 0);
        e.Bytes[length] = 0;
        e.Source = s;
        e.FontTexture = font.Texture.Id;
        e.BaseSize = font.BaseSize > 0 ? font.BaseSize : 10;
        fixed (byte* p = e.Bytes) e.Measured = Raylib.MeasureTextEx(font, (sbyte*)p, e.BaseSize, 0f);
        return e;
    }

    /// <summary>The window-pixel box around a node's rectangle, for clipping.</summary>
    private static (int X, int Y, int W, int H) Bounds(Node node, Matrix3x2 m)
    {
        Vector2 a = Vector2.Transform(node.RectMin, m);
        Vector2 b = Vector2.Transform(node.RectMax, m);
        Vector2 c = Vector2.Transform(new Vector2(node.RectMin.X, node.RectMax.Y), m);
        Vector2 d = Vector2.Transform(new Vector2(node.RectMax.X, node.RectMin.Y), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        int x = (int)MathF.Floor(minX);
        int y = (int)MathF.Floor(minY);
        return (x, y, (int)MathF.Ceiling(maxX) - x, (int)MathF.Ceiling(maxY) - y);
    }

    private void PushClip((int X, int Y, int W, int H) r) => PushClip(r.X, r.Y, r.W, r.H);

    /// <summary>Clips to the rectangle, inside whatever clip is already in force.</summary>
    private void PushClip(int x, int y, int w, int h)
    {
        if (clipDepth > 0)
        {
            int p = clipDepth - 1;
            int x2 = Math.Min(x + w, clipX[p] + clipW[p]);
            int y2 = Math.Min(y + h, clipY[p] + clipH[p]);
            x = Math.Max(x, clipX[p]);
            y = Math.Max(y, clipY[p]);
            w = Math.Max(0, x2 - x);
            h = Math.Max(0, y2 - y);
        }
        if (clipDepth < MaxClipDepth)
        {
            clipX[clipDepth] = x;
            clipY[clipDepth] = y;
            clipW[clipDepth] = w;
            clipH[clipDepth] = h;
        }
        clipDepth++;
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private void PopClip()
    {
        clipDepth--;
        if (clipDepth <= 0)
        {
            clipDepth = 0;
            Raylib.EndScissorMode();
            return;
        }
        int p = Math.Min(clipDepth, MaxClipDepth) - 1;
        Raylib.BeginScissorMode(clipX[p], clipY[p], clipW[p], clipH[p]);
    }

    /// <summary>
    /// Splits a node-to-window matrix into what DrawTexturePro takes: the window pixels per local unit along x and y,
    /// the rotation on screen, and whether the picture is mirrored.
    /// </summary>
    internal static Frame Decompose(Matrix3x2 m)
    {
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        float sx = ax.Length();
        float sy = ay.Length();
        float degrees = MathF.Atan2(ax.Y, ax.X) * (180f / MathF.PI);
        // Unmirrored, local up is a quarter turn anticlockwise of local right on screen (y down).
        bool mirrored = Vector2.Dot(ay, new Vector2(ax.Y, -ax.X)) < 0f;
        return new Frame(sx, sy, degrees, mirrored);
    }

    internal static Color ToColor(Rgba c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    private static byte Channel(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    internal readonly record struct Frame(float ScaleX, float ScaleY, float Degrees, bool Mirrored);

    private sealed class EncodedText
    {
        public string? Source;
        public byte[] Bytes = new byte[32];
        public uint FontTexture;
        public int BaseSize;
        public Vector2 Measured;
    }
}
