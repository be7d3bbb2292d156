using System.Numerics;
using Spinburst.Platform.Headless;

namespace Spinburst.Autoplay;

/// <summary>The pointer the autoplayer works: a host's mouse or touch, set before the frame that polls it.</summary>
public interface IPointerDriver
{
    /// <summary>Puts the button (or the finger) down or lifts it.</summary>
    void SetButton(bool down);

    /// <summary>Moves the pointer to a pixel, origin bottom-left, y up.</summary>
    void SetPosition(Vector2 pixel);
}

/// <summary>Drives the headless host's pointer: the mouse button, or one finger on a touch host.</summary>
public sealed class HeadlessPointerDriver : IPointerDriver
{
    private readonly HeadlessPointer pointer;
    private readonly bool touch;
    private readonly Vector2[] finger = new Vector2[1];
    private bool down;

    public HeadlessPointerDriver(HeadlessHost host)
    {
        pointer = host.PointerState;
        touch = host.IsTouchPlatform;
    }

    public void SetButton(bool isDown)
    {
        down = isDown;
        if (!touch)
        {
            pointer.SetButton(isDown);
            return;
        }
        if (isDown)
        {
            finger[0] = pointer.MousePosition;
            pointer.SetTouches(finger);
        }
        else
        {
            pointer.SetTouches();
        }
    }

    public void SetPosition(Vector2 pixel)
    {
        pointer.MousePosition = pixel;
        if (touch && down)
        {
            finger[0] = pixel;
            pointer.SetTouches(finger);
        }
    }
}
