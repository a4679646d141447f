namespace Pushers.Engine;

/// <summary>
/// Where the game keeps what it writes: configuration (stored settings), state (logs, analytics) and
/// the persistent data folder. One root folder, when given, holds all three (tests and --data-dir).
/// </summary>
public sealed class AppPaths
{
    public const string AppFolder = "pushers";
    public const string RootEnvironmentVariable = "PUSHERS_DATA_DIR";

    public string ConfigDir { get; }
    public string StateDir { get; }
    public string DataDir { get; }

    public AppPaths(string configDir, string stateDir, string dataDir)
    {
        ConfigDir = configDir; StateDir = stateDir; DataDir = dataDir;
    }

    public static AppPaths UnderRoot(string root) =>
        new(Path.Combine(root, "config"), Path.Combine(root, "state"), Path.Combine(root, "data"));

    /// <summary>The user's folders (XDG on Linux), or <see cref="RootEnvironmentVariable"/> when set.</summary>
    public static AppPaths ForUser()
    {
        var root = Environment.GetEnvironmentVariable(RootEnvironmentVariable);
        if (!string.IsNullOrEmpty(root)) return UnderRoot(Path.GetFullPath(root));
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return new(
                Path.Combine(Xdg("XDG_CONFIG_HOME", Path.Combine(home, ".config")), AppFolder),
                Path.Combine(Xdg("XDG_STATE_HOME", Path.Combine(home, ".local", "state")), AppFolder),
                Path.Combine(Xdg("XDG_DATA_HOME", Path.Combine(home, ".local", "share")), AppFolder));
        }
        var app = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Pushers");
        var local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Pushers");
        return new(app, Path.Combine(local, "State"), Path.Combine(local, "Data"));
    }

    static string Xdg(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrEmpty(v) && Path.IsPathRooted(v) ? v : fallback;
    }
}
