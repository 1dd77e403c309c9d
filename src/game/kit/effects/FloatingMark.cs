using System.Numerics;
using Platform.Core;
using Platform.Math;

namespace Game.Kit.Effects;

/// <summary>Bobs and turns the marker over the player, so it catches the eye in a crowd.</summary>
public sealed class FloatingMark : Behaviour
{
    public float bobHeight = 0.08f;
    public float bobPerSecond = 0.9f;
    public float degreesPerSecond = 120f;

    Vector3 _home;

    protected override void Awake() => _home = Transform.LocalPosition;

    protected override void Update()
    {
        float t = Engine.Time.Time;
        Transform.SetLocalPositionAndRotation(
            _home + new Vector3(0f, bobHeight * MathF.Sin(t * bobPerSecond * MathF.Tau), 0f),
            MathX.Euler(0f, t * degreesPerSecond, 0f));
    }
}
