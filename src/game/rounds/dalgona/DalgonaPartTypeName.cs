namespace Game.Rounds.Dalgona;

/// <summary>What a candy piece is: the shape's own area, the area around it, or the outline between them.</summary>
public enum DalgonaPartTypeName
{
    Inside = 0,
    Outside = 1,
    Line = 2,
}
