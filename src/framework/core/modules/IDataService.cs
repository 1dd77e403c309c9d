namespace Oxbel;

/// <summary>The data containers module (not part of this application).</summary>
[ServiceTypeKey("servicesFacade/servicesConfig/dataServiceType", "Oxbel.Data.DataService")]
public interface IDataService : ICoreService { }
