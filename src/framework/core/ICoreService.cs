namespace Oxbel;

/// <summary>A service whose start-up is over when <see cref="ICoreServiceBase.Initialize"/> returns.</summary>
public interface ICoreService : ICoreServiceBase { }
