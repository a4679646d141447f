/*
 * Carries a camera rig from authored JSON to a moving main camera. A content fixture holds the
 * project, build list and scene text, ContentSceneSource.Install lets the host load that scene by
 * name, and one frame later the main camera must show what the virtual camera was told to do.
 */
using Pushers.Engine.Cameras;
using Pushers.Engine.Content;
using Pushers.Engine.Rendering;
using Pushers.Engine.Tests.Content;

namespace Pushers.Engine.Tests.Cameras;

public class CameraContentTests
{
    [Fact]
    public void A_rig_authored_in_a_scene_file_binds_and_drives_the_main_camera()
    {
        using var fx = new ContentFixture(
            """{ "format": 1, "scenes": ["scenes/Level.json"] }""",
            """{ "format": 1, "tags": ["MainCamera", "CMCamera", "CameraTarget"] }""");
        fx.Scene("scenes/Level.json", """
            { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" }, { "type": "CameraBrain", "fields": { "DefaultBlend": "Linear" } } ] },
            { "name": "Target", "tag": "CameraTarget", "position": [0, 1, 20] },
            { "name": "CM", "tag": "CMCamera", "components": [ { "type": "VirtualCameraGroup" } ], "children": [
                { "name": "CM vcam", "components": [
                    { "type": "VirtualCamera", "fields": { "Priority": 12, "Follow": "Target", "LookAt": "Target", "Lens": { "FieldOfView": 50 } } },
                    { "type": "VirtualCameraFollow", "fields": { "FollowOffset": [0, 8, -14], "Space": "TargetHeading" } },
                    { "type": "VirtualCameraNoise", "enabled": false, "fields": { "AmplitudeGain": 2 } } ] } ] }
            """);
        using var t = new TestHost();
        ContentSceneSource.Install(t.Host, fx.Dir, ComponentRegistry.ForEngine());
        // A failed load only returns false, so the recent log lines go into the assertion message
        // to show why.
        Assert.True(t.Host.LoadSceneImmediately("Level"), string.Join("\n", t.Host.Log.Recent.Select(l => l.text)));
        t.Frames(1);

        var group = SceneObject.FindWithTag("CMCamera").GetComponent<VirtualCameraGroup>();
        var vcam = group.FirstCamera;
        Assert.Equal(12, vcam.Priority);
        Assert.Equal(50f, vcam.Lens.FieldOfView);
        // The file sets only FieldOfView inside Lens; members it leaves out must keep their
        // defaults.
        Assert.Equal(LensSettings.Default.OrthographicSize, vcam.Lens.OrthographicSize);
        Assert.False(vcam.Noise.Enabled);
        var main = Camera.Main;
        // The target stands unrotated at (0, 1, 20), so its heading leaves the offset (0, 8, -14)
        // unchanged: 1 + 8 = 9 and 20 - 14 = 6.
        Near.Equal(new Vector3(0, 9, 6), main.Transform.Position);
        Assert.Equal(50f, main.FieldOfView);
        Assert.Same(vcam, group.LiveCamera);
    }
}
