using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Math;

namespace Platform.Tests.Animation;

/// <summary>
/// The smallest character rig worth animating, under an engine whose log is captured:
/// Contestant / Hips / Spine / Head, with UpperArm.L under Hips and UpperArm.R under Spine.
/// </summary>
internal sealed class AnimRig
{
    public readonly Engine Engine;
    public readonly MemoryLogSink Log = new();
    public readonly GameObject Root;
    public readonly Animator Animator;

    public AnimRig(AnimatorController? controller = null, Engine? engine = null, string name = "Contestant")
    {
        if (engine is null)
        {
            var log = new EngineLog();
            log.AddSink(Log);
            engine = new Engine(log);
        }
        else engine.Log.AddSink(Log);
        Engine = engine;
        Root = new GameObject(name);
        var hips = new GameObject("Hips", Root.Transform);
        hips.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var spine = new GameObject("Spine", hips.Transform);
        spine.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        new GameObject("Head", spine.Transform).Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        new GameObject("UpperArm.L", hips.Transform).Transform.LocalPosition = new Vector3(-0.2f, 0.5f, 0f);
        new GameObject("UpperArm.R", spine.Transform).Transform.LocalPosition = new Vector3(0.2f, 0.2f, 0f);
        Animator = Root.AddComponent<Animator>();
        if (controller is not null) Animator.Controller = controller;
    }

    public Transform Bone(string name) => Root.Transform.FindDeep(name) ?? throw new ArgumentException(name);

    /// <summary>One frame of exactly <paramref name="dt"/> seconds (values exact in binary keep sums exact).</summary>
    public void Step(float dt = 0.125f) => Engine.Step(dt);

    public void Steps(int count, float dt = 0.125f)
    {
        for (int i = 0; i < count; i++) Engine.Step(dt);
    }

    /// <summary>The X Euler angle (degrees) of a bone, for clips that turn about X only.</summary>
    public float AngleX(string bone)
    {
        var q = Bone(bone).LocalRotation;
        float a = MathX.Angle(Quaternion.Identity, q);
        // Angle is unsigned; recover the sign from the rotation axis.
        return q.X * q.W < 0f ? -a : a;
    }

    /// <summary>Same rotation to within about a thousandth of a degree (either sign of the quaternion).</summary>
    public static void AssertRotation(Quaternion expected, Quaternion actual)
    {
        if (Quaternion.Dot(expected, actual) < 0f) actual = -actual;
        var d = Vector4.Abs(new Vector4(expected.X - actual.X, expected.Y - actual.Y, expected.Z - actual.Z, expected.W - actual.W));
        float worst = MathF.Max(MathF.Max(d.X, d.Y), MathF.Max(d.Z, d.W));
        Assert.True(worst < 2e-5f, $"expected {MathX.ToEuler(expected)}, got {MathX.ToEuler(actual)}");
    }

    /// <summary>A looping procedural clip that holds one bone at an X angle; tells at a glance which clip shows.</summary>
    public static ProceduralClip Hold(string name, string bone, float angleX, float length = 1f, bool loop = true)
    {
        var clip = new ProceduralClip(name, length, loop);
        var b = clip.Bone(bone);
        clip.Sampler = (_, pose) => pose.SetEuler(b, angleX, 0f, 0f);
        return clip;
    }
}
