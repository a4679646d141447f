namespace Pushers.Desktop.CommandLine;

/// <summary>What the command line asked for; <see cref="OptionTable.Parse"/> fills it in.</summary>
public sealed class CommandLineOptions
{
    public const int DefaultScreenshotFrames = 60;

    public bool Help;
    public bool Headless;
    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int Frames;
    public string Scene;
    public string Screenshot;
    public string DataDir;
    public int Width = 540;
    public int Height = 960;
    public bool Fullscreen;
    public bool SharpEdges;
    public int? Seed;
    /// <summary>Bodies from which the physics steps on worker threads, over what every level sets.</summary>
    public int? MultithreadFrom;
    /// <summary>Headless: report the longest frame's wall time at the end.</summary>
    public bool LongestFrame;
    /// <summary>Play the level by itself (tap, hold until <see cref="Release"/> pushers left, let go) and print the result.</summary>
    public bool Autoplay;
    public int Release = 10;
    public float TimeLimitSec = 120f;
    /// <summary>Unique levels the autoplayed player has finished; null for the count a player reaching the scene in order has.</summary>
    public int? LevelsPlayed;
    public bool Trace;
    /// <summary>Seconds a windowed autoplay keeps the window open after its result; null keeps it open.</summary>
    public int? CloseAfterSec;
    public string SoundLog;
    /// <summary>Levels to play back to back in one process, checking the stored coins after each; 0 for none.</summary>
    public int Soak;
    /// <summary>File the session's seed, settings and input are written to, for <see cref="Replay"/>.</summary>
    public string Record;
    /// <summary>A recorded session to play back headless.</summary>
    public string Replay;
    /// <summary>Which level of a scene that holds several to start at, counted from 1 in play order; 0 when not named.</summary>
    public int LevelInScene;

    /// <summary>Options of the table that this class has no field for (those a composition adds), by name.</summary>
    public readonly Dictionary<string, string> Extra = new();
}
