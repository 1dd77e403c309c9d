using Platform.Core;

namespace Game.Flow;

/// <summary>One round as authored in the stage list, with its run-time copy and attempt counter.</summary>
public sealed class StagePlan
{
    public StageName stageName;
    public SceneName relatedSceneName;
    public Template? stagePrefab;
    public int cameraIndexToUse;
    public string stageUniqueStr = "";
    public SkyBoxTypeName skyBoxTypeName;
    public int analytics_attempts;
    public GameObject? inst_stagePrefab;

    /// <summary>Initialises the built copy through its round component.</summary>
    public void InitializeStagePrefab()
    {
        if (stageName == StageName.None || inst_stagePrefab is null) return;
        var round = inst_stagePrefab.GetComponent<StageRound>();
        if (round is null)
        {
            inst_stagePrefab.Scene.Engine.Log.Error($"{stageName} 스테이지 프리팹에 라운드 컴포넌트가 없습니다");
            return;
        }
        round.InitializeForStage();
    }

    /// <summary>Authoring: the highest camera index the clear scene offers.</summary>
    public int RelatedSceneCameraPlansMaxIndex
    {
        get
        {
            var gm = GameManager.Instance;
            if (gm is null) return -1;
            gm.RegisterScenePlans();
            var clear = gm.GetScenePlan(SceneName.LevelClear);
            return clear is null ? -1 : clear.cameraPlans.Count - 1;
        }
    }
}
