using Platform.Core;

namespace Game.Flow;

/// <summary>One logical scene: the objects it shows, its camera placements and its light placement.</summary>
public sealed class ScenePlan : Behaviour
{
    public SceneName sceneName;
    public List<CameraPlan> cameraPlans = new();
    public List<GameObject> sceneObjects = new();
    public LightPlan? lightPlan;
    public int nowCameraIndex;
    public float accumTime;

    /// <summary>The camera plan at the current index, clamped into the list; null when there is none.</summary>
    public CameraPlan? NowCameraPlan
    {
        get
        {
            if (cameraPlans.Count == 0) return null;
            int i = nowCameraIndex < 0 ? 0 : nowCameraIndex >= cameraPlans.Count ? cameraPlans.Count - 1 : nowCameraIndex;
            return cameraPlans[i];
        }
    }

    public void InitializeThisScenePlan()
    {
        nowCameraIndex = 0;
        accumTime = 0f;
    }

    /// <summary>Authoring: a new child camera placement named after the count so far.</summary>
    public CameraPlan AddCameraPlan()
    {
        var go = new GameObject("Camera " + cameraPlans.Count, Transform);
        var plan = go.AddComponent<CameraPlan>();
        RefreshCameraPlans();
        return plan;
    }

    /// <summary>Authoring: rebuilds the camera list from the direct children and drops destroyed scene objects.</summary>
    public void RefreshCameraPlans()
    {
        cameraPlans.Clear();
        foreach (var child in Transform.Children)
        {
            var plan = child.GameObject.GetComponent<CameraPlan>();
            if (plan is not null && !plan.IsDestroyPending) cameraPlans.Add(plan);
        }
        sceneObjects.RemoveAll(static o => o == null);
    }

    public void ClearCameraPlan()
    {
        foreach (var plan in GameObject.GetComponentsInChildren<CameraPlan>(true)) EngineObject.DestroyImmediate(plan.GameObject);
        RefreshCameraPlans();
    }

    public LightPlan AddLightPlan()
    {
        var go = new GameObject("Light ", Transform);
        lightPlan = go.AddComponent<LightPlan>();
        return lightPlan;
    }

    public void ClearLightPlan()
    {
        foreach (var plan in GameObject.GetComponentsInChildren<LightPlan>(true)) EngineObject.DestroyImmediate(plan.GameObject);
        lightPlan = null;
    }

    public void RefreshScenePlan()
    {
        nowCameraIndex = 0;
        GameObject.Name = "ScenePlan : " + sceneName;
        RefreshCameraPlans();
    }
}
