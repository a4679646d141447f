/*
 * Builds the fixture the camera tests share: the constructor wires the objects into a new game
 * host, Frames advances it and Dispose ends it. The parts are public, so a test can change the
 * offset, the shake or the screen and, after a frame, read on Main what the brain made of it.
 */
using Pushers.Engine.Cameras;
using Pushers.Engine.Rendering;
using Pushers.Game.Cameras;

namespace Pushers.Game.Tests.Cameras;

/// <summary>
/// A level's camera set-up: a main camera with a brain, a camera target, and a "CMCamera" group whose virtual
/// camera follows the target with an offset and carries a disabled noise component and a shaker.
/// </summary>
sealed class CameraScene : IDisposable
{
    /// <summary>
    /// Made by a field initialiser, so the host exists before the constructor body creates the
    /// first SceneObject.
    /// </summary>
    public readonly GameHost Game = new();
    public readonly Camera Main;
    public readonly CameraBrain Brain;
    public readonly SceneObject Target;
    public readonly VirtualCameraGroup Group;
    public readonly VirtualCamera VCam;
    public readonly VirtualCameraFollow Follow;
    public readonly VirtualCameraNoise Noise;
    public readonly CCameraShaker Shaker;

    public Host Host => Game.Host;
    public static readonly Vector3 Offset = new(0f, 6f, -12f);

    public CameraScene(Vector2? screen = null, bool orthographic = false)
    {
        if (screen is { } s) Host.ScreenSize = s;
        var camObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Main = camObject.AddComponent<Camera>();
        Main.Orthographic = orthographic;
        Brain = camObject.AddComponent<CameraBrain>();

        Target = new SceneObject("CameraTarget") { Tag = "CameraTarget" };
        Target.Transform.Position = new Vector3(0f, 1f, 5f);

        var groupObject = new SceneObject("CM") { Tag = "CMCamera" };
        // Kept inactive until the target, the offset and the disabled noise are set, so the group
        // goes live with its set-up finished.
        groupObject.SetActive(false);
        Group = groupObject.AddComponent<VirtualCameraGroup>();
        var vcamObject = SceneObject.CreateChild("CM vcam", groupObject.Transform);
        VCam = vcamObject.AddComponent<VirtualCamera>();
        VCam.SetTarget(Target);
        Follow = vcamObject.AddComponent<VirtualCameraFollow>();
        Follow.FollowOffset = Offset;
        Noise = vcamObject.AddComponent<VirtualCameraNoise>();
        Noise.Enabled = false;
        Shaker = vcamObject.AddComponent<CCameraShaker>();
        groupObject.SetActive(true);
    }

    /// <summary>
    /// Worked out from the current offset, (0, 7, -7) at the start; the main camera belongs here
    /// when no noise is added.
    /// </summary>
    public Vector3 RestPosition => Target.Transform.Position + Follow.FollowOffset;

    public void Frames(int n, float dt = 1f / 60f) => Game.Frames(n, dt);

    public void Dispose() => Game.Dispose();
}
