
namespace Game.Rounds.TugOfWar;

public enum StepName_TugOfWar
{
    Playing = 0,
    BeforeClear = 1,
    BeforeFail = 2,
}
