using Game.Rounds.OddOrEven;

namespace Game.UI;

/// <summary>The marbles round's panel; its progress bar and marble display come with the round.</summary>
public sealed class ManualPanel_OddOrEven : ManualPanel<StepName_OddOrEven>
{
}
