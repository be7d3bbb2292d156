using Raylib_cs;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// One texture with the pictures cut from it: a picture of its own, or the atlas of small pictures. Drawn with
/// bilinear filtering; where a picture of it is drawn at less than <see cref="MipmapBelow"/> of its pixels, which
/// bilinear filtering alone would alias, it is drawn trilinear from mipmaps. A picture of its own gets a copy with
/// mipmaps, made on a worker thread and drawn from once it is ready (so the frame that first needs it does not
/// wait), which then replaces it. The atlas, whose bubbles are drawn small in play and large on the title, comes
/// with its mipmaps made (<see cref="TextureAtlas"/>) and is one texture drawn both ways: its filter is set for each
/// draw (<see cref="UseFilterFor"/>), trilinear where small and bilinear from its full-size pixels elsewhere, which
/// draws the very pixels a plain copy of it would, in little more than half the memory of a plain and a mipmapped copy.
/// </summary>
public sealed class TextureSheet
{
    /// <summary>Drawn scale (window pixels per picture pixel) under which a sheet is drawn from its mipmaps.</summary>
    public const float MipmapBelow = 0.5f;

    private bool drawnTrilinear;
    private Func<Image>? reload;
    private Func<Pixels>? source;
    private Task<Image>? mipmapping;
    private Image pending;
    private Texture2D texture;
    private Texture2D mipmapped;

    /// <summary>A sheet's decoded pixels and whether every one of them is opaque.</summary>
    public readonly record struct Pixels(Image Image, bool Opaque);

    /// <summary>
    /// A sheet whose texture is made from the decoded pixels when it is first drawn (the sheet owns the image). Pixels
    /// that hold their mipmaps make a sheet that <see cref="FiltersBySize"/>.
    /// </summary>
    public TextureSheet(Image decoded)
    {
        pending = decoded;
        Width = decoded.Width;
        Height = decoded.Height;
        FiltersBySize = decoded.Mipmaps > 1;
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

    /// <summary>Not drawn yet: its pixels are still to be decoded (or taken from the worker).</summary>
    public bool Waiting => source != null && !Unloaded;

    public bool Unloaded { get; private set; }

    /// <summary>One texture with its mipmaps, drawn trilinear or bilinear as each draw's size asks (<see cref="UseFilterFor"/>).</summary>
    public bool FiltersBySize { get; }

    /// <summary>Whether every pixel is opaque, so that what the sheet covers need not be drawn; known once it is drawn.</summary>
    public bool Opaque { get; private set; }

    /// <summary>Bytes of decoded pixels waiting to become a texture, and of the textures made (mipmaps counted).</summary>
    public (long Pending, long Textures) Bytes()
    {
        long pendingBytes = Raylib.IsImageValid(pending) ? (long)pending.Width * pending.Height * 4 * (pending.Mipmaps > 1 ? 4 : 3) / 3 : 0;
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
                if (FiltersBySize && Raylib.IsTextureValid(texture))
                {
                    // raylib's bilinear filter on a texture with mipmaps takes the nearest of them: this one is drawn
                    // from its full-size pixels until a draw asks for trilinear.
                    SetMinFilter(trilinear: false);
                    mipmapped = texture;
                    Mipmapped = true;
                }
            }
            return texture;
        }
    }

    /// <summary>The texture to draw from at this drawn scale; asks for the mipmapped copy where it is wanted.</summary>
    public Texture2D TextureFor(float drawnScale)
    {
        if (FiltersBySize) return Texture;
        if (drawnScale < MipmapBelow && !Mipmapped && !Unloaded)
        {
            RequestMipmaps();
            if (mipmapping is { IsCompleted: true }) AdoptMipmaps();
        }
        return Mipmapped ? mipmapped : Texture;
    }

    /// <summary>
    /// For a sheet that <see cref="FiltersBySize"/>: sets its texture's filter for a draw at this scale, once what raylib
    /// has batched is drawn with the filter it was batched under. True when the filter changed, which ends a batch.
    /// </summary>
    public bool UseFilterFor(float drawnScale)
    {
        bool trilinear = drawnScale < MipmapBelow;
        if (!FiltersBySize || trilinear == drawnTrilinear || !Raylib.IsTextureValid(texture)) return false;
        Rlgl.DrawRenderBatchActive();
        SetMinFilter(trilinear);
        return true;
    }

    private void SetMinFilter(bool trilinear)
    {
        Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_MIN_FILTER, trilinear ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR);
        drawnTrilinear = trilinear;
    }

    /// <summary>Starts making the mipmapped copy on a worker thread, once; the pixels are premultiplied, so filtering them down leaves no dark rims.</summary>
    private void RequestMipmaps()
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
