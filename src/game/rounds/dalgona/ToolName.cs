namespace Game.Rounds.Dalgona;

public enum ToolName
{
    None = 0,
    Needle = 1,
}
