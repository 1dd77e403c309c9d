using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>The game's switch between an animated (kinematic) character and a limp ragdoll.</summary>
public class RagdollPatternTests
{
    /// <summary>
    /// A character: a root with the main capsule (its own kinematic body) and a ragdoll below it whose bone
    /// colliders are off while it is alive. Bones are on layer 8, which ignores the main collider's layer 9.
    /// </summary>
    static (GameObject Root, Collider Main, GameObject Skeleton) Character(PhysicsScene s)
    {
        var root = new GameObject("character") { Layer = 9 };
        var main = root.AddComponent<CapsuleCollider>();
        main.Height = 1.8f;
        main.Radius = 0.3f;
        main.Center = new Vector3(0f, 0.9f, 0f);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var skeleton = RagdollBuilder.Build("skeleton", Vector3.Zero, kinematic: true, parent: root.Transform);
        var all = new List<Transform>();
        skeleton.GetComponentsInChildren(true, all);
        foreach (var t in all) t.GameObject.Layer = 8;
        s.Physics.IgnoreLayerCollision(8, 9);
        SetRagdoll(root, main, false);
        return (root, main, skeleton);
    }

    /// <summary>The game's code, as written for the game.</summary>
    static void SetRagdoll(GameObject root, Collider main, bool on, bool impulseFirst = false)
    {
        var bodies = new List<Rigidbody>();
        var colliders = new List<Collider>();
        root.GetComponentsInChildren(true, bodies);
        root.GetComponentsInChildren(true, colliders);
        if (impulseFirst && on)
            foreach (var b in bodies)
                if (b.GameObject != root) b.AddForce(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        foreach (var b in bodies)
        {
            if (b.GameObject == root) continue;
            b.Velocity = Vector3.Zero;
            b.IsKinematic = !on;
        }
        foreach (var c in colliders)
            if (c != main) c.Enabled = on;
        if (!impulseFirst && on)
            foreach (var b in bodies)
                if (b.GameObject != root) b.AddForce(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
    }

    static List<(string, Vector3)> Poses(GameObject skeleton)
    {
        var bodies = new List<Rigidbody>();
        skeleton.GetComponentsInChildren(true, bodies);
        return bodies.Select(b => (b.Name, b.Transform.Position)).ToList();
    }

    public static TheoryData<bool> ImpulseOrder => new() { false, true };

    [Theory]
    [MemberData(nameof(ImpulseOrder))]
    public void Going_limp_starts_from_the_animated_pose_and_then_falls(bool impulseFirst)
    {
        var s = new PhysicsScene();
        s.Ground();
        var (root, main, skeleton) = Character(s);
        s.Step(5);
        // "Animate": the character walked and leans one arm.
        root.Transform.Position = new Vector3(1f, 0f, 2f);
        var arm = skeleton.Transform.FindDeep("upper arm L")!;
        arm.LocalRotation = Platform.Math.MathX.Euler(0f, 0f, -40f);
        s.Step(3);
        var animated = Poses(skeleton);

        SetRagdoll(root, main, true, impulseFirst);
        Assert.Equal(animated, Poses(skeleton));
        s.Step();
        var first = Poses(skeleton);
        for (int i = 0; i < animated.Count; i++)
            Assert.True(Vector3.Distance(animated[i].Item2, first[i].Item2) < 0.05f, $"{animated[i].Item1} jumped");
        // The kick of 1 N s per bone lifts every bone a little in the first steps.
        var torso = skeleton.Transform.GetChild(0);
        Assert.True(torso.Position.Y > animated[0].Item2.Y);

        s.Seconds(4f);
        var fallen = torso.Position;
        Assert.True(fallen.Y < 0.4f, $"torso still at {fallen}");
        // Falling over flat puts the torso about a body length from the feet; farther means it was flung.
        Assert.True(Vector2.Distance(new Vector2(fallen.X, fallen.Z), new Vector2(1f, 2f)) < 2.2f, $"torso flew to {fallen}");
        // The character's own capsule stayed where the character stands.
        Assert.Equal(new Vector3(1f, 0f, 2f), root.Transform.Position);
        // Still in one piece: every joint point within a few centimetres.
        var joints = new List<CharacterJoint>();
        skeleton.GetComponentsInChildren(true, joints);
        foreach (var j in joints) Assert.True(JointGap(j) < 0.05f, $"{j.Name} opened by {JointGap(j)}");
    }

    /// <summary>
    /// How far the joint point on the bone is from the same point on its parent bone. The builder puts every bone
    /// unrotated at its bind position under its parent, so the point sits at bind position + anchor there.
    /// </summary>
    static float JointGap(CharacterJoint j)
    {
        var onBone = j.Transform.TransformPoint(j.Anchor);
        var onParent = j.ConnectedBody!.Transform.TransformPoint(BindPositions[j.Name] + j.Anchor);
        return Vector3.Distance(onBone, onParent);
    }

    static readonly Dictionary<string, Vector3> BindPositions = new()
    {
        ["head"] = new Vector3(0f, 0.45f, 0f),
        ["upper arm L"] = new Vector3(-0.24f, 0.27f, 0f),
        ["upper arm R"] = new Vector3(0.24f, 0.27f, 0f),
        ["forearm L"] = new Vector3(0f, -0.3f, 0f),
        ["forearm R"] = new Vector3(0f, -0.3f, 0f),
        ["thigh L"] = new Vector3(-0.1f, -0.32f, 0f),
        ["thigh R"] = new Vector3(0.1f, -0.32f, 0f),
        ["shin L"] = new Vector3(0f, -0.42f, 0f),
        ["shin R"] = new Vector3(0f, -0.42f, 0f),
    };

    [Fact]
    public void Switching_back_to_kinematic_follows_the_animation_again()
    {
        var s = new PhysicsScene();
        s.Ground();
        var (root, main, skeleton) = Character(s);
        s.Step();
        SetRagdoll(root, main, true);
        s.Seconds(2f);
        SetRagdoll(root, main, false);
        var torso = skeleton.Transform.GetChild(0);
        torso.LocalPosition = new Vector3(0f, 1.2f, 0f);
        torso.LocalRotation = Quaternion.Identity;
        s.Step(10);
        Assert.Equal(new Vector3(0f, 1.2f, 0f), torso.Position);
        var bodies = new List<Rigidbody>();
        skeleton.GetComponentsInChildren(true, bodies);
        Assert.All(bodies, b => Assert.True(b.IsKinematic));
        Assert.All(bodies, b => Assert.Empty(b.Colliders));
    }

    [Fact]
    public void While_alive_only_the_main_collider_is_hit()
    {
        var s = new PhysicsScene();
        var (_, main, _) = Character(s);
        Assert.True(s.Physics.Raycast(new Vector3(0f, 1.2f, -3f), Vector3.UnitZ, out var hit));
        Assert.Same(main, hit.Collider);
        Assert.Equal(1, s.Physics.RaycastAll(new Vector3(0f, 1.2f, -3f), Vector3.UnitZ, new List<RaycastHit>()));
    }
}
