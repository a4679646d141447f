using Pushers.Engine.Content;
using Pushers.Game.App;
using Pushers.Game.Pusher;

namespace Pushers.Game.Tests.EndToEnd;

/// <summary>
/// The shipped content played headless from the start-up scene, as a player who reached the level in
/// order: the autoplay pilot taps, holds for a number of releases, lets go and waits for the decision.
/// </summary>
public sealed class ShippedLevel : IDisposable
{
    public const float FrameSec = 1f / 60f;
    static readonly Lazy<string> Folder = new(() => ContentSceneSource.FindContentFolder(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("content folder not found above " + AppContext.BaseDirectory));
    static readonly Lazy<ComponentRegistry> Registry = new(() => ComponentRegistry.ForEngineAnd(typeof(CPusher).Assembly));

    public readonly GameHost Game;
    public Host Host => Game.Host;
    public CAutoplayPilot Pilot;
    public readonly string Scene;

    public ShippedLevel(string scene, int release, int? levelsPlayed = null, int seed = 1, float timeLimitSec = 90f, int levelInScene = 1)
    {
        CLevelManagerBase.StartAtLevelInScene = levelInScene - 1;
        Pusher.PusherRig.Reset();
        Scene = scene;
        Game = new GameHost(seed);
        ContentSceneSource.Install(Host, Folder.Value, Registry.Value);
        int index = Host.BuildList.FindIndex(e => Path.GetFileNameWithoutExtension(e) == scene);
        if (index < 1) throw new ArgumentException($"{scene} is not a level scene of the build");
        Host.Settings.SetInt("CurrentSceneInd", index);
        Host.Settings.SetInt("LastSceneInd", index);
        Host.Settings.SetInt("TotalUniqueLevelPlayed", levelsPlayed ?? index - 1);
        Pilot = new CAutoplayPilot { ReleaseCount = release, TimeLimitSec = timeLimitSec };
        Assert.True(Host.LoadSceneImmediately(Path.GetFileNameWithoutExtension(Host.BuildList[0])));
    }

    /// <summary>All level scenes of the build, in order.</summary>
    public static IEnumerable<string> LevelScenes()
    {
        var build = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder.Value, "build.json")));
        return build.RootElement.GetProperty("scenes").EnumerateArray().Skip(1).Select(e => Path.GetFileNameWithoutExtension(e.GetString()));
    }

    /// <summary>Frames until the pilot has its result.</summary>
    public CAutoplayPilot Play(int maxFrames = 8000)
    {
        for (int i = 0; i < maxFrames && !Pilot.IsDone; i++) Step();
        Assert.True(Pilot.IsDone, $"{Scene}: the pilot never finished ({Pilot.Phase})");
        return Pilot;
    }

    public void Step()
    {
        Pilot.BeforeFrame(Host);
        Host.RunFrame(FrameSec);
    }

    public void Dispose()
    {
        Game.Dispose();
        Pusher.PusherRig.Reset();
    }
}
