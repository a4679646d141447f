using Pushers.Engine.Animation;
using static Pushers.Game.Character.HumanoidBones;

namespace Pushers.Game.Character;

/// <summary>
/// Makes its object an animated humanoid when it is created: the figure in the given colours, an animator
/// on <see cref="ControllerName"/>, the <see cref="CAnimated"/> with its body parts, a right-hand grip and a
/// backpack anchor, and the listener its controller reports to. Content places one line instead of the
/// whole figure; a clone from a template builds its own.
/// </summary>
public class CHumanoidBody : Component
{
    public const string HandGripRight = "HandGripR", HandGripLeft = "HandGripL", BackpackName = "Backpack";

    public Color Shirt = new(0.2f, 0.45f, 0.9f);
    public Color Skin = HumanoidFigure.DefaultSkin;
    public string ControllerName = HumanoidCharacterController.Name;
    public bool BlobShadow = true;
    /// <summary>Give the character random choices of its own (seeded by its name), apart from the game's.</summary>
    public bool OwnRandom;

    protected override void OnCreate()
    {
        var root = SceneObject.Transform;
        if (HumanoidFigure.FindBone(root, Hips) == null) HumanoidFigure.Build(root, Shirt, Skin, BlobShadow);
        var animator = GetComponent<Animator>() ?? SceneObject.AddComponent<Animator>();
        if (animator.Controller == null && string.IsNullOrEmpty(animator.ControllerName)) animator.ControllerName = ControllerName;

        var animated = GetComponent<CAnimated>() ?? SceneObject.AddComponent<CAnimated>();
        animated.mAnimator = animator;
        if (OwnRandom) animated.Dice ??= new Rng(StableHash.Of(SceneObject.Name));
        SceneObject Bone(string name) => HumanoidFigure.FindBone(root, name)?.SceneObject;
        animated.Head ??= Bone(Head);
        animated.Torso ??= Bone(Torso);
        animated.Pelvis ??= Bone(Hips);
        animated.ElbowRight ??= Bone(ForearmR);
        animated.ElbowLeft ??= Bone(ForearmL);
        animated.KneeRight ??= Bone(ShinR);
        animated.KneeLeft ??= Bone(ShinL);
        animated.HandRight ??= Anchor(HandGripRight, Bone(ForearmR), HumanoidFigure.HandGrip);
        animated.HandLeft ??= Anchor(HandGripLeft, Bone(ForearmL), HumanoidFigure.HandGrip);
        animated.FootRight ??= Bone(ShinR);
        animated.FootLeft ??= Bone(ShinL);
        // The stack rises from just behind the shoulders.
        animated.Backpack ??= Anchor(BackpackName, Bone(Torso), new Vector3(0, 0.2f, -0.2f));
        if (GetComponent<CAnimationEventListener>() == null) SceneObject.AddComponent<CAnimationEventListener>();
    }

    static SceneObject Anchor(string name, SceneObject bone, Vector3 at)
    {
        if (bone == null) return null;
        var existing = bone.Transform.Find(name);
        if (existing != null) return existing.SceneObject;
        var o = SceneObject.CreateChild(name, bone.Transform);
        o.Transform.LocalPosition = at;
        return o;
    }
}
