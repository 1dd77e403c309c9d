
/*
 * Names the two steps MakeStepName turns into a camera index.
 */
namespace Game.Rounds.Mugungwha;

public enum StepName_MugungWha
{
    Play_3p = 0,
    Play_1p = 1,
}
