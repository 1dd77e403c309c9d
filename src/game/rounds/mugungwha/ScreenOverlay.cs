using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Game.Rounds.Mugungwha;

/// <summary>Keeps a quad just in front of the main camera, filling its view: a full-screen tint in the world.</summary>
public sealed class ScreenOverlay : Behaviour
{
    public float distance = 0.6f;

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        var ct = cam.Transform;
        float h = 2f * distance * MathF.Tan(cam.FieldOfView * MathF.PI / 360f) * 1.1f;
        float w = h * MathF.Max(cam.Aspect, 0.1f);
        Transform.SetPositionAndRotation(ct.Position + ct.Forward * distance, ct.Rotation);
        Transform.LocalScale = new Vector3(w, h, 1f);
    }
}
