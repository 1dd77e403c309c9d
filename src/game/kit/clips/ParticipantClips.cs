using Platform.Animation;
using static Game.Kit.Clips.ClipKit;

namespace Game.Kit.Clips;

/// <summary>
/// The contestants' procedural clips: several variants of idle, run, stop and dance (each its own rhythm, so a
/// crowd never moves in step), the marbles and tug-of-war poses, the jump and the fight. Clip names say type and
/// variant; lengths are what the rounds wait on.
/// </summary>
internal static partial class ParticipantClips
{
    public static AnimationClip[] Idle() =>
    [
        Body("Idle_0", 3f, true, static (t, ref p) =>
        {
            float s = MathF.Sin(Phase(t, 3f));
            Stand(ref p);
            p.Chest = E(1.5f * s);
            p.Spine = E(1f * s);
            p.ArmL.Z -= 1.5f * s;
            p.ArmR.Z += 1.5f * s;
            p.Head = E(-1f * s, 5f * MathF.Sin(Phase(t, 3f) * 0.5f));
            p.HipsShift.Y = 0.004f * s;
        }),
        Body("Idle_1", 4f, true, static (t, ref p) =>
        {
            float ph = Phase(t, 4f), s = MathF.Sin(ph);
            Stand(ref p);
            p.Hips = E(0f, 4f * s, 3f * s);
            p.Spine = E(2f, 0f, -4f * s);
            p.HipsShift = new(0.025f * s, -0.012f, 0f);
            p.LegL = E(0f, 0f, 2f * s);
            p.LegR = E(0f, 0f, 2f * s);
            p.KneeL = E(7f + 7f * s);
            p.KneeR = E(7f - 7f * s);
            p.Head = E(3f, 22f * MathF.Sin(ph + 1f), -3f * s);
        }),
        Body("Idle_2", 2.4f, true, static (t, ref p) =>
        {
            float s = MathF.Sin(Phase(t, 2.4f));
            // Hands clasped in front, shifting from foot to foot.
            p.ArmL = E(-24f + 2f * s, 0f, 14f);
            p.ArmR = E(-24f + 2f * s, 0f, -14f);
            p.ElbowL = E(-58f);
            p.ElbowR = E(-58f);
            p.Spine = E(4f);
            p.Head = E(10f + 3f * s, 8f * s);
            p.HipsShift = new(0.012f * s, -0.006f, 0f);
            p.KneeL = E(5f + 4f * s);
            p.KneeR = E(5f - 4f * s);
        }),
    ];

    /// <summary>Arms hanging a little away from the body, elbows soft.</summary>
    static void Stand(ref BodyPose p)
    {
        p.ArmL = E(2f, 0f, -6f);
        p.ArmR = E(2f, 0f, 6f);
        p.ElbowL = E(-10f);
        p.ElbowR = E(-10f);
        p.KneeL = E(3f);
        p.KneeR = E(3f);
    }

    public static AnimationClip[] Run() =>
    [
        Stride("Run_0", 0.52f, lean: 11f, legs: 40f, arms: 38f, elbow: -86f, armsOut: 9f, bounce: 0.05f),
        Stride("Run_1", 0.46f, lean: 18f, legs: 47f, arms: 52f, elbow: -95f, armsOut: 5f, bounce: 0.06f),
        Body("Run_2", 0.56f, true, static (t, ref p) =>
        {
            // Panicked: arms flung up and flailing, head thrown about.
            float ph = Phase(t, 0.56f), f = MathF.Sin(ph), c = MathF.Cos(ph);
            Legs(ref p, f, c, 38f);
            p.Spine = E(7f, 6f * f, 3f * MathF.Sin(2f * ph));
            p.ArmL = E(-30f + 35f * f, 0f, -55f - 18f * MathF.Sin(2f * ph));
            p.ArmR = E(-30f - 35f * f, 0f, 55f - 18f * MathF.Sin(2f * ph + 1f));
            p.ElbowL = E(-35f - 20f * c);
            p.ElbowR = E(-35f + 20f * c);
            p.Head = E(-8f, 12f * MathF.Sin(ph + 0.5f), 6f * f);
            p.HipsShift.Y = -0.035f + 0.05f * MathF.Abs(f);
        }),
    ];

    /// <summary>
    /// A running stride: legs and arms opposed, the body leaning in, bouncing twice a cycle. Arms swing a little
    /// more back than forward; the elbow folds as the arm comes forward, so the hand rises to the chest.
    /// </summary>
    static ProceduralClip Stride(string name, float length, float lean, float legs, float arms, float elbow, float armsOut, float bounce) =>
        Body(name, length, true, (t, ref p) =>
        {
            float ph = Phase(t, length), f = MathF.Sin(ph), c = MathF.Cos(ph);
            Legs(ref p, f, c, legs);
            p.Spine = E(lean, 0f, 0f);
            p.Hips = E(0f, 9f * f, 0f);
            p.Chest = E(0f, -13f * f, 0f);
            p.ArmL = E(5f + arms * f, 0f, -armsOut);
            p.ArmR = E(5f - arms * f, 0f, armsOut);
            p.ElbowL = E(elbow + 15f * f);
            p.ElbowR = E(elbow - 15f * f);
            p.Head = E(-lean * 0.6f, 4f * f, 0f);
            p.HipsShift.Y = -0.045f + bounce * MathF.Abs(f);
        });

    /// <summary>
    /// Running legs: the left swings forward while <paramref name="f"/> rises; a leg swinging forward folds its
    /// knee high, the one pushing back stays nearly straight.
    /// </summary>
    static void Legs(ref BodyPose p, float f, float c, float swing)
    {
        p.LegL = E(-12f - swing * f);
        p.LegR = E(-12f + swing * f);
        p.KneeL = E(14f + 78f * Pos(c));
        p.KneeR = E(14f + 78f * Pos(-c));
        p.FootL = E(-8f * f + 12f * Pos(c));
        p.FootR = E(8f * f + 12f * Pos(-c));
    }

    public static AnimationClip[] Stop() =>
    [
        Body("Stop_0", 1.8f, true, static (t, ref p) =>
        {
            // Frozen mid-stride, trembling.
            float w = MathF.Sin(Phase(t, 0.45f)), s = MathF.Sin(Phase(t, 1.8f));
            p.LegL = E(-32f);
            p.KneeL = E(18f);
            p.LegR = E(22f);
            p.KneeR = E(28f);
            p.FootR = E(-12f);
            p.Spine = E(8f + 1.5f * s);
            p.ArmL = E(28f + w, 0f, -8f);
            p.ArmR = E(-38f - w, 0f, 8f);
            p.ElbowL = E(-55f);
            p.ElbowR = E(-62f);
            p.Head = E(-4f, 2f * w);
            p.HipsShift = new(0f, -0.04f, 0f);
        }),
        Body("Stop_1", 1.4f, true, static (t, ref p) =>
        {
            // Caught on one foot, arms out, wobbling to keep balance.
            float s = MathF.Sin(Phase(t, 1.4f)), w = MathF.Sin(Phase(t, 0.35f));
            p.LegL = E(-12f, 0f, -4f);
            p.KneeL = E(68f);
            p.FootL = E(25f);
            p.LegR = E(2f, 0f, 3f * s);
            p.KneeR = E(8f);
            p.Hips = E(0f, 0f, 4f * s);
            p.Spine = E(4f, 0f, -7f * s);
            p.ArmL = E(-5f, 0f, -72f + 10f * s + w);
            p.ArmR = E(-5f, 0f, 72f + 10f * s - w);
            p.ElbowL = E(-12f);
            p.ElbowR = E(-12f);
            p.Head = E(0f, 0f, 5f * s);
        }),
        Body("Stop_2", 1.6f, true, static (t, ref p) =>
        {
            // Crouched with the hands up, shaking.
            float w = MathF.Sin(Phase(t, 0.3f)), s = MathF.Sin(Phase(t, 1.6f));
            p.LegL = E(-32f, 0f, -6f);
            p.LegR = E(-22f, 0f, 6f);
            p.KneeL = E(52f);
            p.KneeR = E(44f);
            p.FootL = E(-16f);
            p.FootR = E(-18f);
            p.HipsShift = new(0f, -0.12f, 0f);
            p.Spine = E(18f + s);
            p.ArmL = E(-20f, 0f, -128f + 2f * w);
            p.ArmR = E(-20f, 0f, 128f - 2f * w);
            p.ElbowL = E(-62f);
            p.ElbowR = E(-62f);
            p.Head = E(-10f + 2f * w);
        }),
    ];

    public static AnimationClip[] Dance() =>
    [
        Body("Dance_0", 1f, true, static (t, ref p) =>
        {
            // Arms up, waving, hips swaying.
            float ph = Phase(t, 1f), s = MathF.Sin(ph);
            p.HipsShift = new(0.06f * s, -0.03f + 0.03f * MathF.Cos(2f * ph), 0f);
            p.Hips = E(0f, 0f, 7f * s);
            p.Spine = E(-4f, 0f, -10f * s);
            p.Chest = E(0f, 0f, -4f * s);
            p.ArmL = E(-10f, 0f, -150f + 22f * s);
            p.ArmR = E(-10f, 0f, 150f + 22f * s);
            p.ElbowL = E(-25f);
            p.ElbowR = E(-25f);
            p.LegL = E(-6f, 0f, -7f * s);
            p.LegR = E(-6f, 0f, -7f * s);
            p.KneeL = E(12f + 12f * s);
            p.KneeR = E(12f - 12f * s);
            p.Head = E(-6f, 0f, 8f * s);
        }),
        Body("Dance_1", 0.8f, true, static (t, ref p) =>
        {
            // Hopping on the beat with a fist pumping the air.
            float ph = Phase(t, 0.8f), hop = Pos(MathF.Sin(ph)), land = Pos(-MathF.Sin(ph));
            p.HipsShift = new(0f, 0.11f * hop - 0.07f * land, 0f);
            p.KneeL = E(10f + 45f * land);
            p.KneeR = E(10f + 45f * land);
            p.LegL = E(-8f - 25f * land, 0f, -4f);
            p.LegR = E(-8f - 25f * land, 0f, 4f);
            p.FootL = E(-10f * land + 20f * hop);
            p.FootR = E(-10f * land + 20f * hop);
            p.Spine = E(6f * land);
            p.ArmR = E(-20f, 0f, 160f - 25f * land);
            p.ElbowR = E(-20f - 50f * land);
            p.ArmL = E(-35f, 0f, -35f);
            p.ElbowL = E(-95f);
            p.Head = E(-12f * hop + 8f * land);
        }),
        Body("Dance_2", 1.2f, true, static (t, ref p) =>
        {
            // Side steps, clapping twice a step.
            float ph = Phase(t, 1.2f), s = MathF.Sin(ph), clap = 0.5f + 0.5f * MathF.Cos(4f * ph);
            p.HipsShift = new(0.09f * s, -0.04f + 0.025f * MathF.Abs(MathF.Cos(ph)), 0f);
            p.LegL = E(-4f, 0f, -10f - 8f * s);
            p.LegR = E(-4f, 0f, 10f - 8f * s);
            p.KneeL = E(14f + 10f * Pos(s));
            p.KneeR = E(14f + 10f * Pos(-s));
            p.Hips = E(0f, 10f * s, 0f);
            p.Chest = E(0f, -6f * s, 0f);
            p.ArmL = E(-62f, 0f, 4f + 22f * clap);
            p.ArmR = E(-62f, 0f, -4f - 22f * clap);
            p.ElbowL = E(-45f);
            p.ElbowR = E(-45f);
            p.Head = E(-5f, -8f * s, 6f * s);
        }),
        Body("Dance_3", 0.7f, true, static (t, ref p) =>
        {
            // The twist: knees bent, hips and shoulders swinging against each other.
            float s = MathF.Sin(Phase(t, 0.7f));
            p.HipsShift = new(0f, -0.1f, 0f);
            p.KneeL = E(40f);
            p.KneeR = E(40f);
            p.LegL = E(-28f, 24f * s, -5f);
            p.LegR = E(-28f, 24f * s, 5f);
            p.FootL = E(-12f);
            p.FootR = E(-12f);
            p.Hips = E(0f, 26f * s, 0f);
            p.Spine = E(16f, -12f * s, 0f);
            p.Chest = E(0f, -22f * s, 0f);
            p.ArmL = E(-40f + 25f * s, 0f, -45f);
            p.ArmR = E(-40f - 25f * s, 0f, 45f);
            p.ElbowL = E(-85f);
            p.ElbowR = E(-85f);
            p.Head = E(-14f, 10f * s);
        }),
    ];
}
