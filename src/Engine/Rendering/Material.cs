namespace Pushers.Engine.Rendering;

/// <summary>
/// The look of one renderer: a main colour and named colour and float properties. Each renderer owns
/// its instance (clones get copies), so changing one object's colour leaves the others alone.
/// "_Color" and "_BaseColor" name the main colour.
/// </summary>
[Serializable]
public sealed class Material
{
    public Color Color = Color.White;
    public List<NamedColor> Colors = new();
    public List<NamedFloat> Floats = new();
    public List<NamedVector> Vectors = new();
    /// <summary>Tiling and scroll of the main texture (kept for textured backends; plain colours ignore them).</summary>
    public Vector2 MainTextureScale = Vector2.One;
    public Vector2 MainTextureOffset;
    /// <summary>A picture made or loaded at run time; drawn by renderers that take textures (lines), tinted by <see cref="Color"/>.</summary>
    [NotAuthored] public ITexture MainTexture;

    public Material() { }
    public Material(Color color) { Color = color; }

    static bool IsMain(string name) => name == "_Color" || name == "_BaseColor";

    public void SetColor(string name, Color value)
    {
        if (IsMain(name)) { Color = value; return; }
        for (int i = 0; i < Colors.Count; i++)
            if (Colors[i].Name == name) { Colors[i] = new NamedColor(name, value); return; }
        Colors.Add(new NamedColor(name, value));
    }

    /// <summary>The named colour, or transparent black when it was never set.</summary>
    public Color GetColor(string name)
    {
        if (IsMain(name)) return Color;
        for (int i = 0; i < Colors.Count; i++) if (Colors[i].Name == name) return Colors[i].Value;
        return Color.Clear;
    }

    public void SetFloat(string name, float value)
    {
        for (int i = 0; i < Floats.Count; i++)
            if (Floats[i].Name == name) { Floats[i] = new NamedFloat(name, value); return; }
        Floats.Add(new NamedFloat(name, value));
    }

    /// <summary>The named float, or 0 when it was never set.</summary>
    public float GetFloat(string name)
    {
        for (int i = 0; i < Floats.Count; i++) if (Floats[i].Name == name) return Floats[i].Value;
        return 0f;
    }

    public void SetVector(string name, Vector4 value)
    {
        for (int i = 0; i < Vectors.Count; i++)
            if (Vectors[i].Name == name) { Vectors[i] = new NamedVector(name, value); return; }
        Vectors.Add(new NamedVector(name, value));
    }

    /// <summary>The named vector, or zero when it was never set.</summary>
    public Vector4 GetVector(string name)
    {
        for (int i = 0; i < Vectors.Count; i++) if (Vectors[i].Name == name) return Vectors[i].Value;
        return Vector4.Zero;
    }

    public bool HasProperty(string name)
    {
        if (IsMain(name)) return true;
        foreach (var c in Colors) if (c.Name == name) return true;
        foreach (var f in Floats) if (f.Name == name) return true;
        foreach (var v in Vectors) if (v.Name == name) return true;
        return false;
    }

    /// <summary>
    /// Moves the main texture's offset, kept in [0, 1) on each axis: a texture repeats every whole unit,
    /// so the picture is the same, and the value cannot grow until float steps become visible jumps.
    /// </summary>
    public void ScrollMainTexture(Vector2 delta)
    {
        var o = MainTextureOffset + delta;
        MainTextureOffset = new Vector2(o.X - MathF.Floor(o.X), o.Y - MathF.Floor(o.Y));
    }

    public Material Copy()
    {
        var m = new Material(Color);
        m.Colors.AddRange(Colors);
        m.Floats.AddRange(Floats);
        m.Vectors.AddRange(Vectors);
        m.MainTextureScale = MainTextureScale;
        m.MainTextureOffset = MainTextureOffset;
        m.MainTexture = MainTexture;
        return m;
    }
}

[Serializable]
public struct NamedColor
{
    public string Name;
    public Color Value;
    public NamedColor(string name, Color value) { Name = name; Value = value; }
}

[Serializable]
public struct NamedFloat
{
    public string Name;
    public float Value;
    public NamedFloat(string name, float value) { Name = name; Value = value; }
}

[Serializable]
public struct NamedVector
{
    public string Name;
    public Vector4 Value;
    public NamedVector(string name, Vector4 value) { Name = name; Value = value; }
}
