using Oxbel.Data.Config;

namespace Oxbel.Utility;

/// <summary>
/// The framework's exception policy: with "diagnostics/throwExceptions" true (the default) misuse throws; with false
/// it is reported on <see cref="WouldThrow"/> and as an engine error line, and the caller goes on.
/// </summary>
public static class Exceptions
{
    static volatile bool _throw = true;
    static JsonProperty? _followed;

    public static event Action<Exception>? WouldThrow;

    public static bool ThrowsExceptions => _throw;

    /// <summary>Reads "throwExceptions" of the diagnostics subtree (default "true") and follows its changes.</summary>
    public static void Initialize(PropertyTree? diagnostics)
    {
        if (_followed is not null) _followed.ValueChanged -= OnChanged;
        _followed = null;
        if (diagnostics is null)
        {
            _throw = true;
            return;
        }
        _followed = diagnostics.GetProperty("throwExceptions", "true");
        _followed.ValueChanged += OnChanged;
        OnChanged(_followed.Value);
    }

    static void OnChanged(string? value) => _throw = string.Equals(value?.ToLowerInvariant(), "true", StringComparison.Ordinal);

    public static void Throw(Exception exception)
    {
        if (_throw) throw exception;
        WouldThrow?.Invoke(exception);
        EngineLink.Log.Error("Exception has not been thrown! " + exception.Message);
    }
}
