using Raylib_cs;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// One texture with the pictures cut from it: a picture of its own, or the atlas of small pictures. Drawn with
/// bilinear filtering; mipmaps (and trilinear filtering) are made only once a picture of it is drawn at less than
/// <see cref="MipmapBelow"/> of its pixels, where bilinear filtering alone would shimmer and alias.
/// </summary>
public sealed class TextureSheet
{
    /// <summary>Drawn scale (window pixels per picture pixel) under which a sheet gets mipmaps.</summary>
    public const float MipmapBelow = 0.5f;

    private Func<Image>? reload;
    private Image pending;
    private Texture2D texture;

    /// <param name="reload">Decodes the sheet's pixels again, to make its mipmaps; null for a sheet never mipmapped.</param>
    public TextureSheet(Texture2D texture, Func<Image>? reload)
    {
        this.reload = reload;
        Set(texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// A sheet whose texture is made from the decoded pixels when it is first drawn (the sheet owns the image): the
    /// screens built hidden at the start (the map page, the pop-up boards) cost the first frame nothing.
    /// </summary>
    public TextureSheet(Image decoded, Func<Image>? reload)
    {
        this.reload = reload;
        pending = decoded;
        Width = decoded.Width;
        Height = decoded.Height;
    }

    /// <summary>The texture, made now if it was still waiting to be.</summary>
    public Texture2D Texture
    {
        get
        {
            if (Raylib.IsImageValid(pending) && !Unloaded)
            {
                Texture2D made = Raylib.LoadTextureFromImage(pending);
                Raylib.UnloadImage(pending);
                pending = default;
                Set(made, TextureFilter.Bilinear);
            }
            return texture;
        }
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    private void Set(Texture2D made, TextureFilter filter)
    {
        texture = made;
        Width = made.Width;
        Height = made.Height;
        Raylib.SetTextureFilter(made, filter);
        Raylib.SetTextureWrap(made, TextureWrap.Clamp);
    }
    public bool Mipmapped { get; private set; }
    public bool Unloaded { get; private set; }

    /// <summary>Whether mipmaps could still be made for it.</summary>
    public bool CanMipmap => !Mipmapped && reload != null && !Unloaded;

    /// <summary>
    /// Replaces the texture by one with mipmaps made from the decoded pixels with an alpha-aware filter: no dark rims
    /// around transparent edges, the same on every machine, and far cheaper than a software renderer's own. Call
    /// outside a frame's drawing, since the old texture is freed.
    /// </summary>
    public void MakeMipmaps()
    {
        if (!CanMipmap) return;
        Image image;
        if (Raylib.IsImageValid(pending))
        {
            image = pending;
            pending = default;
        }
        else
        {
            image = reload!();
        }
        reload = null;
        if (!Raylib.IsImageValid(image)) return;
        Raylib.ImageMipmaps(ref image);
        Texture2D made = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(made)) return;
        if (Raylib.IsTextureValid(texture)) Raylib.UnloadTexture(texture);
        Set(made, TextureFilter.Trilinear);
        Mipmapped = true;
    }

    public void Unload()
    {
        if (Unloaded) return;
        if (Raylib.IsImageValid(pending)) Raylib.UnloadImage(pending);
        pending = default;
        if (Raylib.IsTextureValid(texture)) Raylib.UnloadTexture(texture);
        Unloaded = true;
        reload = null;
    }
}

/// <summary>
/// What a loaded picture is on the drawing side (its <see cref="Spinburst.Platform.Picture.Handle"/>): a rectangle
/// of a sheet, and whether every pixel of it is opaque, so that what it covers need not be drawn.
/// </summary>
public sealed class TexturePiece
{
    public TexturePiece(TextureSheet sheet, Rectangle source, bool opaque, bool inAtlas = false)
    {
        Sheet = sheet;
        Source = source;
        Opaque = opaque;
        InAtlas = inAtlas;
    }

    public TextureSheet Sheet { get; }
    public Rectangle Source { get; }
    public bool Opaque { get; }

    /// <summary>Cut from the shared atlas, which outlives it, rather than a sheet of its own.</summary>
    public bool InAtlas { get; }
}
