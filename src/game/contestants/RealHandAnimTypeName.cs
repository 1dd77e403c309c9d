namespace Game.Contestants;

/// <summary>The real hand's animations; the value goes to its own state machine's "ParamAnim".</summary>
public enum RealHandAnimTypeName
{
    Close = 0,
    Open = 1,
}
