
/*
 * Names the glass-bridge round's steps; an unset value reads as AfterSelectFootHold.
 */
namespace Game.Rounds.GlassBridge;

public enum StepName_GlassBridge
{
    AfterSelectFootHold = 0,
    AwaitSelectFootHold = 1,
    BeforeClear = 2,
    BeforeFail = 3,
}
