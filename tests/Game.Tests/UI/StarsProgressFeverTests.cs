/*
 * Tests three widgets by running game frames by hand in fixed steps and reading their state
 * between frames. The static helpers build a small scene for the stars and for the staged bar,
 * while the fever test builds its own. Every test opens a GameHost before it creates objects, then
 * sets values and runs the frames that let the widget react. The star rating is static on its
 * class, so it is set through the type and not through a widget instance.
 */
using Pushers.Engine.UI;
using Pushers.Game.UI;

namespace Pushers.Game.Tests;

/// <summary>Stars by rating, the staged progress bar and the fever bar's shake.</summary>
public class StarsProgressFeverTests
{
    /// <summary>
    /// Frame step in seconds. The frame counts below depend on it: 20 frames make one second.
    /// </summary>
    const float Dt = 0.05f;

    /// <summary>
    /// The clip scales from 0 at the start to 1 at 0.3 s. That spans six frames of Dt, so a watcher
    /// that looks once per frame can't miss it.
    /// </summary>
    static CUIClip Clip(Transform parent, string name)
    {
        var clip = SceneObject.CreateChild(name, parent).AddComponent<CUIClip>();
        (clip.LengthSec, clip.ScaleKeys) = (0.3f, new[] { new Vector2(0, 0), new Vector2(0.3f, 1) });
        return clip;
    }

    /// <summary>
    /// The object is inactive while its clips are assigned, and callers activate it after setting a
    /// rating. Clip names follow the star number, and the tests compare those names.
    /// </summary>
    static CStarRatingUI Stars(int starCount)
    {
        var o = new SceneObject("Stars");
        o.SetActive(false);
        var w = o.AddComponent<CStarRatingUI>();
        w.BackgroundAnimation = Clip(o.Transform, "Back");
        w.StarAnimations = Enumerable.Range(1, starCount).Select(i => Clip(o.Transform, $"Star {i}")).ToArray();
        return w;
    }

    /// <summary>Game time at which each clip started playing, watched frame by frame.</summary>
    static Dictionary<string, float> Watch(GameHost g, CStarRatingUI w, float seconds)
    {
        // Keys keep the order in which clips were first seen, as nothing is removed. The tests
        // read that order as the play order.
        var started = new Dictionary<string, float>();
        var clips = w.StarAnimations.Prepend(w.BackgroundAnimation).ToArray();
        float t0 = Time.GameTime;
        // Rounding before the cast matters: a quotient that lands just under a whole number would
        // otherwise lose a frame.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
        {
            g.Frames(1, Dt);
            // Subtracting the clip's own time from the elapsed time gives its start, even if it
            // has already advanced in the frame that notices it. Only the first sighting counts.
            foreach (var c in clips)
                if (c.IsPlaying && !started.ContainsKey(c.Name)) started[c.Name] = MathF.Round(Time.GameTime - t0 - c.TimeSec, 2);
        }
        return started;
    }

    /// <summary>
    /// A rating above the number of stars plays the stars there are (5 of 3 gives three), and a
    /// rating of 0 still plays the background.
    /// </summary>
    [Theory]
    [InlineData(3, 3, new[] { "Back", "Star 1", "Star 2", "Star 3" })]
    [InlineData(5, 3, new[] { "Back", "Star 1", "Star 2", "Star 3" })]
    [InlineData(1, 3, new[] { "Back", "Star 1" })]
    [InlineData(0, 3, new[] { "Back" })]
    public void Stars_play_after_the_background_one_every_half_second(int rating, int starCount, string[] played)
    {
        using var g = new GameHost();
        var w = Stars(starCount);
        CStarRatingUI.PlayStarRating(rating);
        w.SceneObject.SetActive(true);
        var started = Watch(g, w, 5f);
        Assert.Equal(played, started.Keys.ToArray());
        // The background is due at 0.75 s, the first star 2 s later and the others 0.5 s apart.
        // With the pick-up frame added, the first star is expected at 2.75 + 0.05 = 2.8 s.
        var expected = new[] { 0.75f, 2.75f, 3.25f, 3.75f };
        // Picked up on the first frame; each clip starts on its due frame.
        for (int i = 0; i < played.Length; i++) Assert.Equal(expected[i] + Dt, started[played[i]], 2);
        // Having played, the widget disables itself and the static rating goes back to -1, so no
        // win is left pending.
        Assert.False(w.Enabled);
        Assert.Equal(-1, CStarRatingUI.Rating);
    }

    [Fact]
    public void Only_the_later_of_two_ratings_plays_and_a_rearmed_widget_plays_a_second_win()
    {
        using var g = new GameHost();
        var w = Stars(3);
        CStarRatingUI.PlayStarRating(3);
        CStarRatingUI.PlayStarRating(1);
        w.SceneObject.SetActive(true);
        Assert.Equal(new[] { "Back", "Star 1" }, Watch(g, w, 5f).Keys.ToArray());
        Assert.Equal(Vector3.One, w.StarAnimations[0].Transform.LocalScale);

        // A second win in the same scene: the panel hides, shows again and re-arms the widget.
        w.SceneObject.SetActive(false);
        // This rating stays pending through the idle second below, because the widget is disabled.
        // Rearm then lets it be picked up.
        CStarRatingUI.PlayStarRating(2);
        w.SceneObject.SetActive(true);
        Assert.Empty(Watch(g, w, 1f)); // switched off after its first pick-up: nothing without a re-arm
        w.Rearm();
        Assert.Equal(Vector3.Zero, w.StarAnimations[0].Transform.LocalScale); // the old stars are cleared
        Assert.Equal(new[] { "Back", "Star 1", "Star 2" }, Watch(g, w, 5f).Keys.ToArray());
    }

    [Fact]
    public void Each_star_that_pops_bursts_into_sparkles_that_die_out_and_a_rearm_clears_them()
    {
        using var g = new GameHost();
        var w = Stars(3);
        var sparkles = w.StarAnimations.Select(c =>
        {
            // With an emission rate of 0 the burst is the sole source, so a star that popped shows
            // exactly 12 particles. The cap of 24 doesn't cut into it.
            var p = c.SceneObject.AddComponent<UIParticles>();
            (p.Loop, p.Duration, p.EmissionRate, p.BurstCount, p.StartLifetime, p.MaxParticles) = (false, 0.05f, 0f, 12, 0.7f, 24);
            return p;
        }).ToArray();
        CStarRatingUI.PlayStarRating(2);
        w.SceneObject.SetActive(true);
        // 58 frames reach 2.9 s, after the first pop and before the second, so just the first
        // emitter holds particles.
        g.Frames((int)MathF.Round(2.9f / Dt), Dt); // the first star popped at 2.75 s
        Assert.Equal(new[] { 12, 0, 0 }, sparkles.Select(p => p.ParticleCount));
        // At 3.4 s the first burst is about 0.6 s old, inside its 0.7 s lifetime, so at least one
        // particle must be left.
        g.Frames((int)MathF.Round(0.5f / Dt), Dt); // the second at 3.25 s; the first's are fading
        Assert.InRange(sparkles[0].ParticleCount, 1, 12);
        Assert.Equal((12, 0), (sparkles[1].ParticleCount, sparkles[2].ParticleCount)); // a 2-star win: the third stays dark
        w.Rearm();
        Assert.All(sparkles, p => Assert.Equal(0, p.ParticleCount));
        // Four seconds outlast the whole star sequence, so a pop still scheduled would show up
        // here.
        g.Frames((int)MathF.Round(4f / Dt), Dt);
        Assert.All(sparkles, p => Assert.Equal(0, p.ParticleCount)); // nothing pending after the re-arm: none come back
    }

    /// <summary>
    /// Builds the bar with a template that it clones once per stage. The template needs its own
    /// Image, a filling Image and a Label child, since the tests read all three from the clones.
    /// </summary>
    static CStagedProgressUI Staged()
    {
        var o = new SceneObject("Stages");
        var item = SceneObject.CreateTemplate("Stage");
        item.AddComponent<Image>();
        var stage = item.AddComponent<CStagedUIItem>();
        stage.FillingImage = SceneObject.CreateChild("Fill", item.Transform).AddComponent<Image>();
        SceneObject.CreateChild("Caption", item.Transform).AddComponent<Label>();
        var ui = o.AddComponent<CStagedProgressUI>();
        ui.StageItemTemplate = item;
        ui.Container = SceneObject.CreateChild("Row", o.Transform);
        ui.CurrentLevel = SceneObject.CreateChild("Current", o.Transform).AddComponent<Label>();
        ui.NextLevel = SceneObject.CreateChild("Next", o.Transform).AddComponent<Label>();
        return ui;
    }

    /// <summary>
    /// Walks the whole state sequence: waiting for a count, creating items, processing, all
    /// completed. The count is consumed on one frame and the items are ready on the next.
    /// </summary>
    [Fact]
    public void Stages_are_made_when_counted_and_finished_one_report_per_frame()
    {
        using var g = new GameHost();
        var ui = Staged();
        g.Frames(3, Dt);
        Assert.Equal(EStageState.WaitForStageCount, ui.CurrentStageState);
        ui.SetProgressPercents(0, 50f); // before the items exist: nothing
        ui.SetStageCount(3);
        g.Frames(1, Dt);
        Assert.Equal(EStageState.InitState, ui.CurrentStageState);
        g.Frames(1, Dt);
        Assert.Equal(EStageState.StageProcessing, ui.CurrentStageState);
        Assert.True(g.Logged("Stage Count:3"));
        Assert.Equal(3, ui.Container.Transform.ChildCount);
        Assert.All(ui.StageItems, s => Assert.Equal("cloned Stage", s.Name));
        Assert.All(ui.StageItems, s => Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), s.GetComponent<Image>().Color));

        ui.SetIsStageFinish(true);
        ui.SetIsStageFinish(true); // twice in one frame counts once
        g.Frames(2, Dt);
        Assert.Equal(1, ui.CurrentStageIndex);
        // Two more reports, each with frames in between, bring the total to three, which equals
        // the stage count and ends the sequence.
        for (int i = 0; i < 2; i++) { ui.SetIsStageFinish(true); g.Frames(2, Dt); }
        Assert.Equal(EStageState.AllStageCompleted, ui.CurrentStageState);
        Assert.True(g.Logged("All Stages Done!"));

        ui.SetLevels(9);
        Assert.Equal(("9", "10"), (ui.CurrentLevel.Text, ui.NextLevel.Text));
        // The number is shown as given, so the item at index 1 needs 2 to read "Stage 2".
        ui.StageItems[1].SetStageToText(2);
        Assert.Equal("Stage 2", ui.StageItems[1].GetComponentInChildren<Label>().Text);
    }

    [Fact]
    public void A_stage_fills_at_two_per_second_and_drains_the_same_way()
    {
        using var g = new GameHost();
        var ui = Staged();
        ui.SetStageCount(1);
        // Items must exist before StageItems is read. Creation takes two frames after the count is
        // set, so three are enough.
        g.Frames(3, Dt);
        var stage = ui.StageItems[0];
        var fill = stage.FillingImage;
        Assert.Equal((ImageType.Filled, FillMethod.Horizontal), (fill.Type, fill.FillMethod));
        ui.SetProgressPercents(0, 100f);
        // Five frames at two per second add 5 x 0.05 x 2 = 0.5. Six more would reach 1.1, but the
        // fill stops at its target of 1.
        g.Frames(5, Dt);
        Assert.Equal(0.5f, fill.FillAmount, 3);
        g.Frames(6, Dt);
        Assert.Equal(1f, fill.FillAmount);
        stage.SetProgressPercentStaged(40f);
        // Draining from 1 to 0.4 is a change of 0.6, which takes exactly these six frames.
        g.Frames(6, Dt);
        Assert.Equal(0.4f, fill.FillAmount, 3);
        // The percentage is read without running a frame, so the reset must take effect within the
        // call.
        ui.SetInCompleteAllStagesProgress();
        Assert.Equal(0f, stage.ProgressPercent);
    }

    [Fact]
    public void Fever_bar_rests_when_empty_and_waits_a_cycle_chosen_from_its_value()
    {
        using var g = new GameHost();
        var o = new SceneObject("Fever");
        o.Transform.LocalPosition = new Vector3(10, 20, 0);
        var slider = o.AddComponent<Slider>();
        var shaker = o.AddComponent<CFeverShaker>();
        // No value has been given to the slider yet, and the shaker must leave the object at its
        // starting position.
        g.Frames(2, Dt);
        Assert.Equal(new Vector3(10, 20, 0), o.Transform.LocalPosition);

        slider.Value = 0.01f; // a 0.2-per-second cycle: five seconds before the first move
        g.Frames(1, Dt);
        Assert.Equal(0.2f, shaker.Freq, 4);
        // Raising the value in mid-cycle must not shorten the wait already chosen. After 91 frames
        // (4.55 s) nothing has moved; after 103 (5.15 s) the five seconds are over.
        slider.Value = 1f;
        g.Frames(90, Dt);
        Assert.Equal(new Vector3(10, 20, 0), o.Transform.LocalPosition);
        g.Frames(12, Dt);
        var moved = o.Transform.LocalPosition - new Vector3(10, 20, 0);
        Assert.NotEqual(Vector3.Zero, moved);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.1f); // amplitudes were chosen at 1 %: 0.1 and 0.05 pixels
        Assert.InRange(MathF.Abs(moved.Y), 0f, 0.05f);

        slider.Value = 0f;
        // Emptying the bar ends the shake within one frame and puts the object back exactly where
        // it was.
        g.Frames(1, Dt);
        Assert.Equal((0, new Vector3(10, 20, 0)), (shaker.ShakeState, o.Transform.LocalPosition));
    }
}
