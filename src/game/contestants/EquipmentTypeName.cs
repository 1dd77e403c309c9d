namespace Game.Contestants;

/// <summary>What a contestant's hand shows: the ordinary hand, or the separately animated real hand.</summary>
public enum EquipmentTypeName
{
    DefaultHand = 0,
    RealHand = 1,
}
