namespace Oxbel.Data.Config;

public partial class PropertyTree
{
    /// <summary>
    /// Copies the patch's scalars and trees into this tree (a scalar replaces, a tree merges key by key), adding every
    /// tree that changed, this one included, to <paramref name="changed"/>. True when anything changed.
    /// </summary>
    internal bool MergeFrom(PropertyTree patch, HashSet<PropertyTree> changed)
    {
        bool any = false;
        foreach (var key in patch._order)
        {
            if (patch.properties.TryGetValue(key, out var p))
            {
                if (properties.TryGetValue(key, out var mine))
                {
                    if (mine.Value == p.Value && mine.ObjectType == p.ObjectType) continue;
                    mine.ObjectType = p.ObjectType;
                    mine.EnquoteValue = p.EnquoteValue;
                    mine.Value = p.Value;
                }
                else SetProperty(key, p.Copy());
                any = true;
            }
            else
            {
                var sub = patch.propertyTrees[key];
                if (propertyTrees.TryGetValue(key, out var mineTree)) any |= mineTree.MergeFrom(sub, changed);
                else
                {
                    SetPropertyTree(key, sub.DeepCopy());
                    any = true;
                }
            }
        }
        if (any) changed.Add(this);
        return any;
    }
}
