using Pushers.Game.App;
using Pushers.Game.Play;
using Pushers.Game.Pusher;
namespace Pushers.Game.Tests.EndToEnd;

/// <summary>The shipped scene that holds three levels, two placed before the application object and one after.</summary>
public class MultiLevelSceneTests
{
    const string Scene = "Level07";

    static void AssertPiecesBelongTo(SceneObject level)
    {
        Assert.True(level.ActiveSelf, $"{level.Name} is shown");
        Assert.True(CPusherPiler.Instance.Transform.IsChildOf(level.Transform), $"the pile answers for {level.Name}");
        Assert.True(CFinishLine.Instance.Transform.IsChildOf(level.Transform), $"the finish line answers for {level.Name}");
        Assert.True(CHangingBridge.Instance.Transform.IsChildOf(level.Transform), $"the bridge answers for {level.Name}");
        Assert.True(CRewardCounter.Instance.Transform.IsChildOf(level.Transform), $"the reward counter answers for {level.Name}");
        Assert.Same(CPusherPiler.Instance, CRewardCounter.Instance.Piler);
        Assert.Same(CHangingBridge.Instance, CRewardCounter.Instance.Bridge);
    }

    [Fact]
    public void The_three_levels_play_through_in_order_each_with_its_own_pieces()
    {
        // Counts inside each level's band; the run continues from the previous level's, so it differs from a level played alone.
        // The third sits mid-band: at its low edge the outcome turns on how many bodies the process made before.
        int[] release = [11, 12, 16];
        using var game = new ShippedLevel(Scene, release[0], levelsPlayed: 0);
        for (int i = 0; i < 3; i++)
        {
            float started = Time.GameTime;
            var result = game.Play();
            var sounds = CLevelSounds.Instance;
            var heard = result.Outcome == EEndGameState.Win ? sounds.WinSound : sounds.FailSound;
            foreach (var (name, variant) in new[] { ("release", sounds.ReleaseSound), ("outcome", heard) })
                Assert.True(variant.LastTimeSec > started, $"level {i + 1}: no {name} sound");
            var lm = CLevelManagerBase.Instance;
            Assert.Equal(i, lm.LevelInScene);
            AssertPiecesBelongTo(lm.Levels[i]);
            Assert.NotEqual(EEndGameState.YetUndetermined, result.Outcome);
            // The third level is reached past the second's duplicator: whatever that gate leaves at the scene
            // root stands on the third's track, so its win is the proof that nothing of the earlier levels does.
            Assert.True(result.Outcome == EEndGameState.Win, $"level {i + 1}: {result.ResultJson(Scene)}");
            Assert.True(result.Coins > 0, $"level {i + 1} paid nothing: {result.ResultJson(Scene)}");
            Assert.Equal(release[i], result.Released);
            if (i == 2) break;
            CAppBase.Instance.OnNextLevelClicked();
            game.Pilot = new CAutoplayPilot { ReleaseCount = release[i + 1], TimeLimitSec = 90f };
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_level_of_the_scene_can_be_played_by_itself(int levelInScene)
    {
        using var game = new ShippedLevel(Scene, 11, levelsPlayed: 0, levelInScene: levelInScene);
        var result = game.Play();
        AssertPiecesBelongTo(CLevelManagerBase.Instance.Levels[levelInScene - 1]);
        Assert.Equal(EEndGameState.Win, result.Outcome);
    }
}
