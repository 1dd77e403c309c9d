
namespace Game.Rounds.OddOrEven;

public enum StepName_OddOrEven
{
    SelectOddOrEvenBefore = 0,
    SelectOddOrEven = 1,
    ComfirmResult = 2,
    BeforeClear = 3,
}
