using Platform.Core;

namespace Game.Contestants;

/// <summary>One hand equipment of a contestant: its type and the object shown for it.</summary>
public sealed class EquipmentPlan
{
    public EquipmentTypeName equipmentTypeName;
    public GameObject? equipmnetObj;
}
