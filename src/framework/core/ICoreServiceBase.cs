namespace Oxbel;

/// <summary>A long-lived framework service started and stopped by <see cref="Core"/>. Main thread only.</summary>
public interface ICoreServiceBase
{
    void Initialize();
    void Deinitialize();
    bool IsInitialized { get; }
}
