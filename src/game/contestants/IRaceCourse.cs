namespace Game.Contestants;

/// <summary>
/// What a contestant needs from a round raced to a finish line: where the line is, and a word when the player
/// starts or stops running. The round implements it; contestants find it as the round now built.
/// </summary>
public interface IRaceCourse
{
    /// <summary>World z of the finish line; a contestant beyond it has cleared.</summary>
    float EndLineZ { get; }

    /// <summary>The player's touch control started (<paramref name="running"/>) or stopped running, or took over standing.</summary>
    void PlayerRunning(bool running);
}
