namespace Oxbel.Data.Config;

/// <summary>
/// Base of every configuration node: a plain record of fields whose initializers are the defaults; keys present in the
/// node's subtree of the configuration document overwrite them.
/// </summary>
public abstract class ConfigNode
{
    public bool useThisConfig = true;
    public bool isUpToDateWithConfig = true;
    public string cachedValue = "";
    public GoogleSheetsCache googleSheetsCache;

    /// <summary>Raised after a patch of the document refreshed this node in place.</summary>
    public event Action<ConfigNode>? UpdatedExternally;

    public abstract string Key { get; }
    public virtual bool SupportsCache => true;
    public virtual bool SupportsGoogleSheets => false;
    public virtual void OnWillSerialize() { }
    public virtual void OnDeserialization() { }
    public virtual bool IsValid() => true;
    public virtual void Validate() { }
    public virtual void OnOwnerContainerUpdated() { }
    public virtual void OnContentExternallyUpdated() { }
    public virtual bool WantsExternalUpdates => true;

    internal void RaiseUpdatedExternally()
    {
        OnContentExternallyUpdated();
        UpdatedExternally?.Invoke(this);
    }
}
