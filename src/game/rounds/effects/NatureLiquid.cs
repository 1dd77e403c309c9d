using System.Numerics;
using Platform.Core;
using Platform.Math;
using Platform.Rendering;

namespace Game.Rounds.Effects;

/// <summary>
/// Makes a liquid's surface slosh when its container moves or turns: the wobble it writes to "_WobbleX" and
/// "_WobbleZ" is read by the liquid shader, which tilts the surface by it.
/// </summary>
public sealed class NatureLiquid : Behaviour
{
    public const string WobbleXProperty = "_WobbleX";
    public const string WobbleZProperty = "_WobbleZ";

    public MeshRenderer? liquidRender;
    public Vector3 lastPos;
    public Vector3 velocity;
    public Vector3 lastRot;
    public Vector3 angularVelocity;
    public float MaxWobble = 0.01f;
    public float WobbleSpeed = 1f;
    public float Recovery = 1f;
    public float wobbleAmountX;
    public float wobbleAmountZ;
    public float wobbleAmountToAddX;
    public float wobbleAmountToAddZ;
    public float pulse;
    public float time = 0.5f;

    Material? _material;

    protected override void Start()
    {
        liquidRender = GetComponent<MeshRenderer>();
        // Its own copy: two glasses never slosh together.
        _material = liquidRender?.Material;
        lastPos = Transform.Position;
        lastRot = Transform.EulerAngles;
    }

    protected override void Update() => Slosh(Engine.Time.DeltaTime);

    /// <summary>One frame of the slosh with frame time <paramref name="dt"/>.</summary>
    public void Slosh(float dt)
    {
        time += dt;
        wobbleAmountToAddX = MathX.Lerp(wobbleAmountToAddX, 0f, dt * Recovery);
        wobbleAmountToAddZ = MathX.Lerp(wobbleAmountToAddZ, 0f, dt * Recovery);

        pulse = 2f * MathF.PI * WobbleSpeed;
        float wave = MathF.Sin(pulse * time);
        wobbleAmountX = wobbleAmountToAddX * wave;
        wobbleAmountZ = wobbleAmountToAddZ * wave;
        if (_material is not null)
        {
            _material.SetFloat(WobbleXProperty, wobbleAmountX);
            _material.SetFloat(WobbleZProperty, wobbleAmountZ);
        }

        var position = Transform.Position;
        var euler = Transform.EulerAngles;
        // A frame without time (a paused step) moves nothing; it must not blow the speed up to infinity.
        velocity = dt > 0f ? (lastPos - position) / dt : Vector3.Zero;
        angularVelocity = euler - lastRot;

        wobbleAmountToAddX += MathX.Clamp((velocity.X + angularVelocity.Z * 0.2f) * MaxWobble, -MaxWobble, MaxWobble);
        wobbleAmountToAddZ += MathX.Clamp((velocity.Z + angularVelocity.X * 0.2f) * MaxWobble, -MaxWobble, MaxWobble);

        lastPos = position;
        lastRot = euler;
    }
}
