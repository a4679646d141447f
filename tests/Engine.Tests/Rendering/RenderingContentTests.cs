/*
 * Builds a scene from JSON text and checks that the authored fields reach the live components. The
 * text goes through a content fixture into a library, which first validates the scene and then
 * builds it into the test host's active scene. Values are read back the way a running program
 * would, through the main camera, the first directional light, the host's render settings and
 * lookups by name.
 */
using Pushers.Engine.Content;
using Pushers.Engine.Rendering;
using Pushers.Engine.Tests.Content;

namespace Pushers.Engine.Tests.Rendering;

public class RenderingContentTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    [Fact]
    public void A_scene_file_authors_cameras_renderers_lights_fog_particles_and_effects()
    {
        // Enum values are written by name, colours and vectors as arrays, and nested objects fill
        // the material, parts and settings.
        using var files = new ContentFixture().Scene("s.json", """
            { "name": "Cam", "tag": "MainCamera", "components": [
                { "type": "Camera", "fields": { "FieldOfView": 40, "Orthographic": false, "FarClip": 300, "Clear": "SolidColor", "BackgroundColor": [0.1, 0.2, 0.3, 1] } },
                { "type": "PostProcessSettings", "fields": { "BlurEnabled": true, "BlurAmount": 0.25 } } ] },
            { "name": "Box", "components": [ { "type": "MeshRenderer", "fields": {
                "Mesh": "Capsule",
                "Material": { "Color": [1, 0, 0, 1], "Floats": [ { "Name": "_Glow", "Value": 2 } ] },
                "Parts": [ { "Mesh": "Sphere", "Position": [0, 1, 0], "Scale": [0.5, 0.5, 0.5], "Tint": [1, 1, 1, 1], "MinPixels": 3 } ] } } ] },
            { "name": "Sun", "components": [ { "type": "Light", "fields": { "Intensity": 0.7, "Color": [1, 0.9, 0.8, 1] } } ] },
            { "name": "Env", "components": [ { "type": "SceneLighting", "fields": { "Settings": { "FogMode": "Exponential", "FogDensity": 0.05 } } } ] },
            { "name": "Fx", "components": [ { "type": "ParticleEmitter", "fields": { "EmissionRate": 5, "StartColor": [0, 1, 0, 1], "Looping": false } } ] }
            """);
        var lib = files.Library(ComponentRegistry.ForEngine());
        // Validation runs before the build, so a misspelt type or field shows up as a listed
        // problem rather than as a wrong value later.
        Assert.Empty(lib.CheckScene("s.json"));
        lib.BuildScene("s.json", t.Host.ActiveScene);

        var cam = Camera.MainOf(t.Host);
        Assert.Equal((40f, 300f, CameraClear.SolidColor), (cam.FieldOfView, cam.FarClip, cam.Clear));
        // The authored amount takes effect only because BlurEnabled is set beside it.
        Assert.Equal(0.25f, PostProcessSettings.OnMainCamera(t.Host).EffectiveBlur);
        var r = SceneObject.Find("Box").GetComponent<MeshRenderer>();
        Assert.Equal(PrimitiveMesh.Capsule, r.Mesh);
        Assert.Equal(Color.Red, r.Color);
        Assert.Equal(2f, r.Material.GetFloat("_Glow"));
        Assert.Equal(3f, Assert.Single(r.Parts).MinPixels);
        // The JSON gives no light type, so this lookup also relies on a new light being
        // directional.
        Assert.Equal(0.7f, Light.FirstDirectional(t.Host).Intensity);
        // The fog was authored on the SceneLighting component, and building the scene is enough to
        // pass it on to the host.
        Assert.Equal(FogMode.Exponential, RenderSettings.For(t.Host).FogMode);
        Assert.Equal(0.05f, RenderSettings.For(t.Host).FogDensity);
        Assert.Equal(new RenderSettings().FogEnd, RenderSettings.For(t.Host).FogEnd); // left out: the default
        Assert.False(SceneObject.Find("Fx").GetComponent<ParticleEmitter>().Looping);
    }
}
