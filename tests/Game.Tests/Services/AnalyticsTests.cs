/*
 * Follows analytics calls from the game down to the recorded JSON lines. The first tests boot a
 * level scene, add the SDK initialisers and the front, and then play or call the front, which
 * takes level and score from the game and hands them to its provider. The last one skips the front
 * and calls the provider directly, to pin the event name and parameters of the operations listed.
 * Recorded lines are read back through AnalyticsFiles.
 */
using static Pushers.Game.Tests.AnalyticsFiles;
using Pushers.Game.App;
using Pushers.Game.Services;

namespace Pushers.Game.Tests;

public class AnalyticsTests
{
    [Fact]
    public void A_played_level_writes_start_fail_restart_complete_start_and_skip_with_level_and_score()
    {
        using var rig = new LevelSceneRig(2) { RequireSceneReloadAtRestart = false }.Boot();
        AddInitialisers();
        rig.Frames(3);
        AddFront();
        // Coins are the score in the events, so 250 shows up in those sent before the next change.
        rig.App.UserPersistentData.AddCoins(250);

        rig.App.StartPlay();
        rig.Frames(3);
        rig.Processor.MissionFailed();
        rig.Frames(3);
        rig.App.OnRestartClicked();
        // The restart takes a number of frames, so this waits for the play state and gives up
        // after 120.
        rig.FramesUntil(() => rig.App.AppState == EAppState.WaitLevelFinish, max: 120);
        // Raises the score to 280 between restart and completion, which shows that it is read when
        // the event is sent and not when the level starts.
        rig.App.UserPersistentData.AddCoins(30);
        rig.Processor.MissionComplete();
        rig.Frames(3);
        rig.App.OnNextLevelClicked();
        rig.Frames(2);
        rig.App.StartPlay();
        rig.Frames(3);
        rig.App.PassLevel();
        rig.Frames(2);

        Assert.Equal(new[]
        {
            "level_started 1 250", "level_failed 1 250", "level_restarted 1 250", "level_complete 1 280",
            "level_started 2 280", "level_skipped 2 280",
        }, LevelEvents(rig.Host));
        Assert.True(rig.Game.Logged("CAnalyticsManager OnLevelStarted Level: 1 score: 250"));
        Assert.True(rig.Game.Logged("CAnalyticsManager OnLevelCompleted Level: 1 score: 280"));
        Assert.True(rig.Game.Logged("CAnalyticsManager OnLevelSkipped Level: 2 score: 280"));
        var all = AppEvents(rig.Host);
        Assert.Equal("activate_app", all[0].Event);
        // Times are in UTC; the wide lower bound allows for a slow run.
        Assert.All(all, l => Assert.InRange(l.Time, DateTime.UtcNow.AddMinutes(-5), DateTime.UtcNow.AddSeconds(1)));
        // Compares the keys in the order they were written, and allows no further ones.
        Assert.All(all.Skip(1), l => Assert.Equal(new[] { "level", "score" }, l.Params.Keys));
    }

    [Fact]
    public void Events_before_the_sdk_is_up_are_dropped_with_an_error_and_later_ones_are_sent()
    {
        using var rig = new LevelSceneRig(1).Boot();
        rig.Frames(3);
        var front = AddFront();
        front.OnLevelStarted();
        // Nothing has created the file yet, and Read gives an empty list for that.
        Assert.Empty(AppEvents(rig.Host));
        Assert.True(rig.Game.Logged("App events SDK is not initialised; event 'level_started' dropped", LogLevel.Error));

        AddInitialisers();
        // Only one line is expected afterwards: the event dropped earlier is not kept and sent
        // later.
        front.OnLevelStarted();
        Assert.Equal(new[] { "level_started 1 0" }, LevelEvents(rig.Host));
    }

    [Fact]
    public void Stage_complete_sends_stage_zero_and_logs_without_a_space_before_stage()
    {
        using var rig = new LevelSceneRig(1).Boot();
        AddInitialisers();
        rig.Frames(3);
        rig.App.UserPersistentData.AddCoins(40);
        AddFront().OnStageComplete();
        var line = AppEvents(rig.Host).Single(l => l.Event == "onstage_complete");
        // Stage is 0 although the front's call takes no stage argument.
        Assert.Equal((1, 0, 40), (line.Int("level"), line.Int("stage"), line.Int("score")));
        Assert.True(rig.Game.Logged("CAnalyticsManager OnStageComplete Level: 1Stage: 0 score: 40"));
    }

    [Fact]
    public void A_front_without_a_usable_provider_sends_and_logs_nothing()
    {
        using var rig = new LevelSceneRig(1).Boot();
        AddInitialisers();
        rig.Frames(3);
        // Has no provider at all, so its calls must end without an event or a log line.
        var bare = new SceneObject("Bare").AddComponent<CAnalyticsManager>();
        bare.OnLevelStarted();
        bare.OnStageComplete();

        var o = new SceneObject("Wrong");
        o.SetActive(false);
        var wrong = o.AddComponent<CAnalyticsManager>();
        // A component that is not an analytics provider; it is set before activation, so the
        // start-up check finds it and logs the error.
        wrong.AnalyticsProvider = o.AddComponent<CHapticLibraryImplementor>();
        o.SetActive(true);
        Assert.True(rig.Game.Logged("does not implement IAnalytics", LogLevel.Error));
        wrong.OnLevelFailed();

        // The launch activation is still in the file, but LevelEvents leaves it out.
        Assert.Empty(LevelEvents(rig.Host));
        Assert.False(rig.Game.Logged("CAnalyticsManager On"));
    }

    /// <summary>
    /// Each row holds a call, the event name and the exact JSON of its parameters, order included.
    /// Some are not obvious: ContentUnlocked uses the content's name as the key,
    /// TutorialComplete(5) writes true and not 5, and LogGeneralEvent takes names and values in
    /// turn and drops pairs whose name is null, leaving only b and x.
    /// </summary>
    public static TheoryData<Action<IAnalytics>, string, string> Operations => new()
    {
        { a => a.LevelStarted(3, 10), "level_started", """{"level":3,"score":10}""" },
        { a => a.LevelRestarted(3, 10), "level_restarted", """{"level":3,"score":10}""" },
        { a => a.LevelSkipped(3, 10), "level_skipped", """{"level":3,"score":10}""" },
        { a => a.LevelFailed(3, 10), "level_failed", """{"level":3,"score":10}""" },
        { a => a.LevelComplete(3, 10), "level_complete", """{"level":3,"score":10}""" },
        { a => a.HighScoreAchived(4, 99), "high_score_achived", """{"level":4,"score":99}""" },
        { a => a.OnStageComplete(2, 1, 5), "onstage_complete", """{"level":2,"stage":1,"score":5}""" },
        { a => a.RoundStarted(1, 2, 3), "round_started", """{"round":1,"wins":2,"loses":3}""" },
        { a => a.RoundComplete(1, 2, 3), "round_complete", """{"round":1,"wins":2,"loses":3}""" },
        { a => a.UpdagradePurchased("speed", 2, 300), "updagrade_purchased", """{"upgrade_name":"speed","upgrade_level":2,"cost":300}""" },
        { a => a.ContentUnlocked("hat", 7), "content_unlocked", """{"hat":7}""" },
        { a => a.TutorialComplete(5), "tutorial_complete", """{"tutorial_step":true}""" },
        { a => a.LogGeneralEvent("custom", null, 1, "b", "x", null, 3), "custom", """{"b":"x"}""" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_provider_operation_is_one_named_event_with_its_parameters(Action<IAnalytics> call, string name, string parameters)
    {
        using var game = new GameHost();
        AddInitialisers();
        call(new SceneObject("P").AddComponent<CAppEventsAnalyticsImplementor>());
        // The launch activation comes first, so the event under test is the last line.
        var line = File.ReadAllLines(AppEventsPath(game.Host)).Last();
        // The doubled brace stands for the one that closes the line's object, so nothing may
        // follow params. The time before it varies, hence Contains.
        Assert.Contains($"\"event\":\"{name}\",\"params\":{parameters}}}", line);
    }
}
