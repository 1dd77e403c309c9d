namespace Oxbel;

/// <summary>The input module (not part of this application).</summary>
[ServiceTypeKey("servicesFacade/servicesConfig/inputServiceType", "Oxbel.Input.InputService")]
public interface IInputService : ICoreService { }
