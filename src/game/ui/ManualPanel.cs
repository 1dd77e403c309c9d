using Game.UI.Kit;
using Platform.Core;

namespace Game.UI;

/// <summary>
/// The shape every round's instruction panel shares: per step, the objects to show. Showing goes through each
/// object's own show/hide animation.
/// </summary>
public abstract class ManualPanel<TStep> : Behaviour where TStep : struct, Enum
{
    public sealed class UIPlan
    {
        public TStep stepName;
        public List<GameObject> sceneObjects = new();

        public UIPlan(TStep step, params GameObject[] objects)
        {
            stepName = step;
            sceneObjects.AddRange(objects);
        }
    }

    public List<UIPlan> uiPlans = new();
    public List<GameObject> allSceneObjects = new();

    public UIPlan? GetUIPlan(TStep step)
    {
        foreach (var p in uiPlans)
            if (EqualityComparer<TStep>.Default.Equals(p.stepName, step)) return p;
        return null;
    }

    public void SetStep(TStep step)
    {
        var plan = GetUIPlan(step);
        if (plan is null) Engine.Log.Error($"{GetType().Name} 에 {step} 의 UIPlan 이 없습니다");
        SetUI(plan?.sceneObjects);
    }

    public void RegisterAllSceneObjects()
    {
        allSceneObjects = new List<GameObject>();
        foreach (var p in uiPlans)
            foreach (var o in p.sceneObjects)
                if (o is not null && !allSceneObjects.Contains(o)) allSceneObjects.Add(o);
    }

    /// <summary>Shows exactly the listed objects among the panel's step objects; null hides them all.</summary>
    public void SetUI(List<GameObject>? list)
    {
        RegisterAllSceneObjects();
        foreach (var o in allSceneObjects) StaticMethod.CustomSetActive(o, list is not null && list.Contains(o));
    }
}
