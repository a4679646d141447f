/*
 * Shared setup and assertions for camera tests. The rig builds its objects inside its own test
 * host, steps them with Frames and must be disposed to release that host; Near compares positions
 * and directions within a tolerance.
 */
using Pushers.Engine.Cameras;
using Pushers.Engine.Rendering;

namespace Pushers.Engine.Tests.Cameras;

/// <summary>A main camera with a brain, a target and one virtual camera following and looking at it.</summary>
sealed class CameraRig : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the first
    /// scene object is created.
    /// </summary>
    public readonly TestHost Test = new();
    public readonly Camera Main;
    public readonly CameraBrain Brain;
    public readonly SceneObject Target;
    public readonly VirtualCamera VCam;
    public readonly VirtualCameraFollow Follow;

    public Host Host => Test.Host;

    public CameraRig(Vector3 offset, FollowSpace space = FollowSpace.World)
    {
        var camObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Main = camObject.AddComponent<Camera>();
        Brain = camObject.AddComponent<CameraBrain>();
        Target = new SceneObject("Target");
        // Target has to be set by now, because AddVirtualCamera reads its transform.
        VCam = AddVirtualCamera("VCam", offset, space, out Follow);
    }

    public VirtualCamera AddVirtualCamera(string name, Vector3 offset, FollowSpace space, out VirtualCameraFollow follow, int priority = 10)
    {
        var o = new SceneObject(name);
        // The object stays inactive while it is put together, so priority, target and offset are
        // all in place when it becomes active.
        o.SetActive(false);
        var v = o.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.SetTarget(Target.Transform);
        follow = o.AddComponent<VirtualCameraFollow>();
        follow.FollowOffset = offset;
        follow.Space = space;
        o.SetActive(true);
        return v;
    }

    public void Frames(int n, float dt = 1f / 60f) => Test.Frames(n, dt);

    public void Dispose() => Test.Dispose();
}

static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Facing(Vector3 expectedDirection, Vector3 forward, float toleranceDeg = 0.05f)
    {
        float cos = Vector3.Dot(Vector3.Normalize(expectedDirection), Vector3.Normalize(forward));
        // Rounding can push the cosine of two equal directions just past 1, where Acos gives NaN
        // and the comparison below would fail.
        float angle = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * MathEx.Rad2Deg;
        Assert.True(angle <= toleranceDeg, $"forward {forward} is {angle} degrees off {expectedDirection}");
    }
}
