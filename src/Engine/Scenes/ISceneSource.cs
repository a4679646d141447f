namespace Pushers.Engine;

/// <summary>
/// Builds the objects of a named scene. The content loader is one source; tests register code builders.
/// Build must either create everything or throw before creating anything visible: the host discards a
/// scene whose build threw.
/// </summary>
public interface ISceneSource
{
    bool CanBuild(string sceneName);
    void Build(string sceneName, Scene scene);
    /// <summary>
    /// Whether <see cref="Build"/> would succeed, decided without building: a caller about to record
    /// that the player moved on asks first. <paramref name="problem"/> names the file and the fault.
    /// </summary>
    bool CanLoad(string sceneName, out string problem)
    {
        problem = CanBuild(sceneName) ? null : $"no scene '{sceneName}'";
        return problem == null;
    }

    /// <summary>The names this source can build, for telling someone who asked for another one.</summary>
    IEnumerable<string> SceneNames => [];
}

/// <summary>Scenes built by code, registered by name.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Scene> build) => builders[name] = build;
    public bool CanBuild(string sceneName) => builders.ContainsKey(sceneName);
    public void Build(string sceneName, Scene scene) => builders[sceneName](scene);
    public IEnumerable<string> SceneNames => builders.Keys;
}
