/*
 * Pins the order and timing of component hooks by having Recorder components write entries such as
 * "A.Update" to a shared journal list. Each test builds objects, runs frames or switches state,
 * and compares the journal with the expected sequence. Many tests clear the journal after setup,
 * so that only the entries caused by the step under test remain.
 */
namespace Pushers.Engine.Tests;

public class HookOrderTests
{
    /// <summary>
    /// With active true the last SetActive runs Create and Enable before this returns, so the
    /// journal already holds two entries. With active false it holds none, as creation waits for
    /// the first activation.
    /// </summary>
    static Recorder Make(List<string> journal, string name, Transform parent = null, bool active = true)
    {
        var o = parent == null ? new SceneObject(name) : SceneObject.CreateChild(name, parent);
        o.SetActive(false); // so the journal is in place before the creation hook
        var r = o.AddComponent<Recorder>();
        r.Journal = journal;
        o.SetActive(active);
        return r;
    }

    [Fact]
    public void Scripted_scene_runs_hooks_in_engine_order()
    {
        using var t = new TestHost();
        var j = new List<string>();
        t.Host.RegisterScene("S", scene =>
        {
            // Built while populating: nothing runs until the scene is complete, then in file order.
            var a = new SceneObject("A"); a.AddComponent<Recorder>().Journal = j;
            var b = new SceneObject("B"); b.SetActive(false); b.AddComponent<Recorder>().Journal = j;
            var c = SceneObject.CreateChild("C", a.Transform); c.AddComponent<Recorder>().Journal = j;
            j.Add("built");
        });
        t.Host.LoadScene("S");
        // One frame of 0.02 s holds exactly one fixed step, hence a single PhysicsStep per object.
        t.Host.RunFrame(0.02f);
        var expected = new[]
        {
            "built", "A.Create", "A.Enable", "C.Create", "C.Enable",
            // Before-first-frame precedes the first physics step, after-frame comes last.
            "A.Start", "C.Start", "A.PhysicsStep", "C.PhysicsStep",
            "A.Update", "C.Update", "A.LateUpdate", "C.LateUpdate",
        };
        Assert.Equal(expected, j);

        // Inactive B is created only when first activated.
        j.Clear();
        // Activation runs both hooks at once, without waiting for a frame.
        t.Host.ActiveScene.RootObjects.Single(o => o.Name == "B").SetActive(true);
        Assert.Equal(new[] { "B.Create", "B.Enable" }, j);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_and_twice_is_harmless()
    {
        using var t = new TestHost();
        var j = new List<string>();
        var r = Make(j, "X");
        var killer = new SceneObject("K").AddComponent<DestroyOnUpdate>();
        killer.Target = r.SceneObject;
        t.Frames(1);
        Assert.True(r.SceneObject.IsDestroyed);
        // X still gets LateUpdate after being destroyed during Update, and Disable and Destroy
        // come last, once each despite two Destroy calls. There is no PhysicsStep because a single
        // default frame is too short for one.
        Assert.Equal(new[] { "X.Create", "X.Enable", "X.Start", "X.Update", "X.LateUpdate", "X.Disable", "X.Destroy" }, j);
        // Destroying an object that is already gone adds no entry, so the count stays at 7.
        SceneObject.Destroy(r.SceneObject);
        t.Frames(1);
        Assert.Equal(7, j.Count);
    }

    sealed class DestroyOnUpdate : Component
    {
        public SceneObject Target;
        protected internal override void OnUpdate() { SceneObject.Destroy(Target); SceneObject.Destroy(Target); }
    }

    [Fact]
    public void Enable_disable_and_deactivate_follow_hierarchy()
    {
        using var t = new TestHost();
        var j = new List<string>();
        var parent = Make(j, "P");
        var child = Make(j, "Ch", parent.Transform);
        t.Frames(1);
        j.Clear();
        child.Enabled = false;
        Assert.Equal(new[] { "Ch.Disable" }, j);
        // Only the parent reports Disable, since the child was already disabled on its own.
        parent.SceneObject.SetActive(false);
        Assert.Equal(new[] { "Ch.Disable", "P.Disable" }, j);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        child.Enabled = true; // object inactive: nothing yet
        Assert.Equal(2, j.Count);
        // Enabling runs from parent to child. The child joins in because its own flag was set back
        // while the parent was inactive.
        parent.SceneObject.SetActive(true);
        Assert.Equal(new[] { "Ch.Disable", "P.Disable", "P.Enable", "Ch.Enable" }, j);
        j.Clear();
        t.Frames(1);
        Assert.DoesNotContain("P.Start", j); // once only
        Assert.Contains("P.Update", j);
    }

    [Fact]
    public void Component_added_at_run_time_starts_before_its_first_update()
    {
        using var t = new TestHost();
        var j = new List<string>();
        t.Frames(1);
        var r = Make(j, "Late");
        Assert.Equal(new[] { "Late.Create", "Late.Enable" }, j);
        t.Frames(1);
        // Physics steps are filtered out because whether one falls in this frame depends on time
        // accumulated by the frame before.
        Assert.Equal(new[] { "Late.Create", "Late.Enable", "Late.Start", "Late.Update", "Late.LateUpdate" }, j.Where(s => !s.EndsWith("PhysicsStep")).ToArray());
    }

    [Fact]
    public void Application_pause_reaches_live_components()
    {
        using var t = new TestHost();
        var j = new List<string>();
        Make(j, "A");
        // Never activated, so never created, and it must receive neither pause nor resume.
        Make(j, "Off", active: false);
        j.Clear();
        t.Host.SetApplicationPaused(true);
        t.Host.SetApplicationPaused(false);
        Assert.Equal(new[] { "A.Pause", "A.Resume" }, j);
    }

    [Fact]
    public void Tags_and_find_see_active_objects_only()
    {
        using var t = new TestHost();
        var a = new SceneObject("a") { Tag = "Level" };
        var b = new SceneObject("b") { Tag = "Level" };
        var c = new SceneObject("c") { Tag = "Level" };
        c.SetActive(false);
        Assert.Same(a, SceneObject.FindWithTag("Level"));
        // Matches come in creation order, and the inactive c is skipped although its tag fits.
        Assert.Equal(new[] { a, b }, SceneObject.FindAllWithTag("Level"));
        Assert.Null(SceneObject.Find("c"));
        Assert.Null(SceneObject.FindWithTag("Nope"));
    }

    [Fact]
    public void Exceptions_in_hooks_are_logged_and_the_frame_goes_on()
    {
        // With rethrow off the host logs hook exceptions, which lets the test go on and inspect
        // the log.
        using var t = new TestHost(rethrow: false);
        var j = new List<string>();
        // Created before "ok", so its exception comes first in the update pass and ok.Update
        // proves that the pass continued.
        new SceneObject("bad").AddComponent<Throws>();
        Make(j, "ok");
        t.Frames(1);
        Assert.Contains("ok.Update", j);
        Assert.True(t.Host.Log.Contains("Exception in Throws", LogLevel.Error));
    }

    sealed class Throws : Component { protected internal override void OnUpdate() => throw new InvalidOperationException("boom"); }
}
