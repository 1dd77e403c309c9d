using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Game.Kit.Rigs;

/// <summary>
/// The limp body of a contestant: eleven bodies (pelvis, chest, head, upper and lower arms and legs) joined by ten
/// character joints. It starts animated: every body kinematic, every collider off, as the contestant's
/// <c>SetRagDollMode(false)</c> leaves it. Masses add up to about 20, as a phone engine's ragdoll wizard makes them.
/// </summary>
internal static class RagdollRig
{
    public const int BodyCount = 11;

    public static void Add(Rig rig)
    {
        var hips = Body(rig.Hips, 3.2f);
        Box(rig.Hips, new Vector3(0f, -0.03f, 0f), new Vector3(0.31f, 0.2f, 0.2f));

        var chest = Body(rig.Chest, 3.4f);
        Box(rig.Chest, new Vector3(0f, 0.1f, 0f), new Vector3(0.36f, 0.44f, 0.21f));
        Joint(rig.Chest, hips, new Vector3(0f, -0.12f, 0f), 28f, -25f, 25f);

        var head = Body(rig.Head, 1.3f);
        var skull = rig.Head.GameObject.AddComponent<SphereCollider>();
        skull.Center = new Vector3(0f, 0.13f, 0f);
        skull.Radius = 0.145f;
        skull.Enabled = false;
        Joint(rig.Head, chest, new Vector3(0f, -0.03f, 0f), 35f, -40f, 40f);

        foreach (var (arm, elbow) in new[] { (rig.ArmL, rig.ElbowL), (rig.ArmR, rig.ElbowR) })
        {
            var upper = Body(arm, 0.9f);
            Capsule(arm, 0.058f, 0.33f, -0.14f);
            Joint(arm, chest, Vector3.Zero, 80f, -60f, 60f);
            Body(elbow, 0.7f);
            // The forearm's capsule reaches over the hand, which has no body of its own.
            Capsule(elbow, 0.05f, 0.38f, -0.17f);
            Joint(elbow, upper, Vector3.Zero, 70f, -20f, 20f);
        }
        foreach (var (leg, knee) in new[] { (rig.LegL, rig.KneeL), (rig.LegR, rig.KneeR) })
        {
            var upper = Body(leg, 2.2f);
            Capsule(leg, 0.078f, 0.46f, -0.2f);
            Joint(leg, hips, Vector3.Zero, 55f, -20f, 20f);
            Body(knee, 1.6f);
            // The shin's capsule reaches down into the shoe.
            Capsule(knee, 0.062f, 0.46f, -0.22f);
            Joint(knee, upper, Vector3.Zero, 65f, -10f, 10f);
        }
    }

    static Rigidbody Body(Transform bone, float mass)
    {
        var rb = bone.GameObject.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = true;
        rb.Drag = 0.05f;
        // A little spin damping keeps the limbs from flailing on the way down.
        rb.AngularDrag = 0.25f;
        // A limb rolling slowly on the sand would keep the whole body awake until it freezes for good after four
        // seconds: a body lying all but still for half a second sleeps instead, and wakes if something hits it.
        rb.SleepAngularSpeed = 2f;
        rb.SleepLinearSpeed = 0.3f;
        rb.SleepDelay = 0.5f;
        return rb;
    }

    static void Box(Transform bone, Vector3 center, Vector3 size)
    {
        var c = bone.GameObject.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        c.Enabled = false;
    }

    static void Capsule(Transform bone, float radius, float height, float centerY)
    {
        var c = bone.GameObject.AddComponent<CapsuleCollider>();
        c.Direction = 1;
        c.Radius = radius;
        c.Height = height;
        c.Center = new Vector3(0f, centerY, 0f);
        c.Enabled = false;
    }

    static void Joint(Transform bone, Rigidbody connected, Vector3 anchor, float swing, float lowTwist, float highTwist)
    {
        var j = bone.GameObject.AddComponent<CharacterJoint>();
        j.ConnectedBody = connected;
        j.Anchor = anchor;
        j.Axis = -Vector3.UnitY;
        j.SwingLimit = swing;
        j.LowTwistLimit = lowTwist;
        j.HighTwistLimit = highTwist;
    }
}
