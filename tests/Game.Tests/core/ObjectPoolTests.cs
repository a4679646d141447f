/*
 * Exercises the object pool: filling its queues with clones of templates, handing clones out,
 * taking them back, refilling and destroying them. Each test opens a GameHost, makes templates and
 * brings a pool to life, mostly through Pool, which assigns the entries before the component is
 * created. QueueCount then shows what waits in a template's queue, while a count of root objects
 * named "cloned coin" also covers clones that were handed out. The tag on a pooled clone links it
 * to its template, and this is what separates the pool's own objects from strangers.
 */
using Pushers.Game.Core;
namespace Pushers.Game.Tests;

public class ObjectPoolTests
{
    /// <summary>
    /// Carries a value set on the template, so a test can tell that a clone copied component state
    /// and not just the name.
    /// </summary>
    sealed class Counter : Component
    {
        public int Value;
    }

    static SceneObject Template(string name = "coin")
    {
        var t = SceneObject.CreateTemplate(name);
        t.Transform.Position = new Vector3(1, 2, 3);
        t.AddComponent<Counter>().Value = 7;
        return t;
    }

    static CObjectPoolingSystem Pool(params CSourceObjectInfo[] entries)
    {
        var owner = new SceneObject("pool");
        // The owner is off while the component is added, which holds back its creation step.
        // Switching it on below runs that step, and by then the entries must be in place, because
        // the queues are built from them there.
        owner.SetActive(false);
        var pool = owner.AddComponent<CObjectPoolingSystem>();
        pool.SourceObjectInfo = entries;
        owner.SetActive(true);
        return pool;
    }

    /// <summary>
    /// Queues are keyed by the template's instance id, so the template itself must be passed here
    /// and not one of its clones.
    /// </summary>
    static int QueueCount(CObjectPoolingSystem pool, SceneObject template) => pool.ObjectsPool[CInstanceId.Of(template)].Count;

    [Fact]
    public void Creation_fills_each_queue_with_switched_off_tagged_clones_at_the_root()
    {
        using var g = new GameHost();
        var coin = Template();
        var pool = Pool(new CSourceObjectInfo { SourceObject = coin, PoolCount = 3 });
        Assert.Same(pool, CObjectPoolingSystem.Instance);
        Assert.Equal(3, QueueCount(pool, coin));
        var clones = g.Host.ActiveScene.RootObjects.Where(o => o.Name == "cloned coin").ToList();
        Assert.Equal(3, clones.Count);
        Assert.All(clones, c =>
        {
            Assert.False(c.ActiveSelf);
            Assert.Null(c.Transform.Parent);
            Assert.Same(coin, c.GetComponent<CObjectPoolingSystem.CPooledObjectTag>().SourceObject);
            Assert.Equal(7, c.GetComponent<Counter>().Value);
            Assert.Equal(new Vector3(1, 2, 3), c.Transform.Position);
        });
    }

    [Fact]
    public void A_queue_that_may_not_refill_falls_back_to_a_fresh_untagged_clone()
    {
        using var g = new GameHost();
        var coin = Template();
        var pool = Pool(new CSourceObjectInfo { SourceObject = coin, PoolCount = 2, Repool = false });
        var a = pool.GetGameObjectFromPool(coin);
        var b = pool.GetGameObjectFromPool(coin);
        Assert.NotNull(a.GetComponent<CObjectPoolingSystem.CPooledObjectTag>());
        // The pool hands out a clone still switched off; turning it on is left to the caller.
        Assert.False(a.ActiveSelf);
        Assert.False(g.Logged("No Cached object: "));
        // PoolCount was 2 and both clones are out, so this third request finds an empty queue that
        // may not refill. The caller still gets a usable object, but it is logged as an error,
        // comes switched on and has no tag.
        var c = pool.GetGameObjectFromPool(coin);
        Assert.True(g.Logged("No Cached object: coin", LogLevel.Error));
        Assert.Null(c.GetComponent<CObjectPoolingSystem.CPooledObjectTag>());
        Assert.True(c.ActiveSelf);
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        // Without a tag the pool refuses the object and leaves its active flag as it was.
        Assert.False(pool.ReturnObjectToPool(c));
        Assert.True(c.ActiveSelf);
    }

    [Fact]
    public void An_empty_queue_refills_in_a_batch()
    {
        using var g = new GameHost();
        var coin = Template();
        var pool = Pool(new CSourceObjectInfo { SourceObject = coin, PoolCount = 0, Repool = true, RepoolCount = 3 });
        Assert.Equal(0, QueueCount(pool, coin));
        // The queue starts at 0, so this request first adds a batch of RepoolCount = 3 and then
        // takes one, leaving 2.
        var first = pool.GetGameObjectFromPool(coin);
        Assert.NotNull(first.GetComponent<CObjectPoolingSystem.CPooledObjectTag>());
        Assert.Equal(2, QueueCount(pool, coin));
        pool.GetGameObjectFromPool(coin);
        pool.GetGameObjectFromPool(coin);
        Assert.Equal(0, QueueCount(pool, coin));
        // Three requests were served by one batch: the refill waits for a request that finds the
        // queue empty, so taking the last clone does not start another.
        Assert.Equal(3, g.Host.ActiveScene.RootObjects.Count(o => o.Name == "cloned coin"));
        Assert.False(g.Logged("No Cached object: "));
    }

    [Fact]
    public void Queues_are_first_in_first_out_and_a_double_return_queues_once()
    {
        using var g = new GameHost();
        var coin = Template();
        var pool = Pool(new CSourceObjectInfo { SourceObject = coin, PoolCount = 3, Repool = false });
        var a = pool.GetGameObjectFromPool(coin);
        var b = pool.GetGameObjectFromPool(coin);
        var rest = pool.GetGameObjectFromPool(coin);
        a.SetActive(true);
        a.Transform.Position = new Vector3(9, 9, 9);
        Assert.True(pool.ReturnObjectToPool(a));
        Assert.False(a.ActiveSelf);
        // A second return still reports success but must not queue the clone again, or two later
        // callers would be given the same object. The count of 3 below, for a, b and rest, proves
        // it.
        Assert.True(pool.ReturnObjectToPool(a));
        pool.ReturnObject(b, true);
        pool.ReturnObject(rest, true);
        Assert.Equal(3, QueueCount(pool, coin));
        Assert.Same(a, pool.GetGameObjectFromPool(coin));
        // Returning a clone does not reset its transform, so the next taker sees the position it
        // was left with unless it passes one of its own, as the last request here does.
        Assert.Equal(new Vector3(9, 9, 9), a.Transform.Position);
        Assert.Same(b, pool.GetGameObjectFromPool(coin));
        var placed = pool.GetGameObjectFromPool(coin, new Vector3(4, 0, 4), Quaternion.Identity);
        Assert.Same(rest, placed);
        Assert.Equal(new Vector3(4, 0, 4), placed.Transform.Position);
    }

    [Fact]
    public void Refill_tops_up_to_the_pool_count_ignoring_clones_handed_out()
    {
        using var g = new GameHost();
        var coin = Template();
        var pool = Pool(new CSourceObjectInfo { SourceObject = coin, PoolCount = 10 });
        for (int i = 0; i < 3; i++) pool.GetGameObjectFromPool(coin);
        Assert.Equal(7, QueueCount(pool, coin));
        // Refill looks at the queue alone: 7 wait, so 3 are added to reach 10. The 3 handed out
        // are not counted, which makes 13 clones in the scene.
        pool.RefillPool();
        Assert.Equal(10, QueueCount(pool, coin));
        Assert.Equal(13, g.Host.ActiveScene.RootObjects.Count(o => o.Name == "cloned coin"));
    }

    [Fact]
    public void A_template_listed_twice_gets_one_queue_and_one_error()
    {
        using var g = new GameHost();
        var coin = Template();
        var pool = Pool(
            new CSourceObjectInfo { SourceObject = coin, PoolCount = 2, Repool = false },
            new CSourceObjectInfo { SourceObject = coin, PoolCount = 5, Repool = true, RepoolCount = 4 });
        // The first entry wins as a whole: its count of 2 and its ban on refilling hold, and the 5
        // and 4 of the second are dropped.
        Assert.Equal(1, g.CountLogged("Multiple Object Pool Entry, Only one entry is enough coin"));
        Assert.Single(pool.ObjectsPool);
        Assert.Equal(2, QueueCount(pool, coin));
        pool.GetGameObjectFromPool(coin);
        // One was taken, so the queue goes from 1 back to 2. Repool = false does not stop this
        // explicit refill, it stops the automatic one.
        pool.RefillPool();
        Assert.Equal(2, QueueCount(pool, coin));
        pool.GetGameObjectFromPool(coin);
        pool.GetGameObjectFromPool(coin);
        // The third request after the refill meets an empty queue and logs the error, which shows
        // that the second entry's Repool = true was not merged in.
        pool.GetGameObjectFromPool(coin);
        Assert.True(g.Logged("No Cached object: coin"));
    }

    [Fact]
    public void Templates_are_told_apart_by_identity_not_by_name()
    {
        using var g = new GameHost();
        var red = Template("gem");
        var blue = Template("gem");
        // Both templates are named "gem"; this extra component is the mark that shows which of
        // them a clone came from.
        blue.AddComponent<CDelayedRunner>();
        var pool = Pool(new CSourceObjectInfo { SourceObject = red, PoolCount = 1 }, new CSourceObjectInfo { SourceObject = blue, PoolCount = 1 });
        Assert.Equal(2, pool.ObjectsPool.Count);
        Assert.Null(pool.GetGameObjectFromPool(red).GetComponent<CDelayedRunner>());
        Assert.NotNull(pool.GetGameObjectFromPool(blue).GetComponent<CDelayedRunner>());
    }

    [Fact]
    public void Empty_templates_and_templates_without_a_queue()
    {
        using var g = new GameHost();
        // An entry with no template must not break the building of the pool.
        var pool = Pool(new CSourceObjectInfo { SourceObject = null });
        Assert.Null(pool.GetGameObjectFromPool(null));
        Assert.True(g.Logged("Null Object", LogLevel.Error));
        var stranger = Template("stranger");
        var clone = pool.GetGameObjectFromPool(stranger, new Vector3(0, 5, 0), Quaternion.Identity);
        Assert.Equal("cloned stranger", clone.Name);
        Assert.Equal(new Vector3(0, 5, 0), clone.Transform.Position);
        // A template that has no queue is simply cloned. The error is kept for a queue that exists
        // and has run dry.
        Assert.False(g.Logged("No Cached object: "));
        Assert.False(pool.Repool(stranger, 3));
    }

    [Fact]
    public void Code_made_pools_refill_with_their_own_arguments()
    {
        using var g = new GameHost();
        var pool = Pool();
        var spark = Template("spark");
        Assert.True(pool.CreatePool(spark, 1, true, 2));
        // A second pool for the same template is refused, so the arguments of the first call stay
        // in force.
        Assert.False(pool.CreatePool(spark, 5, true, 2));
        pool.GetGameObjectFromPool(spark);
        pool.GetGameObjectFromPool(spark);
        // The first request empties the queue of 1. The second triggers a batch of 2 and takes
        // one, leaving 1; the explicit Repool of 4 then brings it to 5.
        Assert.Equal(1, QueueCount(pool, spark));
        Assert.True(pool.Repool(spark, 4));
        Assert.Equal(5, QueueCount(pool, spark));
    }

    [Fact]
    public void Set_aside_objects_wait_switched_off_until_destroyed_and_strangers_are_left_alone()
    {
        using var g = new GameHost();
        var coin = Template();
        var pool = Pool(new CSourceObjectInfo { SourceObject = coin, PoolCount = 2, Repool = false });
        var a = CEngineUtil.Clone(coin, pool, true);
        Assert.True(a.ActiveSelf);
        // With the last argument left out, the clone goes neither back to its queue nor away at
        // once: it is switched off and kept in DestroyedObjects.
        CEngineUtil.Destroy(a, pool);
        var stranger = CEngineUtil.Clone(Template("stranger"));
        CEngineUtil.Destroy(stranger, pool, true); // not the pool's: it can be neither queued nor destroyed
        // Several frames pass to show that time alone does not destroy what was set aside.
        g.Frames(3);
        Assert.Equal((false, false), (a.ActiveSelf, a.IsDestroyed));
        Assert.Equal((false, false), (stranger.ActiveSelf, stranger.IsDestroyed));
        Assert.Equal(new[] { a }, pool.DestroyedObjects);

        pool.DestroyAllReturnedObjects();
        // Destruction takes effect as the frame runs, so IsDestroyed is read after one.
        g.Frames(1);
        Assert.True(a.IsDestroyed);
        Assert.False(stranger.IsDestroyed);
        Assert.Empty(pool.DestroyedObjects);
        // The clone that was set aside does not return to the queue, so of the 2 made 1 is left.
        Assert.Equal(1, QueueCount(pool, coin));
    }

    [Fact]
    public void A_long_session_of_taking_and_retiring_does_not_grow()
    {
        using var g = new GameHost();
        var coin = Template();
        var pool = Pool(new CSourceObjectInfo { SourceObject = coin, PoolCount = 5, RepoolCount = 5 });
        for (int frame = 0; frame < 300; frame++)
        {
            var kept = CEngineUtil.Clone(coin, pool, true, new Vector3(frame, 0, 0), Quaternion.Identity);
            var gone = CEngineUtil.Clone(coin, pool, true);
            // Passing true sends the clone back to its queue, while the call below retires the
            // other one. Each round so costs the queue one clone: after four rounds 1 of the 5 is
            // left, and in the fifth the second request brings in a new batch.
            CEngineUtil.Destroy(kept, pool, true);
            CEngineUtil.Destroy(gone, pool);
            // The one who sets objects aside clears them at its own moment; here once a frame.
            pool.DestroyAllReturnedObjects();
            g.Frames(1);
        }
        // The bound is the pool's owner plus two batches of 5; a leak of one object per round
        // would pass it long before round 300.
        Assert.InRange(g.Host.ActiveScene.RootObjects.Count, 1, 1 + 5 + 5);
        Assert.Empty(pool.DestroyedObjects);
        Assert.InRange(QueueCount(pool, coin), 1, 10);
    }

    [Fact]
    public void Queued_clones_that_died_elsewhere_are_skipped()
    {
        using var g = new GameHost();
        var coin = Template();
        var pool = Pool(new CSourceObjectInfo { SourceObject = coin, PoolCount = 2, Repool = false });
        var queued = g.Host.ActiveScene.RootObjects.Where(o => o.Name == "cloned coin").ToList();
        SceneObject.Destroy(queued[0]);
        g.Frames(1);
        // The dead clone was first in line, so the pool has to drop it and give out the next one.
        Assert.Same(queued[1], pool.GetGameObjectFromPool(coin));
        pool.RefillPool();
        // The queue was empty after that request, so both clones counted here are new and alive.
        Assert.Equal(2, QueueCount(pool, coin));
        Assert.All(pool.ObjectsPool[CInstanceId.Of(coin)], o => Assert.False(o.IsDestroyed));
    }

    [Fact]
    public void Building_the_pools_again_leaves_no_stranded_clones()
    {
        using var g = new GameHost();
        var coin = Template();
        var pool = Pool(new CSourceObjectInfo { SourceObject = coin, PoolCount = 4 });
        // The queues were already built on creation. A second Init has to destroy those 4 clones
        // before making 4 more, or 8 would be left in the scene.
        pool.Init();
        g.Frames(1);
        Assert.Equal(4, g.Host.ActiveScene.RootObjects.Count(o => o.Name == "cloned coin"));
    }

    [Fact]
    public void A_pool_that_waits_for_its_init_builds_nothing_on_creation()
    {
        using var g = new GameHost();
        var owner = new SceneObject("pool");
        owner.SetActive(false);
        var pool = owner.AddComponent<CObjectPoolingSystem>();
        pool.InitOnAwake = false;
        pool.SourceObjectInfo = new[] { new CSourceObjectInfo { SourceObject = Template(), PoolCount = 3 } };
        // Logging is turned off so the check after activation can show that the pool's creation
        // step turns it on again, even when it builds no queues.
        CLog.GetInstance().SetLogEn(false);
        owner.SetActive(true);
        Assert.True(CLog.GetInstance().LogEn);
        // The dictionary itself does not exist before Init, so code that reads it early meets null
        // and not an empty collection.
        Assert.Null(pool.ObjectsPool);
        pool.Init();
        Assert.Single(pool.ObjectsPool);
    }
}
