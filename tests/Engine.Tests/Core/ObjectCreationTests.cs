/*
 * Checks which scene and host a new object belongs to. The SceneObject constructor relies on the
 * current host, while Scene.CreateObject uses the scene it is called on, and CreateTemplate needs
 * no host at all.
 */
namespace Pushers.Engine.Tests;

public class ObjectCreationTests
{
    [Fact]
    public void Without_a_current_host_new_objects_are_refused_and_templates_must_be_asked_for()
    {
        new TestHost().Dispose(); // leaves this thread with no current host
        Assert.Null(Host.Current);
        var e = Assert.Throws<InvalidOperationException>(() => new SceneObject("Stray"));
        // The message must name the refused object and point to CreateTemplate as the way to build
        // one without a host.
        Assert.Contains("CreateTemplate", e.Message);
        Assert.Contains("'Stray'", e.Message);

        var template = SceneObject.CreateTemplate("Prefab");
        Assert.True(template.IsTemplate);
        Assert.Null(template.Scene);
    }

    [Fact]
    public void A_scene_creates_objects_in_itself_whichever_host_is_current()
    {
        using var a = new TestHost();
        using var b = new TestHost(); // made current last
        var j = new List<string>();
        var made = a.Host.ActiveScene.CreateObject("InA");
        made.AddComponent<Recorder>().Journal = j;
        var kept = a.Host.PersistentScene.CreateObject("Kept");

        Assert.Same(a.Host, made.Host);
        Assert.Contains(made, a.Host.ActiveScene.RootObjects);
        Assert.Same(a.Host.PersistentScene, kept.Scene);
        Assert.Empty(b.Host.ActiveScene.RootObjects);
        // Only host a runs a frame, so the journal entry shows that a updates the object even
        // though b is current.
        a.Frames(1);
        Assert.Contains("InA.Update", j);
    }

    [Fact]
    public void A_scene_that_was_unloaded_refuses_new_objects()
    {
        using var t = new TestHost();
        t.Host.RegisterScene("One", s => s.CreateObject("Built"));
        t.Host.RegisterScene("Two", _ => { });
        Assert.True(t.Host.LoadSceneImmediately("One"));
        // Kept so that the scene can still be called after "Two" has replaced it.
        var one = t.Host.ActiveScene;
        Assert.Equal("Built", Assert.Single(one.RootObjects).Name);
        Assert.True(t.Host.LoadSceneImmediately("Two"));
        Assert.Throws<InvalidOperationException>(() => one.CreateObject("Late"));
    }
}
