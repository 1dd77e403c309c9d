namespace Platform.Core;

public sealed partial class Scene
{
    /// <summary>The first component of that type in the scene, depth first in root order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < RootList.Count; i++)
        {
            var found = RootList[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < RootList.Count; i++) RootList[i].GameObject.GetComponentsInChildren(includeInactive, results);
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        FindObjectsOfType(r, includeInactive);
        return r.ToArray();
    }

    /// <summary>An active object by name, or by a path from a root ("Root/Child").</summary>
    public GameObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            string rootName = nameOrPath[..slash];
            foreach (var r in RootList)
            {
                if (r.Name != rootName) continue;
                var t = r.Find(nameOrPath[(slash + 1)..]);
                if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
            return null;
        }
        foreach (var r in RootList)
        {
            var go = FindActive(r, nameOrPath);
            if (go is not null) return go;
        }
        return null;
    }

    static GameObject? FindActive(Transform t, string name)
    {
        if (!t.GameObject.ActiveInHierarchy) return null;
        if (t.Name == name) return t.GameObject;
        foreach (var c in t.ChildList)
        {
            var go = FindActive(c, name);
            if (go is not null) return go;
        }
        return null;
    }

    internal void Broadcast(Action<Behaviour> call)
    {
        var all = new List<Behaviour>();
        FindObjectsOfType(all);
        foreach (var b in all)
            if (b.Running) Guard(b, call);
    }
}
