
namespace Game.Rounds.Dalgona;

public enum StepName_Dalgona
{
    SelectUI = 0,
    DoorOpen = 1,
    DalgonaCarving = 2,
    BeforeClear = 3,
    BeforeFail = 4,
}
