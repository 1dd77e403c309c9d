using System.Numerics;
using Platform.Core;

namespace Game.Rounds.Dalgona;

/// <summary>The needle's aiming ring: it lies flat on the candy right under the needle's tip, however the rig tilts.</summary>
public sealed class AimMarker : Behaviour
{
    /// <summary>The world height of the candy's top.</summary>
    public float surfaceY;

    protected override void LateUpdate()
    {
        var rig = Transform.Parent;
        if (rig is null) return;
        var p = rig.Position;
        Transform.SetPositionAndRotation(new Vector3(p.X, surfaceY, p.Z), Quaternion.Identity);
    }
}
