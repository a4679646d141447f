using Pushers.Engine.Rendering;
using static Pushers.Game.Character.HumanoidBones;

namespace Pushers.Game.Character;

/// <summary>
/// The little person of primitives the pushers and crowds are made of: about one unit tall, feet on the
/// parent's origin, facing the parent's +z, each bone of <see cref="HumanoidBones"/> a scene object of its
/// own. The shapes are <see cref="Mesh"/>; a build paints them with the figure's shirt, a darker shade of
/// it for the trousers, and skin.
/// </summary>
public static class HumanoidFigure
{
    public const string Shadow = "Shadow";
    public const float HipHeight = 0.44f;
    public const float Height = 0.995f;

    public static readonly Color DefaultSkin = new(0.98f, 0.80f, 0.66f);
    static readonly Color EyeTint = new(0.08f, 0.07f, 0.07f);
    static readonly Color HairTint = new(0.34f, 0.22f, 0.16f);
    static readonly Color ShoeTint = new(0.3f, 0.3f, 0.3f);
    /// <summary>The blob shadow's colour at its centre; it fades to clear at the rim.</summary>
    public static readonly Color ShadowColor = new(0.05f, 0.06f, 0.12f, 0.55f);

    /// <summary>Palette slots of <see cref="Mesh"/>.</summary>
    public const int ShirtSlot = 0, TrousersSlot = 1, SkinSlot = 2;

    public static readonly FigureMesh Mesh = Describe();

    static FigureMesh Describe()
    {
        var m = new FigureMesh()
            .Add(Hips, null, new Vector3(0, HipHeight, 0), TrousersSlot,
                MeshPart.Of(PrimitiveMesh.Box, Vector3.Zero, new Vector3(0.24f, 0.12f, 0.15f)))
            .Add(Torso, Hips, new Vector3(0, 0.05f, 0), ShirtSlot,
                MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, 0.15f, 0), new Vector3(0.26f, 0.16f, 0.17f)))
            .Add(Head, Torso, new Vector3(0, 0.30f, 0), SkinSlot,
                MeshPart.Of(PrimitiveMesh.Sphere, new Vector3(0, 0.10f, 0), new Vector3(0.21f)),
                new MeshPart(PrimitiveMesh.Sphere, new Vector3(0, 0.135f, -0.012f), new Vector3(0.225f, 0.15f, 0.215f), HairTint).WithMinPixels(5f),
                new MeshPart(PrimitiveMesh.Box, new Vector3(-0.04f, 0.105f, 0.094f), new Vector3(0.03f, 0.04f, 0.02f), EyeTint).WithMinPixels(4f),
                new MeshPart(PrimitiveMesh.Box, new Vector3(0.04f, 0.105f, 0.094f), new Vector3(0.03f, 0.04f, 0.02f), EyeTint).WithMinPixels(4f));

        // Upper arms and thighs reach a little past the elbow and knee, into the next bone's shape: a bent
        // joint then shows no gap between two rounded ends.
        for (int side = -1; side <= 1; side += 2)
        {
            bool left = side < 0;
            string arm = left ? ArmL : ArmR, leg = left ? LegL : LegR;
            m.Add(arm, Torso, new Vector3(0.165f * side, 0.26f, 0), ShirtSlot,
                    MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, -0.095f, 0), new Vector3(0.075f, 0.095f, 0.075f)))
             .Add(left ? ForearmL : ForearmR, arm, new Vector3(0, -0.17f, 0), SkinSlot,
                    MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, -0.08f, 0), new Vector3(0.065f, 0.08f, 0.065f)))
             .Add(leg, Hips, new Vector3(0.065f * side, -0.03f, 0), TrousersSlot,
                    MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, -0.11f, 0), new Vector3(0.09f, 0.11f, 0.09f)))
             .Add(left ? ShinL : ShinR, leg, new Vector3(0, -0.20f, 0), TrousersSlot,
                    MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, -0.09f, 0), new Vector3(0.08f, 0.09f, 0.08f)),
                    new MeshPart(PrimitiveMesh.Box, new Vector3(0, -0.19f, 0.03f), new Vector3(0.085f, 0.04f, 0.14f), ShoeTint).WithMinPixels(6f));
        }
        return m;
    }

    /// <summary>Builds the figure under <paramref name="parent"/> and returns its "Hips" object.</summary>
    /// <param name="body">Shirt and sleeves; the trousers are a darker shade of it.</param>
    /// <param name="skin">Head and forearms; <see cref="DefaultSkin"/> when null.</param>
    /// <param name="blobShadow">A soft dark disc on the ground under the figure.</param>
    public static SceneObject Build(Transform parent, Color body, Color? skin = null, bool blobShadow = true)
    {
        if (parent == null) throw new ArgumentNullException(nameof(parent));
        var trousers = new Color(body.R * 0.5f, body.G * 0.5f, body.B * 0.55f, body.A);
        var hips = Mesh.Build(parent, [body, trousers, skin ?? DefaultSkin]);
        if (parent.SceneObject.GetComponent<FigureLod>() == null) parent.SceneObject.AddComponent<FigureLod>();

        if (blobShadow)
        {
            var shadow = SceneObject.CreateChild(Shadow, parent);
            shadow.Transform.LocalPosition = new Vector3(0, 0.006f, 0);
            var r = shadow.AddComponent<MeshRenderer>();
            r.Material = new Material(ShadowColor);
            // The soft disc fades toward its rim, so it spreads a third wider than the shadow's object.
            r.Parts.Add(MeshPart.Of(PrimitiveMesh.Disc, Vector3.Zero, new Vector3(1.33f, 1f, 1.33f)));
            shadow.Transform.LocalScale = new Vector3(0.42f, 0.003f, 0.36f);
        }
        return hips;
    }

    /// <summary>Finds a bone of a figure built under <paramref name="parent"/>, or null.</summary>
    public static Transform FindBone(Transform parent, string bone) => Mesh.FindBone(parent, bone);
}
