using Game.Rounds.Dalgona;

namespace Game.UI;

/// <summary>The candy round's panel; its shape buttons come with the round.</summary>
public sealed class ManualPanel_Dalgona : ManualPanel<StepName_Dalgona>
{
    public Platform.Core.Transform? dalgonaBtnsParent;
}
