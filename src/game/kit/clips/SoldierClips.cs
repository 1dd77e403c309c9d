using Platform.Animation;
using static Game.Kit.Clips.ClipKit;

namespace Game.Kit.Clips;

/// <summary>
/// The guards' clips, one per <c>SoldierAnimTypeName</c> value, in that order. They drive the rifle mount too:
/// slung across the chest at ease, shouldered when aiming. The revolver rides the right hand.
/// </summary>
internal static class SoldierClips
{
    /// <summary>When the revolver clip fires, for rounds that time their shot to it.</summary>
    public const float RevolverFireTime = 2.1f;

    public static AnimationClip[] All() =>
    [
        Body("Soldier_Idle", 3.2f, true, static (t, ref p) =>
        {
            float s = MathF.Sin(Phase(t, 3.2f));
            AtEase(ref p);
            p.Chest.X += 1.2f * s;
            p.Head.Y = 6f * MathF.Sin(Phase(t, 6.4f));
        }, withRifle: true),
        Body("Soldier_RifleAim", 1.6f, true, static (t, ref p) =>
        {
            Aim(ref p);
            p.Spine.Z += 0.6f * MathF.Sin(Phase(t, 1.6f));
        }, withRifle: true),
        Body("Soldier_RifleShot", 0.35f, false, static (t, ref p) =>
        {
            float kick = Bump(t, 0f, 0.03f, 0.3f);
            Aim(ref p);
            p.RifleShift.Z -= 0.06f * kick;
            p.Rifle.X -= 9f * kick;
            p.Chest.X -= 4f * kick;
            p.ArmR.X += 6f * kick;
            p.ArmL.X -= 6f * kick;
        }, withRifle: true),
        Body("Soldier_RevolverShot", 2.5f, false, static (t, ref p) =>
        {
            // Raise the arm, take aim, fire at 2.1 s.
            float raise = Ramp(t, 0.2f, 1.0f), kick = Bump(t, RevolverFireTime, RevolverFireTime + 0.04f, RevolverFireTime + 0.3f);
            AtEase(ref p);
            p.ArmR = E(2f - 92f * raise - 14f * kick, 0f, 6f - 6f * raise);
            p.ElbowR = E(-10f + 10f * raise);
            p.HandR = E(-8f * kick);
            p.Chest = E(-3f * kick, -8f * raise);
            p.Head = E(4f * raise, -6f * raise);
            p.LegR = E(10f * raise);
            p.LegL = E(-8f * raise);
        }, withRifle: true),
        Body("Soldier_RevolverStop", 0.7f, false, static (t, ref p) =>
        {
            float lower = Ramp(t, 0f, 0.6f);
            AtEase(ref p);
            p.ArmR = E(-90f + 92f * lower, 0f, 6f * lower);
            p.ElbowR = E(-10f * lower);
            p.Chest = E(0f, -8f + 8f * lower);
        }, withRifle: true),
        Body("Soldier_Clap", 0.5f, true, static (t, ref p) =>
        {
            float meet = 0.5f + 0.5f * MathF.Cos(Phase(t, 0.5f));
            AtEase(ref p);
            Clap(ref p, meet);
        }, withRifle: true),
        Body("Soldier_ClapStop", 0.5f, false, static (t, ref p) =>
        {
            float lower = Ramp(t, 0f, 0.45f);
            AtEase(ref p);
            var clap = default(BodyPose);
            AtEase(ref clap);
            Clap(ref clap, 0.6f);
            p = BodyPose.Lerp(clap, p, lower);
        }, withRifle: true),
    ];

    /// <summary>Standing at ease, feet apart, the rifle slung diagonally across the chest.</summary>
    static void AtEase(ref BodyPose p)
    {
        p.LegL = E(0f, 0f, -5f);
        p.LegR = E(0f, 0f, 5f);
        p.FootL = E(0f, -8f);
        p.FootR = E(0f, 8f);
        p.ArmL = E(-6f, 0f, -7f);
        p.ArmR = E(2f, 0f, 7f);
        p.ElbowL = E(-14f);
        p.ElbowR = E(-10f);
        p.Rifle = E(-58f, -38f, 0f);
        p.RifleShift = new(-0.02f, -0.06f, -0.02f);
    }

    /// <summary>The rifle shouldered and level, the left hand under its fore-end.</summary>
    static void Aim(ref BodyPose p)
    {
        p.LegL = E(-14f, 0f, -5f);
        p.KneeL = E(12f);
        p.LegR = E(10f, 0f, 6f);
        p.KneeR = E(8f);
        p.Spine = E(5f);
        p.Chest = E(0f, -6f);
        p.Head = E(8f, -6f);
        p.ArmR = E(-52f, 0f, 18f);
        p.ElbowR = E(-78f);
        p.ArmL = E(-82f, 0f, 22f);
        p.ElbowL = E(-28f);
        p.Rifle = E(0f, -4f, 0f);
        p.RifleShift = new(-0.02f, 0.13f, 0.04f);
    }

    static void Clap(ref BodyPose p, float meet)
    {
        p.ArmL = E(-52f, 0f, 6f + 20f * meet);
        p.ArmR = E(-52f, 0f, -6f - 20f * meet);
        p.ElbowL = E(-45f);
        p.ElbowR = E(-45f);
        p.Head = E(-4f);
    }
}
