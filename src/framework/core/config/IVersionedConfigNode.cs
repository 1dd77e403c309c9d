namespace Oxbel.Data.Config;

public interface IVersionedConfigNode
{
    /// <summary>Moves old values to the current form; true when something changed.</summary>
    bool UpgradeVersion();
}
