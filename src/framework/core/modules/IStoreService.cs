namespace Oxbel;

/// <summary>The in-app store module (not part of this application).</summary>
[ServiceTypeKey("servicesFacade/servicesConfig/storeServiceType", "Oxbel.Store.StoreService")]
public interface IStoreService : ICoreService { }
