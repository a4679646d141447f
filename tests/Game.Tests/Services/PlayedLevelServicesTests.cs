/*
 * Plays the first level through with an automatic pilot, then checks what the surrounding services
 * recorded. The number of pushers released decides the ending: 12 win and 1 loses. The winning run
 * is stepped by hand so the hint can be watched on every step, while the losing run is simply
 * played to its end.
 */
using Pushers.Game.Tests.EndToEnd;
using static Pushers.Game.Tests.AnalyticsFiles;
using Pushers.Game.App;
using Pushers.Game.Effects;
using Pushers.Game.Motion;
using Pushers.Game.Play;
using Pushers.Game.Tutorial;
using Pushers.Game.UI;

namespace Pushers.Game.Tests;

/// <summary>The shipped first level played from the start-up scene: its analytics, sounds and hint.</summary>
public class PlayedLevelServicesTests
{
    [Fact]
    public void A_played_first_level_records_its_events_makes_its_sounds_and_shows_the_hint_until_the_hold()
    {
        using var level = new ShippedLevel("Level01", release: 12);
        bool hintShown = false, hintShownWhileHolding = false;
        while (!level.Pilot.IsDone)
        {
            level.Step();
            // The hint is looked up afresh on each step, and a missing object counts as not shown.
            var hint = SceneObject.Find("Hold Hint")?.GetComponentInChildren<CTouchGestureUI>(true);
            bool shown = hint != null && hint.SceneObject.ActiveInHierarchy && hint.IsPlaying;
            hintShown |= shown;
            // The hint may still be up as the press begins; it counts against the test only once
            // more than one pusher is out and the pointer is still held.
            if (level.Pilot.Phase == CAutoplayPilot.EPhase.Holding && Input.PointerHeld && level.Pilot.Released > 1) hintShownWhileHolding |= shown;
            // A limit in game time ends the loop if the level never reaches an outcome.
            Assert.True(Time.GameTime < 200f, "the level never ended");
        }

        Assert.Equal(EEndGameState.Win, level.Pilot.Outcome);
        // The score is the coin total at the moment: the star coins are credited before the result shows.
        int total = CAppBase.Instance.GetScore();
        Assert.True(total > 0);
        Assert.Equal(new[] { "level_started 1 0", $"level_complete 1 {total}" }, LevelEvents(level.Host));
        Assert.Equal("activate_app", AppEvents(level.Host)[0].Event);
        Assert.Single(Attribution(level.Host));

        var sounds = CLevelSounds.Instance;
        Assert.NotNull(sounds);
        // A variant stamps the game time when it plays, so above zero means heard and exactly zero
        // means never played.
        Assert.True(sounds.ReleaseSound.LastTimeSec > 0f, "no release was heard");
        Assert.True(sounds.WinSound.LastTimeSec > 0f, "the win was not heard");
        Assert.Equal(0f, sounds.FailSound.LastTimeSec);

        Assert.NotNull(CGameplayUIBase.Instance.mAudioSource);
        Assert.Equal(4, CGameplayUIBase.Instance.RewardEffect.Clips.Length);
        Assert.True(hintShown, "the hold hint never showed");
        Assert.False(hintShownWhileHolding, "the hint stayed up during the hold");
        Assert.NotNull(CEffectRunner.Instance);
        Assert.NotNull(CEffectManager.Instance?.FailEmoji);
    }

    [Fact]
    public void A_lost_first_level_records_the_failure_stings_and_shows_the_fail_emoji()
    {
        using var level = new ShippedLevel("Level01", release: 1);
        level.Play();
        Assert.Equal(EEndGameState.Fail, level.Pilot.Outcome);
        Assert.Equal(new[] { "level_started 1 0", "level_failed 1 0" }, LevelEvents(level.Host));
        Assert.True(CLevelSounds.Instance.FailSound.LastTimeSec > 0f, "the failure was not heard");
        Assert.Equal(0f, CLevelSounds.Instance.WinSound.LastTimeSec);
        // The emoji is found by the name of its clone, so this shows that a copy was spawned, not
        // just that the template exists.
        var emoji = SceneObject.Find("cloned FailEmoji");
        Assert.NotNull(emoji);
        Assert.NotNull(emoji.GetComponent<CLifeController>());
    }
}
