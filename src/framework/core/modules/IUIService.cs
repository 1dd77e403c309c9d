namespace Oxbel;

/// <summary>The UI module (not part of this application).</summary>
[ServiceTypeKey("servicesFacade/servicesConfig/uiModuleType", "Oxbel.UI.UIService")]
public interface IUIService : ICoreService { }
