using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using Spinburst.Desktop.Window;
using Spinburst.Platform;
using Camera = Spinburst.Platform.Camera;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// Draws the scene tree through the camera into the letterboxed view, at the window's own resolution: images
/// (textured or as filled rectangles), centred texts, and masks as scissor rectangles.
///
/// A frame goes in three passes over one reused list, so drawing allocates nothing: the scene is walked in order into
/// draw items (with the presentation-only <see cref="Looks"/> applied); items wholly hidden under later opaque ones
/// are dropped (the play screen under the map or the title, the background colour under the backgrounds); the rest
/// go to raylib in order. The small pictures come from one atlas, so runs of them need no change of texture.
///
/// A frame in which little changed (the title's ring, the map's breathing egg, a button lit under the mouse) need
/// not be drawn whole: the list is compared with the last frame's, and where the back buffer still holds that frame
/// (<see cref="SubBufferPresenter"/>), only the few boxes where items moved or changed are drawn again, each item
/// that touches a box drawn clipped to it. Clipping changes no pixel that is drawn, so the picture is the same.
///
/// A frame drawn whole over a bottom that stays still (play's sea behind the turning wheel) takes that bottom, under
/// the software renderer, from the <see cref="StillLayer"/>: the opaque pictures from the first up to the first that
/// changed, with the still items over them that nothing moving touches (play's panels and their boards), drawn once
/// and copied pixel for pixel after.
/// </summary>
public sealed class SceneRenderer
{
    /// <summary>How much larger a button under the mouse is drawn.</summary>
    public const float HoverScale = HoverLook.Scale;

    private const int MaxClipDepth = 32;

    private readonly Scene scene;
    private readonly Camera camera;
    private readonly HoverLook hover = new();
    private readonly GameLook game = new();
    private readonly ConditionalWeakTable<TextComponent, EncodedText> encoded = new();
    private readonly ClipRect[] clips = new ClipRect[MaxClipDepth];
    private readonly CoverMap covers = new();
    private readonly DirtyRegions changed = new();
    private readonly StillLayer still = new();
    /// <summary>How many items from the first the still layer holds drawn, and the pictures and texts among them.</summary>
    private int stillCount;
    private int stillDrawn;
    private int lastStillRun;
    /// <summary>
    /// The items over the bottom that the layer holds drawn too (the panels and what lies on them), each as its place
    /// counted from the end of the list; this frame's that could be, and the last frame's.
    /// </summary>
    private readonly List<int> lifted = new();
    private readonly List<int> liftable = new();
    private readonly List<int> lastLiftable = new();
    /// <summary>Each item's <see cref="Reach"/>, from the end of the layer's bottom on, while the layer's items are looked for.</summary>
    private ClipRect[] extents = new ClipRect[256];
    private DrawItem[] items = new DrawItem[256];
    private int count;
    private DrawItem[] previous = new DrawItem[256];
    private int previousCount = -1;
    private int clipDepth;
    private Font fallbackFont;
    private bool hasFallbackFont;

    public SceneRenderer(Scene scene, Camera camera)
    {
        this.scene = scene;
        this.camera = camera;
        Looks.Add(game);
        Looks.Add(hover);
    }

    /// <summary>
    /// The button under the mouse, drawn raised and lightened. Only the drawing changes: the node keeps its own values.
    /// </summary>
    public Node? Hovered
    {
        get => hover.Hovered;
        set => hover.Hovered = value;
    }

    /// <summary>Presentation-only looks of nodes, asked in this order for each shown node.</summary>
    public List<INodeLook> Looks { get; } = new();

    /// <summary>An opaque area of the window drawn over the scene after it (the banner), or null.</summary>
    public Rectangle? CoveredAbove { get; set; }

    /// <summary>The button the keys or the pad would press, drawn with the hover look and a ring round it.</summary>
    public Node? Focused { get; set; }

    private static readonly Color FocusInk = new(255, 255, 255, 255);
    private static readonly Color FocusShadow = new(30, 24, 60, 200);
    /// <summary>The ring's dark outer line, as wide as this many of its light lines; both lie outside its rectangle.</summary>
    private const float FocusShadowWidth = 1.8f;

    /// <summary>Number of images and texts drawn in the last frame.</summary>
    public int DrawnItems { get; private set; }

    /// <summary>Of the items of the last frame, how many it showed from the still layer (<see cref="StillLayer"/>).</summary>
    public int StillItems { get; private set; }

    /// <summary>Number of images, texts and the background colour left out of the last frame because they were wholly covered.</summary>
    public int HiddenItems { get; private set; }

    /// <summary>Changes of texture (or of the atlas's filter) in the last frame, each of which ends a batch of raylib's.</summary>
    public int TextureChanges { get; private set; }

    /// <summary>
    /// Frames drawn whole and frames in which only what changed was drawn again, since the start (a frame with no
    /// change at all to the scene counts as the second kind, with nothing drawn).
    /// </summary>
    public long WholeFrames { get; private set; }
    public long PartFrames { get; private set; }

    /// <summary>Past this share of the window changed, a frame is drawn whole: most of it clipped would cost more.</summary>
    private const double MostChangedShare = 0.4;

    /// <summary>
    /// Whether little changed in the last frame drawn: the same items as the frame before, but for a few. Looked for
    /// only in a frame that may be shown in part; false in any other.
    /// </summary>
    public bool LittleChanged { get; private set; }

    /// <summary>The boxes the last frame drew again, or null when it was drawn whole.</summary>
    internal DirtyRegions? Parts { get; private set; }

    /// <summary>
    /// Clears the window (black bars) unless the scene covers all of it, fills the view with the camera's colour where
    /// no picture covers it, and draws every shown node. Call between BeginDrawing and EndDrawing. When
    /// <paramref name="backHoldsLast"/> (the back buffer holds the last frame this drew, as drawn) and little changed,
    /// only what changed is drawn again (<see cref="Parts"/>).
    /// </summary>
    /// <param name="mayShowPart">
    /// Whether the caller may show this frame in part; otherwise it is drawn whole and what changed is not looked for,
    /// which in play, with every bubble of the wheel moving, took some 15 % of the CPU time of a frame.
    /// </param>
    public void Draw(in Letterbox box, bool backHoldsLast = false, bool mayShowPart = false)
    {
        Gather(box);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // A screen that may be shown in part redraws only what moved and never takes its bottom from the layer:
        // its window-sized texture is given back until play draws whole frames again.
        if (mayShowPart) still.Release();
        // A window whose pixels are not its size in screen units (a high-density display) is always drawn whole.
        LittleChanged = (mayShowPart || backHoldsLast) && Raylib.GetRenderWidth() == w && Raylib.GetRenderHeight() == h
            && FindChanges(w, h);
        if (backHoldsLast && LittleChanged)
        {
            for (int r = 0; r < changed.Count; r++) DrawPart(changed[r]);
            Parts = changed;
            PartFrames++;
        }
        else
        {
            if (!covers.Covers(new ClipRect(0, 0, w, h))) Raylib.ClearBackground(Color.Black);
            int first = mayShowPart ? 0 : ShowStill(w, h);
            (int drawn, int changes) = Issue(null, first, count, first > 0 ? Layer.Without : Layer.All);
            StillItems = first > 0 ? stillDrawn : 0;
            DrawnItems = drawn + StillItems;
            TextureChanges = changes + (first > 0 ? 1 : 0);
            Parts = null;
            WholeFrames++;
        }
        Remember();
    }

    /// <summary>Past this share of the window, a still bottom of the frame is drawn once and copied after (<see cref="StillLayer"/>).</summary>
    private const double StillLayerShare = 0.5;

    /// <summary>
    /// Shows the bottom of the frame from the still layer, where it is the last frame's and large enough to be worth
    /// it: the items from the first up to the first that moved or changed since the last frame, and with them the
    /// still items at the end of the list that nothing drawn before them and left out of the layer touches (a panel
    /// over the sea, clear of the wheel): their pixels are the layer's, wherever the frame draws them. Drawn into the
    /// layer when the layer holds anything else. Returns how many items from the first it showed, 0 when none; the
    /// items it showed from the end are marked <see cref="DrawItem.Lifted"/>.
    /// </summary>
    private int ShowStill(int w, int h)
    {
        if (!still.Wanted) return 0;
        // A window whose pixels are not its size in screen units (a high-density display) has no layer.
        if (Raylib.GetRenderWidth() != w || Raylib.GetRenderHeight() != h)
        {
            still.Release();
            return 0;
        }
        var window = new ClipRect(0, 0, w, h);
        int n = 0;
        long area = 0;
        ClipRect drawn = default;
        int last = Math.Min(count, previousCount);
        // Only pictures drawn unblended: the large opaque backgrounds that cost the most. What is blended over them is
        // cheap to draw and is drawn straight into the window.
        while (n < last && (items[n].Hidden || items[n].Opaque) && Same(items[n], previous[n]))
        {
            ref DrawItem item = ref items[n++];
            ClipRect r = item.Box.Intersect(item.Clip).Intersect(window);
            if (item.Hidden || r.IsEmpty) continue;
            area += (long)r.W * r.H;
            drawn = drawn.IsEmpty ? r : DirtyRegions.Union(drawn, r);
        }
        int top = FindLiftable(n, window);
        // Drawn into the layer only once the same items have stayed still for two frames, so a bottom that moves
        // now and then is not drawn twice each time.
        bool settled = n == lastStillRun && SameOffsets(liftable, lastLiftable);
        lastStillRun = n;
        lastLiftable.Clear();
        lastLiftable.AddRange(liftable);
        if (n == 0 || area < StillLayerShare * w * h)
        {
            Unlift(n);
            return 0;
        }
        bool current = still.Drawn && stillCount == n;
        if (!(current && SameOffsets(lifted, liftable)))
        {
            if (settled)
            {
                stillCount = n;
                lifted.Clear();
                lifted.AddRange(liftable);
                if (!still.Begin(w, h))
                {
                    Unlift(n);
                    return 0;
                }
                stillDrawn = Issue(null, 0, n).Drawn + Issue(null, top, count, Layer.Only).Drawn;
                still.End();
            }
            else if (!current)
            {
                Unlift(n);
                return 0;
            }
            // What the layer holds from the end is drawn over, or lies under, something that moved (a counter's new
            // figure, say): the layer is drawn again with its bottom alone, which still serves, and takes those items
            // back once they have stayed still.
            else if (!Lift(n, top))
            {
                lifted.Clear();
                if (!still.Begin(w, h)) return 0;
                stillDrawn = Issue(null, 0, n).Drawn;
                still.End();
            }
        }
        for (int i = top; i < count; i++)
        {
            if (items[i].Lifted) drawn = DirtyRegions.Union(drawn, extents[i]);
        }
        still.Show(drawn);
        return n;
    }

    /// <summary>
    /// Marks, in <see cref="liftable"/>, the items at the end of the list that are the last frame's and that no item
    /// drawn before them, from the <paramref name="bottom"/>th on and not marked, touches; returns where the last
    /// frame's items at the end begin.
    /// </summary>
    private int FindLiftable(int bottom, ClipRect window)
    {
        liftable.Clear();
        int same = 0;
        while (same < count - bottom && same < previousCount - bottom && Same(items[count - 1 - same], previous[previousCount - 1 - same])) same++;
        if (extents.Length < count) extents = new ClipRect[items.Length];
        for (int i = bottom; i < count; i++)
        {
            items[i].Lifted = false;
            extents[i] = items[i].Hidden ? default : Reach(items[i], window);
        }
        int top = count - same;
        for (int j = top; j < count; j++)
        {
            if (extents[j].IsEmpty || !Clear(bottom, j)) continue;
            items[j].Lifted = true;
            liftable.Add(count - j);
        }
        return top;
    }

    /// <summary>Marks the items the layer holds from the end; false (none marked) when any is touched by an item drawn before it and not in the layer.</summary>
    private bool Lift(int bottom, int top)
    {
        Unlift(bottom);
        foreach (int fromEnd in lifted)
        {
            int j = count - fromEnd;
            if (j < top)
            {
                Unlift(bottom);
                return false;
            }
            items[j].Lifted = true;
        }
        foreach (int fromEnd in lifted)
        {
            int j = count - fromEnd;
            if (extents[j].IsEmpty || !Clear(bottom, j))
            {
                Unlift(bottom);
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether no item from <paramref name="bottom"/> up to item <paramref name="j"/>, drawn and not marked, touches it.</summary>
    private bool Clear(int bottom, int j)
    {
        ClipRect e = extents[j];
        for (int i = bottom; i < j; i++)
        {
            if (!items[i].Lifted && !extents[i].IsEmpty && !extents[i].Intersect(e).IsEmpty) return false;
        }
        return true;
    }

    private void Unlift(int bottom)
    {
        for (int i = bottom; i < count; i++) items[i].Lifted = false;
    }

    private static bool SameOffsets(List<int> a, List<int> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            if (a[i] != b[i]) return false;
        }
        return true;
    }

    /// <summary>Walks the scene into the list of items and leaves out those wholly covered.</summary>
    private void Gather(in Letterbox box)
    {
        count = 0;
        clipDepth = 0;
        int vx = (int)MathF.Round(box.OffsetX);
        int vy = (int)MathF.Round(box.OffsetY);
        int vw = (int)MathF.Round(box.ViewWidth);
        int vh = (int)MathF.Round(box.ViewHeight);
        PushClip(new ClipRect(vx, vy, vw, vh));
        AddRect(new Rectangle(vx, vy, vw, vh), Vector2.Zero, 0f, ToColor(camera.BackgroundColor),
            new ClipRect(vx, vy, vw, vh));

        // World units to window pixels: centre of the view, y flipped.
        float k = camera.PixelsPerUnit * box.Scale;
        Matrix3x2 worldToWindow = Matrix3x2.CreateScale(k, -k)
            * Matrix3x2.CreateTranslation(box.OffsetX + box.ViewWidth * 0.5f, box.OffsetY + box.ViewHeight * 0.5f);

        IReadOnlyList<Node> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], worldToWindow, 1f, 1f);
        clipDepth = 0;

        HideCovered();
    }

    /// <summary>Draws one changed box again as a whole frame would have drawn it: cleared, then every item touching it, clipped to it.</summary>
    private void DrawPart(ClipRect region)
    {
        Raylib.BeginScissorMode(region.X, region.Y, region.W, region.H);
        Raylib.ClearBackground(Color.Black);
        Raylib.EndScissorMode();
        Issue(region);
    }

    /// <summary>
    /// Whether this frame's items are the last frame's but for a few, filling <see cref="changed"/> with where those
    /// were and are; false when the lists differ in length, or too much of the window changed.
    /// </summary>
    private bool FindChanges(int w, int h)
    {
        changed.Clear();
        if (previousCount != count) return false;
        var window = new ClipRect(0, 0, w, h);
        for (int i = 0; i < count; i++)
        {
            ref DrawItem a = ref previous[i];
            ref DrawItem b = ref items[i];
            if (Same(a, b)) continue;
            if (!a.Hidden) changed.Add(Extent(a, window));
            if (!b.Hidden) changed.Add(Extent(b, window));
        }
        changed.Finish();
        // The area drawn over the scene (the banner) is left as it is: its first row is the first whose pixel centres it covers.
        if (CoveredAbove is Rectangle above) changed.CutFrom((int)MathF.Ceiling(above.Y - 0.5f));
        return changed.Area() <= MostChangedShare * w * h;
    }

    /// <summary>
    /// The window pixels an item may touch, with a pixel to spare for rounding; a text's glyphs may reach past the
    /// box its letters' advances measure, so it gets a quarter of its size more.
    /// </summary>
    private static ClipRect Extent(in DrawItem item, ClipRect window)
    {
        int spare = item.Kind == ItemKind.Text ? (int)MathF.Ceiling(item.Dest.Height * 0.25f) + 1 : 1;
        ClipRect box = item.Box;
        box = new ClipRect(box.X - spare, box.Y - spare, box.W + 2 * spare, box.H + 2 * spare);
        return box.Intersect(item.Clip).Intersect(window);
    }

    /// <summary>
    /// The window pixels an item draws: those whose centres its box's corners enclose, which a box rounded outwards
    /// holds; a text's glyphs may reach past its box (<see cref="Extent"/>).
    /// </summary>
    private static ClipRect Reach(in DrawItem item, ClipRect window) =>
        item.Kind == ItemKind.Text ? Extent(item, window) : item.Box.Intersect(item.Clip).Intersect(window);

    private static bool Same(in DrawItem a, in DrawItem b) =>
        a.Kind == b.Kind && a.Hidden == b.Hidden && a.Opaque == b.Opaque && a.Additive == b.Additive
        && ReferenceEquals(a.Piece, b.Piece) && a.Texture.Id == b.Texture.Id && a.Font.Texture.Id == b.Font.Texture.Id
        && ReferenceEquals(a.TextSource, b.TextSource) && a.Clip == b.Clip && a.Box == b.Box
        && Same(a.Source, b.Source) && Same(a.Dest, b.Dest) && a.Origin == b.Origin && a.Degrees == b.Degrees
        && a.Tint.R == b.Tint.R && a.Tint.G == b.Tint.G && a.Tint.B == b.Tint.B && a.Tint.A == b.Tint.A;

    /// <summary>Whether the first n items are the last frame's.</summary>
    private bool SameRun(int n)
    {
        if (n > count || n > previousCount) return false;
        for (int i = 0; i < n; i++)
        {
            if (!Same(items[i], previous[i])) return false;
        }
        return true;
    }

    /// <summary>Whether the items at these places from the end, all after the first <paramref name="bottom"/>, are the last frame's.</summary>
    private bool SameEnds(List<int> fromEnd, int bottom)
    {
        foreach (int d in fromEnd)
        {
            if (count - d < bottom || previousCount - d < bottom || !Same(items[count - d], previous[previousCount - d])) return false;
        }
        return true;
    }

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    /// <summary>Keeps this frame's list to compare the next with; the still layer holds a drawing only while its items stay the same.</summary>
    private void Remember()
    {
        if (still.Drawn && !(SameRun(stillCount) && SameEnds(lifted, stillCount))) still.Forget();
        if (previous.Length < count) previous = new DrawItem[items.Length];
        Array.Copy(items, previous, count);
        Array.Clear(previous, count, previousCount > count ? previousCount - count : 0);
        previousCount = count;
    }

    private void Collect(Node node, Matrix3x2 parentToWindow, float alpha, float shade)
    {
        // A screen the game has just hidden may still be drawn while it slides away.
        if (node.IsDestroyed || (!node.ActiveSelf && !node.Look.Lingers)) return;
        Matrix3x2 m = node.LocalMatrix * parentToWindow;
        byte light = 0;
        List<INodeLook> looks = Looks;
        for (int i = 0; i < looks.Count; i++)
        {
            if (!looks[i].TryGetLook(node, out NodeLook look)) continue;
            m = look.Transform * m;
            alpha *= look.Alpha;
            shade *= look.Shade;
            light = (byte)Math.Min(255, light + look.Light);
        }
        if (alpha <= 0f) return;

        bool clipped = false;
        if (node.Mask != null)
        {
            clipped = true;
            PushClip(Bounds(node, m));
        }
        if (node.Image != null && (node.Mask == null || node.Mask.ShowMaskGraphic))
        {
            CollectImage(node, node.Image, m, alpha, shade, light: 0);
            if (light != 0) CollectImage(node, node.Image, m, alpha, shade, light);
        }
        if (node.Text != null) CollectText(node, node.Text, m, alpha, shade);

        IReadOnlyList<Node> children = node.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], m, alpha, shade);
        // The effects that hang over the node come after everything under it, and move with it.
        if (node.Overlay != null) Collect(node.Overlay, m, alpha, shade);
        if (ReferenceEquals(node, Focused)) CollectFocusRing(node, m);
        if (clipped) clipDepth--;
    }

    /// <summary>A ring round the button the keys would press: dark outside, light inside, so it reads on any picture.</summary>
    private void CollectFocusRing(Node node, Matrix3x2 m)
    {
        ClipRect b = Bounds(node, m);
        float thick = MathF.Max(2f, MathF.Min(b.W, b.H) * 0.06f);
        ref DrawItem item = ref Next();
        item.Kind = ItemKind.Ring;
        item.Dest = new Rectangle(b.X - thick, b.Y - thick, b.W + 2f * thick, b.H + 2f * thick);
        item.Degrees = thick;
        item.Additive = false;
        item.Opaque = false;
        item.Clip = clips[Math.Min(clipDepth, MaxClipDepth) - 1];
        // Its rectangle lies a line's width outside the button and the dark line is drawn outside that.
        int pad = (int)MathF.Ceiling(thick * (1f + FocusShadowWidth)) + 1;
        item.Box = new ClipRect(b.X - pad, b.Y - pad, b.W + 2 * pad, b.H + 2 * pad);
    }

    /// <param name="light">0 for the picture itself; otherwise the picture's light, drawn again additively.</param>
    private void CollectImage(Node node, ImageComponent image, Matrix3x2 m, float alpha, float shade, byte light)
    {
        Rgba rgba = image.Color;
        if (rgba.A * alpha <= 0f) return;
        rgba = new Rgba(rgba.R * shade, rgba.G * shade, rgba.B * shade, rgba.A * alpha);
        Vector2 size = node.Size;
        if (size.X <= 0f || size.Y <= 0f) return;

        Frame f = Decompose(m);
        if (f.ScaleX <= 0f || f.ScaleY <= 0f) return;
        var dest = new Rectangle(m.M31, m.M32, size.X * f.ScaleX, size.Y * f.ScaleY);
        var origin = new Vector2(-node.RectMin.X * f.ScaleX, node.RectMax.Y * f.ScaleY);
        // Pictures are premultiplied (PictureFile), and so is the tint that colours them.
        Color tint = PictureFile.Premultiplied(light == 0 ? ToColor(rgba) : new Color(light, light, light, Channel(rgba.A)));
        ClipRect clip = clips[Math.Min(clipDepth, MaxClipDepth) - 1];

        Picture? picture = image.Picture;
        if (picture == null)
        {
            if (light == 0) AddRect(dest, origin, f.Degrees, tint, clip, Bounds(node, m));
            return;
        }
        if (picture.Handle is not TexturePiece piece || piece.Sheet.Unloaded) return; // a picture that failed to load stays blank

        Rectangle source = piece.Source;
        // A negative height draws the piece upside down; raylib takes it from the same rectangle.
        if (f.Mirrored) source = new Rectangle(source.X, source.Y, source.Width, -source.Height);
        ref DrawItem item = ref Next();
        item.Kind = ItemKind.Sprite;
        // The texture is made, and its pixels decoded, only once the item is found not to be wholly covered.
        item.Piece = piece;
        item.DrawnScale = MathF.Min(dest.Width / piece.Source.Width, dest.Height / piece.Source.Height);
        item.Source = source;
        item.Dest = dest;
        item.Origin = origin;
        item.Degrees = f.Degrees;
        item.Tint = tint;
        item.Additive = light != 0;
        item.Clip = clip;
        item.Box = Bounds(node, m);
        item.Opaque = light == 0 && tint.A == 255 && IsUpright(f.Degrees);
    }

    private unsafe void CollectText(Node node, TextComponent text, Matrix3x2 m, float alpha, float shade)
    {
        // A number counting up shows in place of the label's own text.
        string shown = node.Look.Text ?? text.Text;
        if (shown.Length == 0 || text.Color.A * alpha <= 0f) return;
        Frame f = Decompose(m);
        float pixelSize = text.FontSize * f.ScaleY;
        if (pixelSize < 1f) return;

        Font font = FontOf(text);
        EncodedText e = Encode(text, shown, font);
        float ratio = pixelSize / e.BaseSize;
        // A text wider than its box is drawn smaller to fit it rather than run over what lies beside it.
        float room = (node.RectMax.X - node.RectMin.X) * f.ScaleX;
        if (room > 0f && e.Measured.X * ratio > room)
        {
            ratio = room / e.Measured.X;
            pixelSize = ratio * e.BaseSize;
        }
        Vector2 centre = Vector2.Transform((node.RectMin + node.RectMax) * 0.5f, m);
        var origin = new Vector2(e.Measured.X * ratio * 0.5f, e.Measured.Y * ratio * 0.5f);
        Rgba c = text.Color;
        ref DrawItem item = ref Next();
        item.Kind = ItemKind.Text;
        item.Font = font;
        item.Text = e;
        item.Dest = new Rectangle(centre.X, centre.Y, 0f, pixelSize);
        item.Origin = origin;
        item.Degrees = f.Degrees;
        item.Tint = ToColor(new Rgba(c.R * shade, c.G * shade, c.B * shade, c.A * alpha));
        item.TextSource = shown;
        item.Additive = false;
        item.Clip = clips[Math.Min(clipDepth, MaxClipDepth) - 1];
        // The text's box, turned with it: its corners about the centre.
        float hw = origin.X, hh = origin.Y;
        float cos = MathF.Abs(MathF.Cos(f.Degrees * MathF.PI / 180f)), sin = MathF.Abs(MathF.Sin(f.Degrees * MathF.PI / 180f));
        float ex = hw * cos + hh * sin, ey = hw * sin + hh * cos;
        item.Box = new ClipRect((int)MathF.Floor(centre.X - ex), (int)MathF.Floor(centre.Y - ey),
            (int)MathF.Ceiling(2f * ex) + 2, (int)MathF.Ceiling(2f * ey) + 2);
        item.Opaque = false;
    }

    private void AddRect(Rectangle dest, Vector2 origin, float degrees, Color tint, ClipRect clip, ClipRect? box = null)
    {
        ref DrawItem item = ref Next();
        item.Kind = ItemKind.Rect;
        item.Dest = dest;
        item.Origin = origin;
        item.Degrees = degrees;
        item.Tint = tint;
        item.Additive = false;
        item.Clip = clip;
        item.Box = box ?? new ClipRect((int)MathF.Floor(dest.X), (int)MathF.Floor(dest.Y), (int)MathF.Ceiling(dest.Width), (int)MathF.Ceiling(dest.Height));
        item.Opaque = tint.A == 255 && IsUpright(degrees);
    }

    private ref DrawItem Next()
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref DrawItem item = ref items[count++];
        item.Hidden = false;
        item.Lifted = false;
        item.Text = null;
        item.TextSource = null;
        return ref item;
    }

    /// <summary>
    /// From the last item back, drops each item whose pixels all lie under opaque items drawn after it (and under
    /// the area drawn over the scene), and notes each opaque upright item as covering what comes before it.
    /// </summary>
    private void HideCovered()
    {
        covers.Clear();
        if (CoveredAbove is Rectangle above) covers.Add(CoverMap.Filled(above.X, above.Y, above.X + above.Width, above.Y + above.Height));
        int hidden = 0;
        for (int i = count - 1; i >= 0; i--)
        {
            ref DrawItem item = ref items[i];
            if (covers.Covers(item.Box.Intersect(item.Clip)))
            {
                item.Hidden = true;
                hidden++;
                continue;
            }
            if (item.Kind == ItemKind.Sprite)
            {
                TexturePiece piece = item.Piece!;
                item.Texture = piece.Sheet.TextureFor(item.DrawnScale);
                // A texture that could not be made leaves the picture blank, as a missing one.
                item.Hidden = item.Texture.Id == 0;
                if (item.Hidden) continue;
                item.Opaque &= piece.Opaque;
            }
            if (item.Opaque)
            {
                Rectangle d = item.Dest;
                float x0 = d.X - item.Origin.X, y0 = d.Y - item.Origin.Y;
                covers.Add(CoverMap.Filled(x0, y0, x0 + d.Width, y0 + d.Height).Intersect(item.Clip));
            }
        }
        HiddenItems = hidden;
    }

    /// <summary>Draws the items from <paramref name="from"/> up to <paramref name="to"/> (-1: the last); returns how many pictures and texts it drew, and its changes of texture.</summary>
    /// <param name="region">Only what touches this box, clipped to it; null for the whole frame.</param>
    /// <param name="layer">Which of the items marked <see cref="DrawItem.Lifted"/> or not it draws.</param>
    private unsafe (int Drawn, int Changes) Issue(ClipRect? region, int from = 0, int to = -1, Layer layer = Layer.All)
    {
        ClipRect clip = default;
        bool clipSet = false;
        Blend blend = Blend.Straight;
        uint texture = uint.MaxValue;
        int drawn = 0, changes = 0;
        if (to < 0) to = count;
        for (int i = from; i < to; i++)
        {
            ref DrawItem item = ref items[i];
            if (item.Hidden || (layer == Layer.Only && !item.Lifted) || (layer == Layer.Without && item.Lifted)) continue;
            ClipRect itemClip = item.Clip;
            if (region is ClipRect part)
            {
                itemClip = itemClip.Intersect(part);
                if (item.Box.Intersect(itemClip).IsEmpty) continue;
            }
            if (!clipSet || itemClip != clip)
            {
                clip = itemClip;
                clipSet = true;
                // A clip of the whole window clips nothing, and a software renderer draws faster with none.
                if (clip.X <= 0 && clip.Y <= 0 && clip.X + clip.W >= Raylib.GetScreenWidth() && clip.Y + clip.H >= Raylib.GetScreenHeight())
                {
                    Raylib.EndScissorMode();
                }
                else if (still.Drawing)
                {
                    still.Scissor(clip);
                }
                else
                {
                    Raylib.BeginScissorMode(clip.X, clip.Y, clip.W, clip.H);
                }
            }
            // A wholly opaque picture gives the same pixels with blending off, and a software renderer then need not
            // read what lies under it. Pictures are premultiplied; the font keeps straight alpha.
            Blend wanted = item.Opaque ? Blend.Off : item.Additive ? Blend.AddPremultiplied
                : item.Kind is ItemKind.Text or ItemKind.Ring ? Blend.Straight : Blend.Premultiplied;
            if (wanted != blend)
            {
                SetBlend(blend, wanted);
                blend = wanted;
            }
            uint id = item.Kind switch { ItemKind.Sprite => item.Texture.Id, ItemKind.Text => item.Font.Texture.Id, _ => 0 };
            if (id != texture && id != 0)
            {
                changes++;
                texture = id;
            }
            switch (item.Kind)
            {
                case ItemKind.Rect:
                    Raylib.DrawRectanglePro(item.Dest, item.Origin, item.Degrees, item.Tint);
                    break;
                case ItemKind.Sprite:
                    if (item.Piece!.Sheet.UseFilterFor(item.DrawnScale)) changes++;
                    Raylib.DrawTexturePro(item.Texture, item.Source, item.Dest, item.Origin, item.Degrees, item.Tint);
                    break;
                case ItemKind.Ring:
                    Raylib.DrawRectangleRoundedLinesEx(item.Dest, 0.45f, 10, item.Degrees * FocusShadowWidth, FocusShadow);
                    Raylib.DrawRectangleRoundedLinesEx(item.Dest, 0.45f, 10, item.Degrees, FocusInk);
                    break;
                case ItemKind.Text:
                    fixed (byte* p = item.Text!.Bytes)
                    {
                        Raylib.DrawTextPro(item.Font, (sbyte*)p, new Vector2(item.Dest.X, item.Dest.Y), item.Origin, item.Degrees,
                            item.Dest.Height, 0f, item.Tint);
                    }
                    break;
            }
            if (i > 0 || item.Kind != ItemKind.Rect) drawn++;
        }
        SetBlend(blend, Blend.Straight);
        if (clipSet) Raylib.EndScissorMode();
        return (drawn, changes);
    }

    private static void SetBlend(Blend from, Blend to)
    {
        if (from == to) return;
        if (from == Blend.Off)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        switch (to)
        {
            case Blend.Off:
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                break;
            case Blend.Premultiplied:
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                break;
            case Blend.AddPremultiplied:
                Raylib.BeginBlendMode(BlendMode.AddColors);
                break;
            default:
                Raylib.EndBlendMode();
                break;
        }
    }

    private enum Blend : byte { Straight, Premultiplied, AddPremultiplied, Off }

    private enum Layer : byte { All, Only, Without }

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
    private unsafe EncodedText Encode(TextComponent text, string s, Font font)
    {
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

    /// <summary>The window-pixel box around a node's rectangle.</summary>
    private static ClipRect Bounds(Node node, Matrix3x2 m)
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
        return new ClipRect(x, y, (int)MathF.Ceiling(maxX) - x, (int)MathF.Ceiling(maxY) - y);
    }

    /// <summary>Clips to the rectangle, inside whatever clip is already in force.</summary>
    private void PushClip(ClipRect r)
    {
        if (clipDepth > 0) r = r.Intersect(clips[Math.Min(clipDepth, MaxClipDepth) - 1]);
        if (clipDepth < MaxClipDepth) clips[clipDepth] = r;
        clipDepth++;
    }

    private static bool IsUpright(float degrees) => MathF.Abs(MathF.IEEERemainder(degrees, 360f)) < 0.001f;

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

    private enum ItemKind : byte { Rect, Sprite, Text, Ring }

    private struct DrawItem
    {
        public ItemKind Kind;
        public bool Additive;
        public bool Hidden;
        /// <summary>Drawn in the still layer over its bottom, and shown from it (<see cref="ShowStill"/>).</summary>
        public bool Lifted;
        public bool Opaque;
        public Texture2D Texture;
        public TexturePiece? Piece;
        public float DrawnScale;
        public Font Font;
        public EncodedText? Text;
        /// <summary>The string a text item showed when it was gathered (its encoding is reused when it changes).</summary>
        public string? TextSource;
        public Rectangle Source;
        public Rectangle Dest;
        public Vector2 Origin;
        public float Degrees;
        public Color Tint;
        public ClipRect Clip;
        public ClipRect Box;
    }

    private sealed class EncodedText
    {
        public string? Source;
        public byte[] Bytes = new byte[32];
        public uint FontTexture;
        public int BaseSize;
        public Vector2 Measured;
    }
}
