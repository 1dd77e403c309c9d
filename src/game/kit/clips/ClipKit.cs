using System.Numerics;
using Platform.Animation;
using Platform.Math;

namespace Game.Kit.Clips;

/// <summary>Helpers for procedural clips: a clip from a pose function, and the small curves poses are made of.</summary>
internal static class ClipKit
{
    /// <summary>A clip driving every body bone (and, for guards, the rifle mount) from <paramref name="pose"/>.</summary>
    public static ProceduralClip Body(string name, float length, bool loop, PoseFunction pose, bool withRifle = false)
    {
        var clip = new ProceduralClip(name, length, loop);
        var bones = new BodyBones(clip, withRifle);
        clip.Sampler = (t, w) =>
        {
            var p = default(BodyPose);
            pose(t, ref p);
            bones.Write(p, w);
        };
        return clip;
    }

    /// <summary>The phase in radians of <paramref name="t"/> in a cycle of <paramref name="length"/> seconds.</summary>
    public static float Phase(float t, float length) => t / length * MathF.Tau;

    /// <summary>0 before <paramref name="from"/>, 1 after <paramref name="to"/>, eased in between.</summary>
    public static float Ramp(float t, float from, float to)
    {
        float u = MathX.Clamp01((t - from) / (to - from));
        return u * u * (3f - 2f * u);
    }

    /// <summary>Up from 0 to 1 and back: a bump that peaks at <paramref name="peak"/> and is over at <paramref name="end"/>.</summary>
    public static float Bump(float t, float start, float peak, float end) =>
        t < peak ? Ramp(t, start, peak) : 1f - Ramp(t, peak, end);

    public static float Pos(float v) => v > 0f ? v : 0f;

    public static Vector3 E(float x, float y = 0f, float z = 0f) => new(x, y, z);
}
