using Game.Rounds.FinalBattle;
using Game.UI.Kit;

namespace Game.UI;

/// <summary>The final battle's panel: power and both health gauges.</summary>
public sealed class ManualPanel_TarrowBattle : ManualPanel<StepName_TarrowBattle>
{
    public SimpleGaugeBar? powerGuageBar;
    public SimpleGaugeBar? playerHpGuageBar;
    public SimpleGaugeBar? rivalHpGuageBar;
}
