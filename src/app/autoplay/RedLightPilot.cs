using System.Numerics;
using Game.Flow;
using Game.Rounds.Mugungwha;
using Game.UI;
using Platform.Core;

namespace App.Autoplay;

/// <summary>Red light: hold while the sign is green, let go the moment it turns red (the losing strategy never lets go).</summary>
public sealed class RedLightPilot : RoundPilot
{
    public override SceneName InGameScene => SceneName.InGame_Mugungwha;

    public override void Fly(Engine engine, PilotHand hand, AutoplayStrategy strategy, Vector2 at)
    {
        var sign = UIManager.Instance?.GetPanel<ManualPanel_MugungWha>()?.lightTxtProgress;
        if (sign is null) return;
        bool red = sign.nowLightTxtProgressStatus == LightTxtProgressStatusName.RedLight;
        if (strategy == AutoplayStrategy.Lose || !red) hand.Hold(at);
        else hand.Release();
    }
}
