/*
 * Checks how a host changes scenes: by index or name, with a delay of one frame, and with a
 * refusal or a fallback when something goes wrong. Scenes are registered as build callbacks whose
 * order gives their index. LoadScene only queues a request; the next frame tears down the old
 * scene and runs the callback. Recorder components write their hooks to a shared journal, which
 * shows the order.
 */
namespace Pushers.Engine.Tests;

public class SceneLoadTests
{
    [Fact]
    public void Load_takes_effect_next_frame_and_kept_objects_survive()
    {
        using var t = new TestHost();
        var j = new List<string>();
        t.Host.RegisterScene("Boot", _ =>
        {
            var keeper = new SceneObject("Keeper");
            keeper.AddComponent<Recorder>().Journal = j;
            new SceneObject("BootOnly").AddComponent<Recorder>().Journal = j;
        });
        // Journal is assigned after AddComponent, yet the Create hook is expected in the journal
        // below: hooks of objects made by a build callback run only after the assignment.
        t.Host.RegisterScene("Level", _ => new SceneObject("LevelObj").AddComponent<Recorder>().Journal = j);

        Assert.True(t.Host.LoadScene(0));
        // The build callback has not run yet, so the object cannot be found until a frame passes.
        Assert.Null(SceneObject.Find("Keeper"));
        t.Frames(1);
        SceneObject.KeepAcrossLoads(SceneObject.Find("Keeper"));
        Assert.Equal("Boot", t.Host.ActiveScene.Name);
        Assert.Equal(0, t.Host.ActiveScene.BuildIndex);

        // Drops the hooks of the first load, so that the first four entries belong to the switch
        // alone.
        j.Clear();
        t.Host.LoadScene("Level");
        Assert.Equal("Boot", t.Host.ActiveScene.Name); // not before the next frame
        t.Frames(1);
        Assert.Equal("Level", t.Host.ActiveScene.Name);
        Assert.Equal(1, t.Host.ActiveScene.BuildIndex);
        Assert.NotNull(SceneObject.Find("Keeper"));
        Assert.Null(SceneObject.Find("BootOnly"));
        // The old scene's objects are disabled and destroyed before the new scene's are created.
        Assert.Equal(new[] { "BootOnly.Disable", "BootOnly.Destroy", "LevelObj.Create", "LevelObj.Enable" }, j.Take(4));
        Assert.Contains("Keeper.Update", j);
    }

    [Fact]
    public void Unknown_scene_or_index_is_refused_with_an_error()
    {
        using var t = new TestHost();
        t.Host.RegisterScene("Only", _ => { });
        Assert.False(t.Host.LoadScene(-1));
        // With one scene registered, 0 is the only valid index and 1 the first past the end.
        Assert.False(t.Host.LoadScene(1));
        Assert.False(t.Host.LoadScene("Missing"));
        Assert.True(t.Host.Log.Contains("Scene index -1 is not in the build list", LogLevel.Error));
        Assert.False(t.Host.HasPendingSceneLoad);
    }

    [Fact]
    public void A_scene_whose_build_fails_leaves_the_current_scene_in_place()
    {
        using var t = new TestHost();
        var keep = new SceneObject("Current");
        // Half exists before the throw, so its absence afterwards shows that a partial build is
        // undone.
        t.Host.RegisterScene("Broken", _ => { new SceneObject("Half"); throw new InvalidDataException("bad file"); });
        t.Host.LoadScene("Broken");
        t.Frames(1);
        Assert.NotNull(SceneObject.Find("Current"));
        Assert.Null(SceneObject.Find("Half"));
        Assert.True(t.Host.Log.Contains("Scene 'Broken' failed to load: bad file", LogLevel.Error));
    }
}
