using System.Collections;
using System.Numerics;
using Game.Contestants;
using Game.Flow;
using Game.UI;
using Platform.Core;
using Platform.Routines;

namespace Game.Rounds.Dalgona;

public sealed partial class DalgonaRound
{
    public const float FloatSeconds = 2.5f;

    /// <summary>The carved shape rises to the floating point and turns to face the room; the guard applauds.</summary>
    public IEnumerator RoundClearPerformance_Clear()
    {
        yield return Wait.Seconds(1.5f);
        MakeStepName(StepName_Dalgona.BeforeClear);
        var inside = nowDalgona?.GetDalgonaParents(DalgonaPartTypeName.Inside);
        if (inside is not null && dalgonaFloatingPosTr is not null)
        {
            inside.StartRoutine(inside.MoveDalgonaParent(dalgonaFloatingPosTr.Position, FloatSeconds));
            inside.StartRoutine(inside.MoveDalgonaParent(dalgonaFloatingPosTr.LocalRotation, FloatSeconds));
        }
        yield return Wait.Seconds(FloatSeconds);
        soldier_PlayerKiller?.SetAnim(SoldierAnimTypeName.Clap);
        yield return Wait.Seconds(0.5f);
        if (soldier_PlayerKiller is not null)
            ParticleManager.Instance?.GetParticle(ParticleManager.ParticleTypeName.ConfettiSmall)?
                .ParticleInstantiatePlay(soldier_PlayerKiller.Transform.Position + new Vector3(0f, 4f, 0f));
        yield return Wait.Seconds(3f);
        GameManager.Instance?.MakeScene(SceneName.LevelClear);
    }

    /// <summary>The guard draws the revolver and shoots the player, who falls; the screen flashes red.</summary>
    public IEnumerator RoundClearPerformance_Fail()
    {
        yield return Wait.Seconds(3f);
        MakeStepName(StepName_Dalgona.BeforeFail);
        soldier_PlayerKiller?.SetAnim(SoldierAnimTypeName.RevolverShot);
        yield return Wait.Seconds(2.1f);
        if (soldier_PlayerKiller is not null && playerParticipant is not null) soldier_PlayerKiller.ShotParticipant(playerParticipant);
        GameManager.Instance?.CameraShake(0.01f, 0.1f);
        playerParticipant?.SetRagDollMode(true);
        var ui = UIManager.Instance;
        if (ui is not null)
        {
            yield return ui.StartRoutine(ui.BlackPanelRoutine(new Color(1f, 0f, 0f, 0f), 0.5f, 0.2f));
            yield return ui.StartRoutine(ui.BlackPanelRoutine(new Color(0f, 0f, 0f, 0.5f), 0f, 0.3f));
        }
        yield return Wait.Seconds(1f);
        GameManager.Instance?.MakeScene(SceneName.Fail);
    }
}
