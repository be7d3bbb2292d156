using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// The font's glyphs rasterised and packed on a worker thread, as raylib's own loading does it, so that the window
/// only uploads the packed picture. Rasterising some two hundred glyphs at full size is the slowest step of loading.
/// </summary>
internal sealed unsafe class PreparedFont : IDisposable
{
    /// <summary>raylib's padding around each glyph in the packed picture.</summary>
    private const int GlyphPadding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;
    private readonly int count;
    private readonly int size;

    private PreparedFont(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
        this.count = count;
        this.size = size;
    }

    /// <summary>Rasterises the font file at the size for the codepoints; null if it cannot be read.</summary>
    public static PreparedFont? Prepare(string file, int size, int[] codepoints)
    {
        if (!File.Exists(file)) return null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(d, data.Length, size, cp, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            CutToGlyphs(ref atlas, recs, codepoints.Length);
            // Each glyph's own picture is in the atlas now, and drawing reads only the atlas: a few hundred glyphs of a
            // Japanese or Chinese font would keep megabytes of them for nothing.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            return new PreparedFont(glyphs, recs, atlas, codepoints.Length, size);
        }
    }

    /// <summary>
    /// raylib makes the packed picture as tall as it guesses, a power of two, and its glyphs may fill only the upper
    /// half or less (the game's do). It is cut to the lowest power of two that holds every glyph with its padding: the
    /// glyphs keep their places, and their texture coordinates change by a power of two, exactly, so every glyph is
    /// drawn as before from a texture half the size (or less).
    /// </summary>
    private static void CutToGlyphs(ref Image atlas, Rectangle* recs, int count)
    {
        if (!Raylib.IsImageValid(atlas)) return;
        int used = 0;
        for (int i = 0; i < count; i++) used = Math.Max(used, (int)MathF.Ceiling(recs[i].Y + recs[i].Height) + GlyphPadding);
        int height = atlas.Height;
        while (height % 2 == 0 && height / 2 >= used) height /= 2;
        if (height < atlas.Height) Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
    }

    /// <summary>The font with its texture made; the font owns the glyphs from now on (freed by UnloadFont).</summary>
    public Font Upload()
    {
        Texture2D texture = UploadCoverage(atlas) ?? Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        atlas = default;
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        glyphs = null;
        recs = null;
        return font;
    }

    /// <summary>
    /// raylib's packed picture is grey and alpha, two bytes a pixel, and its grey is white throughout: only the alpha,
    /// each glyph's coverage, tells anything. Where GL's functions can be had (GLX), the coverage alone is uploaded,
    /// one byte a pixel, and the texture is told to read as white with that alpha: every texel samples to the value
    /// the two-byte picture gives, in half its memory. Null where that cannot be done (raylib's picture is uploaded).
    /// </summary>
    private static Texture2D? UploadCoverage(Image grayAlpha)
    {
        var texParameteri = (delegate* unmanaged<uint, uint, int, void>)Glx.ProcAddress("glTexParameteri");
        if (texParameteri == null || grayAlpha.Format != PixelFormat.UncompressedGrayAlpha || grayAlpha.Mipmaps != 1) return null;
        int pixels = grayAlpha.Width * grayAlpha.Height;
        byte* coverage = (byte*)NativeMemory.Alloc((nuint)pixels);
        byte* from = (byte*)grayAlpha.Data;
        for (int i = 0; i < pixels; i++) coverage[i] = from[2 * i + 1];
        uint id = Rlgl.LoadTexture(coverage, grayAlpha.Width, grayAlpha.Height, PixelFormat.UncompressedGrayscale, 1);
        NativeMemory.Free(coverage);
        if (id == 0) return null;
        Rlgl.EnableTexture(id);
        texParameteri(GlTexture2D, GlSwizzleR, GlOne);
        texParameteri(GlTexture2D, GlSwizzleG, GlOne);
        texParameteri(GlTexture2D, GlSwizzleB, GlOne);
        texParameteri(GlTexture2D, GlSwizzleA, GlRed);
        Rlgl.DisableTexture();
        return new Texture2D { Id = id, Width = grayAlpha.Width, Height = grayAlpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    private const uint GlTexture2D = 0x0DE1;
    private const uint GlSwizzleR = 0x8E42, GlSwizzleG = 0x8E43, GlSwizzleB = 0x8E44, GlSwizzleA = 0x8E45;
    private const int GlOne = 1, GlRed = 0x1903;

    /// <summary>Frees what was prepared but never uploaded.</summary>
    public void Dispose()
    {
        if (Raylib.IsImageValid(atlas)) Raylib.UnloadImage(atlas);
        atlas = default;
        if (glyphs != null) Raylib.UnloadFontData(glyphs, count);
        if (recs != null) Raylib.MemFree(recs);
        glyphs = null;
        recs = null;
    }
}
