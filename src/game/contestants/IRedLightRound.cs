using Game.Rounds.Mugungwha;

namespace Game.Contestants;

/// <summary>
/// What a contestant needs from the red-light round: where the finish line is and the step to show while the
/// player stands or runs. The round component built for <c>StageName.Mugungwha</c> implements it.
/// </summary>
public interface IRedLightRound
{
    /// <summary>World z of the round's finish line; a contestant beyond it has cleared.</summary>
    float EndLineZ { get; }

    /// <summary>Sets the round's step (standing <c>Play_3p</c>, running <c>Play_1p</c>).</summary>
    void MakeStepName(StepName_MugungWha stepName);
}
