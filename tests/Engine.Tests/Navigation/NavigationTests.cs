/*
 * Checks path finding at two levels. GridPathSearchTests runs searches on hand-made grids, where
 * the right route can be worked out from cell numbers. NavMeshAgentTests builds a scene with a
 * ground, a wall, a surface and an agent, runs frames and watches where the agent goes. There the
 * surface gets its grid from the scene, the agent plans on it, and obstacles added later must
 * change both new paths and the one being walked.
 */
using Pushers.Engine.Navigation;
using Pushers.Engine.Physics;

namespace Pushers.Engine.Tests;

public class GridPathSearchTests
{
    // 20 x 20 cells of 1 m; a wall along x = 10 from z = 0 to z = 15 leaves a gap at the top.
    static NavGrid Walled(bool closed = false)
    {
        // With 1 m cells from the origin, cell (10, z) covers x from 10 to 11 and has its centre
        // at 10.5.
        var g = NavGrid.Covering(Vector2.Zero, new Vector2(20, 20), 1f);
        for (int z = 0; z < (closed ? 20 : 15); z++) g.SetWalkable(10, z, false);
        return g;
    }

    static void AssertWalkable(GridPathSearch s, NavPath p)
    {
        // Each corner is tested against the one before it. With fewer than two corners there is
        // nothing to check, so callers test the status as well.
        for (int i = 1; i < p.Corners.Count; i++)
            Assert.True(s.LineOfSight(p.Corners[i - 1], p.Corners[i]), $"segment {i} of the path crosses a blocked cell");
    }

    [Fact]
    public void A_path_goes_round_a_wall_through_its_gap_and_bends_only_there()
    {
        var s = new GridPathSearch(Walled());
        var p = new NavPath();
        Assert.Equal(NavPathStatus.Complete, s.Find(new Vector3(5, 0, 2), new Vector3(15, 0, 2), p));
        AssertWalkable(s, p);
        Assert.Equal(new Vector3(5, 0, 2), p.Corners[0]);
        Assert.Equal(new Vector3(15, 0, 2), p.Corners[^1]);
        // Start, end and at least one bend make three; the upper limit rejects a path that keeps a
        // corner for each cell it crosses.
        Assert.InRange(p.Corners.Count, 3, 5);
        Assert.Contains(p.Corners, c => c.Z >= 15f);
        // Round the wall's end is at least 2 x sqrt(5^2 + 13^2) + 1; corners sit on cell centres, so a
        // little more, but far less than a detour.
        Assert.InRange(p.Length, 28.8f, 30.5f);
    }

    [Fact]
    public void An_unreachable_target_gives_a_partial_path_to_the_nearest_reachable_cell()
    {
        var s = new GridPathSearch(Walled(closed: true));
        var p = new NavPath();
        Assert.Equal(NavPathStatus.Partial, s.Find(new Vector3(5, 0, 5), new Vector3(15, 0, 5), p));
        AssertWalkable(s, p);
        // 9.5 is the centre of column 9, the last one before the wall.
        Assert.Equal(9.5f, p.Corners[^1].X, 3);

        // A target inside the wall is unreachable too; a start off the grid finds nothing at all.
        Assert.Equal(NavPathStatus.Partial, s.Find(new Vector3(5, 0, 5), new Vector3(10.5f, 0, 5), p));
        Assert.Equal(NavPathStatus.Invalid, s.Find(new Vector3(-30, 0, 5), new Vector3(5, 0, 5), p));
        // The same path object held corners from the search before, so a failed search has to
        // clear them.
        Assert.Empty(p.Corners);
    }

    [Fact]
    public void A_path_to_the_start_itself_has_no_length_and_no_diagonal_squeezes_between_corners()
    {
        var g = NavGrid.Covering(Vector2.Zero, new Vector2(4, 4), 1f);
        // The two blocked cells touch at one point, (2, 2), and the straight line of the second
        // search runs exactly through it.
        g.SetWalkable(1, 1, false);
        g.SetWalkable(2, 2, false);
        var s = new GridPathSearch(g);
        var p = new NavPath();
        Assert.Equal(NavPathStatus.Complete, s.Find(new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), p));
        Assert.Equal(0f, p.Length);

        // From (1,2) to (2,1) the only diagonal touches two blocked corners: the path must go round.
        Assert.Equal(NavPathStatus.Complete, s.Find(new Vector3(1.5f, 0, 2.5f), new Vector3(2.5f, 0, 1.5f), p));
        // The forbidden diagonal would be only sqrt(2), about 1.41 long, so 2.5 tells the two
        // routes apart.
        Assert.True(p.Length > 2.5f, $"squeezed through a corner: {p.Length}");
        AssertWalkable(s, p);
    }
}

public class NavMeshAgentTests
{
    /// <summary>
    /// Makes a box that has a collider but no rigid body; pos is its centre, so its top lies half
    /// its height above pos.
    /// </summary>
    static SceneObject Box(string name, Vector3 pos, Vector3 size, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = pos;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>
    /// Lays out the scene the agent tests share. The ground's top is at y = 0 and reaches 10 m each
    /// way; the wall fills x from -0.5 to 0.5 and z from -6 to 6, which leaves 4 m open at either
    /// end. The agent starts at x = -4, facing the middle of the wall.
    /// </summary>
    static (NavSurface surface, NavMeshAgent agent) Area(TestHost h)
    {
        h.Host.Layers.Define(8, "Walkable");
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), 8);
        Box("Wall", new Vector3(0, 1, 0), new Vector3(1, 2, 12));
        var surface = new SceneObject("Nav").AddComponent<NavSurface>();
        surface.WalkableLayerName = "Walkable";
        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(-4, 0, 0);
        var agent = walker.AddComponent<NavMeshAgent>();
        agent.Speed = 4f;
        // The layer name and speed are set after AddComponent, so a frame runs before a test asks
        // for paths.
        h.Frames(1);
        return (surface, agent);
    }

    [Fact]
    public void An_agent_walks_round_an_obstacle_reports_the_distance_left_and_arrives_once()
    {
        using var h = new TestHost();
        var (_, agent) = Area(h);
        int arrivals = 0;
        agent.Arrived += _ => arrivals++;
        Assert.True(agent.SetDestination(new Vector3(4, 0, 0)));
        float first = agent.RemainingDistance;
        // The straight line is 8 m. Round an end of the wall it is at least 2 x sqrt(3.5^2 + 6^2)
        // + 1, about 14.9 m, so 12 separates the two.
        Assert.True(first > 12f, $"straight through the wall: {first}");
        var wallBox = new Bounds(new Vector3(0, 1, 0), new Vector3(1, 2, 12));
        // 600 frames are 10 s, time for 40 m at speed 4; the limit only keeps a stuck agent from
        // looping forever.
        for (int i = 0; i < 600 && !agent.HasArrived; i++)
        {
            h.Frames(1);
            var p = agent.SceneObject.Transform.Position;
            // Height is set to the middle of the wall, so the check depends on x and z alone.
            Assert.False(wallBox.Contains(p with { Y = 1 }), $"walked into the wall at {p}");
        }
        Assert.True(agent.HasArrived);
        Assert.Equal(1, arrivals);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.True(Vector3.Distance(agent.SceneObject.Transform.Position, new Vector3(4, 0, 0)) < 0.1f);
        // Standing at the target must not raise Arrived again.
        h.Frames(10);
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void An_unreachable_point_is_refused_and_a_point_off_the_area_finds_no_path()
    {
        using var h = new TestHost();
        var (_, agent) = Area(h);
        Box("Box", new Vector3(6, 1, 6), new Vector3(3, 2, 3));
        var path = new NavPath();
        Assert.True(agent.CalculatePath(new Vector3(6, 0, -6), path));
        // x = 40 lies well outside the ground, which ends at 10.
        Assert.False(agent.CalculatePath(new Vector3(40, 0, 0), path));
        Assert.False(agent.CalculatePath(new Vector3(float.NaN, 0, 0), path));
        // The path still carries the failed result of the NaN request, so SetPath must turn it
        // down and leave the agent without a path.
        Assert.False(agent.SetPath(path));
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void An_obstacle_placed_at_run_time_is_avoided_by_new_paths_and_by_an_agent_already_walking()
    {
        using var h = new TestHost();
        var (surface, agent) = Area(h);
        var path = new NavPath();
        Assert.True(agent.CalculatePath(new Vector3(-4, 0, 8), path));
        float open = path.Length;

        // The destination is set before the crate exists, so the agent sets out on a path that the
        // crate then blocks and has to plan again on the way.
        agent.SetDestination(new Vector3(-4, 0, 8));
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(-4, 0.5f, 4);
        // Covers x from -7 to -1 and z from 3.5 to 4.5, right across the straight way from z = 0
        // to z = 8.
        crate.AddComponent<NavObstacle>().Size = new Vector3(6, 1, 1);
        var block = crate.GetComponent<NavObstacle>().Footprint();
        for (int i = 0; i < 600 && !agent.HasArrived; i++)
        {
            h.Frames(1);
            var p = agent.SceneObject.Transform.Position;
            Assert.False(block.Contains(p with { Y = 0.5f }), $"walked through the crate at {p}");
        }
        Assert.True(agent.HasArrived);
        Assert.True(agent.CalculatePath(new Vector3(-4, 0, 8), path), $"from {agent.SceneObject.Transform.Position}: {path.Status} {string.Join(" ", path.Corners)}");
        // Back to the starting point, so that the new length is measured over the same trip as
        // open.
        agent.SceneObject.Transform.Position = new Vector3(-4, 0, 0);
        Assert.True(agent.CalculatePath(new Vector3(-4, 0, 8), path));
        // Passing either end of the crate means 3 m sideways, at least 2 x sqrt(3^2 + 3.5^2) + 1
        // or about 10.2 m against 8 m, so half a metre is a cautious margin.
        Assert.True(path.Length > open + 0.5f);

        crate.SetActive(false);
        h.Frames(1);
        Assert.True(agent.CalculatePath(new Vector3(-4, 0, 2), path));
        // Just the start and the end: the path has no bend.
        Assert.Equal(2, path.Corners.Count);
        _ = surface;
    }

    [Fact]
    public void A_set_velocity_moves_the_agent_and_slides_along_a_wall_and_nothing_non_finite_gets_through()
    {
        using var h = new TestHost();
        var (_, agent) = Area(h);
        agent.Velocity = new Vector3(2, 0, 1);
        h.Frames(60);
        var p = agent.SceneObject.Transform.Position;
        Assert.True(p.X < -0.5f, $"went through the wall: {p}");
        Assert.True(p.Z > 0.9f, "did not slide along the wall");

        agent.Velocity = new Vector3(float.NaN, 0, 0);
        agent.Move(new Vector3(float.PositiveInfinity, 0, 0));
        h.Frames(5);
        var q = agent.SceneObject.Transform.Position;
        // Exact equality also shows that the earlier velocity of (2, 0, 1) no longer moves the
        // agent once the NaN was assigned.
        Assert.Equal(p, q);
        Assert.True(float.IsFinite(agent.SceneObject.Transform.Rotation.W));
    }

    [Fact]
    public void An_unknown_walkable_layer_is_reported_once_and_nothing_is_walkable()
    {
        using var h = new TestHost();
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var surface = new SceneObject("Nav").AddComponent<NavSurface>();
        surface.WalkableLayerName = "NoSuchLayer";
        h.Frames(1);
        Assert.False(surface.Bake());
        // The surface has been through a frame and an explicit Bake by now, and the message may
        // still appear only once.
        Assert.Equal(1, h.Host.Log.Recent.Count(l => l.text.Contains("no layer named 'NoSuchLayer'")));
        // The grid exists even though the bake failed; it just has no walkable cell here.
        Assert.False(surface.Grid.IsWalkable(new Vector3(0, 0, 0)));
    }

    [Fact]
    public void Walking_paths_and_planning_new_ones_allocate_nothing_in_steady_state()
    {
        using var h = new TestHost();
        var (_, agent) = Area(h);
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(-4, 0.5f, 4);
        crate.AddComponent<NavObstacle>().Size = new Vector3(3, 1, 1);
        var targets = new[] { new Vector3(4, 0, 0), new Vector3(-4, 0, 8), new Vector3(4, 0, -8), new Vector3(-6, 0, -6) };
        int next = 0, frame = 0;
        void Step()
        {
            // Each 20th step picks the next target and moves the crate, so the measured stretch
            // contains planning and not only walking.
            if (frame++ % 20 == 0)
            {
                agent.SetDestination(targets[next]);
                next = (next + 1) % targets.Length;
                // A moving obstacle makes the surface restamp and the agent re-plan.
                crate.Transform.Position = new Vector3(-4 + (frame / 20 % 2), 0.5f, 4);
            }
            h.Frames(1);
        }
        // 200 steps make ten target changes, more than two rounds of the four targets, so that
        // buffers reach their full size before anything is measured.
        for (int i = 0; i < 200; i++) Step();
        Assert.Equal(0, SteadyState.FewestBytes(4, 100, Step));
    }
}
