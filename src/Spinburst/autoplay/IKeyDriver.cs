using Spinburst.Platform;
using Spinburst.Platform.Headless;

namespace Spinburst.Autoplay;

/// <summary>The keyboard the autoplayer plays with, set before the frame that reads it.</summary>
public interface IKeyDriver
{
    /// <summary>Puts a key down, pressing it once; it stays down until <see cref="LetGo"/>.</summary>
    void Hold(Key key);

    void LetGo(Key key);

    /// <summary>A quick tap, pressed and let go before the next frame.</summary>
    void Tap(Key key);
}

/// <summary>Plays on the headless host's keyboard.</summary>
public sealed class HeadlessKeyDriver(HeadlessKeyboard keys) : IKeyDriver
{
    public void Hold(Key key) => keys.Hold(key);

    public void LetGo(Key key) => keys.LetGo(key);

    public void Tap(Key key) => keys.Tap(key);
}
