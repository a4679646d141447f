/*
 * Checks the conversion between world points and screen points through the scene's main camera, in
 * both directions and for both projection kinds. Tests place a tagged camera with MainCamera, then
 * ask a MainCameraProjection built on the same host. Both conversions return false when they have
 * no answer, so the tests look at that result as well as the out values.
 */
using Pushers.Engine.Rendering;
using Pushers.Engine.UI;

namespace Pushers.Engine.Tests.UI;

public class MainCameraProjectionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// host and no camera carries over.
    /// </summary>
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// Places the camera on the z axis looking along +z; with the default z of -10 the world origin
    /// is 10 units ahead of it.
    /// </summary>
    Camera MainCamera(bool orthographic, float z = -10f, float near = 0.3f)
    {
        var o = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        o.Transform.Position = new Vector3(0, 0, z);
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.NearClip = near;
        return cam;
    }

    [Fact]
    public void Every_ui_system_starts_with_it_and_without_a_main_camera_nothing_projects()
    {
        var p = Assert.IsType<MainCameraProjection>(UiSystem.For(t.Host).Projection);
        Assert.False(p.WorldToScreenPoint(Vector3.Zero, out _));
        Assert.False(p.ScreenPointToRay(new Vector2(270, 480), out _, out _));
    }

    [Theory]
    [InlineData(false, 0f, true)]     // ahead
    [InlineData(false, -20f, false)]  // behind
    [InlineData(false, -10f, false)]  // at the eye: no perspective divide
    [InlineData(true, 0f, true)]
    [InlineData(true, -20f, false)]   // an orthographic camera does not see behind itself either
    [InlineData(true, -10f, false)]
    public void Points_ahead_of_the_camera_project_and_points_behind_it_do_not(bool orthographic, float z, bool seen)
    {
        MainCamera(orthographic);
        var p = new MainCameraProjection(t.Host);
        Assert.Equal(seen, p.WorldToScreenPoint(new Vector3(0, 0, z), out var s));
        // The point lies on the camera's axis, so it lands in the middle of the screen.
        if (seen) Assert.Equal(new Vector2(270, 480), s);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ray_through_a_projected_point_passes_through_the_world_point(bool orthographic)
    {
        MainCamera(orthographic);
        var p = new MainCameraProjection(t.Host);
        var world = new Vector3(1.5f, -2f, 4f);
        Assert.True(p.WorldToScreenPoint(world, out var s));
        Assert.True(p.ScreenPointToRay(s, out var origin, out var dir));
        Assert.Equal(1f, dir.Length(), 4);
        // For a unit direction the length of this cross product is the distance from the point to
        // the ray's line, so 0 means the ray meets the point at whatever depth.
        Assert.Equal(0f, Vector3.Cross(dir, world - origin).Length(), 3);
    }

    [Fact]
    public void A_camera_whose_rays_have_no_direction_gives_no_ray()
    {
        // With the near plane at distance 0 its points coincide with the eye, so there is no
        // direction to normalise.
        MainCamera(orthographic: false, near: 0f);
        Assert.False(new MainCameraProjection(t.Host).ScreenPointToRay(new Vector2(100, 100), out _, out var dir));
        Assert.Equal(Vector3.Zero, dir);
    }

    [Fact]
    public void It_follows_whichever_camera_is_main_at_the_time()
    {
        var p = new MainCameraProjection(t.Host);
        var first = MainCamera(orthographic: false);
        Assert.True(p.WorldToScreenPoint(Vector3.Zero, out _));
        // The same projection object is asked again, so it must look up the main camera at each
        // call and not keep the first one.
        first.SceneObject.SetActive(false);
        MainCamera(orthographic: false, z: 10f); // looks along +z from beyond the point: the point is behind it
        Assert.False(p.WorldToScreenPoint(Vector3.Zero, out _));
    }
}
