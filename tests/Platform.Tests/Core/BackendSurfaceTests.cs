using System.Reflection;
using Platform.Core;

namespace Platform.Tests.Core;

/// <summary>
/// The engine layer's public face shows only its own types: projects above it cannot compile against the graphics
/// or physics library, so a public member typed with one of theirs could not be used there at all.
/// </summary>
public class BackendSurfaceTests
{
    static readonly string[] Backends = ["Raylib-cs", "Jitter2"];

    static bool FromBackend(Type? t)
    {
        if (t is null) return false;
        if (t.HasElementType) return FromBackend(t.GetElementType());
        if (t.IsGenericType && t.GetGenericArguments().Any(FromBackend)) return true;
        return Backends.Contains(t.Assembly.GetName().Name);
    }

    static IEnumerable<string> Leaks(Type type)
    {
        if (FromBackend(type.BaseType)) yield return $"{type}: base {type.BaseType}";
        foreach (var i in type.GetInterfaces().Where(FromBackend)) yield return $"{type}: interface {i}";
        const BindingFlags Visible = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var m in type.GetMembers(Visible))
        {
            bool seen = m switch
            {
                FieldInfo f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly,
                MethodBase b => b.IsPublic || b.IsFamily || b.IsFamilyOrAssembly,
                PropertyInfo p => p.GetMethod is { } g && (g.IsPublic || g.IsFamily) || p.SetMethod is { } s && (s.IsPublic || s.IsFamily),
                EventInfo e => e.AddMethod is { IsPublic: true },
                _ => false,
            };
            if (!seen) continue;
            var types = m switch
            {
                FieldInfo f => [f.FieldType],
                MethodInfo mi => mi.GetParameters().Select(p => p.ParameterType).Append(mi.ReturnType),
                ConstructorInfo c => c.GetParameters().Select(p => p.ParameterType),
                PropertyInfo p => [p.PropertyType],
                EventInfo e => [e.EventHandlerType!],
                _ => Array.Empty<Type>(),
            };
            foreach (var t in types.Where(FromBackend)) yield return $"{type}.{m.Name}: {t}";
        }
    }

    [Fact]
    public void No_public_member_of_the_engine_layer_is_typed_with_a_backend_type()
    {
        var leaks = typeof(Engine).Assembly.GetExportedTypes().SelectMany(Leaks).Distinct().ToList();
        Assert.True(leaks.Count == 0, "backend types in the engine layer's public face:\n" + string.Join("\n", leaks));
    }
}
