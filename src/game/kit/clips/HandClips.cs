using Platform.Animation;

namespace Game.Kit.Clips;

/// <summary>The real hand's bones and its two clips, closing into a fist and opening flat (Close = 0, Open = 1).</summary>
internal static class HandClips
{
    public const float Seconds = 0.3f;
    public const string Palm = "RealHand.Palm";
    public const string Thumb1 = "RealHand.Thumb.1", Thumb2 = "RealHand.Thumb.2";

    public static string Finger(int finger, int segment) => $"RealHand.Finger{finger}.{segment}";

    public static AnimationClip Close() => Make("RealHand_Close", 1f);

    public static AnimationClip Open() => Make("RealHand_Open", 0f);

    /// <summary>Every finger curled by <paramref name="fist"/> (0 flat, 1 a fist), reached over the first 0.2 s from flat or fist.</summary>
    static ProceduralClip Make(string name, float fist)
    {
        var clip = new ProceduralClip(name, Seconds, loop: false);
        var fingers = new BoneHandle[8];
        for (int f = 0; f < 4; f++)
        {
            fingers[f * 2] = clip.Bone(Finger(f, 1));
            fingers[f * 2 + 1] = clip.Bone(Finger(f, 2));
        }
        var t1 = clip.Bone(Thumb1);
        var t2 = clip.Bone(Thumb2);
        clip.Sampler = (t, pose) =>
        {
            float u = ClipKit.Ramp(t, 0f, 0.2f);
            float curl = fist == 1f ? u : 1f - u;
            for (int f = 0; f < 4; f++)
            {
                // Fingers fold toward the palm (forward), the little finger a touch more.
                pose.SetEuler(fingers[f * 2], -(82f + f * 3f) * curl, 0f, 0f);
                pose.SetEuler(fingers[f * 2 + 1], -96f * curl, 0f, 0f);
            }
            pose.SetEuler(t1, -30f * curl, 0f, 28f - 40f * curl);
            pose.SetEuler(t2, -40f * curl, 0f, 0f);
        };
        return clip;
    }
}
