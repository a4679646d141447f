namespace Pushers.Engine.Rendering;

/// <summary>
/// Builds a little person about one unit tall from primitives, feet on the parent's origin, facing
/// the parent's +z. Each bone is a scene object with its own renderer, so clips pose the figure by
/// rotating bones: "Hips" (pelvis) → "Torso" → "Head"; "Torso" → "ArmL"/"ArmR" (pivot at the
/// shoulder, hanging along -y) → "ForearmL"/"ForearmR"; "Hips" → "LegL"/"LegR" (pivot at the hip,
/// along -y) → "ShinL"/"ShinR". Left is -x.
/// </summary>
public static class PrimitiveHumanoid
{
    public const string Hips = "Hips", Torso = "Torso", Head = "Head";
    public const string ArmL = "ArmL", ArmR = "ArmR", ForearmL = "ForearmL", ForearmR = "ForearmR";
    public const string LegL = "LegL", LegR = "LegR", ShinL = "ShinL", ShinR = "ShinR";
    public const string Shadow = "Shadow";

    public static readonly string[] BoneNames = { Hips, Torso, Head, ArmL, ForearmL, ArmR, ForearmR, LegL, ShinL, LegR, ShinR };

    public const float HipHeight = 0.44f;
    public const float Height = 0.995f;

    public static readonly Color DefaultSkin = new(0.98f, 0.80f, 0.66f);
    static readonly Color EyeTint = new(0.08f, 0.07f, 0.07f);
    static readonly Color HairTint = new(0.34f, 0.22f, 0.16f);
    static readonly Color ShoeTint = new(0.3f, 0.3f, 0.3f);

    /// <summary>Builds the figure under <paramref name="parent"/> and returns its "Hips" object.</summary>
    /// <param name="body">Shirt and sleeves; the trousers are a darker shade of it.</param>
    /// <param name="skin">Head and forearms; <see cref="DefaultSkin"/> when null.</param>
    /// <param name="blobShadow">A soft dark disc on the ground under the figure.</param>
    public static SceneObject Build(Transform parent, Color body, Color? skin = null, bool blobShadow = true)
    {
        if (parent == null) throw new ArgumentNullException(nameof(parent));
        var skinColor = skin ?? DefaultSkin;
        var trousers = new Color(body.R * 0.5f, body.G * 0.5f, body.B * 0.55f, body.A);

        var hips = Bone(Hips, parent, new Vector3(0, HipHeight, 0), trousers,
            MeshPart.Of(PrimitiveMesh.Box, Vector3.Zero, new Vector3(0.24f, 0.12f, 0.15f)));
        var torso = Bone(Torso, hips.Transform, new Vector3(0, 0.05f, 0), body,
            MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, 0.15f, 0), new Vector3(0.26f, 0.16f, 0.17f)));
        Bone(Head, torso.Transform, new Vector3(0, 0.30f, 0), skinColor,
            MeshPart.Of(PrimitiveMesh.Sphere, new Vector3(0, 0.10f, 0), new Vector3(0.21f)),
            new MeshPart(PrimitiveMesh.Sphere, new Vector3(0, 0.135f, -0.012f), new Vector3(0.225f, 0.15f, 0.215f), HairTint).WithMinPixels(5f),
            new MeshPart(PrimitiveMesh.Box, new Vector3(-0.04f, 0.105f, 0.094f), new Vector3(0.03f, 0.04f, 0.02f), EyeTint).WithMinPixels(4f),
            new MeshPart(PrimitiveMesh.Box, new Vector3(0.04f, 0.105f, 0.094f), new Vector3(0.03f, 0.04f, 0.02f), EyeTint).WithMinPixels(4f));

        for (int side = -1; side <= 1; side += 2)
        {
            bool left = side < 0;
            var arm = Bone(left ? ArmL : ArmR, torso.Transform, new Vector3(0.165f * side, 0.26f, 0), body,
                MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, -0.085f, 0), new Vector3(0.075f, 0.085f, 0.075f)));
            Bone(left ? ForearmL : ForearmR, arm.Transform, new Vector3(0, -0.17f, 0), skinColor,
                MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, -0.08f, 0), new Vector3(0.065f, 0.08f, 0.065f)));
            var leg = Bone(left ? LegL : LegR, hips.Transform, new Vector3(0.065f * side, -0.03f, 0), trousers,
                MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, -0.10f, 0), new Vector3(0.09f, 0.10f, 0.09f)));
            Bone(left ? ShinL : ShinR, leg.Transform, new Vector3(0, -0.20f, 0), trousers,
                MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, -0.09f, 0), new Vector3(0.08f, 0.09f, 0.08f)),
                new MeshPart(PrimitiveMesh.Box, new Vector3(0, -0.19f, 0.03f), new Vector3(0.085f, 0.04f, 0.14f), ShoeTint).WithMinPixels(6f));
        }

        if (blobShadow)
        {
            var shadow = SceneObject.CreateChild(Shadow, parent);
            shadow.Transform.LocalPosition = new Vector3(0, 0.006f, 0);
            var r = shadow.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMesh.Cylinder;
            r.Material = new Material(new Color(0.05f, 0.06f, 0.1f, 0.28f));
            shadow.Transform.LocalScale = new Vector3(0.42f, 0.003f, 0.36f);
        }
        return hips;
    }

    /// <summary>Finds a bone of a figure built under <paramref name="parent"/>, or null.</summary>
    public static Transform FindBone(Transform parent, string bone) => bone switch
    {
        Hips => parent.Find(Hips),
        Torso => parent.Find("Hips/Torso"),
        Head => parent.Find("Hips/Torso/Head"),
        ArmL or ArmR => parent.Find("Hips/Torso/" + bone),
        ForearmL => parent.Find("Hips/Torso/ArmL/ForearmL"),
        ForearmR => parent.Find("Hips/Torso/ArmR/ForearmR"),
        LegL or LegR => parent.Find("Hips/" + bone),
        ShinL => parent.Find("Hips/LegL/ShinL"),
        ShinR => parent.Find("Hips/LegR/ShinR"),
        _ => null,
    };

    static SceneObject Bone(string name, Transform parent, Vector3 localPosition, Color color, params MeshPart[] parts)
    {
        var o = SceneObject.CreateChild(name, parent);
        o.Transform.LocalPosition = localPosition;
        var r = o.AddComponent<MeshRenderer>();
        r.Material = new Material(color);
        r.Parts.AddRange(parts);
        return o;
    }
}
