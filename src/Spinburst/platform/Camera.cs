using System.Numerics;

namespace Spinburst.Platform;

/// <summary>An orthographic camera centred on the world origin, one design unit per world unit.</summary>
public sealed class Camera
{
    public Camera(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    /// <summary>Distance from the screen centre to its top edge in world units.</summary>
    public float OrthographicSize { get; set; } = 500f;

    public Rgba BackgroundColor { get; set; } = Rgba.Black;

    public float PixelsPerUnit => ScreenHeight / (2f * OrthographicSize);

    public Vector3 ScreenToWorld(Vector3 screen)
    {
        float scale = 2f * OrthographicSize / ScreenHeight;
        return new Vector3((screen.X - ScreenWidth * 0.5f) * scale, (screen.Y - ScreenHeight * 0.5f) * scale, 0f);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        float ppu = PixelsPerUnit;
        return new Vector2(world.X * ppu + ScreenWidth * 0.5f, world.Y * ppu + ScreenHeight * 0.5f);
    }
}
