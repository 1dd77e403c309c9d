namespace Game.Rounds.Dalgona;

public enum DalgonaShapeName
{
    Leaf = 0,
    Rectangle = 1,
    House = 2,
    Cup = 3,
}
