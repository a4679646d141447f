/*
 * Drives whole games through LevelSceneRig to check how rig.SM picks the next scene, numbers the
 * levels and stores progress. The rig takes the level count of each level scene; build index 0 is
 * Startup, so level scenes begin at index 1. Boot sets the game up and Frames runs it on, and a
 * scene load needs frames before the active scene can be checked. Several tests set fields such as
 * CurrentSceneInd directly, to reach a late position without playing up to it.
 */
using Pushers.Game.App;
namespace Pushers.Game.Tests;

public class SceneProgressionTests
{
    [Fact]
    public void A_fresh_install_writes_every_progress_key_and_hands_over_to_scene_one()
    {
        using var rig = new LevelSceneRig(1, 1, 1).Boot();
        var store = rig.Host.Settings;
        // The fallback of 99 matches none of the expected values, so a key that was never written
        // fails here instead of passing as 0.
        Assert.Equal(new[] { 1, 0, -1, 0 }, new[] { "CurrentSceneInd", "LoopCount", "LastSceneInd", "TotalUniqueLevelPlayed" }.Select(k => store.GetInt(k, 99)));
        for (int i = 0; i < 4; i++) Assert.True(store.HasKey("SceneLevelCounts" + i));
        Assert.Equal(new[] { "Startup", "Scene1", "Scene2", "Scene3" }, rig.SM.ScenesNames);

        rig.Frames(2);
        Assert.Equal("Scene1", rig.Host.ActiveScene.Name);
        Assert.Same(rig.SM.SceneObject.Scene, rig.Host.PersistentScene);
        Assert.Equal(1, rig.SM.GetLevelIndex());
        Assert.Equal(1, rig.SM.SceneLevelCounts[1]);
    }

    /// <summary>Plays each level to a win and presses next level; returns the level numbers shown at each start.</summary>
    static List<int> PlayLevels(LevelSceneRig rig, int count)
    {
        var shown = new List<int>();
        for (int i = 0; i < count; i++)
        {
            rig.FramesUntil(() => rig.App?.AppState == EAppState.MainMenuEntered, max: 10);
            rig.App.StartPlay();
            rig.Frames();
            // Read before the win, since the next-level press moves the game on. That press also
            // follows the last level, so the rig ends one step past the last number in the list.
            shown.Add(rig.SM.GetLevelIndex());
            rig.Processor.MissionComplete();
            rig.Frames(2);
            rig.App.OnNextLevelClicked();
        }
        return shown;
    }

    [Fact]
    public void Level_numbers_run_on_across_scenes_and_passes_and_survive_a_relaunch()
    {
        var root = Path.Combine(Path.GetTempPath(), "pushers-game-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // Both rigs share this root, so the second reads what the first stored; the first is
            // disposed before the second boots.
            using (var rig = new LevelSceneRig(2, 3, 4) { Root = root }.Boot())
            {
                rig.Frames(1);
                // Scenes of 2, 3 and 4 levels make a pass of 9. Levels 10 and 11 are scene 1 again
                // and 12 opens scene 2, which takes four scene advances: 1 to 2, 2 to 3, 3 to 1, 1
                // to 2.
                Assert.Equal(Enumerable.Range(1, 12), PlayLevels(rig, 12));
                Assert.Equal(1, rig.SM.LoopCount);
                Assert.Equal(2, rig.SM.CurrentSceneInd);
                Assert.Equal(new[] { 0, 2, 3, 4 }, rig.SM.SceneLevelCounts);
                Assert.Equal(4, rig.SM.TotalUniqueLevelPlayed);
                Assert.Equal(2, rig.SM.LastSceneInd);
            }

            // The player continues where they stopped: scene 2 of the second pass, at its first level.
            using (var rig = new LevelSceneRig(2, 3, 4) { Root = root }.Boot())
            {
                rig.Frames(2);
                Assert.Equal("Scene2", rig.Host.ActiveScene.Name);
                Assert.Equal(9 + 2 + 1, rig.SM.GetLevelIndex());
            }
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void Level_index_follows_the_worked_example()
    {
        using var rig = new LevelSceneRig(2, 3, 4).Boot();
        rig.Frames(2);
        rig.SM.SceneLevelCounts = new[] { 0, 2, 3, 4 };
        rig.SM.LoopCount = 1;
        rig.SM.CurrentSceneInd = 3;
        rig.LM.LevelInScene = 1;
        // One full pass is 9 levels, the two scenes before this one add 2 + 3, and LevelInScene
        // counts from zero, so 1 is the second level: 9 + 5 + 2 = 16.
        Assert.Equal(16, rig.SM.GetLevelIndex());
    }

    [Fact]
    public void The_last_scene_wraps_to_scene_one_and_counts_a_pass()
    {
        using var rig = new LevelSceneRig(1, 1, 1).Boot();
        rig.Frames(2);
        rig.SM.CurrentSceneInd = 3;
        rig.SM.LoadNextScene();
        rig.Frames();
        // LastSceneInd names the scene just loaded, not the one left: it is 1 although the advance
        // began at 3.
        Assert.Equal((1, 1, 1), (rig.SM.CurrentSceneInd, rig.SM.LoopCount, rig.SM.LastSceneInd));
        Assert.Equal("Scene1", rig.Host.ActiveScene.Name);
        Assert.Equal(1, rig.Host.Settings.GetInt("LoopCount"));
    }

    [Theory]
    [InlineData(new[] { 1 }, 1, new[] { 1 })]          // one level scene: nothing to avoid
    [InlineData(new[] { 1, 1, 1 }, 2, new[] { 1, 3 })] // the scene just played never comes again at once
    public void After_the_first_pass_random_mode_avoids_the_scene_just_played(int[] levels, int last, int[] allowed)
    {
        var seen = new HashSet<int>();
        // Fixed seeds keep the run repeatable. The set comparison at the end needs the 24 draws
        // together to reach each allowed scene and no other.
        for (int seed = 1; seed <= 24; seed++)
        {
            using var rig = new LevelSceneRig(levels) { RandomAfterLoop = true, Seed = seed }.Boot();
            rig.Frames(2);
            rig.SM.LoopCount = 1;
            rig.SM.LastSceneInd = last;
            int current = rig.SM.CurrentSceneInd;
            rig.SM.LoadNextScene();
            rig.Frames();
            seen.Add(rig.Host.ActiveScene.BuildIndex);
            Assert.Equal(rig.Host.ActiveScene.BuildIndex, rig.SM.LastSceneInd);
            // CurrentSceneInd still steps in order, whatever random scene is shown. With Startup
            // the scene count is levels.Length + 1, so with three level scenes 1 goes to 2, and
            // with one it wraps to 1.
            Assert.Equal(current + 1 >= levels.Length + 1 ? 1 : current + 1, rig.SM.CurrentSceneInd);
        }
        Assert.Equal(allowed, seen.Order());
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-3)]
    public void A_stored_scene_index_that_names_no_level_scene_restarts_at_scene_one(int stored)
    {
        using var rig = new LevelSceneRig(1, 1);
        // Stored before Boot, which reads it. With two level scenes the valid indexes are 1 and 2,
        // so 4 and -3 both fall outside.
        rig.Host.Settings.SetInt("CurrentSceneInd", stored);
        rig.Boot();
        Assert.Equal(1, rig.SM.CurrentSceneInd);
        Assert.True(rig.Game.Logged("Current Scene Ind maybe corrupted", LogLevel.Error));
        // Boot corrects the value in memory only; the stored one stays as it was.
        Assert.Equal(stored, rig.Host.Settings.GetInt("CurrentSceneInd"));
        rig.Frames(2);
        Assert.Equal("Scene1", rig.Host.ActiveScene.Name);
    }

    [Fact]
    public void N_and_B_step_the_next_scene_through_the_parking_value_N()
    {
        using var rig = new LevelSceneRig(1, 1, 1).Boot(); // N = 4
        rig.Frames(2);
        rig.SM.CurrentSceneInd = 3;
        var seen = new List<int>();
        // Each press is held for one frame and released for one, so the next starts from a
        // released key.
        void Press(Key key) { rig.Host.Input.SetKey(key, true); rig.Frames(); rig.Host.Input.SetKey(key, false); rig.Frames(); seen.Add(rig.SM.CurrentSceneInd); }
        Press(Key.N);
        Press(Key.N);
        Press(Key.B);
        Press(Key.B);
        Assert.Equal(new[] { 4, 1, 4, 3 }, seen);
        Assert.True(rig.Game.Logged("Next Scene Will Be: Scene1"));
        // The keys change the value in memory only; the store still holds the 1 from boot.
        Assert.Equal(1, rig.Host.Settings.GetInt("CurrentSceneInd"));

        // Parked at N, a level count has no scene to go to and the next advance begins a new pass.
        rig.SM.CurrentSceneInd = 4;
        rig.SM.SetCurrentSceneLevelCount(5);
        Assert.True(rig.Game.Logged("Level count 5 not recorded", LogLevel.Error));
        rig.SM.LoadNextScene();
        Assert.Equal((1, 1), (rig.SM.CurrentSceneInd, rig.SM.LoopCount));
    }

    [Fact]
    public void Shift_backspace_resets_the_position_and_keeps_the_level_counts()
    {
        using var rig = new LevelSceneRig(2, 3).Boot();
        rig.Frames(2);
        // Two advances visit scene 2, so its level count of 3 is recorded, and finish a pass, so
        // LoopCount and TotalUniqueLevelPlayed are non-zero before the reset.
        rig.SM.LoadNextScene();
        rig.Frames();
        rig.SM.LoadNextScene();
        rig.Frames();
        Assert.Equal((1, 1, 2), (rig.SM.CurrentSceneInd, rig.SM.LoopCount, rig.SM.TotalUniqueLevelPlayed));
        rig.SM.CurrentSceneInd = 2;

        rig.Host.Input.SetKey(Key.LeftShift, true);
        rig.Host.Input.SetKey(Key.Backspace, true);
        rig.Frames();
        var store = rig.Host.Settings;
        Assert.Equal(new[] { 1, 0, 0, 1, 2, 3 }, new[] { "CurrentSceneInd", "LoopCount", "TotalUniqueLevelPlayed", "LastSceneInd", "SceneLevelCounts1", "SceneLevelCounts2" }.Select(k => store.GetInt(k)));
    }

    [Fact]
    public void A_reload_before_the_first_scene_advance_reloads_the_active_scene()
    {
        using var rig = new LevelSceneRig(1, 1).Boot();
        rig.Frames(2);
        Assert.Equal(-1, rig.SM.LastSceneInd);
        var app = rig.App;
        // The -1 names no scene, so the reload falls back to the active one. A different App
        // object shows that the scene really was loaded again.
        rig.SM.ReloadCurrentScene(false);
        rig.Frames();
        Assert.Equal("Scene1", rig.Host.ActiveScene.Name);
        Assert.NotSame(app, rig.App);
        Assert.False(rig.Game.Logged("is not in the build list"));

        app = rig.App;
        // Index 0 is Startup, yet the active scene is what gets reloaded.
        rig.SM.ReloadScene(0);
        rig.Frames();
        Assert.Equal("Scene1", rig.Host.ActiveScene.Name);
        Assert.NotSame(app, rig.App);
    }
}
