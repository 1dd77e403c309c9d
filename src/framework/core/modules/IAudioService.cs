namespace Oxbel;

/// <summary>The audio module (not part of this application).</summary>
[ServiceTypeKey("servicesFacade/servicesConfig/audioServiceType", "Oxbel.Audio.AudioService")]
public interface IAudioService : ICoreService { }
