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
    static readonly Color MouthTint = new(0.42f, 0.15f, 0.14f);
    /// <summary>The blob shadow's colour at its centre; it fades to clear at the rim.</summary>
    public static readonly Color ShadowColor = new(0.05f, 0.06f, 0.12f, 0.55f);

    /// <summary>Palette slots of <see cref="Mesh"/>.</summary>
    public const int ShirtSlot = 0, TrousersSlot = 1, SkinSlot = 2;

    public static readonly FigureMesh Mesh = Describe();

    /// <summary>Where the hand's grip sits on a forearm: in the palm of the hand ball.</summary>
    public static readonly Vector3 HandGrip = new(0, -0.165f, 0.02f);

    static FigureMesh Describe()
    {
        // Rounded shapes only: a box reads as a block at any size. Each limb's two capsules meet in rounded
        // ends centred near the joint, so a bent elbow or knee stays one smooth bend instead of two sticks
        // crossing; a ball of a hand and a pill of a shoe end the chains. Small round details are capsules,
        // which cost half a ball's triangles at the sizes the levels show close figures at.
        var m = new FigureMesh()
            .Add(Hips, null, new Vector3(0, HipHeight, 0), TrousersSlot,
                // A pill lying across the hips.
                new MeshPart(PrimitiveMesh.Capsule, new Vector3(0, 0.005f, 0), new Vector3(0.17f, 0.125f, 0.17f), Color.White, new Vector3(0, 0, 90f)))
            .Add(Torso, Hips, new Vector3(0, 0.05f, 0), ShirtSlot,
                MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, 0.145f, 0), new Vector3(0.27f, 0.15f, 0.18f)))
            .Add(Head, Torso, new Vector3(0, 0.30f, 0), SkinSlot,
                MeshPart.Of(PrimitiveMesh.Sphere, new Vector3(0, 0.105f, 0), new Vector3(0.225f)),
                // Hair over the crown and the back of the head; the face stays clear below the fringe.
                new MeshPart(PrimitiveMesh.Sphere, new Vector3(0, 0.14f, -0.016f), new Vector3(0.24f, 0.165f, 0.23f), HairTint).WithMinPixels(5f),
                Eye(-1), Eye(1),
                new MeshPart(PrimitiveMesh.Box, new Vector3(0, 0.056f, 0.104f), new Vector3(0.05f, 0.011f, 0.012f), MouthTint, new Vector3(-28f, 0, 0)).WithMinPixels(5f));

        for (int side = -1; side <= 1; side += 2)
        {
            bool left = side < 0;
            string arm = left ? ArmL : ArmR, leg = left ? LegL : LegR;
            m.Add(arm, Torso, new Vector3(0.158f * side, 0.25f, 0), ShirtSlot,
                    MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, -0.085f, 0), new Vector3(0.082f, 0.11f, 0.082f)))
             .Add(left ? ForearmL : ForearmR, arm, new Vector3(0, -0.17f, 0), SkinSlot,
                    MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, -0.058f, 0), new Vector3(0.068f, 0.09f, 0.068f)),
                    MeshPart.Of(PrimitiveMesh.Sphere, new Vector3(0, -0.15f, 0.006f), new Vector3(0.086f, 0.092f, 0.082f)))
             .Add(leg, Hips, new Vector3(0.066f * side, -0.03f, 0), TrousersSlot,
                    MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, -0.1f, 0), new Vector3(0.105f, 0.12f, 0.105f)))
             .Add(left ? ShinL : ShinR, leg, new Vector3(0, -0.20f, 0), TrousersSlot,
                    MeshPart.Of(PrimitiveMesh.Capsule, new Vector3(0, -0.075f, 0), new Vector3(0.092f, 0.105f, 0.092f)),
                    // A rounded shoe lying along the foot, toe forward; its sole is on the ground.
                    new MeshPart(PrimitiveMesh.Capsule, new Vector3(0, -0.175f, 0.028f), new Vector3(0.1f, 0.062f, 0.07f), ShoeTint, new Vector3(90f, 0, 0)).WithMinPixels(6f));
        }
        return m;
    }

    static MeshPart Eye(int side) =>
        new MeshPart(PrimitiveMesh.Capsule, new Vector3(0.042f * side, 0.11f, 0.097f), new Vector3(0.032f, 0.023f, 0.03f), EyeTint).WithMinPixels(4f);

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
