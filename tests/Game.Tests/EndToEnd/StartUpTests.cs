/*
 * Boots the first scene in the build list from the shipped content folder and lets it run until
 * the game waits at the main menu of level one. Launch builds the host and loads the scene, and
 * the test then reads the singletons which that scene brought up.
 */
using Pushers.Engine.Content;
using Pushers.Game.App;
using Pushers.Game.Play;
using Pushers.Game.Pusher;

namespace Pushers.Game.Tests.EndToEnd;

/// <summary>The real start-up scene on a fresh install and after a relaunch, headless.</summary>
public class StartUpTests
{
    /// <summary>
    /// A null root gives the host a new temporary folder that it deletes on disposal. A caller's
    /// own root is kept, so a second launch can find the first one's data.
    /// </summary>
    static GameHost Launch(string root = null)
    {
        var game = new GameHost(root: root);
        ContentSceneSource.Install(game.Host, ContentSceneSource.FindContentFolder(AppContext.BaseDirectory), ComponentRegistry.ForEngineAnd(typeof(CPusher).Assembly));
        Assert.True(game.Host.LoadSceneImmediately(Path.GetFileNameWithoutExtension(game.Host.BuildList[0])));
        return game;
    }

    [Fact]
    public void Fresh_install_hands_over_to_the_first_level_and_waits_at_its_main_menu()
    {
        // The rig is static state that outlives a host, so it is reset before the launch and again
        // at the end.
        Pusher.PusherRig.Reset();
        using var game = Launch();
        game.Frames(90);
        Assert.Equal(1, game.Host.ActiveScene.BuildIndex);
        Assert.NotNull(game.Host.PersistentScene.RootObjects.FirstOrDefault(o => o.GetComponent<CSceneManagerBase>() != null));
        var gm = CGameManagerBase.Instance;
        Assert.Equal(EGameManagerState.WaitTabToStartInInstantMode, gm.GameManagerState);
        Assert.Equal(EEndGameState.YetUndetermined, gm.EndGameState);
        Assert.Equal(1, CSceneManagerBase.Instance.GetLevelIndex());
        Assert.Equal(EAppState.MainMenuEntered, CAppBase.Instance.AppState);
        Assert.DoesNotContain(game.Host.Log.Recent, l => l.level == LogLevel.Error);
        Pusher.PusherRig.Reset();
    }
}
