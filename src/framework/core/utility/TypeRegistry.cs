using System.Reflection;

namespace Oxbel.Utility;

/// <summary>
/// The application's and the framework's own classes, listed once: lookup by full name and by former names, and the
/// implementations of a base type in registration order. System and tool libraries are not in it.
/// </summary>
public sealed class TypeRegistry
{
    readonly List<Type> _types = new();
    readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type> _byFormerName = new(StringComparer.Ordinal);
    readonly HashSet<Assembly> _assemblies = new();

    public TypeRegistry() { }

    public TypeRegistry(IEnumerable<Type> types)
    {
        foreach (var t in types) Add(t);
    }

    public IReadOnlyList<Type> Types => _types;

    public void Add(Type type)
    {
        var name = type.FullName;
        if (name is null || !_byName.TryAdd(name, type)) return;
        _types.Add(type);
        foreach (var former in type.GetCustomAttributes<FormerlyKnownAsAttribute>(false))
            if (!string.IsNullOrEmpty(former.PreviousName)) _byFormerName.TryAdd(former.PreviousName, type);
    }

    public void AddAssembly(Assembly assembly)
    {
        if (!_assemblies.Add(assembly)) return;
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = Array.FindAll(e.Types, static t => t is not null)!;
        }
        foreach (var t in types) Add(t);
    }

    public bool TryGetType(string? fullName, out Type? type)
    {
        type = null;
        return fullName is not null && _byName.TryGetValue(fullName, out type);
    }

    /// <summary>By full name, by a name recorded with <see cref="FormerlyKnownAsAttribute"/>, or a constructed generic name.</summary>
    public Type? GetTypeIncludingFormerNames(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_byName.TryGetValue(name, out var t) || _byFormerName.TryGetValue(name, out t)) return t;
        if (name.Contains('[', StringComparison.Ordinal))
        {
            var generic = Type.GetType(name, false);
            if (generic is { IsConstructedGenericType: true } && _byName.ContainsKey(generic.GetGenericTypeDefinition().FullName!)) return generic;
        }
        return null;
    }

    /// <summary>Registered types deriving from or implementing <paramref name="baseType"/>, in registration order.</summary>
    public List<Type> GetInheritingTypes(Type baseType, bool includeAbstract = false, bool includeInterfaces = false)
    {
        var result = new List<Type>();
        foreach (var t in _types)
        {
            if (t == baseType || !baseType.IsAssignableFrom(t)) continue;
            if (t.IsInterface ? !includeInterfaces : t.IsAbstract && !includeAbstract) continue;
            if (t.ContainsGenericParameters) continue;
            result.Add(t);
        }
        return result;
    }

    /// <summary>
    /// The framework's assembly, the entry assembly and every assembly it reaches that builds on the framework (the
    /// game, the SDK); built once per process.
    /// </summary>
    internal static TypeRegistry ForApplication()
    {
        var registry = new TypeRegistry();
        registry.AddAssembly(typeof(TypeRegistry).Assembly);
        if (Assembly.GetEntryAssembly() is { } entry) registry.AddApplication(entry);
        return registry;
    }

    /// <summary><paramref name="application"/> and the assemblies it reaches that build on the framework.</summary>
    public void AddApplication(Assembly application)
    {
        var framework = typeof(TypeRegistry).Assembly;
        var frameworkName = framework.GetName().Name;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var stack = new Stack<Assembly>();
        stack.Push(application);
        while (stack.Count > 0)
        {
            var a = stack.Pop();
            if (!seen.Add(a.FullName ?? "")) continue;
            bool buildsOnFramework = a == framework || Array.Exists(a.GetReferencedAssemblies(), r => r.Name == frameworkName);
            if (!buildsOnFramework) continue;
            AddAssembly(a);
            foreach (var r in a.GetReferencedAssemblies())
            {
                if (seen.Contains(r.FullName)) continue;
                try
                {
                    stack.Push(Assembly.Load(r));
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                }
            }
        }
    }
}
