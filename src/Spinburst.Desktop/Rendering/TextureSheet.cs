using Raylib_cs;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// One texture with the pictures cut from it: a picture of its own, or the atlas of small pictures. Drawn with
/// bilinear filtering; where a picture of it is drawn at less than <see cref="MipmapBelow"/> of its pixels, which
/// bilinear filtering alone would alias, a copy with mipmaps (and trilinear filtering) is made on a worker thread
/// and drawn from once it is ready, so the frame that first needs it does not wait.
/// </summary>
public sealed class TextureSheet
{
    /// <summary>Drawn scale (window pixels per picture pixel) under which a sheet is drawn from its mipmapped copy.</summary>
    public const float MipmapBelow = 0.5f;

    private readonly bool keepPlain;
    private Func<Image>? reload;
    private Func<Pixels>? source;
    private Task<Image>? mipmapping;
    private Image pending;
    private Texture2D texture;
    private Texture2D mipmapped;

    /// <summary>A sheet's decoded pixels and whether every one of them is opaque.</summary>
    public readonly record struct Pixels(Image Image, bool Opaque);

    /// <summary>
    /// A sheet whose texture is made from the decoded pixels when it is first drawn (the sheet owns the image).
    /// </summary>
    /// <param name="reload">Gives the sheet's pixels again, on a worker thread, to make its mipmaps; null for a sheet never mipmapped.</param>
    /// <param name="keepPlain">
    /// Keep drawing from the plain texture where the sheet is drawn large, once the mipmapped copy exists (the atlas,
    /// whose bubbles are drawn small only while they burst); otherwise the mipmapped copy replaces it.
    /// </param>
    public TextureSheet(Image decoded, Func<Image>? reload, bool keepPlain = false)
    {
        this.reload = reload;
        this.keepPlain = keepPlain;
        pending = decoded;
        Width = decoded.Width;
        Height = decoded.Height;
    }

    /// <summary>
    /// A sheet of that size whose pixels are not decoded until it is first drawn: a picture that is never drawn, such
    /// as one wholly covered or one of a screen not shown, costs no memory. The pixels may be on their way from a
    /// worker thread; <paramref name="source"/> waits for them or decodes them itself.
    /// </summary>
    public TextureSheet(int width, int height, Func<Pixels> source, Func<Image>? reload)
    {
        this.source = source;
        this.reload = reload;
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    public bool Mipmapped { get; private set; }
    public bool Unloaded { get; private set; }

    /// <summary>Whether every pixel is opaque, so that what the sheet covers need not be drawn; known once it is drawn.</summary>
    public bool Opaque { get; private set; }

    /// <summary>Bytes of decoded pixels waiting to become a texture, and of the textures made (mipmaps counted).</summary>
    public (long Pending, long Textures) Bytes()
    {
        long pendingBytes = Raylib.IsImageValid(pending) ? (long)pending.Width * pending.Height * 4 : 0;
        long plain = Raylib.IsTextureValid(texture) && (!Mipmapped || mipmapped.Id != texture.Id) ? (long)Width * Height * 4 : 0;
        long mip = Mipmapped ? (long)Width * Height * 4 * 4 / 3 : 0;
        return (pendingBytes, plain + mip);
    }

    /// <summary>The plain texture, made now if it was still waiting to be (or the mipmapped one, once it replaced it).</summary>
    public Texture2D Texture
    {
        get
        {
            if (source != null && !Unloaded)
            {
                Func<Pixels> take = source;
                source = null;
                (pending, Opaque) = take();
            }
            if (Raylib.IsImageValid(pending) && !Unloaded)
            {
                texture = Raylib.LoadTextureFromImage(pending);
                Raylib.UnloadImage(pending);
                pending = default;
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            }
            return texture;
        }
    }

    /// <summary>The texture to draw from at this drawn scale; asks for the mipmapped copy where it is wanted.</summary>
    public Texture2D TextureFor(float drawnScale)
    {
        if (drawnScale < MipmapBelow && !Mipmapped && !Unloaded)
        {
            RequestMipmaps();
            if (mipmapping is { IsCompleted: true }) AdoptMipmaps();
        }
        if (Mipmapped && (drawnScale < MipmapBelow || !keepPlain)) return mipmapped;
        return Texture;
    }

    /// <summary>Starts making the mipmapped copy on a worker thread, once; the pixels are premultiplied, so filtering them down leaves no dark rims.</summary>
    public void RequestMipmaps()
    {
        if (mipmapping != null || reload == null || Unloaded) return;
        Func<Image> source = reload;
        reload = null;
        mipmapping = Task.Run(() =>
        {
            Image image = source();
            if (Raylib.IsImageValid(image)) Raylib.ImageMipmaps(ref image);
            return image;
        });
    }

    private void AdoptMipmaps()
    {
        Image image = mipmapping!.IsCompletedSuccessfully ? mipmapping.Result : default;
        mipmapping = null;
        if (!Raylib.IsImageValid(image)) return;
        Texture2D made = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(made)) return;
        Raylib.SetTextureFilter(made, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(made, TextureWrap.Clamp);
        mipmapped = made;
        Mipmapped = true;
        if (keepPlain) return;
        if (Raylib.IsImageValid(pending)) Raylib.UnloadImage(pending);
        pending = default;
        if (Raylib.IsTextureValid(texture)) Raylib.UnloadTexture(texture);
        texture = made;
    }

    public void Unload()
    {
        if (Unloaded) return;
        Unloaded = true;
        reload = null;
        source = null;
        if (Raylib.IsImageValid(pending)) Raylib.UnloadImage(pending);
        pending = default;
        if (Raylib.IsTextureValid(texture)) Raylib.UnloadTexture(texture);
        if (Mipmapped && mipmapped.Id != texture.Id) Raylib.UnloadTexture(mipmapped);
        texture = default;
        mipmapped = default;
        // A copy still being made is freed when it is done.
        mipmapping?.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully && Raylib.IsImageValid(t.Result)) Raylib.UnloadImage(t.Result);
        }, TaskScheduler.Default);
        mipmapping = null;
    }
}

/// <summary>
/// What a loaded picture is on the drawing side (its <see cref="Spinburst.Platform.Picture.Handle"/>): a rectangle
/// of a sheet, and whether every pixel of it is opaque, so that what it covers need not be drawn.
/// </summary>
public sealed class TexturePiece
{
    public TexturePiece(TextureSheet sheet, Rectangle source, bool inAtlas = false)
    {
        Sheet = sheet;
        Source = source;
        InAtlas = inAtlas;
    }

    public TextureSheet Sheet { get; }
    public Rectangle Source { get; }

    /// <summary>Whether every pixel of the piece is opaque; the atlas's pieces are taken not to be.</summary>
    public bool Opaque => !InAtlas && Sheet.Opaque;

    /// <summary>Cut from the shared atlas, which outlives it, rather than a sheet of its own.</summary>
    public bool InAtlas { get; }
}
