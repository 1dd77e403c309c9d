/*
 * Builds a jointed humanoid from plain game objects and switches it between kinematic and limp.
 * Build works from the torso outwards, because each bone is placed in its parent's space and each
 * joint needs the parent's Rigidbody to exist already. Limb adds a capsule to what Bone makes, and
 * Joint then ties the result to its parent. No state is kept here: SetLimp finds the bodies again
 * from the root on each call.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// A ten-bone humanoid ragdoll about 1.7 m tall, feet at the root: box torso, sphere head, capsule upper arms,
/// forearms, thighs and shins, nested as a skeleton is, with nine character joints (twist limited at the neck and
/// hips). Used to warm the physics up and by benchmarks and tests.
/// </summary>
internal static class RagdollBuilder
{
    public const int BoneCount = 10;

    /// <summary>
    /// The returned root carries no Rigidbody, only the bones below it do. Their masses add up to
    /// 25: torso 8, head 2, and 7.5 for the limbs of each side.
    /// </summary>
    public static GameObject Build(string name, Vector3 position, bool kinematic, Transform? parent = null)
    {
        var root = new GameObject(name, parent);
        root.Transform.Position = position;

        var torso = Bone("torso", root.Transform, new Vector3(0f, 1.2f, 0f), 8f, kinematic);
        var box = torso.GameObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.36f, 0.6f, 0.2f);

        var head = Bone("head", torso, new Vector3(0f, 0.45f, 0f), 2f, kinematic);
        head.GameObject.AddComponent<SphereCollider>().Radius = 0.12f;
        // The anchor is 0.15 below the head's origin, so 0.45 - 0.15 = 0.3 above the torso's
        // centre: the top face of its 0.6 high box.
        Joint(head, torso.GetComponent<Rigidbody>()!, new Vector3(0f, -0.15f, 0f), 30f, -30f, 30f);

        // Side is -1, then 1, and mirrors only the x offsets.
        for (int side = -1; side <= 1; side += 2)
        {
            var upperArm = Limb(side < 0 ? "upper arm L" : "upper arm R", torso, new Vector3(0.24f * side, 0.27f, 0f), 1.5f, 0.3f, 0.05f, kinematic);
            Joint(upperArm, torso.GetComponent<Rigidbody>()!, Vector3.Zero, 80f, -180f, 180f);
            // The offset equals the upper arm's length, which puts the elbow at that capsule's
            // lower end; the shin hangs from the thigh the same way.
            var forearm = Limb(side < 0 ? "forearm L" : "forearm R", upperArm, new Vector3(0f, -0.3f, 0f), 1f, 0.28f, 0.045f, kinematic);
            Joint(forearm, upperArm.GetComponent<Rigidbody>()!, Vector3.Zero, 60f, -180f, 180f);
            var thigh = Limb(side < 0 ? "thigh L" : "thigh R", torso, new Vector3(0.1f * side, -0.32f, 0f), 3f, 0.42f, 0.07f, kinematic);
            Joint(thigh, torso.GetComponent<Rigidbody>()!, Vector3.Zero, 50f, -20f, 20f);
            var shin = Limb(side < 0 ? "shin L" : "shin R", thigh, new Vector3(0f, -0.42f, 0f), 2f, 0.42f, 0.06f, kinematic);
            Joint(shin, thigh.GetComponent<Rigidbody>()!, Vector3.Zero, 60f, -180f, 180f);
        }
        return root;
    }

    static Transform Bone(string name, Transform parent, Vector3 localPosition, float mass, bool kinematic)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        return go.Transform;
    }

    static Transform Limb(string name, Transform parent, Vector3 localPosition, float mass, float length, float radius, bool kinematic)
    {
        var bone = Bone(name, parent, localPosition, mass, kinematic);
        var capsule = bone.GameObject.AddComponent<CapsuleCollider>();
        capsule.Direction = 1;
        capsule.Height = length;
        capsule.Radius = radius;
        // Shifts the capsule down by half its length so that the bone's origin is its upper end,
        // which lets limbs joint at a zero anchor.
        capsule.Center = new Vector3(0f, -length * 0.5f, 0f);
        return bone;
    }

    static void Joint(Transform bone, Rigidbody connected, Vector3 anchor, float swing, float lowTwist, float highTwist)
    {
        var joint = bone.GameObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = connected;
        joint.Anchor = anchor;
        joint.Axis = Vector3.UnitY;
        joint.SwingLimit = swing;
        joint.LowTwistLimit = lowTwist;
        joint.HighTwistLimit = highTwist;
    }

    /// <summary>The game's switch: every body limp (or kinematic again), with a small kick when going limp.</summary>
    public static void SetLimp(GameObject root, bool limp, List<Rigidbody> scratch, Vector3 kick = default)
    {
        scratch.Clear();
        root.GetComponentsInChildren(true, scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            scratch[i].Velocity = Vector3.Zero;
            scratch[i].IsKinematic = !limp;
        }
        // A second pass, so that no body is kicked before all are limp. Scaling by mass evens out
        // the kick: for a kick of 2, the torso gets an impulse of 16 and the head 4.
        if (limp && kick != Vector3.Zero)
            for (int i = 0; i < scratch.Count; i++) scratch[i].AddForce(kick * scratch[i].Mass, ForceMode.Impulse);
        // Leaves the caller's reused list holding no references to these bodies.
        scratch.Clear();
    }
}
