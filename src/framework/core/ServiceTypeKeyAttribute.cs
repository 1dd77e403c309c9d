namespace Oxbel;

/// <summary>
/// On the interface behind a <see cref="Core"/> property: the configuration path whose value names the implementation
/// class, and the class used when that value is empty.
/// </summary>
[AttributeUsage(AttributeTargets.Interface)]
public sealed class ServiceTypeKeyAttribute(string typeKey, string defaultType) : Attribute
{
    public string TypeKey { get; } = typeKey;
    public string DefaultType { get; } = defaultType;
}
