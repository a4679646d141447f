/*
 * Covers three lookup helpers: a cache of scene objects or components by tag, a dictionary of
 * sets, and a container that hands out templates by key and variation. The cache tests share the
 * tree built by Level, whose switched-off branches show what is collected, switched, cloned or
 * destroyed. A tag's list holds either scene objects or components, depending on the call that
 * filled it, and must be read back as the same kind. The container tests go through Container,
 * which assigns the entries before the component is created.
 */
using Pushers.Game.Core;
namespace Pushers.Game.Tests;

public class TaggedCacheAndContainerTests
{
    sealed class Rig : Component { public int N; }

    // level ─ cam1(CMCamera, Rig)
    //       ├ off(CMCamera, own flag off) ─ cam2(CMCamera, Rig)
    //       ├ group(off) ─ cam3(CMCamera)
    //       └ other
    static SceneObject Level(out SceneObject cam1, out SceneObject off, out SceneObject cam2, out SceneObject cam3)
    {
        var level = new SceneObject("level");
        SceneObject Child(string name, SceneObject parent, string tag)
        {
            var o = SceneObject.CreateChild(name, parent.Transform);
            o.Tag = tag;
            return o;
        }
        cam1 = Child("cam1", level, "CMCamera");
        cam1.AddComponent<Rig>().N = 1;
        off = Child("off", level, "CMCamera");
        cam2 = Child("cam2", off, "CMCamera");
        cam2.AddComponent<Rig>().N = 2;
        var group = Child("group", level, "Untagged");
        cam3 = Child("cam3", group, "CMCamera");
        Child("other", level, "Untagged");
        // The two branches are switched off last and by their own flags. cam2 and cam3 keep their
        // own flags on although a parent is off, and the caching tests rest on this difference.
        off.SetActive(false);
        group.SetActive(false);
        return level;
    }

    [Fact]
    public void Caching_takes_objects_whose_own_flag_is_on_in_depth_first_order()
    {
        using var g = new GameHost();
        var level = Level(out var cam1, out var off, out var cam2, out var cam3);
        var cache = new CTaggedObjectCacher();
        cache.CacheChildGameObjectsForGivenTag(level, "CMCamera");
        // off is left out because its own flag is off, but the walk still goes down into it and
        // finds cam2.
        Assert.Equal(new object[] { cam1, cam2, cam3 }, cache.GetObjectsOfGivenTag("CMCamera"));
        Assert.Same(cam2, cache.GetGameObjectAtForGivenTag("CMCamera", 1));
        Assert.Equal(2, cache.GetComponentOfGameObjectAtForGivenTag<Rig>("CMCamera", 1).N);
        // cam3 has no Rig and gives null in its place, so indexes still match those of the object
        // list.
        Assert.Equal(new int?[] { 1, 2, null }, cache.GetComponentsOfGameObjectAtForGivenTag<Rig>("CMCamera").Select(r => r?.N));
        Assert.Throws<ArgumentOutOfRangeException>(() => cache.GetGameObjectAtForGivenTag("CMCamera", 3));

        // Caching again adds to the list without clearing it or checking for repeats: 3 + 3 = 6.
        cache.CacheChildGameObjectsForGivenTag(level, "CMCamera");
        Assert.Equal(6, cache.GetAll<SceneObject>("CMCamera").Count);
    }

    [Fact]
    public void An_unused_tag_is_registered_empty()
    {
        using var g = new GameHost();
        var cache = new CTaggedObjectCacher();
        // Merely asking for an unknown tag stores an empty list under it, and later calls return
        // that same list.
        var list = cache.GetObjectsOfGivenTag("Nothing");
        Assert.Empty(list);
        Assert.True(cache.ObjectsMap.ContainsKey("Nothing"));
        Assert.Same(list, cache.GetObjectsOfGivenTag("Nothing"));
        Assert.Empty(cache.GetAll<SceneObject>("Nothing"));
        Assert.Empty(cache.CloneAllGameObjectsForGivenTag("Nothing", true, false));
        Assert.Empty(cache.CloneAllComponentForGivenTag<Rig>("Nothing", true, true));
    }

    [Fact]
    public void Component_lists_switch_and_clone_their_objects()
    {
        using var g = new GameHost();
        var level = Level(out var cam1, out _, out var cam2, out var cam3);
        var cache = new CTaggedObjectCacher();
        cache.CacheChildComponentsForGivenTag<Rig>(level, "CMCamera");
        // An object with the tag but without the component takes a null slot, so callers must be
        // ready for null.
        Assert.Equal(new int?[] { 1, 2, null }, cache.GetAll<Rig>("CMCamera").Select(r => r?.N));
        Assert.Equal(2, cache.GetAt<Rig>("CMCamera", 1).N);
        Assert.Null(cache.GetAt<Rig>("CMCamera", 2));

        cache.SetActiveAllComponentForGivenTag("CMCamera", false);
        Assert.False(cam1.ActiveSelf);
        Assert.False(cam2.ActiveSelf);
        // cam3 is held as null in this list, so the switch can't reach it.
        Assert.True(cam3.ActiveSelf);

        cam2.Transform.Position = new Vector3(3, 0, 7);
        var clones = cache.CloneAllComponentForGivenTag<Rig>("CMCamera", true, true);
        Assert.Equal(3, clones.Count);
        // The null slot is carried over, so clone and source share an index.
        Assert.Null(clones[2]);
        Assert.Equal("cloned cam2", clones[1].SceneObject.Name);
        Assert.True(clones[1].SceneObject.ActiveSelf);
        // The first true puts the clone beside its source and the second switches it on; the root
        // test below passes false for both and gets the opposite.
        Assert.Same(cam2.Transform.Parent, clones[1].Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 7), clones[1].Transform.Position) < 1e-4f);
        // Clones are not added to the cache; the list still has its 3 entries.
        Assert.Equal(3, cache.GetObjectsOfGivenTag("CMCamera").Count);

        // The list now holds Rig components, so reading it as scene objects fails on the cast. The
        // opposite mix-up fails in the same way in the next test.
        Assert.Throws<InvalidCastException>(() => cache.GetGameObjectAtForGivenTag("CMCamera", 0));
        Assert.Throws<InvalidCastException>(() => cache.SetActiveAllGameObjectForGivenTag("CMCamera", true));
    }

    [Fact]
    public void Object_lists_clone_to_the_root_or_beside_the_source()
    {
        using var g = new GameHost();
        var level = Level(out var cam1, out _, out _, out _);
        var cache = new CTaggedObjectCacher();
        cache.CacheChildGameObjectsForGivenTag(level, "CMCamera");
        var atRoot = cache.CloneAllGameObjectsForGivenTag("CMCamera", false, false);
        Assert.All(atRoot, c => { Assert.Null(c.Transform.Parent); Assert.False(c.ActiveSelf); Assert.StartsWith("cloned ", c.Name); });
        var beside = cache.CloneAllGameObjectsForGivenTag("CMCamera", true, true);
        Assert.Same(level.Transform, beside[0].Transform.Parent);
        cache.SetActiveAllGameObjectForGivenTag("CMCamera", false);
        Assert.False(cam1.ActiveSelf);
        Assert.Throws<InvalidCastException>(() => cache.GetAt<Rig>("CMCamera", 0));
    }

    [Fact]
    public void Destroying_takes_only_active_ones_and_lists_keep_dead_references()
    {
        using var g = new GameHost();
        var level = Level(out var cam1, out var off, out var cam2, out _);
        var cache = new CTaggedObjectCacher();
        cache.CacheChildGameObjectsForGivenTag(level, "CMCamera");
        // This walks the tree and not the cached list. off survives since its own flag is off, yet
        // cam2 below it is destroyed.
        cache.DestroyAllActiveChildsObjectsForGivenTag(level, "CMCamera");
        g.Frames(1);
        Assert.True(cam1.IsDestroyed);
        Assert.True(cam2.IsDestroyed);
        Assert.False(off.IsDestroyed);
        // The cache is not told about the destruction, so its list keeps its length and callers
        // can be given a destroyed object.
        Assert.Same(cam1, cache.GetGameObjectAtForGivenTag("CMCamera", 0));
        Assert.Equal(3, cache.GetObjectsOfGivenTag("CMCamera").Count);
    }

    [Fact]
    public void Dictionary_of_sets()
    {
        var d = new CDictionaryOfCollection<string>();
        d.Add(1, "a");
        d.Add(1, "a");
        d.Add(1, "b");
        d.Add(2, "c");
        // "a" was added twice but counts once, as a key holds a set.
        Assert.Equal(2, d.GetItemCount(1));
        Assert.Equal(0, d.GetItemCount(9));
        Assert.Null(d.GetItems(9));
        Assert.Equal(3, d.GetTotalItemsCount());
        // A set promises no order, so the expected item is read from the set itself and not
        // assumed to be "b".
        var order = d.GetItems(1).ToList();
        Assert.Equal(order[1], d.GetItemAt(1, 1));
        // An index past the end gives the default value, as an unknown key does: null for strings,
        // 0 for the int version at the end of this test.
        Assert.Null(d.GetItemAt(1, 2));
        Assert.Null(d.GetItemAt(9, 0));
        Assert.Equal(new[] { 1, 2 }, d.GetKeys().OrderBy(k => k));
        d.RemoveItem(2, "c");
        d.RemoveItem(7, "c");
        Assert.Equal(0, d.GetItemCount(2));
        // Taking out the last item leaves the key with an empty set; RemoveAll is what clears the
        // keys.
        Assert.Contains(2, d.GetKeys());
        d.RemoveAll();
        Assert.Empty(d.GetKeys());
        Assert.Equal(0, new CDictionaryOfCollection<int>().GetItemAt(0, 0));
    }

    static CGenericGameObjectContainer Container(params CGameObjectContainerEntries[] entries)
    {
        var o = new SceneObject("container");
        // Kept off until the entries are assigned, since they are registered when the component is
        // created on activation.
        o.SetActive(false);
        var c = o.AddComponent<CGenericGameObjectContainer>();
        c.GameObjects = entries;
        o.SetActive(true);
        return c;
    }

    static CGameObjectContainerEntries Entry(int key, params SceneObject[] prefabs) =>
        new() { Key = key, Variations = prefabs?.Select(p => new CGameObjectContainerEntry { Prefab = p }).ToArray() };

    [Fact]
    public void Container_hands_out_templates_by_key_and_variation()
    {
        using var g = new GameHost();
        var a = SceneObject.CreateTemplate("a");
        var b = SceneObject.CreateTemplate("b");
        var only = SceneObject.CreateTemplate("only");
        // Key 3 has an empty list of variations and key 4 has none assigned; both must give null
        // and not throw.
        var c = Container(Entry(1, a, b), Entry(2, only), Entry(3), new CGameObjectContainerEntries { Key = 4 });
        Assert.Same(b, c.GetGameObject(1, 1));
        Assert.Null(c.GetGameObject(9, 0));
        Assert.Null(c.GetRandomObject(9));
        Assert.Null(c.GetGameObject(3, 0));
        Assert.Null(c.GetRandomObject(4));
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Same(only, c.GetRandomObject(2)));
        // With two variations, 100 draws make it practically certain that both turn up, while the
        // single one of key 2 has to come back in all 20.
        Assert.Equal(2, Enumerable.Range(0, 100).Select(_ => c.GetRandomObject(1)).Distinct().Count());
        // An unknown key gives null, but a variation index past the end of a filled key throws.
        Assert.Throws<IndexOutOfRangeException>(() => c.GetGameObject(1, 2));
    }

    [Fact]
    public void A_key_listed_twice_is_reported_and_stops_the_registration()
    {
        using var g = new GameHost();
        var a = SceneObject.CreateTemplate("a");
        // Registration stops at the repeated key: the first entry stays usable, and key 2, listed
        // after the repeat, is not registered.
        var c = Container(Entry(1, a), Entry(1, a), Entry(2, a));
        Assert.True(g.Logged("key 1 is listed twice", LogLevel.Error));
        Assert.Same(a, c.GetGameObject(1, 0));
        Assert.Null(c.GetGameObject(2, 0));
    }
}
