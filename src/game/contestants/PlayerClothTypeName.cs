namespace Game.Contestants;

/// <summary>The tracksuit colours a round dresses its crowd in.</summary>
public enum PlayerClothTypeName
{
    Yellow = 0,
    Blue = 1,
    Purple = 2,
}
