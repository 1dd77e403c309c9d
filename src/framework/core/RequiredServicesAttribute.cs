namespace Oxbel;

/// <summary>Services that must exist, exactly once each, and be started before this one.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RequiredServicesAttribute : Attribute
{
    public IReadOnlyList<string> RequiredServicesTypeNames { get; }

    public RequiredServicesAttribute(params Type[] types) => RequiredServicesTypeNames = Array.ConvertAll(types, static t => t.FullName!);

    public RequiredServicesAttribute(params string[] typeNames) => RequiredServicesTypeNames = typeNames;
}
