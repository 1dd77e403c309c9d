namespace Game.Rounds.GlassBridge;

public enum FootHoldDirection
{
    Left = 0,
    Right = 1,
}
