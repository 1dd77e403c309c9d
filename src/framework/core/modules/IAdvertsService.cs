namespace Oxbel;

/// <summary>The adverts module (not part of this application).</summary>
[ServiceTypeKey("servicesFacade/servicesConfig/advertsServiceType", "Oxbel.Advertisements.AdvertsService")]
public interface IAdvertsService : ICoreService { }
