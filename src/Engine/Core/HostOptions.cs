namespace Pushers.Engine;

/// <summary>How a host is set up.</summary>
public sealed class HostOptions
{
    /// <summary>Seed of the host's random source; a seed reproduces a run.</summary>
    public int Seed = 12345;
    /// <summary>Where settings, logs and data go; null means the user's folders.</summary>
    public AppPaths Paths;
    /// <summary>Hook exceptions are logged and the frame goes on; tests may prefer them thrown.</summary>
    public bool RethrowHookExceptions;
    /// <summary>Write the log to the console as well.</summary>
    public bool LogToConsole = true;
    /// <summary>Console log lines go to standard error only, leaving standard output to the run's result.</summary>
    public bool LogToStandardError;
    /// <summary>Write the log to a file under the state folder.</summary>
    public bool LogToFile = true;
    public Vector2 ScreenSize = new(540, 960);
    /// <summary>
    /// Animators write their poses into the bones. A run that draws nothing may turn it off: bones are only
    /// drawn (the world's colliders sit on objects no animator poses), and the animators' states, times and
    /// transitions still advance as they do with it on.
    /// </summary>
    public bool PoseBones = true;
}

/// <summary>Draws a frame; the desktop backend is one, headless hosts have none.</summary>
public interface IFrameRenderer
{
    void Render(Host host);
}

/// <summary>Routes the frame's pointer input to UI elements before the per-frame hooks run.</summary>
public interface IPointerEventStage
{
    void ProcessPointerEvents(Host host);
}
