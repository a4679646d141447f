namespace Pushers.Game.Character;

/// <summary>
/// Bone names of the little figure (<see cref="HumanoidFigure"/>); the humanoid clips drive these.
/// "Hips" → "Torso" → "Head"; "Torso" → "ArmL"/"ArmR" (pivot at the shoulder, hanging along -y) →
/// "ForearmL"/"ForearmR"; "Hips" → "LegL"/"LegR" (pivot at the hip, along -y) → "ShinL"/"ShinR".
/// Left is -x, forward +z. A hanging limb swings forward under a negative x rotation; an upright
/// bone (torso, head) leans forward under a positive one.
/// </summary>
public static class HumanoidBones
{
    public const string Hips = "Hips", Torso = "Torso", Head = "Head";
    public const string ArmL = "ArmL", ArmR = "ArmR", ForearmL = "ForearmL", ForearmR = "ForearmR";
    public const string LegL = "LegL", LegR = "LegR", ShinL = "ShinL", ShinR = "ShinR";

    public static readonly string[] All = { Hips, Torso, Head, ArmL, ForearmL, ArmR, ForearmR, LegL, ShinL, LegR, ShinR };
}
