using Platform.Core;

namespace Game.Contestants;

/// <summary>On a weapon object: where its shots start.</summary>
public sealed class Equipment : Component
{
    public Transform? muzzleTr;
}
