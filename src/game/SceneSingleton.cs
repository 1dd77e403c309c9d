using Platform.Core;

namespace Game;

/// <summary>
/// The managers' single-instance lookup: found in the running scene on first use and cached; when the scene has
/// none, "싱글톤 예외발생" is logged and null comes back.
/// </summary>
public static class SceneSingleton
{
    public const string MissingLog = "싱글톤 예외발생";

    /// <param name="cache">The manager's own cache field; thread-static so parallel engines don't share it.</param>
    public static T? Get<T>(ref T? cache) where T : Component
    {
        var engine = Engine.Current;
        if (cache is not null && !cache.IsDestroyed && (engine is null || ReferenceEquals(cache.Scene, engine.Scene))) return cache;
        cache = engine?.Scene.FindObjectOfType<T>(includeInactive: true);
        if (cache is null) (engine?.Log ?? new EngineLog()).Error(MissingLog + " : " + typeof(T).Name);
        return cache;
    }
}
