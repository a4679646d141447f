/*
 * Tests the camera's mapping between world, viewport and screen, its projection matrix and the
 * choice of Camera.Main. MakeCamera places a camera with fixed lens values in the scene of the
 * test's own host, whose default screen is 540 by 960. The expected values come from plain
 * trigonometry or from a second route through the camera, such as mapping a point out and back,
 * and AssertClose compares vectors within a distance.
 */
using Pushers.Engine.Rendering;
using Pushers.Engine.Tests;

namespace Pushers.Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// host and disposes it at the end.
    /// </summary>
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    Camera MakeCamera(Vector3 pos, Vector3 lookAt, bool ortho = false, string tag = Camera.MainCameraTag)
    {
        var o = new SceneObject("cam") { Tag = tag };
        o.Transform.Position = pos;
        o.Transform.LookAt(lookAt);
        var c = o.AddComponent<Camera>();
        c.Orthographic = ortho;
        c.FieldOfView = 50f;
        c.OrthographicSize = 4f;
        c.NearClip = 0.5f;
        c.FarClip = 200f;
        return c;
    }

    /// <summary>
    /// Each row is the orthographic flag followed by the camera position; the look-at point is the
    /// same for all of them.
    /// </summary>
    public static TheoryData<bool, float, float, float> Poses => new()
    {
        { false, 0f, 2f, -10f },
        { false, 3f, 7f, -4f },
        { true, 0f, 2f, -10f },
        { true, -5f, 12f, 3f },
    };

    [Theory, MemberData(nameof(Poses))]
    public void World_screen_and_viewport_round_trip(bool ortho, float x, float y, float z)
    {
        var cam = MakeCamera(new Vector3(x, y, z), new Vector3(0.5f, 0.3f, 6f), ortho);
        var points = new[] { new Vector3(0, 0, 5), new Vector3(-2, 1.5f, 8), new Vector3(1.2f, -0.4f, 3), new Vector3(4, 3, 20) };
        foreach (var p in points)
        {
            var s = cam.WorldToScreenPoint(p);
            // The screen point keeps its depth in Z, and without it the way back would give a ray
            // instead of one point.
            AssertClose(p, cam.ScreenToWorldPoint(s), 1e-3f);
            var v = cam.WorldToViewportPoint(p);
            AssertClose(p, cam.ViewportToWorldPoint(v), 1e-3f);
            Assert.Equal(v.X * 540f, s.X, 2);
            Assert.Equal(v.Y * 960f, s.Y, 2);
            // z is the distance along the view direction.
            Assert.Equal(Vector3.Dot(p - cam.Transform.Position, cam.Transform.Forward), v.Z, 3);
            // The ray through the screen point passes through the world point.
            var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            // Distance along the ray differs from view depth for points off the centre line, so p
            // is projected onto the ray instead of reusing s.Z.
            var along = Vector3.Dot(p - ray.Origin, ray.Direction);
            AssertClose(p, ray.GetPoint(along), 2e-3f);
        }
    }

    [Fact]
    public void Perspective_frustum_edges_land_on_viewport_edges_in_a_left_handed_world()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        // The field of view of 50 degrees is vertical, so half of it gives h = 10 * tan 25° ≈
        // 4.66, and the aspect of 0.5625 gives w ≈ 2.62.
        float d = 10f, h = d * MathF.Tan(25f * MathEx.Deg2Rad), w = h * 540f / 960f;
        AssertClose(new Vector3(0.5f, 0.5f, d), cam.WorldToViewportPoint(new Vector3(0, 0, d)), 1e-4f);
        AssertClose(new Vector3(0.5f, 1f, d), cam.WorldToViewportPoint(new Vector3(0, h, d)), 1e-4f);
        // Looking along +z with y up, +x is on the right of the screen.
        AssertClose(new Vector3(1f, 0.5f, d), cam.WorldToViewportPoint(new Vector3(w, 0, d)), 1e-4f);
        Assert.Equal(540f / 960f, cam.Aspect, 5);
        // A point behind the camera has a negative depth.
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 0, -3)).Z < 0);
    }

    [Fact]
    public void Orthographic_size_is_half_the_view_height_and_depth_does_not_scale()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ, ortho: true);
        // An orthographic size of 4 puts y = 4 on the top edge, at depth 3 as well as at depth 90.
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(0, 4f, 3)).Y, 4);
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(0, 4f, 90)).Y, 4);
        var ray = cam.ScreenPointToRay(new Vector2(100, 700));
        // Even a screen point away from the centre gives a ray parallel to the view direction.
        AssertClose(Vector3.UnitZ, ray.Direction, 1e-5f);
    }

    [Fact]
    public void Projection_matrix_agrees_with_the_viewport_mapping_and_spans_near_to_far()
    {
        foreach (bool ortho in new[] { false, true })
        {
            var cam = MakeCamera(new Vector3(1, 3, -6), new Vector3(0, 0, 4), ortho);
            // System.Numerics multiplies row vectors from the left, so the world-to-camera matrix
            // comes first and the projection second.
            var vp = cam.WorldToCameraMatrix * cam.ProjectionMatrix;
            foreach (var p in new[] { new Vector3(0, 0, 4), new Vector3(2, 1, 9), new Vector3(-3, 0.5f, 1) })
            {
                var clip = Vector4.Transform(new Vector4(p, 1), vp);
                var v = cam.WorldToViewportPoint(p);
                // Dividing by W gives a range of -1 to 1, which halving and adding 0.5 turns into
                // the viewport's 0 to 1; the centre 0 becomes 0.5.
                Assert.Equal(v.X, clip.X / clip.W * 0.5f + 0.5f, 4);
                Assert.Equal(v.Y, clip.Y / clip.W * 0.5f + 0.5f, 4);
            }
            // The clip distances go in as positive z, because camera space looks along +z here.
            // Depth must come out as -1 at the near plane and 1 at the far plane.
            var near = Vector4.Transform(new Vector4(0, 0, cam.NearClip, 1), cam.ProjectionMatrix);
            var far = Vector4.Transform(new Vector4(0, 0, cam.FarClip, 1), cam.ProjectionMatrix);
            Assert.Equal(-1f, near.Z / near.W, 3);
            Assert.Equal(1f, far.Z / far.W, 3);
        }
    }

    [Fact]
    public void Screen_size_of_the_host_sets_the_aspect()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        // The size changes after the camera exists, so the aspect has to follow the host: 1000 /
        // 500 = 2, with the screen centre at (500, 250).
        t.Host.ScreenSize = new Vector2(1000, 500);
        Assert.Equal(2f, cam.Aspect, 5);
        Assert.Equal(new Vector3(500, 250, 5), cam.WorldToScreenPoint(new Vector3(0, 0, 5)));
    }

    [Fact]
    public void Main_is_the_first_live_camera_tagged_MainCamera()
    {
        Assert.Null(Camera.Main);
        var other = MakeCamera(Vector3.Zero, Vector3.UnitZ, tag: "Untagged");
        Assert.Null(Camera.Main);
        var first = MakeCamera(Vector3.One, Vector3.UnitZ);
        var second = MakeCamera(Vector3.One * 2, Vector3.UnitZ);
        Assert.Same(first, Camera.Main);
        // Deactivating the object or disabling the component takes a camera out of the choice, and
        // the next tagged one takes over.
        first.SceneObject.SetActive(false);
        Assert.Same(second, Camera.Main);
        second.Enabled = false;
        Assert.Null(Camera.Main);
        // The first camera is chosen again once it is active, so Main must follow the current
        // state and not hold on to an earlier answer.
        first.SceneObject.SetActive(true);
        Assert.Same(first, Camera.Main);
        SceneObject.Destroy(first.SceneObject);
        // A frame runs after Destroy before Main is read again.
        t.Frames(1);
        Assert.Null(Camera.Main);
        Assert.NotNull(other);
    }

    static void AssertClose(Vector3 expected, Vector3 actual, float tol)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }
}
