using System.Numerics;
using Game.Flow;
using Platform.Core;
using Platform.Math;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Kit.Effects;

/// <summary>
/// A puddle that spreads on the ground under a bleeding effect, a little along the shot (the body falls that
/// way). It finds the ground with a ray that ignores the contestants; with no ground below it lies at y = 0.
/// </summary>
public sealed class BloodPool : Behaviour
{
    public float delay = 0.35f;
    public float growSeconds = 1.6f;
    public float radius = 0.6f;
    public float ahead = 0.7f;
    public MeshRenderer? puddle;

    float _age;

    // A pooled copy starts again here each time it is played.
    protected override void Start()
    {
        _age = 0f;
        var from = Transform.Position;
        var along = Transform.Forward;
        along.Y = 0f;
        if (along.LengthSquared() > 1e-6f) from += Vector3.Normalize(along) * ahead;
        int contestants = LayerManager.Instance?.participantLayerMask.Value ?? 0;
        float y = Physics.Raycast(from + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var hit, 30f, ~contestants)
            ? hit.Point.Y
            : 0f;
        if (puddle is null) return;
        // The puddle lies flat whichever way the shot went.
        puddle.Transform.SetPositionAndRotation(new Vector3(from.X, y + 0.015f, from.Z), MathX.Euler(0f, from.X * 97f % 360f, 0f));
        puddle.Transform.LocalScale = Vector3.Zero;
    }

    protected override void Update()
    {
        if (puddle is null)
        {
            Enabled = false;
            return;
        }
        _age += Engine.Time.DeltaTime;
        float u = MathX.Clamp01((_age - delay) / growSeconds);
        float s = radius * (1f - (1f - u) * (1f - u));
        puddle.Transform.LocalScale = new Vector3(s, 1f, s);
        if (u >= 1f) Enabled = false;
    }
}
