using System.Reflection;

namespace Oxbel;

/// <summary>One discovered service: its class, the type it is known by, its instance and its start-up state.</summary>
public sealed class ServiceInitializer
{
    public Type? ServiceType { get; internal set; }
    public Type ServiceIdentifyingType { get; }
    public object? ServiceInstance { get; internal set; }
    /// <summary>The facade property the instance is assigned to; none for a plain service.</summary>
    public PropertyInfo? CorePropertyInfo { get; }
    public IReadOnlyList<string> RequiredServices { get; }
    public IReadOnlyList<string> InitializeAfterServices { get; }
    public bool IsServiceInitialized => ServiceInstance is ICoreServiceBase { IsInitialized: true };
    public IAsyncCoreService? AsyncService => ServiceInstance as IAsyncCoreService;
    public bool FailCoreInitializationOnServiceInitializationFail { get; }
    public bool CanCreateInstance => ServiceType is not null;

    internal ServiceInitializer(Type? serviceType, Type identifyingType, PropertyInfo? coreProperty)
    {
        ServiceType = serviceType;
        ServiceIdentifyingType = identifyingType;
        CorePropertyInfo = coreProperty;
        var required = new List<string>();
        var after = new List<string>();
        bool failCore = true;
        if (serviceType is not null)
        {
            foreach (var a in serviceType.GetCustomAttributes<RequiredServicesAttribute>(true)) required.AddRange(a.RequiredServicesTypeNames);
            foreach (var a in serviceType.GetCustomAttributes<InitializeAfterServicesAttribute>(true)) after.AddRange(a.ServicesTypeNames);
            if (serviceType.GetCustomAttribute<ServiceInitializationConfigurationAttribute>(true) is { } c)
                failCore = c.FailCoreInitializationOnServiceInitializationFail;
        }
        RequiredServices = required;
        InitializeAfterServices = after;
        FailCoreInitializationOnServiceInitializationFail = failCore;
    }

    /// <summary>The first interface bearing <see cref="ServiceIdentifyingTypeAttribute"/>, else the class itself.</summary>
    internal static Type IdentifyingTypeOf(Type serviceType)
    {
        foreach (var i in serviceType.GetInterfaces())
            if (i.IsDefined(typeof(ServiceIdentifyingTypeAttribute), false)) return i;
        return serviceType;
    }

    /// <summary>Matches a required type: same class or identifying type; for an obsolete required type, assignable either way.</summary>
    internal bool Matches(Type required)
    {
        if (ServiceType == required || ServiceIdentifyingType == required) return true;
        return required.IsDefined(typeof(ObsoleteAttribute), false) &&
               (required.IsAssignableFrom(ServiceIdentifyingType) || ServiceIdentifyingType.IsAssignableFrom(required));
    }

    public override string ToString() => ServiceType?.FullName ?? ServiceIdentifyingType.FullName ?? "?";
}
