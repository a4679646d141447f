using Pushers.Engine.Physics;

namespace Pushers.Engine.Tests;

public class QueryTests
{
    /// <summary>
    /// Targets: a sphere (r 1) at z 5, a capsule (r 0.5, height 3, along x) at z 15, a box (size 2) at z 25,
    /// a box turned 45 degrees about y at z 35; all on layer 8, in a row along +z, none in the others' way
    /// for casts along x offsets used below.
    /// </summary>
    static PhysicsFixture Targets()
    {
        var f = new PhysicsFixture();
        var s = new SceneObject("Sphere") { Layer = 8 };
        s.Transform.Position = new Vector3(0, 0, 5);
        s.AddComponent<SphereCollider>().Radius = 1f;
        var c = new SceneObject("Capsule") { Layer = 8 };
        c.Transform.Position = new Vector3(0, 0, 15);
        var cc = c.AddComponent<CapsuleCollider>();
        cc.Radius = 0.5f; cc.Height = 3f; cc.Direction = 0;
        var b = new SceneObject("Box") { Layer = 8 };
        b.Transform.Position = new Vector3(0, 0, 25);
        b.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var r = new SceneObject("Turned") { Layer = 8 };
        r.Transform.Position = new Vector3(0, 0, 35);
        r.Transform.Rotation = MathEx.Euler(0, 45, 0);
        r.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        return f;
    }

    // origin x, origin z, radius, max distance, mask, expected object (null = miss), expected distance, expected normal z
    public static TheoryData<float, float, float, float, int, string, float, float> SphereCasts => new()
    {
        { 0f, 0f, 0.5f, 100f, -1, "Sphere", 3.5f, -1f },                       // face on
        { 0f, 0f, 0.5f, 3.4f, -1, null, 0f, 0f },                              // stops short of the hit
        { 0f, 0f, 0.5f, 3.6f, -1, "Sphere", 3.5f, -1f },
        { 0f, 0f, 0.5f, 100f, 1 << 9, null, 0f, 0f },                          // layer not in the mask
        { 0f, 10f, 0.25f, 100f, -1, "Capsule", 4.25f, -1f },                   // capsule side
        { 1.4f, 10f, 0.25f, 100f, -1, "Capsule", 5f - MathF.Sqrt(0.75f * 0.75f - 0.16f), float.NaN }, // capsule cap
        { 0f, 20f, 0.5f, 100f, -1, "Box", 3.5f, -1f },                         // box face
        { 1.2f, 20f, 0.5f, 100f, -1, "Box", 4f - MathF.Sqrt(0.25f - 0.04f), float.NaN }, // rounded box edge
        { 0f, 30f, 0f, 100f, -1, "Turned", 5f - MathF.Sqrt(2f), float.NaN },   // ray onto a turned box's edge
        { 0f, 24.5f, 0.5f, 100f, -1, "Turned", 35f - MathF.Sqrt(2f) - 0.5f - 24.5f, float.NaN }, // starts inside "Box": skipped, the turned box's edge is next
    };

    [Theory]
    [MemberData(nameof(SphereCasts))]
    public void Sphere_cast_matches_the_closed_form_answer(float x, float z, float radius, float max, int mask, string expected, float distance, float normalZ)
    {
        using var f = Targets();
        bool hit = CurrentPhysics.SphereCast(new Vector3(x, 0, z), radius, Vector3.UnitZ, out var h, max, mask);
        if (expected == null) { Assert.False(hit, $"hit {h.Collider?.Name} at {h.Distance}"); return; }
        Assert.True(hit, "no hit");
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 3);
        if (!float.IsNaN(normalZ)) Assert.Equal(normalZ, h.Normal.Z, 3);
        Assert.Equal(1f, h.Normal.Length(), 3);
        // The point lies on the target's surface, one radius from the sphere's centre at the hit.
        var centre = new Vector3(x, 0, z) + Vector3.UnitZ * h.Distance;
        Assert.Equal(radius, Vector3.Distance(centre, h.Point), 3);
        Assert.Equal(0f, Vector3.Distance(h.Collider.ClosestPoint(h.Point), h.Point), 3);
        Assert.Same(h.Collider.Transform, h.Transform);
    }

    [Fact]
    public void Ray_cast_ignores_the_collider_it_starts_in_and_reports_the_next()
    {
        using var f = Targets();
        Assert.True(CurrentPhysics.Raycast(new Vector3(0, 0, 25), Vector3.UnitZ, out var h));
        Assert.Equal("Turned", h.Collider.Name);
        Assert.True(CurrentPhysics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out h, 100f, 1 << 8));
        Assert.Equal("Sphere", h.Collider.Name);
        Assert.Equal(4f, h.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 4), h.Point);
        Assert.False(CurrentPhysics.Raycast(new Vector3(0, 0, 0), -Vector3.UnitZ, out _));
    }

    [Fact]
    public void Triggers_are_hit_only_when_asked()
    {
        using var f = new PhysicsFixture();
        var t = new SceneObject("Trigger");
        t.Transform.Position = new Vector3(0, 0, 3);
        var box = t.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        f.Ground(new Vector3(0, 0, 8), Vector3.One, "Wall");
        Assert.True(CurrentPhysics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out var h));
        Assert.Equal("Wall", h.Collider.Name);
        Assert.True(CurrentPhysics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out h, queryTriggers: true));
        Assert.Equal("Trigger", h.Collider.Name);
        Assert.Equal(0, CurrentPhysics.OverlapSphere(new Vector3(0, 0, 3), 0.1f, null));
        Assert.Equal(1, CurrentPhysics.OverlapSphere(new Vector3(0, 0, 3), 0.1f, null, queryTriggers: true));
    }

    [Fact]
    public void Overlap_sphere_finds_exactly_the_shapes_it_touches()
    {
        using var f = Targets();
        var found = new List<Collider>();
        Assert.Equal(1, CurrentPhysics.OverlapSphere(new Vector3(0, 0, 3.6f), 0.5f, found));   // sphere surface at z 4
        Assert.Equal("Sphere", found[0].Name);
        Assert.Equal(0, CurrentPhysics.OverlapSphere(new Vector3(0, 0, 3.4f), 0.5f, found));
        Assert.Empty(found);
        Assert.Equal(1, CurrentPhysics.OverlapSphere(new Vector3(1.3f, 0, 15.6f), 0.3f, found));  // beside the capsule's cap
        Assert.Equal(0, CurrentPhysics.OverlapSphere(new Vector3(1.3f, 0, 15.9f), 0.3f, found));
        Assert.Equal(1, CurrentPhysics.OverlapSphere(new Vector3(1.2f, 1.2f, 25f), 0.3f, found)); // near the box's edge
        Assert.Equal(0, CurrentPhysics.OverlapSphere(new Vector3(1.3f, 1.3f, 25f), 0.3f, found));
    }

    [Fact]
    public void Downward_cast_finds_the_road_under_a_standing_capsule_but_not_the_capsule()
    {
        using var f = new PhysicsFixture();
        int road = 10;
        f.Ground(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), "Road", road);
        var pusher = f.Capsule(new Vector3(0, 1f, 0), 0.5f, 2f);
        f.Steps(30);
        var from = pusher.Position - new Vector3(0, 0.4f, 0);
        Assert.True(CurrentPhysics.SphereCast(from, 0.55f, -Vector3.UnitY, out var h, 0.3f, 1 << road));
        Assert.Equal("Road", h.Collider.Name);
        // Without a mask the capsule itself overlaps the start sphere, so it is skipped and the road is still found.
        Assert.True(CurrentPhysics.SphereCast(from, 0.55f, -Vector3.UnitY, out h, 0.3f));
        Assert.Equal("Road", h.Collider.Name);
    }
}
