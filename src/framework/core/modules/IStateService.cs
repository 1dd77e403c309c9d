namespace Oxbel;

/// <summary>The states module (not part of this application).</summary>
[ServiceTypeKey("servicesFacade/servicesConfig/stateServiceType", "Oxbel.States.StateService")]
public interface IStateService : ICoreService
{
    /// <summary>Called once every service has started.</summary>
    void StartUp();

    /// <summary>Called first when the registry stops; calls back once the states are down.</summary>
    void ShutDown(Action callback);
}
