namespace Pushers.Desktop.Running;

/// <summary>
/// Decides when the application counts as paused: while minimised, or after the window lost the focus
/// it once had (a window that never had focus, as under a bare virtual screen, is not paused).
/// </summary>
public sealed class PauseWatcher
{
    bool hadFocus;
    public bool Paused { get; private set; }

    /// <summary>Feeds this frame's window state; returns true when <see cref="Paused"/> changed.</summary>
    public bool Update(bool focused, bool minimised)
    {
        if (focused) hadFocus = true;
        bool now = minimised || (hadFocus && !focused);
        if (now == Paused) return false;
        Paused = now;
        return true;
    }
}
