/*
 * Builds the clips for the marble, tug-of-war, jump and fight animation types; the table in ByType
 * points at these builders, and each call makes new clips. A pose function keeps no state: Body
 * hands it a zeroed pose on each sample, and it fills that from the time alone. Most start with a
 * base pose (Stand, TugStance or Guard) that assigns whole joints, then add to or replace some of
 * them, so the base call has to come first. Ramp and Bump time the one-shot moves, while sines of
 * Phase drive the loops.
 */
using Platform.Animation;
using static Game.Kit.Clips.ClipKit;

namespace Game.Kit.Clips;

internal static partial class ParticipantClips
{
    /// <summary>
    /// Shared by the show and hide clips. Their ramps end at 0.45 s, so the last 0.15 s holds the
    /// final pose; a value below 0.45 would cut the move short.
    /// </summary>
    public const float MarbleMoveSeconds = 0.6f;
    /// <summary>
    /// Equals the end of the landing bump in Jump, so the knees are back at rest on the last frame.
    /// Change the two together.
    /// </summary>
    public const float JumpSeconds = 1.1f;

    public static AnimationClip[] MarbleIdle() =>
    [
        Body("Marble_Idle_0", 2.5f, true, static (t, ref p) =>
        {
            // The sine's period is the clip length, so the last frame meets the first and the loop
            // has no seam.
            float s = MathF.Sin(Phase(t, 2.5f));
            Stand(ref p);
            MarbleFist(ref p);
            p.Chest = E(1.5f * s);
            p.Head = E(6f + s, 4f * s);
        }),
    ];

    /// <summary>The right fist held in front of the belly, where the marbles are.</summary>
    static void MarbleFist(ref BodyPose p)
    {
        // MarbleShow and MarbleHide repeat these angles as their values at u = 0, which lets them
        // start exactly from this fist. Change all three together.
        p.ArmR = E(-26f, 0f, -6f);
        p.ElbowR = E(-72f);
    }

    public static AnimationClip[] MarbleStop() =>
    [
        Body("Marble_Stop_0", 3f, true, static (t, ref p) =>
        {
            float s = MathF.Sin(Phase(t, 3f));
            Stand(ref p);
            p.ArmR = E(-6f, 0f, 4f);
            p.ElbowR = E(-18f);
            p.Spine = E(6f);
            p.Head = E(16f + s, 3f * s);
        }),
    ];

    public static AnimationClip[] MarbleShow() =>
    [
        Body("Marble_Show_0", MarbleMoveSeconds, false, static (t, ref p) =>
        {
            // The fist comes forward and up, palm to the sky.
            float u = Ramp(t, 0f, 0.45f);
            Stand(ref p);
            // Runs from the fist's -26 to -82 while the elbow opens from -72 to -10, leaving the
            // arm nearly straight out in front.
            p.ArmR = E(-26f - 56f * u, 0f, -6f + 2f * u);
            p.ElbowR = E(-72f + 62f * u);
            p.Spine = E(4f * u);
            p.Head = E(6f + 8f * u);
        }),
    ];

    public static AnimationClip[] MarbleHide() =>
    [
        Body("Marble_Hide_0", MarbleMoveSeconds, false, static (t, ref p) =>
        {
            // The fist goes behind the back.
            float u = Ramp(t, 0f, 0.45f);
            Stand(ref p);
            // The X angle changes sign, from -26 to 42, and that carries the arm from in front of
            // the body to behind it.
            p.ArmR = E(-26f + 68f * u, 0f, -6f - 14f * u);
            p.ElbowR = E(-72f + 12f * u);
            p.Chest = E(0f, -10f * u);
            p.Head = E(6f, 8f * u);
        }),
    ];

    /// <summary>Variant 0 holds the rope on the right of the body with the left foot forward; variant 1 mirrors it.</summary>
    public static AnimationClip[] TugIdle()
    {
        static void Hold(float t, ref BodyPose p)
        {
            float w = MathF.Sin(Phase(t, 0.4f)), s = MathF.Sin(Phase(t, 1.5f));
            // Pull stays between 0.30 and 0.40, so the idle strains slightly around a fixed lean
            // and never reaches the full heave.
            TugStance(ref p, 0.35f + 0.05f * s);
            p.ArmR.X += w;
            p.ArmL.X -= w;
        }
        return
        [
            Body("TugIdle_0", 1.5f, true, Hold),
            Body("TugIdle_1", 1.5f, true, static (t, ref p) =>
            {
                // The mirroring comes last, so that it takes in the tremble as well as the stance.
                Hold(t, ref p);
                p = p.Mirrored();
            }),
        ];
    }

    public static AnimationClip[] TugPull()
    {
        static void Heave(float t, ref BodyPose p)
        {
            // A raised cosine: pull is 0 at t = 0, 1 at 0.45 s and 0 again at 0.9 s, with no jump
            // where the loop restarts.
            float ph = Phase(t, 0.9f), pull = 0.5f - 0.5f * MathF.Cos(ph);
            TugStance(ref p, pull);
            // Adds to the stance's own shift: at full pull the hips sit at -0.05 - 0.04 - 0.05 =
            // -0.14.
            p.HipsShift.Z -= 0.05f * pull;
        }
        return
        [
            Body("TugPull_0", 0.9f, true, Heave),
            Body("TugPull_1", 0.9f, true, static (t, ref p) =>
            {
                Heave(t, ref p);
                p = p.Mirrored();
            }),
        ];
    }

    /// <summary>Leaning back against the rope, both hands on it at the right hip; <paramref name="pull"/> 0..1 leans and draws in.</summary>
    static void TugStance(ref BodyPose p, float pull)
    {
        p.HipsShift = new(0.02f, -0.09f - 0.04f * pull, -0.05f - 0.04f * pull);
        p.Hips = E(-6f - 4f * pull, 12f);
        p.Spine = E(-16f - 12f * pull, 6f);
        p.Chest = E(-4f, 8f);
        p.LegL = E(-38f, -10f, -6f);
        p.KneeL = E(12f);
        p.FootL = E(22f);
        p.LegR = E(18f + 6f * pull, -10f, 8f);
        p.KneeR = E(38f + 8f * pull);
        p.FootR = E(-8f);
        p.ArmR = E(-62f + 10f * pull, 0f, 6f);
        p.ElbowR = E(-22f - 40f * pull);
        p.ArmL = E(-72f + 8f * pull, 0f, 24f);
        p.ElbowL = E(-18f - 38f * pull);
        p.Head = E(10f, -10f);
    }

    public static AnimationClip[] Jump() =>
    [
        Body("Jump_0", JumpSeconds, false, static (t, ref p) =>
        {
            // Crouch until the take-off at 0.44 s, stretch, tuck in the air, land.
            float crouch = Bump(t, 0f, 0.4f, 0.52f), tuck = Bump(t, 0.52f, 0.72f, 0.98f), land = Bump(t, 0.95f, 1.0f, 1.1f);
            // The stretch rises while the crouch is still fading (0.42 to 0.52 s), so the legs
            // extend straight into the take-off.
            float up = Bump(t, 0.42f, 0.52f, 0.66f);
            // Both knees share this sum. At 0.4 s only the crouch counts, giving 58, or 64 with
            // the resting 6.
            float bend = 58f * crouch + 55f * tuck + 38f * land;
            p.LegL = E(-32f * crouch - 48f * tuck - 25f * land);
            p.LegR = E(-32f * crouch - 40f * tuck - 25f * land);
            p.KneeL = E(6f + bend);
            p.KneeR = E(6f + bend);
            p.FootL = E(-22f * crouch + 25f * up);
            p.FootR = E(-22f * crouch + 25f * up);
            // The shift only ever lowers the hips; the clip itself holds no upward travel for the
            // jump.
            p.HipsShift = new(0f, -0.2f * crouch - 0.1f * land, 0f);
            p.Spine = E(24f * crouch + 10f * tuck + 14f * land - 6f * up);
            // The arms go from 50 at the bottom of the crouch (0.4 s) to -150 at full stretch
            // (0.52 s).
            float swing = 50f * crouch - 150f * up - 60f * tuck - 40f * land;
            p.ArmL = E(swing, 0f, -10f - 20f * tuck);
            p.ArmR = E(swing, 0f, 10f + 20f * tuck);
            p.ElbowL = E(-20f - 30f * tuck);
            p.ElbowR = E(-20f - 30f * tuck);
            p.Head = E(-10f * crouch - 8f * up);
        }),
    ];

    public static AnimationClip[] FightIdle() =>
    [
        Body("FightIdle_0", 0.7f, true, static (t, ref p) =>
        {
            float s = MathF.Sin(Phase(t, 0.7f));
            Guard(ref p);
            // The absolute value gives two bounces a cycle, one each 0.35 s, and never dips below
            // the guard's height.
            p.HipsShift.Y += 0.025f * MathF.Abs(s);
            p.ArmL.X += 4f * s;
            p.ArmR.X -= 3f * s;
            p.Head.Y += 3f * s;
        }),
    ];

    /// <summary>The fighting stance: left foot forward, fists up by the chin.</summary>
    static void Guard(ref BodyPose p)
    {
        // Attack and Hit add bumps that are 0 at both ends, so they begin and end exactly here,
        // which is also FightIdle's first frame.
        p.HipsShift = new(0f, -0.07f, 0f);
        p.Hips = E(0f, 18f);
        p.Spine = E(8f);
        p.Chest = E(0f, -14f);
        p.LegL = E(-22f, -18f, -6f);
        p.KneeL = E(22f);
        p.LegR = E(14f, -18f, 8f);
        p.KneeR = E(24f);
        p.ArmL = E(-48f, 0f, 8f);
        p.ElbowL = E(-112f);
        p.ArmR = E(-36f, 0f, -4f);
        p.ElbowR = E(-122f);
        p.Head = E(4f, -6f);
    }

    public static AnimationClip[] Attack() =>
    [
        Body("Attack_0", 0.55f, false, static (t, ref p) =>
        {
            // A right straight.
            float hit = Bump(t, 0.08f, 0.22f, 0.5f), wind = Bump(t, 0f, 0.08f, 0.2f);
            Guard(ref p);
            // The chest winds back from -14 to -26 at 0.08 s, then turns through to 20 as the
            // punch lands at 0.22 s.
            p.Chest.Y += -12f * wind + 34f * hit;
            p.Hips.Y += 10f * hit;
            p.ArmR = Lerp3(p.ArmR, E(-88f, 0f, -12f), hit);
            p.ElbowR = Lerp3(p.ElbowR, E(-6f), hit);
            p.Spine.X += 8f * hit;
        }),
        Body("Attack_1", 0.5f, false, static (t, ref p) =>
        {
            // A quick left jab.
            float hit = Bump(t, 0.04f, 0.16f, 0.42f);
            Guard(ref p);
            p.Chest.Y += -22f * hit;
            p.ArmL = Lerp3(p.ArmL, E(-90f, 0f, 10f), hit);
            p.ElbowL = Lerp3(p.ElbowL, E(-4f), hit);
            p.HipsShift.Z += 0.05f * hit;
        }),
        Body("Attack_2", 0.7f, false, static (t, ref p) =>
        {
            // A front kick with the right leg.
            float chamber = Bump(t, 0.05f, 0.2f, 0.35f), kick = Bump(t, 0.18f, 0.32f, 0.62f);
            Guard(ref p);
            // The larger value wins, so the thigh stays up as the chamber hands over to the kick:
            // -67.6 at 0.2 s, then -88 at 0.32 s.
            p.LegR = Lerp3(p.LegR, E(-88f, -10f, 4f), MathF.Max(chamber * 0.8f, kick));
            // The knee folds to about 87 at 0.2 s, then the (1 - kick) factor opens it to 28 at
            // full kick. The 24 repeats Guard's KneeR, because this assigns instead of adding.
            p.KneeR = E(24f + 66f * chamber * (1f - kick) + 4f * kick);
            p.Spine.X -= 14f * kick;
            p.KneeL.X += 8f * kick;
        }),
    ];

    public static AnimationClip[] Hit() =>
    [
        Body("Hit_0", 0.5f, false, static (t, ref p) =>
        {
            // Thrown back by a blow, then catching the balance.
            float r = Bump(t, 0f, 0.1f, 0.5f);
            Guard(ref p);
            p.Spine.X -= 28f * r;
            p.Head.X -= 30f * r;
            p.Head.Z += 10f * r;
            p.ArmL.Z -= 45f * r;
            p.ArmR.Z += 45f * r;
            p.ElbowL.X += 60f * r;
            p.ElbowR.X += 60f * r;
            p.HipsShift.Z -= 0.1f * r;
            p.KneeL.X += 12f * r;
        }),
    ];

    public static AnimationClip[] PowerUp() =>
    [
        Body("PowerUp_0", 1.3f, false, static (t, ref p) =>
        {
            // Gathering low with fists crossed, then rising with both arms thrust up, shaking with power.
            float gather = Bump(t, 0f, 0.35f, 0.55f), burst = Ramp(t, 0.45f, 0.75f), shake = MathF.Sin(Phase(t, 0.08f)) * burst;
            // Unlike gather, burst is a ramp and never falls back, so the clip ends with the arms
            // still up and shaking.
            p.HipsShift = new(0f, -0.16f * gather + 0.03f * burst, 0f);
            p.KneeL = E(50f * gather + 6f * burst);
            p.KneeR = E(50f * gather + 6f * burst);
            p.LegL = E(-30f * gather, 0f, -8f * burst);
            p.LegR = E(-30f * gather, 0f, 8f * burst);
            p.FootL = E(-18f * gather);
            p.FootR = E(-18f * gather);
            p.Spine = E(20f * gather - 12f * burst);
            p.ArmL = E(-50f * gather, 0f, 30f * gather - 148f * burst + shake);
            p.ArmR = E(-50f * gather, 0f, -30f * gather + 148f * burst - shake);
            p.ElbowL = E(-100f * gather - 18f * burst);
            p.ElbowR = E(-100f * gather - 18f * burst);
            p.Head = E(12f * gather - 22f * burst, 0f, shake * 0.5f);
        }),
    ];

    /// <summary>
    /// Blends each axis on its own and does not clamp t; callers pass bump values, which stay
    /// within 0 to 1.
    /// </summary>
    static System.Numerics.Vector3 Lerp3(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float t) => a + (b - a) * t;
}
