using Pushers.Game.App;
using Pushers.Game.Play;
namespace Pushers.Game.Tests;

/// <summary>The restart roads that the shipped scenes do not take, each played to an outcome.</summary>
public class RestartRoadTests
{
    /// <summary>Frames of the running level, then a win: the result must come from this play, not an old one.</summary>
    static void PlaysToAWin(LevelSceneRig rig)
    {
        for (int i = 0; i < 10; i++)
        {
            rig.Frames();
            Assert.Equal(EAppState.WaitLevelFinish, rig.App.AppState);
            Assert.Equal(EEndGameState.YetUndetermined, rig.GM.EndGameState);
        }
        Assert.Equal(EGameManagerState.Run, rig.GM.GameManagerState);
        Assert.True(rig.Level("Level 1").ActiveSelf);
        rig.Journal.Clear();
        rig.Processor.MissionComplete();
        rig.FramesUntil(() => rig.App.AppState == EAppState.Wait, max: 5);
        Assert.Equal(new[] { "A.Completed", "UI.ShowWinUIs" }, rig.Journal.Lines.Where(l => l.StartsWith("A.") || l.StartsWith("UI.Show")));
    }

    [Fact]
    public void Instant_mode_auto_restart_shows_the_level_and_plays_it_to_an_outcome()
    {
        using var rig = new LevelSceneRig(1) { LaunchMode = EAppLaunchMode.InstantGameplayLoad }.Boot();
        rig.Frames(3);
        var firstApp = rig.App;
        rig.SM.ReloadCurrentScene(true);
        rig.FramesUntil(() => rig.App != firstApp, max: 3);
        rig.Journal.Clear();
        rig.FramesUntil(() => rig.App.AppState == EAppState.WaitLevelFinish, max: 60);
        Assert.Contains("Level 1.StartLevel", rig.Journal.Lines);
        Assert.Contains("A.Restarted", rig.Journal.Lines);
        PlaysToAWin(rig);
    }

    [Fact]
    public void Instant_mode_restart_in_place_starts_the_level_again_instead_of_showing_the_old_result()
    {
        using var rig = new LevelSceneRig(1) { LaunchMode = EAppLaunchMode.InstantGameplayLoad, RequireSceneReloadAtRestart = false }.Boot();
        rig.Frames(3);
        rig.Tap();
        rig.Frames(3);
        rig.Processor.MissionFailed();
        rig.FramesUntil(() => rig.App.AppState == EAppState.Wait, max: 5);
        var app = rig.App;

        rig.App.OnRestartClicked();
        rig.Journal.Clear();
        rig.FramesUntil(() => rig.App.AppState == EAppState.WaitLevelFinish, max: 60);
        Assert.Same(app, rig.App);
        Assert.Contains("Level 1.StartLevel", rig.Journal.Lines);
        Assert.Contains("A.Restarted", rig.Journal.Lines);
        PlaysToAWin(rig);
    }
}

public class RestartInPlaceTests
{
    /// <summary>Level state a play changes: a flag decided during play and a counter of what was used.</summary>
    public sealed class Decided : Component
    {
        public bool IsDecided;
        public int Used;
    }

    [Theory]
    [InlineData(EAppLaunchMode.LateGameplayLoad)]
    [InlineData(EAppLaunchMode.InstantGameplayLoad)]
    public void A_level_restarted_in_place_plays_again_like_new(EAppLaunchMode mode)
    {
        using var rig = new LevelSceneRig(1)
        {
            LaunchMode = mode,
            RequireSceneReloadAtRestart = false,
            DecorateLevel = level =>
            {
                var package = SceneObject.CreateChild("Package", level.Transform);
                package.Transform.LocalPosition = new Vector3(0, 1, 14);
                package.AddComponent<Decided>();
            },
        }.Boot();
        rig.Frames(3);
        if (mode == EAppLaunchMode.InstantGameplayLoad) rig.Tap(); else rig.App.StartPlay();
        rig.Frames(3);

        // The play moves the package, decides the level and leaves a pusher standing at the root.
        var played = rig.Level("Level 1");
        var package = played.Transform.Find("Package");
        package.LocalPosition = new Vector3(3, 0, 30);
        (package.SceneObject.GetComponent<Decided>().IsDecided, package.SceneObject.GetComponent<Decided>().Used) = (true, 40);
        var stray = new SceneObject("Pusher (cloned)");
        stray.SetActive(false); // a bare pusher has no body to run with; standing there is all it needs to do
        stray.AddComponent<Pushers.Game.Pusher.CPusher>();
        rig.Processor.MissionFailed();
        rig.FramesUntil(() => rig.App.AppState == EAppState.Wait, max: 5);

        rig.App.OnRestartClicked();
        rig.FramesUntil(() => rig.App.AppState == EAppState.WaitLevelFinish, max: 60);
        rig.Frames();

        Assert.True(played.IsDestroyed);
        Assert.True(stray.IsDestroyed);
        var fresh = rig.Level("Level 1");
        Assert.NotSame(played, fresh);
        Assert.True(fresh.ActiveSelf);
        var again = fresh.Transform.Find("Package");
        Assert.Equal(new Vector3(0, 1, 14), again.LocalPosition);
        Assert.Equal((false, 0), (again.SceneObject.GetComponent<Decided>().IsDecided, again.SceneObject.GetComponent<Decided>().Used));
        // The game manager now runs the fresh level's rules, and the level plays to a new outcome.
        Assert.Same(fresh.GetComponent<RecordingLevelProcessor>(), rig.GM.LevelProcessor);
        Assert.Same(rig.GM.LevelProcessor, rig.Processor);
        Assert.Equal(EEndGameState.YetUndetermined, rig.GM.EndGameState);
        rig.Processor.MissionComplete();
        rig.FramesUntil(() => rig.App.AppState == EAppState.Wait, max: 5);
        Assert.Equal(EEndGameState.Win, rig.GM.EndGameState);
        // A second restart in place works from the same authored copy.
        rig.App.OnRestartClicked();
        rig.FramesUntil(() => rig.App.AppState == EAppState.WaitLevelFinish, max: 60);
        Assert.Equal(new Vector3(0, 1, 14), rig.Level("Level 1").Transform.Find("Package").LocalPosition);
    }
}

public class RandomModeRestartTests
{
    [Fact]
    public void After_a_relaunch_in_random_mode_a_restart_reloads_the_scene_shown()
    {
        // The previous session picked scene 3 at random; the relaunch shows the stored current scene 1.
        using var rig = new LevelSceneRig(1, 1, 1) { RandomAfterLoop = true, LaunchMode = EAppLaunchMode.InstantGameplayLoad };
        rig.Host.Settings.SetInt("CurrentSceneInd", 1);
        rig.Host.Settings.SetInt("LoopCount", 1);
        rig.Host.Settings.SetInt("LastSceneInd", 3);
        rig.Boot();
        rig.Frames(3);
        Assert.Equal("Scene1", rig.Host.ActiveScene.Name);
        var firstApp = rig.App;
        rig.Tap();
        rig.Frames(2);
        rig.App.RestartLevel();
        rig.FramesUntil(() => rig.App != firstApp, max: 60);
        Assert.Equal("Scene1", rig.Host.ActiveScene.Name);
    }
}
