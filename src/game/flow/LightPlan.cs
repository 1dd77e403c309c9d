using Platform.Core;

namespace Game.Flow;

/// <summary>A light placement; the light is not moved during play, only previewed while authoring.</summary>
public sealed class LightPlan : Behaviour
{
    public float lightPosSpeed = 1f;
    public float lightRotSpeed = 1f;

    /// <summary>Authoring: puts the main light at this placement.</summary>
    public void PreviewCameraPlan()
    {
        var light = GameManager.Instance?.mainLight;
        if (light is null) return;
        light.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
    }
}
