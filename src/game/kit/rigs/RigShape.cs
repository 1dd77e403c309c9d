using System.Numerics;

namespace Game.Kit.Rigs;

/// <summary>
/// Where the bones of the humanoid sit, each relative to its parent bone, in the rest pose: standing straight,
/// arms hanging, about 1.85 tall with the feet on the root. Bone names follow the rig convention of the clips.
/// </summary>
internal static class RigShape
{
    public const string Hips = "Hips", Spine = "Spine", Chest = "Chest", Neck = "Neck", Head = "Head";
    public const string UpperArmL = "UpperArm.L", LowerArmL = "LowerArm.L", HandL = "Hand.L";
    public const string UpperArmR = "UpperArm.R", LowerArmR = "LowerArm.R", HandR = "Hand.R";
    public const string UpperLegL = "UpperLeg.L", LowerLegL = "LowerLeg.L", FootL = "Foot.L";
    public const string UpperLegR = "UpperLeg.R", LowerLegR = "LowerLeg.R", FootR = "Foot.R";
    /// <summary>The guards' rifle mount under the chest.</summary>
    public const string RiflePivot = "RiflePivot";

    public static readonly Vector3 HipsAt = new(0f, 0.92f, 0f);
    public static readonly Vector3 SpineAt = new(0f, 0.08f, 0f);
    public static readonly Vector3 ChestAt = new(0f, 0.14f, 0f);
    public static readonly Vector3 NeckAt = new(0f, 0.36f, 0f);
    public static readonly Vector3 HeadAt = new(0f, 0.07f, 0f);
    /// <summary>Left shoulder from the chest; the right one mirrors it.</summary>
    public static readonly Vector3 ShoulderAt = new(-0.245f, 0.3f, 0f);
    public static readonly Vector3 ElbowAt = new(0f, -0.29f, 0f);
    public static readonly Vector3 WristAt = new(0f, -0.27f, 0f);
    /// <summary>Left hip joint from the hips; the right one mirrors it.</summary>
    public static readonly Vector3 HipJointAt = new(-0.095f, -0.05f, 0f);
    public static readonly Vector3 KneeAt = new(0f, -0.42f, 0f);
    public static readonly Vector3 AnkleAt = new(0f, -0.39f, 0f);
    public static readonly Vector3 RiflePivotAt = new(0.1f, 0.12f, 0.16f);

    /// <summary>The head bone in the root's space at rest: where hair templates sit before they follow the head.</summary>
    public static Vector3 HeadInRoot => HipsAt + SpineAt + ChestAt + NeckAt + HeadAt;

    /// <summary>Height of the whole body, for the main collider.</summary>
    public const float Height = 1.84f;

    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
}
