using System.Numerics;
using Platform.Animation;
using Platform.Core;

namespace Bench.Cases;

/// <summary>
/// 55 contestant rigs of 15 bones, each looping a procedural clip and switching clip (0.25 s crossfade) once a
/// second through ParamAnim + ChangeTrigger, staggered so about one rig switches per frame.
/// </summary>
public sealed class AnimatedCrowd : IBenchCase
{
    static readonly string[] Bones =
    [
        "Hips", "Spine", "Chest", "Neck", "Head",
        "UpperArm.L", "LowerArm.L", "Hand.L", "UpperArm.R", "LowerArm.R", "Hand.R",
        "UpperLeg.L", "LowerLeg.L", "UpperLeg.R", "LowerLeg.R",
    ];

    const int Rigs = 55;
    const int Clips = 3;
    Engine _engine = null!;
    readonly Animator[] _animators = new Animator[Rigs];
    readonly int[] _playing = new int[Rigs];
    int _frame;

    public string Name => "animation: 55 animators x 15 bones";

    public void Setup()
    {
        _engine = new Engine();
        var controller = new AnimatorController("Contestant");
        controller.AddInt("ParamAnim");
        controller.AddTrigger("ChangeTrigger");
        for (int k = 0; k < Clips; k++)
        {
            var s = controller.AddState("Anim" + k, Wobble("Anim" + k, 0.6f + 0.3f * k, 10f + 15f * k));
            controller.AddAnyStateTransition(s).WhenEquals("ParamAnim", k).WhenTrigger("ChangeTrigger").Fade(0.25f);
        }
        for (int i = 0; i < Rigs; i++)
        {
            var root = new GameObject("Contestant " + i);
            root.Transform.LocalPosition = new Vector3(i % 11, 0f, i / 11);
            BuildRig(root.Transform);
            _animators[i] = root.AddComponent<Animator>();
            _animators[i].Controller = controller;
        }
        _engine.Step(1f / 60f);
    }

    static void BuildRig(Transform root)
    {
        var hips = new GameObject("Hips", root).Transform;
        var spine = new GameObject("Spine", hips).Transform;
        var chest = new GameObject("Chest", spine).Transform;
        var neck = new GameObject("Neck", chest).Transform;
        new GameObject("Head", neck);
        foreach (var side in new[] { "L", "R" })
        {
            var upper = new GameObject("UpperArm." + side, chest).Transform;
            var lower = new GameObject("LowerArm." + side, upper).Transform;
            new GameObject("Hand." + side, lower);
            var leg = new GameObject("UpperLeg." + side, hips).Transform;
            new GameObject("LowerLeg." + side, leg);
        }
    }

    /// <summary>Every bone swings on its own phase; the hips bob.</summary>
    static ProceduralClip Wobble(string name, float length, float amplitude)
    {
        var clip = new ProceduralClip(name, length, loop: true);
        var bones = new BoneHandle[Bones.Length];
        for (int b = 0; b < Bones.Length; b++) bones[b] = clip.Bone(Bones[b], position: b == 0);
        clip.Sampler = (t, pose) =>
        {
            float phase = t / length * MathF.Tau;
            for (int b = 0; b < bones.Length; b++)
            {
                float s = MathF.Sin(phase + b * 0.7f);
                pose.SetEuler(bones[b], amplitude * s, 0.3f * amplitude * MathF.Cos(phase + b), 0.1f * amplitude * s);
            }
            pose.SetPosition(bones[0], pose.RestPosition(bones[0]) + new Vector3(0f, 0.05f * MathF.Sin(2f * phase), 0f));
        };
        return clip;
    }

    public void Frame()
    {
        // One rig in 60 changes clip each frame: each changes once a second at 60 frames per second.
        int turn = _frame++ % 60;
        for (int i = turn; i < Rigs; i += 60)
        {
            _playing[i] = (_playing[i] + 1) % Clips;
            _animators[i].SetInteger("ParamAnim", _playing[i]);
            _animators[i].SetTrigger("ChangeTrigger");
        }
        _engine.Step(1f / 60f);
    }

    public void Teardown() => _engine.Dispose();
}
