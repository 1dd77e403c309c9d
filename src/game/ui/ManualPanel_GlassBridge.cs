using Game.Rounds.GlassBridge;

namespace Game.UI;

public sealed class ManualPanel_GlassBridge : ManualPanel<StepName_GlassBridge>
{
}
