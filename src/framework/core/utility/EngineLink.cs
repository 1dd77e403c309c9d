using Platform.Core;

namespace Oxbel.Utility;

/// <summary>
/// The engine the framework was loaded on. Worker threads have no current engine, so their lines go to the log of the
/// engine recorded at load.
/// </summary>
static class EngineLink
{
    static readonly EngineLog Detached = new();
    static volatile Engine? _loaded;

    internal static Engine? Loaded
    {
        get => _loaded;
        set => _loaded = value;
    }

    internal static EngineLog Log => Engine.Current?.Log ?? _loaded?.Log ?? Detached;
}
