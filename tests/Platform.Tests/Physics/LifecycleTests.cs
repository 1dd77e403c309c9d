using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class LifecycleTests
{
    static GameObject LimpRagdollOnTheGround(PhysicsScene s)
    {
        s.Ground();
        var ragdoll = RagdollBuilder.Build("ragdoll", new Vector3(0f, 0.3f, 0f), kinematic: false);
        s.Step();
        ragdoll.Transform.GetChild(0).GetComponent<Rigidbody>()!.AddForce(new Vector3(1.5f, 0f, 0f), ForceMode.VelocityChange);
        s.Seconds(3f);
        return ragdoll;
    }

    static void Snapshot(GameObject root, List<(Vector3, Quaternion)> poses)
    {
        poses.Clear();
        var bodies = new List<Rigidbody>();
        root.GetComponentsInChildren(true, bodies);
        foreach (var b in bodies) poses.Add((b.Transform.Position, b.Transform.Rotation));
    }

    public static TheoryData<string[]> DestructionOrders => new()
    {
        // the order of the Destroy calls, all in one frame
        new[] { "joints", "bodies", "colliders" },
        new[] { "colliders", "bodies", "joints" },
        new[] { "bodies", "joints", "colliders" },
    };

    [Theory]
    [MemberData(nameof(DestructionOrders))]
    public void Destroying_a_dead_ragdolls_parts_empties_the_world_and_leaves_the_bones_where_they_fell(string[] order)
    {
        var s = new PhysicsScene();
        var ragdoll = LimpRagdollOnTheGround(s);
        var before = new List<(Vector3, Quaternion)>();
        Snapshot(ragdoll, before);
        var bones = new List<Transform>();
        ragdoll.GetComponentsInChildren(true, bones);
        bones.RemoveAt(0);
        Assert.Equal(RagdollBuilder.BoneCount, s.Physics.BodyCount);
        Assert.Equal(21, s.Physics.ConstraintCount);
        var torso = ragdoll.Transform.GetChild(0).Position;
        Assert.True(s.Physics.Raycast(torso + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out var hit));
        Assert.NotNull(hit.Rigidbody);

        foreach (var step in order)
        {
            if (step == "joints") DestroyAll<CharacterJoint>(ragdoll);
            if (step == "bodies") DestroyAll<Rigidbody>(ragdoll);
            if (step == "colliders") DestroyAll<Collider>(ragdoll);
        }
        s.Step();
        // Where each bone was when its body went away.
        var left = new List<Vector3>();
        foreach (var t in bones) left.Add(t.Position);
        s.Step(20);

        Assert.Equal(0, s.Physics.BodyCount);
        Assert.Equal(0, s.Physics.ConstraintCount);
        Assert.True(s.Physics.Raycast(torso + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal("ground", hit.Collider!.Name);
        var after = new List<(Vector3, Quaternion)>();
        Snapshot(ragdoll, after);
        Assert.Empty(after);
        for (int i = 0; i < bones.Count; i++)
        {
            // Still where it was at rest, and it doesn't move once its body is gone.
            Assert.True(Vector3.Distance(before[i].Item1, bones[i].Position) < 0.02f, $"{bones[i].Name} jumped");
            Assert.Equal(left[i], bones[i].Position);
        }
    }

    static void DestroyAll<T>(GameObject root) where T : Component
    {
        var list = new List<T>();
        root.GetComponentsInChildren(true, list);
        foreach (var c in list) EngineObject.Destroy(c);
    }

    [Fact]
    public void A_collider_whose_body_is_destroyed_stays_behind_as_a_static_collider()
    {
        var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball(new Vector3(0f, 0.5f, 0f));
        s.Seconds(1f);
        var collider = ball.GetComponent<Collider>()!;
        EngineObject.Destroy(ball);
        s.Step(30);
        Assert.Null(collider.AttachedRigidbody);
        Assert.True(s.Physics.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(collider, hit.Collider);
    }

    [Fact]
    public void Destroying_a_whole_object_removes_its_body_colliders_and_joints()
    {
        var s = new PhysicsScene();
        s.Ground();
        var ragdoll = RagdollBuilder.Build("ragdoll", Vector3.Zero, kinematic: true);
        s.Step();
        Assert.Equal(RagdollBuilder.BoneCount, s.Physics.BodyCount);
        EngineObject.Destroy(ragdoll);
        s.Step();
        Assert.Equal(0, s.Physics.BodyCount);
        Assert.Equal(0, s.Physics.ConstraintCount);
        Assert.False(s.Physics.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit) && hit.Collider!.Name != "ground");
    }

    [Fact]
    public void A_template_copy_gets_its_bodies_once_it_is_complete()
    {
        var s = new PhysicsScene();
        s.Ground();
        var template = new Template("crate", root =>
        {
            var lid = new GameObject("lid", root.Transform);
            lid.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            lid.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
            root.AddComponent<BoxCollider>();
            root.AddComponent<Rigidbody>().Mass = 5f;
        });
        var copy = template.Instantiate();
        copy.Transform.Position = new Vector3(0f, 3f, 0f);
        var lid = copy.Transform.GetChild(0).GetComponent<Collider>()!;
        Assert.Same(copy.GetComponent<Rigidbody>(), lid.AttachedRigidbody);
        Assert.Equal(1, s.Physics.BodyCount);
        s.Seconds(2f);
        Assert.InRange(copy.Transform.Position.Y, 0.47f, 0.52f);
    }

    [Fact]
    public void Disposing_the_engine_with_bodies_in_the_world_is_quiet()
    {
        var s = new PhysicsScene();
        s.Ground();
        RagdollBuilder.Build("ragdoll", new Vector3(0f, 1f, 0f), kinematic: false);
        s.Step(5);
        s.Engine.Dispose();
        Assert.DoesNotContain(s.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
