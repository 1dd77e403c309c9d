namespace Oxbel.Assets;

/// <summary>The remote assets service behind <see cref="Core.Assets"/>; its operations come with the assets module.</summary>
[ServiceTypeKey("servicesFacade/servicesConfig/assetsServiceType", "Oxbel.Assets.AssetsService")]
[ServiceIdentifyingType]
public interface IAssetsService : ICoreService { }
