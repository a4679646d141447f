/*
 * Checks how a follower carries an object along a spline and how a map files objects by their
 * place on it. The follower tests run a GameHost frame by frame and compare the runner's position
 * with speed times elapsed time, while the helper test checks parameter arithmetic without a
 * frame. The map tests build a map with Map, place tagged objects with At, then file, scan or
 * remove them. Straight gives an open track and Ring a closed one, which is needed to test
 * wrapping at the seam.
 */
using Pushers.Game.Spline;
using SplinePath = Pushers.Engine.Splines.Spline;

namespace Pushers.Game.Tests;

public class SplineFollowerAndMapTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// The points lie on the z axis at 0, half the length and the full length, so a distance along
    /// the track reads directly as a z coordinate and left of the track is -x.
    /// </summary>
    static SplinePath Straight(float length, bool closed = false)
    {
        var s = new SceneObject("track").AddComponent<SplinePath>();
        s.SetPoints(new[] { Vector3.Zero, new Vector3(0, 0, length * 0.5f), new Vector3(0, 0, length) });
        s.Closed = closed;
        return s;
    }

    /// <summary>
    /// The points run from +x towards +z and the first one isn't repeated, because Closed joins the
    /// last to it. Callers pass a radius of 100 / (2 * pi) for a length near 100, but measure with
    /// ring.Length since a curve through 40 points need not be an exact circle.
    /// </summary>
    static SplinePath Ring(float radius, int n = 40)
    {
        var s = new SceneObject("ring").AddComponent<SplinePath>();
        s.SetPoints(Enumerable.Range(0, n).Select(i => new Vector3(radius * MathF.Cos(2 * MathF.PI * i / n), 0, radius * MathF.Sin(2 * MathF.PI * i / n))).ToList());
        s.Closed = true;
        return s;
    }

    [Fact]
    public void Without_an_agent_the_follower_advances_at_its_speed_and_keeps_its_offset_to_the_left()
    {
        using var g = new GameHost();
        var track = Straight(200f);
        var o = new SceneObject("runner");
        o.Transform.Position = new Vector3(-2f, 0f, 5f); // 2 m to the left of a track running along +z
        var f = o.AddComponent<CSplineFollower>();
        (f.Spline, f.UseSplineForward, f.SpeedMeterPerSec) = (track, true, 10f);
        g.Frames(2, Dt); // readiness, then the first update
        float z0 = o.Transform.Position.Z;
        g.Frames(60, Dt);
        // 60 frames of 1/60 s at 10 m/s make 10 m. z0 is read after the two warm-up frames, so
        // start-up doesn't count.
        Assert.Equal(10f, o.Transform.Position.Z - z0, 1);
        Assert.Equal(-2f, o.Transform.Position.X, 2);
        Assert.Equal(2f, f.RightDistanceFromSpline, 2); // "right" is positive to the left
    }

    [Fact]
    public void The_turn_rate_filter_limits_a_sudden_heading_change_and_hands_over_to_the_own_forward()
    {
        using var g = new GameHost();
        var o = new SceneObject("runner");
        var f = o.AddComponent<CSplineFollower>();
        f.TurnRateDegPerSec = 60f;
        g.Frames(1, Dt);
        // At 60 degrees per second, one frame of 1/60 s allows a turn of 1 degree, although the
        // asked heading is 90 degrees away.
        var turned = f.FilterForward(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        // The clamp guards against a dot product a rounding error above 1, for which Acos would
        // return NaN.
        float deg = MathF.Acos(Math.Clamp(Vector3.Dot(turned, Vector3.UnitZ), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(1f, deg, 2);
        Assert.True(turned.X > 0f); // toward the asked heading
        Assert.Equal(EPathFollowMode.FollowGameObjectForward, f.NextPathMode);
        // When the asked heading equals the current one there is nothing to limit, so the vector
        // comes back unchanged and the next mode is the spline tangent again.
        Assert.Equal(Vector3.UnitZ, f.FilterForward(Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitY));
        Assert.Equal(EPathFollowMode.FollowSplineTangent, f.NextPathMode);
    }

    [Fact]
    public void MoveLeft_with_an_agent_drifts_left_every_update_until_zero()
    {
        using var g = new GameHost();
        var track = Straight(500f);
        var o = new SceneObject("runner");
        o.Transform.Position = new Vector3(0f, 0f, 5f);
        o.AddComponent<CDirectSplineAgent>();
        var f = o.AddComponent<CSplineFollower>();
        (f.Spline, f.UseSplineForward, f.SpeedMeterPerSec) = (track, true, 5f);
        g.Frames(2, Dt);
        // The amount is metres per update, not per second: ten updates of 0.05 give the 0.5 m
        // expected below.
        f.MoveLeft(0.05f);
        g.Frames(10, Dt);
        Assert.Equal(-0.5f, o.Transform.Position.X, 3);
        f.MoveLeft(0f);
        g.Frames(10, Dt);
        // Zero ends the drift but doesn't steer back, so the offset already gained stays.
        Assert.Equal(-0.5f, o.Transform.Position.X, 3);
    }

    [Fact]
    public void Helper_parameter_arithmetic_wraps_once_at_the_seam()
    {
        using var g = new GameHost();
        var ring = Ring(100f / (2f * MathF.PI));
        float l = ring.Length;
        // The start goes in as a parameter and the step as a distance: 0.9 l + 0.2 l = 1.1 l,
        // which wraps to 0.1 l.
        float tf = CSplineHelper.GetTfFrom(ring, ring.ParameterAt(0.9f * l), 0.2f * l);
        Assert.Equal(0.1f * l, ring.DistanceAt(tf), 1);
        // The range from 0.95 over 0.2 ends at 1.15, that is 0.15 past the seam, so 0.05 lies
        // inside it and 0.5 doesn't.
        Assert.True(CSplineHelper.IsInForward(0.05f, 0.95f, 0.2f));
        Assert.False(CSplineHelper.IsInForward(0.5f, 0.95f, 0.2f));
        // 0.9 + 0.3 = 1.2 wraps down to 0.2, and below 0.1 - 0.3 = -0.2 wraps up to 0.8.
        Assert.Equal(0.2f, CSplineHelper.AddTf(0.9f, 0.3f), 4);
        Assert.Equal(0.8f, CSplineHelper.SubstractTf(0.1f, 0.3f), 4);
    }

    /// <summary>
    /// Filters and FiltersTag are matched by index: "Coin" is kind 1 and "Gem" kind 2, the keys by
    /// which scan results are read. Init is called after the fields are set, so the map can be used
    /// without running a frame.
    /// </summary>
    static CSplineObjectMap Map(SplinePath spline, int count = 10)
    {
        var m = new SceneObject("map").AddComponent<CSplineObjectMap>();
        (m.Spline, m.ForwardDivisionCount, m.Filters, m.FiltersTag) = (spline, count, new[] { 1, 2 }, new[] { "Coin", "Gem" });
        m.Init();
        return m;
    }

    static SceneObject At(Vector3 p, string tag)
    {
        var o = new SceneObject(tag) { Tag = tag };
        o.Transform.Position = p;
        return o;
    }

    [Fact]
    public void Objects_are_filed_by_slice_once_and_far_ones_are_refused()
    {
        using var g = new GameHost();
        var track = Straight(100f);
        var m = Map(track);
        var coin = At(new Vector3(1f, 0f, 37f), "Coin");
        Assert.True(m.AddEntry("Coin", coin));
        // Ten slices of a 100 m track are 10 m long, so z = 37 falls in slice 3. The 1 m sideways
        // offset is still accepted.
        Assert.Contains(coin.GetComponent<CSplineObject>(), m.Entries[3].Objects);
        Assert.False(m.AddEntry("Coin", coin)); // twice: no second mark, no second listing
        Assert.Single(coin.GetComponents<CSplineObject>());
        Assert.Single(m.AllObjects);
        // The tag is known here, so it is the 12 m sideways distance that gets the object refused.
        Assert.False(m.AddEntry("Coin", At(new Vector3(12f, 0f, 50f), "Coin")));
        // This one lies exactly on the track and is refused because "Rock" isn't among the map's
        // tags.
        Assert.False(m.AddEntry("Rock", At(new Vector3(0f, 0f, 50f), "Rock")));
        var end = At(new Vector3(0f, 0f, 100f), "Gem"); // parameter exactly 1
        Assert.True(m.AddEntry("Gem", end));
        // Parameter 1 times ten slices would give index 10, one past the end, so the end of the
        // track has to count as part of slice 9.
        Assert.Contains(end.GetComponent<CSplineObject>(), m.Entries[9].Objects);
    }

    [Fact]
    public void Scans_cover_whole_slices_by_kind_and_cross_the_seam_of_a_closed_track()
    {
        using var g = new GameHost();
        var ring = Ring(100f / (2f * MathF.PI));
        var m = Map(ring);
        float l = ring.Length;
        var placed = new Dictionary<float, SceneObject>();
        foreach (float f in new[] { 0.05f, 0.12f, 0.33f, 0.97f })
        {
            var o = At(ring.PointAt(f), "Coin");
            Assert.True(m.AddEntry("Coin", o));
            placed[f] = o;
        }
        var gem = At(ring.PointAt(0.06f), "Gem");
        m.AddEntry("Gem", gem);
        // The scan runs from 0.95 to 0.15 across the seam and so touches slices 9, 0 and 1. The
        // coin at 0.33 in slice 3 stays out.
        var found = m.ScanForward(ring.ParameterAt(0.95f * l), 0.2f * l, new[] { 1, 2 });
        // The comparison includes the order: objects come in the order the scan meets them, with
        // 0.97 before 0.05, not in the order they were added.
        Assert.Equal(new[] { placed[0.97f], placed[0.05f], placed[0.12f] }, found[1].Select(s => s.Object));
        Assert.Equal(new[] { gem }, found[2].Select(s => s.Object));
        Assert.Empty(m.ScanForward(0.95f, 20f, Array.Empty<int>()));
        // Going back 0.05 from 0.35 reaches 0.30, far from the coin at 0.12.
        var back = m.ScanBackward(0.35f, 0.05f * l, new[] { 1 });
        Assert.Equal(new[] { placed[0.33f] }, back[1].Select(s => s.Object));
    }

    [Fact]
    public void Removing_an_entry_takes_off_its_mark_and_tolerates_an_object_already_destroyed()
    {
        using var g = new GameHost();
        var m = Map(Straight(100f));
        var a = At(new Vector3(0, 0, 20), "Coin");
        var b = At(new Vector3(0, 0, 60), "Coin");
        m.AddEntry("Coin", a);
        m.AddEntry("Coin", b);
        Assert.True(m.RemoveEntry(a));
        // The mark's removal shows only after a frame has run, so GetComponent is checked after
        // it.
        g.Frames(1, Dt);
        Assert.Null(a.GetComponent<CSplineObject>());
        Assert.False(m.RemoveEntry(a));
        // The mark is fetched while its object still exists, since it is the handle for removing
        // the entry afterwards.
        var mark = b.GetComponent<CSplineObject>();
        SceneObject.Destroy(b);
        g.Frames(1, Dt);
        Assert.True(m.RemoveEntry(mark));
        Assert.Empty(m.AllObjects);
        Assert.All(m.Entries, e => Assert.Empty(e.Objects));
    }
}
