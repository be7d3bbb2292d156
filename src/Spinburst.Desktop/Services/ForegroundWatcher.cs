namespace Spinburst.Desktop.Services;

/// <summary>
/// Turns the window's focus and minimised state, polled each frame, into the game's pause and resume notification:
/// leaving (unfocused or minimised) reports a pause, coming back reports the return to the foreground.
/// </summary>
public sealed class ForegroundWatcher
{
    private readonly Action<bool> onApplicationPause;
    private bool away;

    /// <param name="onApplicationPause">Called with true on leaving and false on coming back (the game's OnApplicationPause).</param>
    public ForegroundWatcher(Action<bool> onApplicationPause) => this.onApplicationPause = onApplicationPause;

    /// <summary>The game starts in the foreground, so the first focused frame is not a return.</summary>
    public void Update(bool focused, bool minimised)
    {
        bool nowAway = !focused || minimised;
        if (nowAway == away) return;
        away = nowAway;
        onApplicationPause(nowAway);
    }
}
