/*
 * Writes colours and shader parameters into the material of an object's mesh renderer, and sets
 * the engine's time scale. The material setters go through MaterialOf, which yields null when the
 * object, its renderer or its material is missing, and the write is then skipped without a report.
 */
using Pushers.Engine.Rendering;

namespace Pushers.Game.Core;

public static partial class CEngineUtil
{
    static Material MaterialOf(SceneObject obj) => obj?.GetComponent<MeshRenderer>()?.Material;

    /// <summary>
    /// The alpha inside col is ignored; the separate argument replaces it.
    /// </summary>
    public static void SetRendererColor(SceneObject obj, Color col, float alpha)
    {
        var m = MaterialOf(obj);
        if (m != null) m.Color = new Color(col.R, col.G, col.B, alpha);
    }

    public static void SetRendererColor(SceneObject obj, Color col)
    {
        var m = MaterialOf(obj);
        if (m != null) m.Color = col;
    }

    public static void SetShaderColorParam(SceneObject obj, string param_name, Color val) => MaterialOf(obj)?.SetColor(param_name, val);

    public static void SetShaderFloatParams(SceneObject obj, string param_name, float val) => MaterialOf(obj)?.SetFloat(param_name, val);

    public static void SetShaderVectorParams(SceneObject obj, string param_name, Vector3 val) =>
        MaterialOf(obj)?.SetVector(param_name, new Vector4(val.X, val.Y, val.Z, 0f));

    public static void SetTimeScale(float val) => Time.TimeScale = val;
}
