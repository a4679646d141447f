/*
 * Builds a synthetic walled road with a pen of pushers behind it and times frames of a Host that
 * runs it without a renderer being set. Run prints PileUp for two counts, then Crowd for two
 * counts. Both make a fresh host through NewHost, register a scene whose callback is Level, load
 * it and step it at 1/60 s; they differ in road length and in which frames the stopwatch covers.
 */
using System.Diagnostics;
using Pushers.Engine;
using Pushers.Engine.Animation;
using Pushers.Engine.Physics;
using Pushers.Game.Core;
using Pushers.Game.Pusher;
using Pushers.Game.App;

namespace Pushers.Bench;

/// <summary>The pile-up at load, and a steady crowd of released pushers on a long road: time and allocation.</summary>
public static class PushersBench
{
    public static int Run(string[] args)
    {
        foreach (int n in new[] { 100, 300 }) Console.WriteLine($"pile-up Count={n}: {PileUp(n):0.000} s");
        foreach (int n in new[] { 300, 1000 })
        {
            var (ms, bytes) = Crowd(n);
            Console.WriteLine($"crowd {n} released: {ms:0.00} ms/frame, {bytes:0} bytes allocated/frame");
        }
        return 0;
    }

    /// <summary>
    /// The layer numbers defined here, 8 and 9, are written out again in Template and Level, so
    /// they must change together.
    /// </summary>
    static Host NewHost()
    {
        var host = new Host(new HostOptions { LogToConsole = false, LogToFile = false, Paths = AppPaths.UnderRoot(Path.Combine(Path.GetTempPath(), "pushers-bench")) });
        host.Layers.Define(8, "Pusher");
        host.Layers.Define(9, "RoadTileLayer");
        host.Physics.Gravity = new Vector3(0, -20, 0);
        GameAssets.Register(host);
        return host;
    }

    /// <summary>
    /// The root's own capsule starts disabled, while the PileShape child carries one of the same
    /// radius and height that is left enabled as created.
    /// </summary>
    static SceneObject Template()
    {
        var t = SceneObject.CreateTemplate("Pusher");
        t.Tag = "HumanPusher";
        t.Layer = 8;
        t.AddComponent<CPusher>().Force = 400f;
        var rb = t.AddComponent<RigidBody>();
        rb.Mass = 4f; rb.FreezeRotation = true; rb.Friction = 0.1f;
        var c = t.AddComponent<CapsuleCollider>(); c.Radius = 0.5f; c.Height = 2f; c.Enabled = false;
        var pile = SceneObject.CreateChild("PileShape", t.Transform); pile.Layer = 8;
        var ps = pile.AddComponent<CapsuleCollider>(); ps.Radius = 0.5f; ps.Height = 2f;
        SceneObject.CreateChild("Figure", t.Transform).AddComponent<Animator>().ControllerName = "Pusher";
        return t;
    }

    static void Box(string name, Vector3 at, Vector3 size, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        var b = o.AddComponent<BoxCollider>(); b.Size = size; b.Friction = 0.1f;
    }

    /// <summary>
    /// The road runs from z = -penLength to roadLength: with 23 and 40 its centre is 8.5 and its
    /// length 63. The walls' inner faces lie at x = -3.5 and 3.5, which matches the piler's 7 m pen
    /// width.
    /// </summary>
    static void Level(int count, float penLength, float roadLength)
    {
        Box("Road", new Vector3(0, -0.25f, (roadLength - penLength) / 2f), new Vector3(7.6f, 0.5f, roadLength + penLength), 9);
        Box("WallL", new Vector3(-3.7f, 1.1f, (roadLength - penLength) / 2f), new Vector3(0.4f, 2.2f, roadLength + penLength));
        Box("WallR", new Vector3(3.7f, 1.1f, (roadLength - penLength) / 2f), new Vector3(0.4f, 2.2f, roadLength + penLength));
        Box("Back", new Vector3(0, 1.1f, -penLength), new Vector3(7.8f, 2.2f, 0.4f));
        // Finish and Pile stay inactive until the piler's fields are set, then go active at the
        // end, Finish first.
        var finish = new SceneObject("Finish");
        finish.SetActive(false);
        finish.AddComponent<CFinishLine>();
        var pkg = new SceneObject("Package") { Tag = "Package" };
        pkg.Transform.Position = new Vector3(0, 1, roadLength);
        var pile = new SceneObject("Pile");
        pile.SetActive(false);
        pile.Transform.Position = new Vector3(0, 1.1f, -1f);
        var piler = pile.AddComponent<CPusherPiler>();
        piler.PusherPrefab = Template(); piler.Count = count; piler.PenWidthMeters = 7f; piler.PenDepthMeters = penLength - 1.2f; piler.ReleaseTimeInterval = 0f;
        finish.SetActive(true);
        pile.SetActive(true);
    }

    /// <summary>
    /// Only the first frame is timed; building the host and loading the scene happen before the
    /// stopwatch starts.
    /// </summary>
    static double PileUp(int count)
    {
        using var host = NewHost();
        // Pen length grows with the count: 100 pushers give 100 * 1.4 / 7 * 1.05 + 2 = 23 m.
        host.RegisterScene("Pile", _ => Level(count, count * 1.4f / 7f * 1.05f + 2f, 40f));
        host.LoadSceneImmediately("Pile");
        var sw = Stopwatch.StartNew();
        host.RunFrame(1f / 60f);
        return sw.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// One frame runs before the release, and the 400 m road leaves the crowd room to keep moving.
    /// </summary>
    static (double ms, double bytes) Crowd(int count)
    {
        using var host = NewHost();
        host.RegisterScene("Crowd", _ => Level(count, count * 1.4f / 7f * 1.05f + 2f, 400f));
        host.LoadSceneImmediately("Crowd");
        host.RunFrame(1f / 60f);
        CPusherPiler.Instance.Release(true);
        // Release everything (one per frame), then measure the moving crowd.
        for (int i = 0; i < count + 60 && CPusherPiler.Instance.Pushers.Count > 0; i++) host.RunFrame(1f / 60f);
        // One more simulated second passes unmeasured, so the last released pushers are under way
        // before the 120 timed frames.
        for (int i = 0; i < 60; i++) host.RunFrame(1f / 60f);
        const int frames = 120;
        // Counts this thread's allocations only; anything allocated on worker threads is left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.RunFrame(1f / 60f);
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        return (ms, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames);
    }
}
