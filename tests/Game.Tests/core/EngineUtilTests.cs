/*
 * Pins down the behaviour of the static helpers in CEngineUtil: cloning and destroying objects,
 * searching the scene tree, random draws, text formatting, geometry, camera casts, materials and
 * UI hookups. Most tests stand alone and start a GameHost when the helper touches scene objects,
 * random numbers or physics; pure calculations run without one. Tests of random helpers either fix
 * the seed or allow a wide margin, and statistical limits are derived from the number of draws.
 * Where a helper destroys at the end of the frame, or reads the pointer or colliders, a frame is
 * run before the result is read.
 */
using System.Globalization;
using Pushers.Engine.Physics;
using Pushers.Engine.Rendering;
using Pushers.Engine.UI;
using RCamera = Pushers.Engine.Rendering.Camera;
using Pushers.Game.Core;
using Pushers.Game.Platform;

namespace Pushers.Game.Tests;

public class EngineUtilTests
{
    /// <summary>
    /// A minimal component that counts its own OnCreate calls. It also serves as something to
    /// remove and as a known subclass of Component in the type queries.
    /// </summary>
    sealed class Marker : Component
    {
        public int Created;
        protected override void OnCreate() => Created++;
    }

    [Fact]
    public void Clones_are_prefixed_placed_at_the_root_and_created()
    {
        using var g = new GameHost();
        var template = SceneObject.CreateTemplate("crate");
        template.Transform.Position = new Vector3(1, 2, 3);
        template.Transform.Rotation = MathEx.Euler(0, 90, 0);
        template.AddComponent<Marker>();
        var anchor = new SceneObject("anchor");
        anchor.Transform.Position = new Vector3(-4, 0, 8);
        anchor.Transform.Rotation = MathEx.Euler(0, 30, 0);

        // The three forms differ only in the pose: the template's own, an explicit one, or that of
        // an anchor object. The anchor lends its pose without becoming the parent.
        var a = CEngineUtil.Clone(template);
        var b = CEngineUtil.Clone(template, new Vector3(0, 1, 0), Quaternion.Identity);
        var c = CEngineUtil.Clone(template, anchor);
        Assert.All(new[] { a, b, c }, o =>
        {
            Assert.Equal("cloned crate", o.Name);
            Assert.Null(o.Transform.Parent);
            Assert.Same(g.Host.ActiveScene, o.Scene);
            // Exactly 1 shows that each copy was created once in its own right.
            Assert.Equal(1, o.GetComponent<Marker>().Created);
        });
        Assert.Equal("crate", template.Name);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.True(MathEx.Angle(template.Transform.Rotation, a.Transform.Rotation) < 0.01f);
        Assert.Equal(new Vector3(0, 1, 0), b.Transform.Position);
        Assert.Equal(new Vector3(-4, 0, 8), c.Transform.Position);
        Assert.True(MathEx.Angle(anchor.Transform.Rotation, c.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Destroy_forms()
    {
        using var g = new GameHost();
        var late = new SceneObject("late");
        var now = new SceneObject("now");
        now.AddComponent<Marker>();
        now.AddComponent<Marker>();
        // This form is deferred: the object is still alive right after the call and is gone only
        // after the next frame. The immediate forms below take effect before they return.
        CEngineUtil.Destroy(late);
        Assert.False(late.IsDestroyed);
        CEngineUtil.RemoveComponentsImmediate<Marker>(now);
        Assert.Empty(now.GetComponents<Marker>());
        CEngineUtil.DestroyImmediate(now);
        Assert.True(now.IsDestroyed);
        g.Frames(1);
        Assert.True(late.IsDestroyed);

        var root = new SceneObject("root");
        root.AddComponent<Marker>();
        var child = SceneObject.CreateChild("child", root.Transform);
        child.AddComponent<Marker>();
        // The child is switched off to show that removal over a tree also reaches inactive
        // objects.
        child.SetActive(false);
        CEngineUtil.RemoveComponentsOnOrChildrenImmediate<Marker>(root);
        Assert.Null(root.GetComponent<Marker>());
        Assert.Null(child.GetComponent<Marker>());
    }

    /// <summary>
    /// Builds the tree drawn below and returns its root; byName gives access to the other nodes.
    /// The root carries the tag too, so a search can be seen to include or to skip its starting
    /// object.
    /// </summary>
    static SceneObject Tree(out Dictionary<string, SceneObject> byName)
    {
        // root ─ a(T) ─ a1(T, off) ─ a11(T)
        //      │      └ a2
        //      └ b ─ b1(T)
        //      └ c(T)
        var root = new SceneObject("root") { Tag = "T" };
        // C# does not let a local function capture an out parameter, so the nodes are collected
        // here and handed to byName at the end.
        var map = new Dictionary<string, SceneObject>();
        SceneObject Add(string name, SceneObject parent, string tag = "Untagged")
        {
            var o = SceneObject.CreateChild(name, parent.Transform);
            o.Tag = tag;
            map[name] = o;
            return o;
        }
        var a = Add("a", root, "T");
        var a1 = Add("a1", a, "T");
        Add("a11", a1, "T");
        Add("a2", a);
        var b = Add("b", root);
        Add("b1", b, "T");
        Add("c", root, "T");
        // Switching a1 off also makes a11 inactive in the hierarchy, although a11's own flag stays
        // on.
        a1.SetActive(false);
        byName = map;
        return root;
    }

    [Fact]
    public void Tagged_descendants_are_found_depth_first_inactive_included_parent_excluded()
    {
        using var g = new GameHost();
        var root = Tree(out var n);
        var found = new List<SceneObject>();
        CEngineUtil.GetChildObjectWithTag(root, "T", found);
        // The root has the tag but is missing from the result: only descendants are collected,
        // each parent before its children and siblings in creation order.
        Assert.Equal(new[] { "a", "a1", "a11", "b1", "c" }, found.Select(o => o.Name));
        found.Clear();
        // Tags are compared with case, so "t" finds nothing. The list was cleared first, so an
        // empty result speaks for this search alone.
        CEngineUtil.GetChildObjectWithTag(root, "t", found);
        Assert.Empty(found);

        Assert.Same(n["b"], CEngineUtil.FindChild(root, "b"));
        // b1 lies two levels below the root, and this lookup goes no deeper than direct children.
        Assert.Null(CEngineUtil.FindChild(root, "b1"));
        // Unlike the collecting search above, this one tests the starting object first: the root
        // finds itself, while the untagged b moves on to its child b1.
        Assert.Same(root, CEngineUtil.FindObjectWithTag(root, "T"));
        Assert.Same(n["b1"], CEngineUtil.FindObjectWithTag(n["b"], "T"));
        Assert.Null(CEngineUtil.FindObjectWithTag(n["a2"], "T"));
        // Despite the name, this climbs to the topmost ancestor: a11 gives the root, not a1. The
        // root gives itself, whereas asking for its parent's name throws.
        Assert.Same(root, CEngineUtil.GetParentObject(n["a11"]));
        Assert.Same(root, CEngineUtil.GetParentObject(root));
        Assert.Equal("root", CEngineUtil.GetParentName(n["a11"]));
        Assert.Throws<InvalidOperationException>(() => CEngineUtil.GetParentName(root));

        // Destruction is deferred here as well, so a frame runs before the flags are read. The
        // untagged sibling a2 survives.
        CEngineUtil.DestroyChildsWithTag(n["a"], "T");
        g.Frames(1);
        Assert.True(n["a1"].IsDestroyed);
        Assert.False(n["a2"].IsDestroyed);
    }

    [Fact]
    public void SetActive_is_null_safe_and_skips_dead_list_members()
    {
        using var g = new GameHost();
        // The cast picks the overload for a single object, since a bare null would fit the list
        // form too.
        CEngineUtil.SetActive((SceneObject)null, true);
        var alive = new SceneObject("alive");
        var dead = new SceneObject("dead");
        SceneObject.DestroyImmediate(dead);
        CEngineUtil.SetActive(new List<SceneObject> { alive, null, dead }, false);
        Assert.False(CEngineUtil.GetActive(alive));
        var child = SceneObject.CreateChild("child", alive.Transform);
        // The child's own flag is on while its parent is off. GetActive reads the object's own
        // flag, GetActiveInHierarchy also takes the ancestors into account.
        Assert.True(CEngineUtil.GetActive(child));
        Assert.False(CEngineUtil.GetActiveInHierarchy(child));
    }

    [Fact]
    public void Transform_helpers()
    {
        using var g = new GameHost();
        var src = new SceneObject("src");
        src.Transform.Position = new Vector3(1, 2, 3);
        src.Transform.Rotation = MathEx.Euler(0, 45, 0);
        src.Transform.LocalScale = new Vector3(2, 2, 2);
        var dest = new SceneObject("dest");
        CEngineUtil.CopyTransform(src, dest);
        Assert.Equal(src.Transform.Position, dest.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), dest.Transform.LocalScale);
        // The parent is the first argument and the child the second. The child keeps its world
        // position when it is attached.
        CEngineUtil.SetParent(src, dest);
        Assert.Same(src.Transform, dest.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), dest.Transform.Position) < 1e-4f);
        // This sets the local scale: dest reads 3 although its parent is itself scaled by 2.
        CEngineUtil.SetScale(dest, 3f);
        Assert.Equal(new Vector3(3, 3, 3), dest.Transform.LocalScale);
    }

    /// <summary>
    /// The cases cover a single value, a pair, a die, a negative range and the top of the int
    /// range, where an exclusive upper bound of max + 1 would overflow.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    [InlineData(1, 6)]
    [InlineData(-5, -2)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void Integer_random_range_includes_both_ends_evenly(int min, int max)
    {
        // The fixed seed makes the draws repeatable, so the limits below cannot fail by chance
        // from one run to the next.
        using var g = new GameHost(seed: 11);
        var counts = new Dictionary<int, int>();
        const int draws = 6000;
        for (int i = 0; i < draws; i++)
        {
            int v = CEngineUtil.GetRandomRange(min, max);
            Assert.InRange(v, min, max);
            counts[v] = counts.GetValueOrDefault(v) + 1;
        }
        int size = max - min + 1;
        Assert.Equal(size, counts.Count);
        // Each value may differ by 15 % from an even share. For 1 to 6 that share is 1000, so
        // every count must lie between 850 and 1150.
        foreach (var c in counts.Values) Assert.InRange(c, draws / size * 0.85, draws / size * 1.15);
    }

    [Fact]
    public void Real_random_helpers_stay_in_range()
    {
        using var g = new GameHost(seed: 5);
        int plus = 0;
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(CEngineUtil.GetRandomRange(2f, 3f), 2f, 3f);
            Assert.InRange(CEngineUtil.RandomTolerance(100f, 10f), 90f, 110f);
            int sign = CEngineUtil.GetRandomSign();
            Assert.True(sign == 1 || sign == -1);
            if (sign == 1) plus++;
        }
        // An even split of 2000 signs is 1000, and the margin of 150 on each side leaves room for
        // chance.
        Assert.InRange(plus, 850, 1150);
        Assert.True(CEngineUtil.IsWithinRandomPercent(100f));
        // A percentage below zero can never succeed. 200 tries are made because a single failure
        // would prove little.
        Assert.DoesNotContain(true, Enumerable.Range(0, 200).Select(_ => CEngineUtil.IsWithinRandomPercent(-1f)));
        var list = new List<string> { "x", "y" };
        var picked = Enumerable.Range(0, 100).Select(_ => CEngineUtil.PickRandomObjectInList(list)).ToHashSet();
        Assert.Equal(2, picked.Count);
        Assert.Equal("z", CEngineUtil.PickRandomObjectInArray(new[] { "z" }));
    }

    [Fact]
    public void Random_enum_value_with_exclusions()
    {
        using var g = new GameHost();
        var all = Enum.GetValues<EDirection>();
        var ret = EDirection.Right;
        // Excluding all values leaves nothing to choose, so the call returns false and ret keeps
        // what it held before.
        Assert.False(CEngineUtil.ChooseRandomInEnum(all, ref ret));
        Assert.Equal(EDirection.Right, ret);
        // With one value left the choice is certain, so repeated calls must give the same one.
        var allButOne = all.Where(d => d != EDirection.BackwardLeft).ToArray();
        for (int i = 0; i < 20; i++)
        {
            Assert.True(CEngineUtil.ChooseRandomInEnum(allButOne, ref ret));
            Assert.Equal(EDirection.BackwardLeft, ret);
        }
        var seen = Enumerable.Range(0, 400).Select(_ => CEngineUtil.ChooseRandomInEnum<EDirection>()).ToHashSet();
        // The enum has eight values; in 400 even draws it is all but impossible for one of them to
        // stay unseen.
        Assert.Equal(8, seen.Count);
    }

    [Theory]
    [InlineData(0, false, EDirection.Right)]
    [InlineData(1, true, EDirection.Forward)]
    [InlineData(50, true, EDirection.Forward)]
    [InlineData(51, true, EDirection.Backward)]
    [InlineData(100, true, EDirection.Backward)]
    public void Weighted_enum_value_by_its_draw(int r, bool picked, EDirection expected)
    {
        // The weights are added up and the draw is compared with the running total: 1 to 50 gives
        // Forward and 51 to 100 gives Backward. A draw of 0 picks nothing and leaves ret as it
        // was.
        var weights = new List<KeyValuePair<EDirection, float>> { new(EDirection.Forward, 50f), new(EDirection.Backward, 50f) };
        var ret = EDirection.Right;
        Assert.Equal(picked, CEngineUtil.ChooseWeighted(r, null, weights, ref ret));
        Assert.Equal(expected, ret);
    }

    [Fact]
    public void Weighted_enum_value_misses_past_the_weights_and_on_exclusions()
    {
        var weights = new List<KeyValuePair<EDirection, float>> { new(EDirection.Forward, 30f), new(EDirection.Left, 20f) };
        var ret = EDirection.Right;
        // The weights add up to 50, so 51 lies beyond them. A draw of 40 falls in Left's share of
        // 31 to 50, and because Left is excluded the result is a miss, not a move to another
        // value.
        Assert.False(CEngineUtil.ChooseWeighted(51, null, weights, ref ret));
        Assert.False(CEngineUtil.ChooseWeighted(40, new[] { EDirection.Left }, weights, ref ret));
        Assert.Equal(EDirection.Right, ret);
        using var g = new GameHost();
        int misses = 0;
        // Draws run from 0 to 100, and 0 and 51 to 100 miss, so about 510 misses are expected in
        // 1010 tries.
        for (int i = 0; i < 1010; i++) if (!CEngineUtil.ChooseRandomInEnumWithProbabilites(null, weights, ref ret)) misses++;
        Assert.InRange(misses, 420, 580); // 51 of 101 draws fall outside
    }

    [Fact]
    public void Unique_random_numbers()
    {
        using var g = new GameHost();
        // Ten numbers from 0 to 9 must use each exactly once, so the sorted result is the full
        // range. Asking for eleven cannot be met without repeats and throws.
        var all = CEngineUtil.GetUniqueRandonNumbers(0, 9, 10);
        Assert.Equal(Enumerable.Range(0, 10), all.OrderBy(v => v));
        Assert.Throws<ArgumentOutOfRangeException>(() => CEngineUtil.GetUniqueRandonNumbers(0, 9, 11));
        Assert.Throws<ArgumentOutOfRangeException>(() => CEngineUtil.GetUniqueRandonNumbers(0, 9, 0, 1));
        // The block grows outward from its start, trying below first and then above: 5, 4, 6, 3.
        // At an end of the range it goes on in the one direction left, as 9, 8, 7 and 0, 1, 2
        // show.
        Assert.Equal(new[] { 9, 8, 7 }, CEngineUtil.UniqueBlockFrom(9, 0, 9, 3));
        Assert.Equal(new[] { 0, 1, 2 }, CEngineUtil.UniqueBlockFrom(0, 0, 9, 3));
        Assert.Equal(new[] { 5, 4, 6, 3 }, CEngineUtil.UniqueBlockFrom(5, 0, 9, 4));
        var block = CEngineUtil.GetUniqueRandonNumbers(0, 4, 5, 99);
        Assert.Equal(Enumerable.Range(0, 5), block.OrderBy(v => v));
    }

    [Theory]
    [InlineData(1, "st")]
    [InlineData(2, "nd")]
    [InlineData(3, "rd")]
    [InlineData(0, "th")]
    [InlineData(11, "th")]
    [InlineData(21, "th")]
    [InlineData(-1, "th")]
    public void Number_order_suffix(int val, string expected) => Assert.Equal(expected, CEngineUtil.GetNumberOrderSuffix(val));

    /// <summary>
    /// Digits beyond the wanted ones are dropped, so 12.99 becomes 12.9 and not 13.0. Negative
    /// values are cut toward zero: -1.25 gives -1.2.
    /// </summary>
    [Theory]
    [InlineData(3.75f, "3.7", "3.75")]
    [InlineData(3.5f, "3.5", "3.50")]
    [InlineData(2.0625f, "2.0", "2.06")]
    [InlineData(0.7f, "0.7", "0.70")]
    [InlineData(12.99f, "12.9", "12.99")]
    [InlineData(0f, "0.0", "0.00")]
    [InlineData(-1.25f, "-1.2", "-1.25")]
    public void Values_are_cut_not_rounded(float val, string one, string two)
    {
        Assert.Equal(one, CEngineUtil.GetFormatedValue1(val));
        Assert.Equal(two, CEngineUtil.GetFormatedValue2(val));
    }

    /// <summary>
    /// The full text is minutes, seconds and hundredths: 75.25 s is 01:15:25. There is no hours
    /// field, so 3600.5 s shows 60 minutes, and the short form drops the minutes altogether.
    /// </summary>
    [Theory]
    [InlineData(75.25f, "01:15:25", "15:25")]
    [InlineData(0f, "00:00:00", "00:00")]
    [InlineData(59.99f, "00:59:98", "59:98")]
    [InlineData(3600.5f, "60:00:50", "00:50")]
    public void Time_texts(float sec, string full, string secMsec)
    {
        Assert.Equal(full, CEngineUtil.GetFormattedTime(sec));
        Assert.Equal(secMsec, CEngineUtil.GetFormattedTimeSecMSec(sec));
    }

    [Fact]
    public void Texts_and_numbers_ignore_the_machine_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes decimals with a comma, so a helper that used the current culture would
            // print "1,5" and misread "1.5". The old culture is restored in the finally clause
            // because the setting stays with the thread.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("(1.5,-2,0.25)", CEngineUtil.GetVectorString(new Vector3(1.5f, -2f, 0.25f)));
            Assert.Equal(1.5f, CEngineUtil.ParseFloat("1.5"));
            Assert.Equal(2.25, CEngineUtil.ParseDouble("2.25"));
            Assert.Equal(-12, CEngineUtil.ParseInt("-12"));
            Assert.Equal("01:15:25", CEngineUtil.GetFormattedTime(75.25f));
        }
        finally { CultureInfo.CurrentCulture = saved; }
        // Bad input is reported by an exception and is not quietly turned into 0; an empty text
        // counts as bad input as well.
        Assert.Throws<FormatException>(() => CEngineUtil.ParseInt("twelve"));
        Assert.Throws<FormatException>(() => CEngineUtil.ParseFloat(""));
    }

    /// <summary>
    /// Only the exact text "1" is true. Null, empty, the word "true" and a leading space all give
    /// false without throwing, and ParseString writes the matching "1" or "0".
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("true", false)]
    [InlineData("0", false)]
    [InlineData(" 1", false)]
    public void ParseBool_is_true_only_for_one(string text, bool expected)
    {
        Assert.Equal(expected, CEngineUtil.ParseBool(text));
        Assert.Equal(expected ? "1" : "0", CEngineUtil.ParseString(expected));
    }

    /// <summary>
    /// The offsets are as seen from the asking object. Straight to the right counts as ForwardRight
    /// and straight to the left as BackwardLeft, since no plain Right or Left comes out on those
    /// axes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f, EDirection.Backward)]
    [InlineData(0f, 0f, 5f, EDirection.Forward)]
    [InlineData(5f, 0f, 0f, EDirection.ForwardRight)]
    [InlineData(5f, 0f, -1f, EDirection.BackwardRight)]
    [InlineData(-5f, 0f, 0f, EDirection.BackwardLeft)]
    [InlineData(-5f, 0f, 1f, EDirection.ForwardLeft)]
    public void Direction_of_another_object(float x, float y, float z, EDirection expected)
    {
        using var g = new GameHost();
        var me = new SceneObject("me");
        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(x, y, z);
        Assert.Equal(expected, CEngineUtil.GetDirection(me.Transform, other.Transform));
        // Repeats the question after moving the asker and turning it by 90 degrees, with the other
        // object placed at the same local offset. The answer must not change, because the
        // direction is relative to the asker's facing.
        me.Transform.Position = new Vector3(10, 0, 10);
        me.Transform.Rotation = MathEx.Euler(0, 90, 0);
        other.Transform.Position = me.Transform.Position + Vector3.Transform(new Vector3(x, y, z), me.Transform.Rotation);
        Assert.Equal(expected, CEngineUtil.GetDirection(me.Transform, other.Transform));
    }

    /// <summary>
    /// The values sit on either side of the sector edges: 15 is still Forward and 15.5 is
    /// ForwardRight, while 350 is ForwardLeft and 351 is Forward again.
    /// </summary>
    [Theory]
    [InlineData(348f, EDirection.ForwardLeft)]
    [InlineData(12f, EDirection.Forward)]
    [InlineData(15f, EDirection.Forward)]
    [InlineData(15.5f, EDirection.ForwardRight)]
    [InlineData(165f, EDirection.BackwardRight)]
    [InlineData(195f, EDirection.Backward)]
    [InlineData(270f, EDirection.BackwardLeft)]
    [InlineData(350f, EDirection.ForwardLeft)]
    [InlineData(351f, EDirection.Forward)]
    [InlineData(360f, EDirection.Backward)]
    public void Direction_sectors(float angle, EDirection expected) => Assert.Equal(expected, CEngineUtil.DirectionOfAngle(angle));

    [Fact]
    public void Polylines_averages_and_trajectories()
    {
        var two = new List<Vector3> { Vector3.Zero, new(0, 0, 4) };
        // The second argument is the number of points put into each segment, not the total. One
        // extra point between z = 0 and z = 4 lands at z = 2.
        Assert.Equal(new[] { Vector3.Zero, new Vector3(0, 0, 2), new Vector3(0, 0, 4) }, CEngineUtil.ResampleList(two, 1));
        var three = CEngineUtil.ResampleList(new List<Vector3> { Vector3.Zero, new(3, 0, 0), new(3, 3, 0) }, 2);
        // Three given points plus two in each of the two segments make seven. Index 5 is the
        // second added point of the second segment, at (3, 2, 0).
        Assert.Equal(7, three.Count);
        Assert.True(Vector3.Distance(new Vector3(3, 2, 0), three[5]) < 1e-5f);
        // A single point has no segment to divide and comes back alone; an empty list is refused
        // with an exception, as it is for the average.
        Assert.Equal(new[] { new Vector3(1, 2, 3) }, CEngineUtil.ResampleList(new List<Vector3> { new(1, 2, 3) }, 5));
        Assert.Throws<ArgumentException>(() => CEngineUtil.ResampleList(new List<Vector3>(), 1));
        Assert.Equal(new Vector3(2, 0, 1), CEngineUtil.VectoredListAverage(new List<Vector3> { new(1, 0, 0), new(3, 0, 2) }));
        Assert.Throws<ArgumentException>(() => CEngineUtil.VectoredListAverage(new List<Vector3>()));

        using var g = new GameHost();
        // A gravity of -10 keeps the sums easy. The height is 1 + 10t - 5t², which gives 4.75 at t
        // = 0.5 and 6 at t = 1.
        CurrentPhysics.Gravity = new Vector3(0, -10, 0);
        var path = CEngineUtil.CalculateBasicTrajectory(new Vector3(0, 1, 0), new Vector3(1, 10, 2), 0f, 1f, 0.5f);
        Assert.Equal(new[] { new Vector3(0, 1, 0), new Vector3(0.5f, 4.75f, 1f), new Vector3(1, 6, 2) }, path);
        // One second in steps of 0.1 has eleven points, both ends included. Adding up 0.1 as a
        // float is inexact, so this catches a lost or doubled last point. A step of 0 could never
        // reach the end and throws.
        Assert.Equal(11, CEngineUtil.CalculateBasicTrajectory(Vector3.Zero, Vector3.Zero, 0f, 1f, 0.1f).Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => CEngineUtil.CalculateBasicTrajectory(Vector3.Zero, Vector3.Zero, 0f, 1f, 0f));
    }

    /// <summary>
    /// For x² - 3x + 2 the larger root, 2, comes first. A double root fills both places, and so
    /// does the single root of a linear equation: 2x - 4 gives 2 twice.
    /// </summary>
    [Theory]
    [InlineData(1f, -3f, 2f, true, 2f, 1f)]
    [InlineData(1f, 2f, 1f, true, -1f, -1f)]
    [InlineData(1f, 0f, 1f, false, 42f, 42f)]
    [InlineData(0f, 2f, -4f, true, 2f, 2f)]
    [InlineData(0f, 0f, 1f, false, 42f, 42f)]
    public void Quadratic_roots(float a, float b, float c, bool solvable, float r1, float r2)
    {
        // 42 marks untouched roots: when there is no real solution the call returns false and must
        // leave both references alone.
        float root1 = 42f, root2 = 42f;
        Assert.Equal(solvable, CEngineUtil.SolveQuadraticEquation(a, b, c, ref root1, ref root2));
        Assert.Equal(r1, root1, 5);
        Assert.Equal(r2, root2, 5);
    }

    /// <summary>
    /// Zero and negative numbers are not powers of two. 2^30 + 1 is included because a float cannot
    /// tell it from 2^30, so a test done in floating point would accept it.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(6, false)]
    [InlineData(1024, true)]
    [InlineData(1 << 30, true)]
    [InlineData((1 << 30) + 1, false)]
    [InlineData(-4, false)]
    public void Powers_of_two(int n, bool expected) => Assert.Equal(expected, CEngineUtil.IsNumberPowerOfTwo(n));

    [Fact]
    public void Range_and_type_queries()
    {
        // Both ends belong to the range, so 2 and 3 pass and 3.01 does not.
        Assert.True(CEngineUtil.CheckRange(2f, 2f, 3f));
        Assert.True(CEngineUtil.CheckRange(3f, 2f, 3f));
        Assert.False(CEngineUtil.CheckRange(3.01f, 2f, 3f));
        Assert.True(CEngineUtil.IsSameClass(typeof(Marker), typeof(Marker)));
        Assert.False(CEngineUtil.IsSameClass(typeof(Component), typeof(Marker)));
        // The base type comes first and the possible subclass second; swapping them turns the
        // answer to false.
        Assert.True(CEngineUtil.IsSameOrSubclass(typeof(Component), typeof(Marker)));
        Assert.False(CEngineUtil.IsSameOrSubclass(typeof(Marker), typeof(Component)));
        Assert.False(CEngineUtil.IsMobile());
    }

    public class Greeter { public string Hello = "hi"; }

    [Fact]
    public void Only_registered_classes_can_be_created_by_name()
    {
        // A class has to be registered first. Even a type that exists in the framework is refused
        // by name, so a text cannot create arbitrary objects.
        Assert.Throws<KeyNotFoundException>(() => CEngineUtil.CreateObjectByName("System.IO.FileInfo"));
        CCreatableClasses.Register<Greeter>();
        // After registration the class answers both to its short name and to its full name, which
        // for a nested class includes the enclosing type.
        Assert.IsType<Greeter>(CEngineUtil.CreateObjectByName("Greeter"));
        Assert.IsType<Greeter>(CEngineUtil.CreateObjectByName(typeof(Greeter).FullName));
    }

    /// <summary>
    /// Places a main camera above the origin and pitches it by 90 degrees to look straight down.
    /// The middle of the screen then falls on the world origin, which keeps the expected points
    /// simple.
    /// </summary>
    static RCamera LookingDown(float height)
    {
        var cam = new SceneObject("cam") { Tag = RCamera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, height, 0);
        cam.Transform.Rotation = MathEx.Euler(90, 0, 0);
        return cam.AddComponent<RCamera>();
    }

    [Fact]
    public void Screen_points_and_the_ground_plane()
    {
        using var g = new GameHost();
        var cam = LookingDown(10f);
        // Half of a 540 x 960 screen. The point (540, 480) used below is the middle of its right
        // edge, and so comes back as 1 and 0.5 in viewport terms.
        var centre = new Vector2(270, 480);
        Assert.True(Vector3.Distance(Vector3.Zero, CEngineUtil.GetWorldPos(cam, centre)) < 1e-3f);
        var off = CEngineUtil.GetWorldPos(cam, new Vector2(540, 480));
        Assert.Equal(0f, off.Y, 4);
        Assert.True(off.X > 1f);

        CEngineUtil.GetWorldToScreenPos(cam, Vector3.Zero, out var sx, out var sy);
        Assert.Equal(0.5f, sx, 3);
        Assert.Equal(0.5f, sy, 3);
        CEngineUtil.GetWorldToViewPortPos(cam, off, out var vx, out var vy);
        Assert.Equal(1f, vx, 3);
        Assert.Equal(0.5f, vy, 3);

        Assert.True(CEngineUtil.IsInFrontOfCam(cam, Vector3.Zero));
        // The camera is at height 10 and looks down, so a point at height 20 lies behind it.
        Assert.False(CEngineUtil.IsInFrontOfCam(cam, new Vector3(0, 20, 0)));
        Assert.True(CEngineUtil.IsInViewFrastum(cam, Vector3.Zero, 10f));
        // The last argument is a margin that narrows the view. The point lies right on the screen
        // edge, so it counts as visible with a margin of 0 but not with 10.
        Assert.False(CEngineUtil.IsInViewFrastum(cam, off, 10f));
        Assert.True(CEngineUtil.IsInViewFrastum(cam, off, 0f));
    }

    [Fact]
    public void Pointer_casts_hit_what_lies_under_the_finger()
    {
        using var g = new GameHost();
        var cam = LookingDown(10f);
        var box = new SceneObject("box") { Layer = 8 };
        box.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        // The pointer is put in the middle of the screen, and one frame runs before the first
        // cast, with the box already in place.
        g.Host.Input.SetPointer(new Vector2(270, 480), false);
        g.Frames(1);
        Assert.True(Vector3.Distance(-Vector3.UnitY, CEngineUtil.GetRayDirection(cam)) < 1e-4f);
        Assert.True(CEngineUtil.Raycast(cam, 100f, out var hit));
        Assert.Same(box, hit.SceneObject);
        // The box is 2 high and centred on the origin, so the ray from above meets its top at 1.
        Assert.Equal(1f, hit.Point.Y, 3);
        // The box is on layer 8. A mask with only bit 9 set must miss it, and so must a reach of
        // 5, because the top lies about 9 below the camera.
        Assert.False(CEngineUtil.Raycast(cam, 1 << 9, 100f, out _));
        Assert.False(CEngineUtil.Raycast(cam, 5f, out _));
        // The camera supplies only the direction here, and the cast starts at the given point:
        // from height 3 to the top at 1 is a distance of 2.
        Assert.True(CEngineUtil.Raycast(new Vector3(0, 3, 0), cam, 1 << 8, 100f, out hit));
        Assert.Equal(2f, hit.Distance, 3);
        Assert.True(CEngineUtil.RaycastSphere(cam, 0.5f, 100f, out hit));
        // The cast starts at the near plane, and the distance is that travelled by the sphere's
        // centre. It stops 1.5 above the origin: 1 for the box and 0.5 for the radius.
        Assert.Equal(10f - cam.NearClip - 1.5f, hit.Distance, 2);
        Assert.True(CEngineUtil.RaycastSphere(cam, 0.5f, 1 << 8, 100f, out _));
    }

    [Fact]
    public void Thrown_primitive_moves_along_the_ray_and_expires()
    {
        using var g = new GameHost();
        var cam = LookingDown(10f);
        g.Host.Input.SetPointer(new Vector2(270, 480), false);
        g.Frames(1);
        // After the shape and its scale come the distance along the ray, the speed and the
        // lifetime in seconds. The checks that follow read the ball before any frame has run, so
        // gravity and movement have not yet changed it.
        var ball = CEngineUtil.SpawnAlongCameraView(cam, PrimitiveMesh.Sphere, new Vector3(0.5f), 2f, 3f, 0.5f);
        Assert.Equal(PrimitiveMesh.Sphere, ball.GetComponent<MeshRenderer>().Mesh);
        Assert.NotNull(ball.GetComponent<SphereCollider>());
        var body = ball.GetComponent<RigidBody>();
        Assert.Equal(10f, body.Mass, 4);
        Assert.True(Vector3.Distance(new Vector3(0, -3, 0), body.Velocity) < 1e-3f);
        Assert.Equal(10f - cam.NearClip - 2f, ball.Transform.Position.Y, 3);
        Assert.Equal(new Vector3(0.5f), ball.Transform.LocalScale);
        Assert.Equal(0.5f, ball.GetComponent<Pushers.Game.Motion.CLifeController>().LifeTimeSec);
        // 20 frames of 1/60 s are about 0.33 s, within the lifetime of 0.5 s. 20 more make about
        // 0.67 s, by which time the ball is gone.
        g.Frames(20);
        Assert.False(ball.IsDestroyed);
        g.Frames(20);
        Assert.True(ball.IsDestroyed);
    }

    [Fact]
    public void Bounds_sizes_and_random_points_on_a_ground_plane()
    {
        using var g = new GameHost();
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(100, 2, 50);
        ground.Transform.LocalScale = new Vector3(2, 1, 3);
        ground.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Plane;
        for (int i = 0; i < 200; i++)
        {
            var p = CEngineUtil.GetRandomPositionWithinBounds(ground, out var height);
            // The ground's height is handed back separately, while the returned point has Y = 0. A
            // caller that wants to stand something on the ground has to combine the two.
            Assert.Equal(2f, height);
            Assert.Equal(0f, p.Y);
            // The limits follow from the plane mesh of 10 x 10 units: scaled by 2 and 3 it
            // measures 20 x 30 around the centre at (100, 50).
            Assert.InRange(p.X, 90f, 110f);
            Assert.InRange(p.Z, 35f, 65f);
        }
        var pillar = new SceneObject("pillar");
        pillar.Transform.Position = new Vector3(0, 1, 0);
        pillar.Transform.LocalScale = new Vector3(1, 3, 1);
        pillar.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Cylinder;
        pillar.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        // The cylinder mesh is 2 high, so a scale of 3 gives 6. With its centre at height 1 the
        // top is at 1 + 3 = 4, which is what GetYPosition returns.
        Assert.Equal(new Vector3(1, 6, 1), CEngineUtil.GetSize(pillar));
        Assert.Equal(4f, CEngineUtil.GetYPosition(pillar), 4);
        // The mesh box ignores the object's scale and stays 2 high, whereas the box looked up by
        // name below is in world units and 6 high.
        Assert.Equal(new Vector3(1, 2, 1), CEngineUtil.GetBoundingBoxOfMesh(pillar).Size);
        var world = CEngineUtil.GetBoundingBox("pillar");
        Assert.Equal(6f, world.Size.Y, 2);
        Assert.Equal(1f, world.Center.Y, 2);
    }

    [Fact]
    public void Component_searches_and_bulk_switches()
    {
        using var g = new GameHost();
        var root = new SceneObject("root");
        var col = root.AddComponent<BoxCollider>();
        var kid = SceneObject.CreateChild("kid", root.Transform);
        var kidCol = kid.AddComponent<SphereCollider>();
        var hidden = SceneObject.CreateChild("hidden", root.Transform);
        var hiddenCol = hidden.AddComponent<SphereCollider>();
        hidden.SetActive(false);

        // The root's own collider is listed twice, once for the object itself and once from the
        // search below it, so a caller must not take the length as a count of colliders. The
        // inactive child is left out.
        Assert.Equal(new Collider[] { col, col, kidCol }, CEngineUtil.GetComponentsOnOrChildren<Collider>(root));
        Assert.Same(kidCol, CEngineUtil.GetComponentOnOrChildren<SphereCollider>(root));
        // The search begins at the object itself and goes up only if nothing fits there: the box
        // is found on the parent, the sphere on the child.
        Assert.Same(col, CEngineUtil.GetComponentOnOrParant<BoxCollider>(kid));
        Assert.Same(kidCol, CEngineUtil.GetComponentOnOrParant<SphereCollider>(kid));

        CEngineUtil.ColliderControlOnOrChilderen(root, false);
        Assert.False(col.Enabled);
        Assert.False(kidCol.Enabled);
        // The switch skips inactive children, so the hidden collider is still enabled and will act
        // as soon as its object is shown.
        Assert.True(hiddenCol.Enabled);

        var r = root.AddComponent<MeshRenderer>();
        CEngineUtil.RendererControlOnOrChilderen(root, false);
        Assert.False(r.Enabled);
        root.AddComponent<ParticleEmitter>();
        hidden.AddComponent<ParticleEmitter>();
        Assert.Single(CEngineUtil.FindParticleSystemInChilds(root));
    }

    [Fact]
    public void Material_parameters_and_time_scale()
    {
        using var g = new GameHost();
        var o = new SceneObject("o");
        var r = o.AddComponent<MeshRenderer>();
        // The third argument replaces the colour's own alpha. Without it, the alpha of the given
        // colour is used, as the next call shows.
        CEngineUtil.SetRendererColor(o, new Color(1, 0, 0, 1), 0.5f);
        Assert.Equal(new Color(1, 0, 0, 0.5f), r.Material.Color);
        CEngineUtil.SetRendererColor(o, new Color(0, 1, 0, 1));
        Assert.Equal(new Color(0, 1, 0, 1), r.Material.Color);
        CEngineUtil.SetShaderFloatParams(o, "_Glow", 2f);
        Assert.Equal(2f, r.Material.GetFloat("_Glow"));
        CEngineUtil.SetShaderColorParam(o, "_Rim", new Color(0, 0, 1, 1));
        Assert.Equal(new Color(0, 0, 1, 1), r.Material.GetColor("_Rim"));
        // A null object and one without a renderer are accepted silently. Nothing is asserted for
        // these calls; an exception would fail the test.
        CEngineUtil.SetRendererColor(null, new Color(1, 1, 1, 1));
        CEngineUtil.SetShaderFloatParams(new SceneObject("bare"), "_Glow", 1f);
        CEngineUtil.SetShaderVectorParams(o, "_Wind", new Vector3(1, 2, 3));
        // Three components are stored as four, with the last one set to 0.
        Assert.Equal(new Vector4(1, 2, 3, 0), r.Material.GetVector("_Wind"));
        CEngineUtil.SetShaderVectorParams(null, "_Wind", Vector3.One);
        CEngineUtil.SetShaderVectorParams(new SceneObject("bare"), "_Wind", Vector3.One);
        CEngineUtil.SetTimeScale(0.5f);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    /// <summary>
    /// Puts the button on a child of a canvas with its own rectangle, named so that it can be found
    /// by name as well as by reference.
    /// </summary>
    static Button MakeButton(string name)
    {
        var canvasObj = new SceneObject("canvas");
        canvasObj.AddComponent<Canvas>();
        var b = SceneObject.CreateChild(name, canvasObj.Transform);
        b.AddComponent<RectTransform>();
        return b.AddComponent<Button>();
    }

    [Fact]
    public void Button_hookups_replace_the_click_listeners()
    {
        using var g = new GameHost();
        var button = MakeButton("Play");
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("old"));
        // Each hookup removes the listeners set before it. Every press therefore adds just one
        // entry to the list, and "old" never appears.
        CEngineUtil.AddButtonOnClick("Play", () => clicks.Add("by name"));
        button.Press();
        CEngineUtil.AddButtonOnClick(button.SceneObject, () => clicks.Add("by object"));
        button.Press();
        CEngineUtil.AddButtonOnClick(button, () => clicks.Add("by button"));
        button.Press();
        CEngineUtil.AddButtonOnClickWithArg(button.SceneObject, v => clicks.Add("arg " + v), 3);
        button.Press();
        Assert.Equal(new[] { "by name", "by object", "by button", "arg 3" }, clicks);

        // A name that is not found and a null object are logged and otherwise ignored, so a
        // missing button does not stop the caller.
        CEngineUtil.AddButtonOnClick("Missing", () => clicks.Add("never"));
        Assert.True(g.Logged("Button Not Found: Missing"));
        CEngineUtil.AddButtonOnClick((SceneObject)null, () => { });
        CEngineUtil.AddButtonOnClickWithArg(null, _ => { }, 1);
        Assert.Equal(2, g.CountLogged("AddButtonOnClick: GameObject is null"));
        CEngineUtil.AddButtonOnClick((Button)null, () => { });
        // After four hookups in a row one listener is left, which confirms replacement
        // independently of the recorded clicks.
        Assert.Equal(1, button.OnClick.ListenerCount);
    }

    [Fact]
    public void Toggles_rectangles_labels_and_icons()
    {
        using var g = new GameHost();
        var canvasObj = new SceneObject("canvas");
        canvasObj.AddComponent<Canvas>();
        var t = SceneObject.CreateChild("Sound", canvasObj.Transform);
        t.AddComponent<RectTransform>();
        var toggle = t.AddComponent<Toggle>();
        // Null means that the handler has not run, which a plain false could not express.
        bool? seen = null;
        CEngineUtil.AddToggleHandler("Sound", v => seen = v);
        toggle.IsOn = !toggle.IsOn;
        Assert.Equal(toggle.IsOn, seen);

        CEngineUtil.SetAnchors(t, new Vector2(0.1f, 0.2f), new Vector2(0.3f, 0.4f));
        var rect = t.GetComponent<RectTransform>();
        Assert.Equal(new Vector2(0.1f, 0.2f), rect.AnchorMin);
        Assert.Equal(new Vector2(0.3f, 0.4f), rect.AnchorMax);
        Assert.Equal(rect.Rect, CEngineUtil.GetComponentRect(t));

        var title = SceneObject.CreateChild("Title", t.Transform);
        title.AddComponent<RectTransform>();
        var label = title.AddComponent<Label>();
        var icon = SceneObject.CreateChild("Icon", title.Transform);
        icon.AddComponent<RectTransform>();
        var image = icon.AddComponent<Image>();
        Assert.Same(label, CEngineUtil.FindTextInChilds(t, "Title"));
        // The name may be a path with slashes, as for the icon below the title. An unknown name
        // gives null and does not throw.
        Assert.Same(image, CEngineUtil.FindImageInChilds(t, "Title/Icon"));
        Assert.Null(CEngineUtil.FindTextInChilds(t, "Nope"));

        // The sprite is registered as "Textures/coin" but requested as "coin", because the helper
        // puts the folder in front.
        var coin = new Sprite();
        ((CSpriteRegistry)CSprites.Source).Register("Textures/coin", coin);
        CEngineUtil.SetImageIcon(icon, "coin");
        Assert.Same(coin, image.Sprite);
        CEngineUtil.SetImageIcon(icon, "gem");
        // A sprite that cannot be found leaves the old picture in place and logs an error with the
        // full path.
        Assert.Same(coin, image.Sprite);
        Assert.True(g.Logged("Sprite not found: Textures/gem", LogLevel.Error));
    }

    [Fact]
    public void Layers_by_name()
    {
        using var g = new GameHost();
        // The layer name has to be defined on the host before it can be looked up; the lookup
        // returns the layer's number and not a bit mask.
        g.Host.Layers.Define(9, "Pusher");
        Assert.Equal(9, CEngineUtil.GetLayer("Pusher"));
        Assert.Equal(2, CEngineUtil.ArrayToList(new[] { new SceneObject("x"), new SceneObject("y") }).Count);
    }
}
