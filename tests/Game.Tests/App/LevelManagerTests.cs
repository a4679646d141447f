/*
 * Checks how the level manager collects the objects tagged "Level", shows and hides them, and
 * moves on to the next scene. Apart from the content validation test, each test builds a
 * LevelSceneRig, calls Boot and runs two frames, after which the level scene is loaded and its
 * levels are collected. The tests then drive rig.LM directly: NextLevel and ChangeLevelInScene
 * move the index LevelInScene, and LoadLevel shows the level it points at. A scene change asked
 * for by these calls takes effect only when a further frame runs.
 */
using Pushers.Game.App;
namespace Pushers.Game.Tests;

public class LevelManagerTests
{
    /// <summary>
    /// Both runs expect the same result, so collecting must not depend on whether the levels are
    /// created before or after the application object.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Levels_are_collected_sorted_by_name_and_hidden(bool levelsAfterApp)
    {
        using var rig = new LevelSceneRig { LevelsAfterApp = levelsAfterApp };
        // Out of order on purpose: a list left in scene order would fail the check below.
        rig.LevelScenes.Add(new[] { "Level 3", "Level 1", "Level 2" });
        rig.Boot().Frames(2);

        Assert.Equal(new[] { "Level 1", "Level 2", "Level 3" }, rig.LM.LevelObjects.Select(l => l.Name));
        // LevelObjects and Levels run in parallel, so one index picks the same level in both.
        Assert.Equal(rig.LM.LevelObjects.Select(l => l.SceneObject), rig.LM.Levels);
        Assert.Equal(3, rig.LM.MaxLevelCount);
        Assert.All(rig.LM.Levels, l => Assert.False(l.ActiveSelf));
        // Startup is registered first and takes index 0, so the first level scene is counted under
        // index 1.
        Assert.Equal(3, rig.SM.SceneLevelCounts[1]);
        Assert.All(rig.LM.LevelObjects, l => Assert.NotNull(((CProductSpecificLevelObject)l).LevelProcessor));
    }

    [Fact]
    public void Names_compare_character_by_character_whatever_the_machine_culture()
    {
        // The culture belongs to the thread, which other tests may use later, so it is put back in
        // the finally block even when an assertion throws.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A culture whose own rules would order these differently must not matter.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
            using var rig = new LevelSceneRig();
            rig.LevelScenes.Add(new[] { "Level 2", "Level 10", "level 1", "Level 1", "Level Z", "Level Å" });
            rig.Boot().Frames(2);
            // This is a linguistic order, not one by character code, which would put "level 1"
            // after the capitals. Lower case comes before upper, and Å sorts with A and so before
            // Z, where Swedish rules put it last. Digits are compared one at a time, so "Level 10"
            // stands before "Level 2".
            Assert.Equal(new[] { "level 1", "Level 1", "Level 10", "Level 2", "Level Å", "Level Z" }, rig.LM.Levels.Select(l => l.Name));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void One_level_is_shown_at_a_time_and_hands_its_processor_and_cameras_to_the_game_manager()
    {
        using var rig = new LevelSceneRig(3).Boot();
        rig.Frames(2);
        rig.LM.LoadLevel();
        Assert.Equal(new[] { true, false, false }, rig.LM.Levels.Select(l => l.ActiveSelf));
        var level1 = (CProductSpecificLevelObject)rig.LM.LevelObjects[0];
        Assert.Same(level1.LevelProcessor, rig.GM.LevelProcessor);
        Assert.Same(level1.LevelProcessor, rig.Processor);
        Assert.NotNull(rig.GM.mVirtualCamera);
        Assert.NotNull(rig.GM.mVirtualCameraFollow);
        Assert.NotNull(rig.GM.CameraShaker);
        // Each level carries its own camera group, so the parent proves that the camera came from
        // the level shown.
        Assert.True(rig.GM.mVirtualCamera.Transform.IsChildOf(level1.Transform));

        rig.LM.NextLevel();
        // NextLevel only hides the current level and moves the index; nothing is visible until
        // LoadLevel runs.
        Assert.Equal(new[] { false, false, false }, rig.LM.Levels.Select(l => l.ActiveSelf));
        rig.LM.LoadLevel();
        Assert.Equal(new[] { false, true, false }, rig.LM.Levels.Select(l => l.ActiveSelf));
        Assert.Same(((CProductSpecificLevelObject)rig.LM.LevelObjects[1]).LevelProcessor, rig.Processor);
    }

    [Fact]
    public void Change_level_in_scene_picks_the_level_the_next_load_shows()
    {
        using var rig = new LevelSceneRig(3).Boot();
        rig.Frames(2);
        rig.LM.LoadLevel();
        // The argument is a zero-based index, so 2 means "Level 3", and the log line prints that
        // same index.
        rig.LM.ChangeLevelInScene(2);
        Assert.True(rig.Game.Logged("Next Level: Level 3 and Level Number: 2"));
        Assert.Equal(new[] { true, false, false }, rig.LM.Levels.Select(l => l.ActiveSelf));
        rig.LM.LoadLevel();
        // Level 1 is still active because neither ChangeLevelInScene nor LoadLevel hides the level
        // shown before; NextLevel does that.
        Assert.Equal(new[] { true, false, true }, rig.LM.Levels.Select(l => l.ActiveSelf));
    }

    [Fact]
    public void Next_level_on_the_last_level_asks_for_the_next_scene_and_shows_nothing()
    {
        using var rig = new LevelSceneRig(2, 1).Boot();
        rig.Frames(2);
        rig.LM.LoadLevel();
        rig.LM.NextLevel();
        rig.LM.LoadLevel();
        // Held in a local because rig.LM looks up the current manager on each use.
        var scene1Levels = rig.LM.Levels;
        rig.LM.NextLevel();
        Assert.All(scene1Levels, l => Assert.False(l.ActiveSelf));
        // The index went 0, 1, 2 and now equals the level count, one past the last level, until
        // the next frame swaps the scene.
        Assert.Equal(2, rig.LM.LevelInScene);
        rig.Frames();
        Assert.Equal("Scene2", rig.Host.ActiveScene.Name);
        Assert.Equal(0, rig.LM.LevelInScene);
    }

    [Fact]
    public void A_scene_without_levels_moves_on_at_its_first_load()
    {
        using var rig = new LevelSceneRig(0, 1).Boot();
        rig.Frames(2);
        Assert.Equal(0, rig.LM.MaxLevelCount);
        rig.LM.LoadLevel();
        rig.Frames();
        Assert.Equal("Scene2", rig.Host.ActiveScene.Name);
    }

    [Fact]
    public void Restart_reload_follows_the_current_level_flag()
    {
        using var rig = new LevelSceneRig(2).Boot();
        rig.Frames(2);
        // Only the second level is changed. The answer turns to false after ChangeLevelInScene
        // alone, so it follows the index and not the level on display.
        rig.LM.LevelObjects[1].RequireSceneReloadAtRestart = false;
        Assert.True(rig.LM.ShouldReleadSceneAtRestart());
        rig.LM.ChangeLevelInScene(1);
        Assert.False(rig.LM.ShouldReleadSceneAtRestart());
    }

    [Fact]
    public void An_object_tagged_Level_without_a_level_component_is_a_validation_error()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pushers-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        File.WriteAllText(Path.Combine(dir, "build.json"), """{ "format": 1, "scenes": ["scenes/S.json"] }""");
        File.WriteAllText(Path.Combine(dir, "project.json"), """{ "format": 1, "tags": ["Level"] }""");
        // "Good" is objects[0] and must give no message; "Bare" is objects[1], the index the
        // expected path names.
        File.WriteAllText(Path.Combine(dir, "scenes/S.json"), """
            { "format": 1, "objects": [
              { "name": "Good", "tag": "Level", "components": [ { "type": "CProductSpecificLevelObject" } ] },
              { "name": "Bare", "tag": "Level" } ] }
            """);
        var output = new StringWriter();
        int code = Pushers.Engine.Content.ContentValidator.ValidateAll(dir, Pushers.Engine.Content.ComponentRegistry.ForEngineAnd(typeof(CLevelObject).Assembly), output);
        Assert.Equal(1, code);
        var lines = output.ToString().Split('\n').Where(l => l.Contains("tagged")).ToList();
        // Assert.Single also returns the one line it found. The trim removes the carriage return
        // that StringWriter leaves before the line feed on Windows.
        Assert.Equal($"{dir}/scenes/S.json: $.objects[1]: 'Bare' is tagged \"Level\" but has no CLevelObject", Assert.Single(lines).TrimEnd('\r'));
    }

    [Fact]
    public void A_level_tagged_object_without_a_level_component_made_in_code_is_skipped_with_an_error()
    {
        using var rig = new LevelSceneRig();
        rig.LevelScenes.Add(new[] { "Level 1", "Level 2" });
        rig.Boot().Frames(2);
        // The collected levels are hidden now, so a second collection finds only the bare object.
        _ = new SceneObject("Bare") { Tag = "Level" };
        // Emptied first, so whatever the list holds afterwards comes from the second collection.
        rig.LM.LevelObjects.Clear();
        rig.LM.LoadAllLevels();
        Assert.Empty(rig.LM.LevelObjects);
        Assert.True(Host.Current.Log.Contains("'Bare' is tagged \"Level\" but has no CLevelObject", LogLevel.Error));
    }
}
