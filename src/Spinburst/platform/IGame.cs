namespace Spinburst.Platform;

/// <summary>What a host runs: the game's entry points, called on one thread in the engine's order (<see cref="GameLoop"/>).</summary>
public interface IGame
{
    /// <summary>The scene the game builds its screens in; the host delivers presses to it and draws it.</summary>
    Scene Scene { get; }

    /// <summary>Once, when the host is ready: the game measures the screen and fixes the clocks and the camera.</summary>
    void Create();

    /// <summary>Just before the first frame.</summary>
    void Start();

    /// <summary>Every fixed step, 100 times a second.</summary>
    void FixedUpdate();

    /// <summary>Once per displayed frame, after the frame's presses were delivered.</summary>
    void Update();

    /// <summary>After the frame step, before what the frame marked is destroyed.</summary>
    void LateUpdate();

    /// <summary>The platform's notice that the application went to the background (true) or came back (false).</summary>
    void OnApplicationPause(bool paused);
}
