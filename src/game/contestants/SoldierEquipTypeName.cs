namespace Game.Contestants;

/// <summary>The weapon a guard carries.</summary>
public enum SoldierEquipTypeName
{
    None = 0,
    Rifle = 1,
    Gun = 2,
}
