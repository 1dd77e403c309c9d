using System.Numerics;
using Game.Flow;
using Platform.Math;

namespace Game.Rounds.Mugungwha;

public sealed partial class MugungwhaRound
{
    /// <summary>The fail view circles the caught player at this horizontal distance…</summary>
    public const float FailOrbitRadius = 9f;

    /// <summary>…turning this many radians a second…</summary>
    public const float FailOrbitTurnRate = 0.5f;

    /// <summary>…rising from this height over the player's centre…</summary>
    public const float FailOrbitLowHeight = 10f;

    /// <summary>…to this one, reached after 1 / <see cref="FailOrbitRiseRate"/> seconds.</summary>
    public const float FailOrbitHighHeight = 12f, FailOrbitRiseRate = 0.2f;

    /// <summary>
    /// In play and on the clear screen the placement is an offset from the player; on the fail screen the camera
    /// orbits the player's centre, looking at it.
    /// </summary>
    public override void AimCamera(SceneName scene, float sceneSeconds, ref Vector3 position, ref Quaternion rotation)
    {
        if (nowPlayer == null) return;
        switch (scene)
        {
            case SceneName.InGame_Mugungwha:
            case SceneName.LevelClear:
                position += nowPlayer.Transform.Position;
                break;
            case SceneName.Fail:
                var c = nowPlayer.Center;
                float a = FailOrbitTurnRate * sceneSeconds;
                float h = MathX.Lerp(FailOrbitLowHeight, FailOrbitHighHeight, FailOrbitRiseRate * sceneSeconds);
                position = new Vector3(c.X + FailOrbitRadius * MathF.Cos(a), c.Y + h, c.Z + FailOrbitRadius * MathF.Sin(a));
                rotation = MathX.LookRotation(c - position, Vector3.UnitY);
                break;
        }
    }
}
