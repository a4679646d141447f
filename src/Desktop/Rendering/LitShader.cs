/*
 * Compiles the shader used for lit drawing and pairs it with a raylib material, so a mesh drawn
 * with that material gets this lighting and fog. The constructor looks up the uniform slots once,
 * and Set then writes a whole set of light, ambient and fog values through them. Those values live
 * in the GL program, so each instance needs its own Set call, while the colour travels with the
 * material.
 */
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Pushers.Desktop.Rendering;

/// <summary>The lit, fogged shader (plain or instanced) with its material and cached uniform slots.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    public readonly Shader Shader;
    public Material Material;
    readonly int viewPos, lightDir, lightColor, fillDir, fillColor, ambientSky, ambientGround, fogColor, fogParams;

    public LitShader(string vertexSource, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource, ShaderSources.LitFragment);
        // On a failed compile raylib can hand back its default shader instead of id 0, so both ids
        // count as failure.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit shader did not compile (see the log above).");
        // DrawMeshInstanced reads the model matrix slot as a per-instance vertex attribute, so the
        // attribute's location must replace the uniform's here.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        // A name the linked shader lacks gives -1, and setting a uniform at -1 has no effect.
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        fillDir = Raylib.GetShaderLocation(Shader, "fillDir");
        fillColor = Raylib.GetShaderLocation(Shader, "fillColor");
        ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public void Set(Vector3 eye, Vector3 dir, Vector3 light, Vector3 fillDirection, Vector3 fill, Vector3 sky, Vector3 ground, Vector3 fog, Vector4 fogP)
    {
        Raylib.SetShaderValue(Shader, fillDir, fillDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fillColor, fill, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientSky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientGround, ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogParams, fogP, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Writes through the material's map pointer, so it holds for later draws until the next call.
    /// </summary>
    public void SetColor(Raylib_cs.Color c) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = c;

    public void Dispose()
    {
        // The material's shader is ours; unloading the material would free it a second time.
        Raylib.UnloadShader(Shader);
    }
}
