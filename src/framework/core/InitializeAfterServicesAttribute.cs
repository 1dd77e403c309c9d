namespace Oxbel;

/// <summary>Services that, when present, are started before this one.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class InitializeAfterServicesAttribute : Attribute
{
    public IReadOnlyList<string> ServicesTypeNames { get; }

    public InitializeAfterServicesAttribute(params Type[] types) => ServicesTypeNames = Array.ConvertAll(types, static t => t.FullName!);

    public InitializeAfterServicesAttribute(params string[] typeNames) => ServicesTypeNames = typeNames;
}
