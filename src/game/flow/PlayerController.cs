using Platform.Core;

namespace Game.Flow;

public sealed class PlayerController : Behaviour
{
    [ThreadStatic] static PlayerController? _instance;

    public StageManager? stageManager;

    public static PlayerController? Instance => SceneSingleton.Get(ref _instance);

    protected override void Awake() => stageManager = StageManager.Instance;

    public void ConsistPlayer() { }
}
