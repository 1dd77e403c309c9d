
namespace Game.Rounds.FinalBattle;

public enum StepName_TarrowBattle
{
    Battle = 0,
    BeforeClear = 1,
    BeforeFail = 2,
    StopGuage = 3,
}
