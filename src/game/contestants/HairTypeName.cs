namespace Game.Contestants;

/// <summary>Hair and head pieces: the player's hair and the guards' masks.</summary>
public enum HairTypeName
{
    None = 0,
    PlayerHair_Red = 1,
    SoldierHead_Star = 2,
    SoldierHead_Cross = 3,
    SoldierHead_Hexagon = 4,
    SoldierHead_NoMask = 5,
}
