using System.Numerics;
using Platform.Core;

namespace Game.Contestants;

/// <summary>Attaching hair and head pieces, the same for contestants and guards.</summary>
internal static class HeadPieces
{
    /// <summary>
    /// Destroys every object carrying <see cref="Hair"/> on <paramref name="owner"/> and below it, then copies the
    /// template of <paramref name="type"/> under the owner's root at its offset and moves it under the head bone,
    /// keeping its world placement. Null when nothing was attached.
    /// </summary>
    public static GameObject? Equip(Component owner, Transform? head, HairTypeName type, List<Hair> scratch)
    {
        scratch.Clear();
        owner.GetComponentsInChildren(true, scratch);
        for (int i = scratch.Count - 1; i >= 0; i--) EngineObject.DestroyImmediate(scratch[i].GameObject);
        scratch.Clear();
        if (type == HairTypeName.None) return null;

        var skins = SkinManager.Instance;
        if (skins is null) return null;
        var template = skins.GetHairPlan(type)?.hair;
        if (template is null)
        {
            owner.Engine.Log.Warning($"'{owner.Name}': no hair template for {type}; the head stays bare.");
            return null;
        }
        var root = owner.Transform;
        var copy = template.Instantiate(root);
        var hair = copy.GetComponent<Hair>();
        var t = copy.Transform;
        t.LocalPosition = hair?.posOffset ?? Vector3.Zero;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
        SetLayer(copy, owner.GameObject.Layer);
        if (head is not null && !head.IsDestroyed) t.SetParent(head, worldPositionStays: true);
        else owner.Engine.Log.Warning($"'{owner.Name}': no head bone; the hair stays on the root.");
        return copy;
    }

    static void SetLayer(GameObject obj, int layer)
    {
        obj.Layer = layer;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i).GameObject, layer);
    }
}
