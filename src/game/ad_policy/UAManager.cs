using Platform.Core;

namespace Game.AdPolicy;

/// <summary>The switch for recording store creatives; the game always runs in the real build mode.</summary>
public sealed class UAManager : Behaviour
{
    public enum UAMode
    {
        RealBuildMode = 0,
        CTRMode = 1,
    }

    [ThreadStatic] static UAManager? _instance;

    public UAMode uaMode = UAMode.RealBuildMode;

    public static UAManager? Instance => SceneSingleton.Get(ref _instance);

    public bool IsCTRMode => uaMode == UAMode.CTRMode;

    protected override void Awake() => uaMode = UAMode.RealBuildMode;
}
