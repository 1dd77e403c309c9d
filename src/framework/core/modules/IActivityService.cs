namespace Oxbel;

/// <summary>The activity module (not part of this application).</summary>
[ServiceTypeKey("servicesFacade/servicesConfig/activityModuleType", "Oxbel.ActivityService")]
public interface IActivityService : ICoreService { }
