/*
 * Gives the engine tests their common ground: a host with its own data folder, and a component
 * that reports its hooks. A test creates a TestHost before any scene object, advances it with
 * Frames and disposes it at the end. Recorder entries have the form name.hook, and several
 * recorders may share one list to show their relative order.
 */
namespace Pushers.Engine.Tests;

/// <summary>A host on a fresh temporary data folder, made current, disposed with the test.</summary>
public sealed class TestHost : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "pushers-tests", Guid.NewGuid().ToString("N"));
    public readonly Host Host;

    /// <summary>
    /// By default an exception thrown in a hook is passed on, so that it fails the test instead of
    /// going unnoticed.
    /// </summary>
    public TestHost(int seed = 1, bool rethrow = true)
    {
        Host = new Host(new HostOptions { Seed = seed, Paths = AppPaths.UnderRoot(Root), LogToConsole = false, RethrowHookExceptions = rethrow });
    }

    public void Frames(int n, float dt = 1f / 60f) => Host.RunFrames(n, dt);

    public void Dispose()
    {
        Host.Dispose();
        // The host is disposed before its folder goes. A folder that was never created raises
        // DirectoryNotFoundException, which is an IOException and so is ignored too.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>Records every hook it receives, with the object's name, into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// While this is null, hooks are dropped silently.
    /// </summary>
    public List<string> Journal;
    public string Label;
    string L => Label ?? SceneObject.Name;
    void Add(string what) => Journal?.Add($"{L}.{what}");
    protected internal override void OnCreate() => Add("Create");
    protected internal override void OnEnable() => Add("Enable");
    protected internal override void OnStart() => Add("Start");
    protected internal override void OnUpdate() => Add("Update");
    protected internal override void OnLateUpdate() => Add("LateUpdate");
    protected internal override void OnPhysicsStep() => Add("PhysicsStep");
    protected internal override void OnDisable() => Add("Disable");
    protected internal override void OnDestroy() => Add("Destroy");
    protected internal override void OnApplicationPause(bool paused) => Add(paused ? "Pause" : "Resume");
}
