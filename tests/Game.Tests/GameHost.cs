using Pushers.Game.App;

namespace Pushers.Game.Tests;

/// <summary>A host set up for the game (its assets registered) on a fresh temporary data folder, made current, disposed (folder and all) with the test.</summary>
public sealed class GameHost : IDisposable
{
    public readonly string Root;
    public readonly Host Host;
    readonly bool ownsRoot;

    public GameHost(int seed = 1, string root = null, bool rethrowHookExceptions = true)
    {
        ownsRoot = root == null;
        Root = root ?? Path.Combine(Path.GetTempPath(), "pushers-game-tests", Guid.NewGuid().ToString("N"));
        Host = new Host(new HostOptions { Seed = seed, Paths = AppPaths.UnderRoot(Root), LogToConsole = false, LogToFile = false, RethrowHookExceptions = rethrowHookExceptions });
        GameAssets.Register(Host);
    }

    public void Frames(int n, float dt = 1f / 60f) => Host.RunFrames(n, dt);

    /// <summary>Runs frames of <paramref name="dt"/> until the game time has advanced by <paramref name="seconds"/>.</summary>
    public void Seconds(float seconds, float dt = 0.25f)
    {
        int n = (int)MathF.Round(seconds / dt);
        Host.RunFrames(n, dt);
    }

    public bool Logged(string text, LogLevel? level = null) => Host.Log.Contains(text, level);
    public int CountLogged(string text) => Host.Log.Recent.Count(l => l.text == text);

    public void Dispose()
    {
        Host.Dispose();
        if (ownsRoot) try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
