namespace Platform.Core;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null, so game code can keep
/// references and test them the usual way.
/// </summary>
public abstract class EngineObject
{
    string _name = "";

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once destruction has run (not merely been requested).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destruction has been requested and will run at the end of the update pass.</summary>
    public bool IsDestroyPending { get; internal set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys at the end of the current update pass, before drawing.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending) return;
        var scene = SceneOf(obj);
        if (scene is null)
        {
            DestroyImmediate(obj);
            return;
        }
        obj.IsDestroyPending = true;
        scene.QueueDestroy(obj);
    }

    /// <summary>Destroys after <paramref name="seconds"/> of game time.</summary>
    public static void Destroy(EngineObject? obj, float seconds)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (seconds <= 0f)
        {
            Destroy(obj);
            return;
        }
        SceneOf(obj)?.QueueDestroy(obj, seconds);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: go.DestroyNow(); break;
            case Transform: throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
            case Component c: c.DestroyNow(); break;
        }
    }

    static Scene? SceneOf(EngineObject obj) => obj switch
    {
        GameObject go => go.Scene,
        Component c => c.GameObject.Scene,
        _ => null,
    };
}
