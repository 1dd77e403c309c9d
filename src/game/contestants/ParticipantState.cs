namespace Game.Contestants;

/// <summary>Where a contestant stands in a round; the red-light round drives the whole table.</summary>
public enum ParticipantState
{
    Ready = 0,
    GamePlaying = 1,
    Cleared = 2,
    /// <summary>Caught moving.</summary>
    Loser = 3,
    /// <summary>Knocked over.</summary>
    CastAway = 4,
    Dead = 5,
}
