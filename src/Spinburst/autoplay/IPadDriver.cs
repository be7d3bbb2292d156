using System.Numerics;
using Spinburst.Platform;
using Spinburst.Platform.Headless;

namespace Spinburst.Autoplay;

/// <summary>The gamepad the autoplayer plays with, set before the frame that polls it.</summary>
public interface IPadDriver
{
    void Hold(PadButton button);

    void LetGo(PadButton button);

    /// <summary>Pushes the left stick, each axis from −1 to 1, y up; zero lets it spring back.</summary>
    void Push(Vector2 stick);
}

/// <summary>Plays on the headless host's gamepad, which it plugs in.</summary>
public sealed class HeadlessPadDriver : IPadDriver
{
    private readonly HeadlessGamepad pad;

    public HeadlessPadDriver(HeadlessGamepad pad)
    {
        this.pad = pad;
        pad.Connect();
    }

    public void Hold(PadButton button) => pad.Hold(button);

    public void LetGo(PadButton button) => pad.LetGo(button);

    public void Push(Vector2 stick) => pad.Push(stick);
}
