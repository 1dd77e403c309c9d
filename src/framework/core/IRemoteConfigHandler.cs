namespace Oxbel;

/// <summary>Brings remote configuration into the document before the services start.</summary>
public interface IRemoteConfigHandler
{
    /// <summary>Calls back with true when the handler is ready to serve.</summary>
    void Initialize(Action<bool> callback);
}
