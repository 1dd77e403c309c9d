using Platform.Core;

namespace Game.Contestants;

/// <summary>One weapon of a guard.</summary>
public sealed class SoldierEquipPlan
{
    public SoldierEquipTypeName soldierEquipTypeName;
    public GameObject? equipedObj;
}
