using Platform.Core;
using Platform.Math;

namespace Game.Rounds.FinalBattle;

/// <summary>The prize's stand: it turns slowly and rocks a little, carrying the winner's drink round.</summary>
public sealed class PrizeStand : Behaviour
{
    public float degreesPerSecond = 55f;
    public float rockDegrees = 6f;
    public float rockSpeed = 1.3f;

    float _yaw, _time;

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        _time += dt;
        _yaw = (_yaw + degreesPerSecond * dt) % 360f;
        Transform.LocalRotation = MathX.Euler(rockDegrees * MathF.Sin(_time * rockSpeed), _yaw, rockDegrees * 0.6f * MathF.Cos(_time * rockSpeed * 0.8f));
    }
}
