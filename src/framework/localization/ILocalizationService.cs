namespace Oxbel.Localization;

/// <summary>The localization service behind <see cref="Core.Localization"/>; its operations come with the localization module.</summary>
[ServiceTypeKey("servicesFacade/servicesConfig/localizationServiceType", "Oxbel.Localization.LocalizationService")]
[ServiceIdentifyingType]
public interface ILocalizationService : ICoreService { }
