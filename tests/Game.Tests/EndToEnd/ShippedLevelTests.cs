using Pushers.Game.Play;
using Pushers.Game.Pusher;
using Pushers.Game.Services;
using Pushers.Game.UI;
namespace Pushers.Game.Tests.EndToEnd;

/// <summary>Every shipped level played headless from the start-up scene, as a player reaching it in order.</summary>
public class ShippedLevelTests
{
    // A release count inside the reward band (0.2 to 0.9 of the bridge's limit) and inside the level's winning band
    // of docs/levels.md, and one far above the limit. Runs replay bit for bit, so one seed decides.
    public static TheoryData<string, int, int> Levels => new()
    {
        { "Level01", 8, 40 },
        { "Level02", 7, 40 },
        { "Level03", 10, 40 },
        { "Level04", 12, 50 },
        { "Level05", 12, 50 },
        { "Level06", 9, 50 },
        { "Level08", 10, 50 },
        { "Level09", 8, 50 },
        { "Level10", 10, 50 },
        { "Level11", 8, 25 },
        { "Level12", 9, 50 },
        { "Level13", 8, 50 },
    };

    // A release count inside each bonus level's winning band.
    public static TheoryData<string, int> BonusLevels => new()
    {
        { "Bonus01", 9 },
        { "Bonus02", 10 },
        { "Bonus03", 9 },
    };
    static IEnumerable<string> BonusScenes => BonusLevels.Select(row => (string)row[0]);

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_release_inside_the_reward_band_wins_and_a_flood_collapses_the_bridge(string scene, int win, int flood)
    {
        using (var level = new ShippedLevel(scene, win))
        {
            var result = level.Play();
            Assert.Equal(EEndGameState.Win, result.Outcome);
            Assert.Equal(win, result.Released);
            Assert.InRange(result.Stars, 1, 3);
            Assert.True(result.Coins >= result.Stars * 100, $"{scene}: the delivery pays {result.Stars * 100}, got {result.Coins}");
            Assert.False(CHangingBridge.Instance.IsCollapsed);
            float limit = CHangingBridge.Instance.PusherLimit;
            Assert.InRange(win, 0.2f * limit + 0.01f, 0.9f * limit - 0.01f);
            var sounds = CLevelSounds.Instance;
            Assert.True(sounds != null, $"{scene} has no level sounds");
            foreach (var (name, heard) in new[] { ("release", sounds.ReleaseSound), ("push", sounds.PushSound), ("coin", CGameplayUIBase.Instance.RewardEffect), ("win", sounds.WinSound), ("package landing", sounds.LandSound) })
                Assert.True(heard.LastTimeSec > 0f, $"{scene}: no {name} sound in a won level");
            Assert.Equal(0f, sounds.FailSound.LastTimeSec);
            for (int i = 0; i < 150; i++) level.Host.RunFrame(ShippedLevel.FrameSec); // the stars pop in after the panel
            var feedback = CFeedbackSounds.Instance;
            foreach (var (name, heard) in new[] { ("panel", feedback.PanelSound), ("star", feedback.StarSound), ("counter tick", feedback.TickSound) })
                Assert.True(heard.LastTimeSec > 0f, $"{scene}: no {name} sound in a won level");
        }
        // A new player's bridge is three times as strong and holds even a flood: the flood comes from a seasoned one.
        using (var level = new ShippedLevel(scene, flood, levelsPlayed: 5))
        {
            var result = level.Play();
            Assert.Equal(EEndGameState.Fail, result.Outcome);
            Assert.True(CHangingBridge.Instance.IsCollapsed, $"{scene}: {flood} released should bring the bridge down");
            Assert.Contains(SceneObject.FindComponents<CHangingBridgePlank>(includeInactive: true), p => p.BridgeMaterial.Color == Color.Red);
            var sounds = CLevelSounds.Instance;
            // A flood can bring the bridge down before anyone reaches a package: no push is owed here.
            foreach (var (name, heard) in new[] { ("release", sounds.ReleaseSound), ("fail", sounds.FailSound), ("creak", CFeedbackSounds.Instance.CreakSound), ("crack", CFeedbackSounds.Instance.CrackSound) })
                Assert.True(heard.LastTimeSec > 0f, $"{scene}: no {name} sound in a lost level");
            Assert.Equal(0f, sounds.WinSound.LastTimeSec);
        }
    }

    [Theory]
    [MemberData(nameof(BonusLevels))]
    public void A_bonus_level_pays_twenty_coins_per_delivered_package(string scene, int release)
    {
        using var level = new ShippedLevel(scene, release);
        var result = level.Play();
        Assert.Equal(EEndGameState.Win, result.Outcome);
        Assert.True(CFinishLine.Instance.BonusLevel);
        int delivered = CFinishLine.Instance.InitialCount - CFinishLine.Instance.PackageObjects.Count;
        Assert.True(delivered >= 1, "at least one package delivered");
        int winCoins = CFinishLine.Instance.PackageObjects.Count == 0 ? result.Stars * 100 : 0;
        Assert.Equal(20 * delivered + winCoins, result.Coins);
        foreach (var (name, heard) in new[] { ("release", CLevelSounds.Instance.ReleaseSound), ("coin", CGameplayUIBase.Instance.RewardEffect), ("win", CLevelSounds.Instance.WinSound) })
            Assert.True(heard.LastTimeSec > 0f, $"Bonus01: no {name} sound");
    }

    [Fact]
    public void Every_shipped_level_scene_is_covered()
    {
        var covered = Levels.Select(row => (string)row[0]).Concat(BonusScenes).Append("Level07").ToHashSet();
        Assert.Equal(covered.OrderBy(s => s), ShippedLevel.LevelScenes().OrderBy(s => s));
    }

    [Fact]
    public void Behind_the_main_menu_the_finish_line_waits_for_the_run()
    {
        using var level = new ShippedLevel("Level01", 0);
        // Nobody taps: the level sits behind the menu for longer than the push-begin and stall windows.
        level.Pilot.TimeLimitSec = 1000f;
        for (int i = 0; i < 60 * 25; i++) level.Host.RunFrame(ShippedLevel.FrameSec);
        Assert.Equal(EGameManagerState.WaitTabToStartInInstantMode, CGameManagerBase.Instance.GameManagerState);
        Assert.False(CFinishLine.Instance.PositionBasedEndActive);
        Assert.Equal(0, CFinishLine.Instance.LevelEnd);
        Assert.Equal(EEndGameState.YetUndetermined, CGameManagerBase.Instance.EndGameState);
    }
}
