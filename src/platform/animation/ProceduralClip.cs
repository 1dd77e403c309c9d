namespace Platform.Animation;

/// <summary>
/// A clip whose pose code computes: declare the bones, then a sampler that writes them.
/// <code>
/// var wave = new ProceduralClip("Wave", 1f, loop: true);
/// var arm = wave.Bone("UpperArm.R");
/// wave.Sampler = (t, pose) => pose.SetEuler(arm, 0f, 0f, 120f + 20f * MathF.Sin(t * MathF.Tau));
/// </code>
/// </summary>
public sealed class ProceduralClip : AnimationClip
{
    public ProceduralClip(string name, float length, bool loop = true, PoseSampler? sampler = null)
        : base(name, length, loop) => Sampler = sampler;

    public PoseSampler? Sampler { get; set; }

    /// <summary>Declares a bone whose rotation (and, when asked, position) the sampler writes.</summary>
    public BoneHandle Bone(string name, bool position = false)
    {
        int ch = AddChannel(name, position ? PoseChannels.Rotation | PoseChannels.Position : PoseChannels.Rotation);
        return new BoneHandle(ch, Bones[ch]);
    }

    protected internal override void Sample(float time, PoseWriter pose) => Sampler?.Invoke(time, pose);
}
