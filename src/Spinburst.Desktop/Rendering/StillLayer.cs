using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// A window-sized picture of the bottom of a frame that stays still while what lies over it moves (the sea behind a
/// turning wheel): drawn once into a texture of its own, then copied box for box each frame. Mesa's software
/// renderer draws the large background picture, scaled and filtered, at several times the cost of the copy; a
/// graphics card draws either in next to no time, so the layer is made only under a software renderer
/// (<see cref="Wanted"/>), where it was measured. Its texture has no depth buffer (nothing is drawn with one), so it
/// costs the window's pixels and no more.
/// </summary>
internal sealed unsafe class StillLayer
{
    private uint framebuffer;
    private Texture2D texture;
    private bool? wanted;

    /// <summary>Whether the drawing context is Mesa's software renderer (llvmpipe, softpipe); asked once, with the context current.</summary>
    public bool Wanted => wanted ??= IsSoftwareRenderer();

    /// <summary>Whether the layer holds a drawing, of the window's size when it was drawn.</summary>
    public bool Drawn { get; private set; }

    /// <summary>Between <see cref="Begin"/> and <see cref="End"/>: what is drawn goes into the layer.</summary>
    public bool Drawing { get; private set; }

    /// <summary>
    /// Starts drawing into the layer in place of the window, cleared as the window would be (black). False when no
    /// layer could be made; otherwise <see cref="End"/> ends it. The window's rows lie top first in memory and a
    /// framebuffer's bottom first, and the renderer rounds a picture's edges and texels the same only where they
    /// lie alike: the layer is drawn upside down, with its rows where the window has them. Upside down, a picture's
    /// corners turn the other way round, so none is culled for it.
    /// </summary>
    public bool Begin(int width, int height)
    {
        if (texture.Width != width || texture.Height != height) Release();
        if (framebuffer == 0 && !Make(width, height)) return false;
        Raylib.BeginTextureMode(new RenderTexture2D { Id = framebuffer, Texture = texture });
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(Color.Black);
        Drawing = true;
        return true;
    }

    /// <summary>Clips what is drawn into the layer to a box of window pixels from the top left, which are its rows too.</summary>
    public void Scissor(ClipRect box)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(box.X, box.Y, box.W, box.H);
    }

    public void End()
    {
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
        Drawing = false;
        Drawn = true;
    }

    /// <summary>
    /// Copies a box of the layer to the same box of the window (in window pixels from the top left), pixel for pixel:
    /// each window pixel takes its texel unfiltered and unblended, so the window gets exactly the pixels the layer's
    /// drawing made there. Drawn as a picture, the copy needs no more of the software renderer than the pictures
    /// themselves do, where a framebuffer copy brings its own shaders, some 3.5 MiB more.
    /// </summary>
    public void Show(ClipRect box)
    {
        if (box.IsEmpty) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // The layer's rows lie as the window's (it is drawn upside down): the box is the same box of it.
        var r = new Rectangle(box.X, box.Y, box.W, box.H);
        Raylib.DrawTexturePro(texture, r, r, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Forgets the drawing (what it showed changed); the texture is kept for the next.</summary>
    public void Forget() => Drawn = false;

    public void Release()
    {
        Drawn = false;
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (texture.Id != 0) Rlgl.UnloadTexture(texture.Id);
        framebuffer = 0;
        texture = default;
    }

    private static bool IsSoftwareRenderer()
    {
        // GL's own function, through GLX as the window library takes every GL function (none where there is no GLX).
        var glGetString = (delegate* unmanaged<uint, nint>)Glx.ProcAddress("glGetString");
        if (glGetString == null) return false;
        string? renderer = Marshal.PtrToStringUTF8(glGetString(GlRenderer));
        return renderer != null && (renderer.Contains("llvmpipe", StringComparison.Ordinal) || renderer.Contains("softpipe", StringComparison.Ordinal));
    }

    private const uint GlRenderer = 0x1F01;

    private bool Make(int width, int height)
    {
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return false;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            Rlgl.UnloadTexture(id);
            return false;
        }
        Rlgl.FramebufferAttach(fbo, id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(id);
            return false;
        }
        // Copied texel for texel: no filtering, nothing past the edges.
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        framebuffer = fbo;
        texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return true;
    }
}
