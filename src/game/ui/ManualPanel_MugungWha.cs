using Game.Rounds.Mugungwha;
using Platform.UI;

namespace Game.UI;

/// <summary>The red-light round's panel: the green/red sign with its gauge and the remaining-contestant figure.</summary>
public sealed class ManualPanel_MugungWha : ManualPanel<StepName_MugungWha>
{
    public LightTxtProgress? lightTxtProgress;
    public Text? remainedParticipantText;
}
