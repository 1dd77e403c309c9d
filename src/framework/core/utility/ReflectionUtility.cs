namespace Oxbel.Utility;

/// <summary>The type registry of the running application: classes by name, creation by name, implementations of a type.</summary>
public static class ReflectionUtility
{
    static TypeRegistry? _registry;
    static readonly object Gate = new();

    /// <summary>Built on first use (reflection once per process).</summary>
    public static TypeRegistry Registry
    {
        get
        {
            if (_registry is { } r) return r;
            lock (Gate) return _registry ??= TypeRegistry.ForApplication();
        }
    }

    public static Type? GetType(string fullName) => Registry.TryGetType(fullName, out var t) ? t : null;

    public static bool TryGetType(string fullName, out Type? type) => Registry.TryGetType(fullName, out type);

    public static Type? GetTypeIncludingFormerNames(string name) => Registry.GetTypeIncludingFormerNames(name);

    /// <summary>An instance of the named class; empty when the name resolves to nothing.</summary>
    public static object? CreateInstance(string typeName, params object?[] args)
    {
        var t = GetTypeIncludingFormerNames(typeName);
        return t is null ? null : CreateInstance(t, args);
    }

    public static object? CreateInstance(Type type, params object?[] args) =>
        args.Length == 0 ? Activator.CreateInstance(type, nonPublic: true) : Activator.CreateInstance(type, args);

    public static List<Type> GetInheritingTypes(Type baseType, bool includeAbstract = false, bool includeInterfaces = false) =>
        Registry.GetInheritingTypes(baseType, includeAbstract, includeInterfaces);
}
