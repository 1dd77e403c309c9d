using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

public static partial class UiCheckScene
{
    static RectTransform Panel(RectTransform parent, string name, Sprite sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Element(parent, name, anchor, position, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        img.Color = color;
        return rt;
    }

    static RectTransform Icon(RectTransform parent, string name, Sprite sprite, Color color, Vector2 position, Vector2 size)
    {
        var rt = Element(parent, name, new Vector2(0.5f, 0.5f), position, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.PreserveAspect = true;
        return rt;
    }

    /// <summary>A text filling its parent.</summary>
    static Text Label(RectTransform parent, string name, string value, float size, Color color, TextAnchor alignment)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        t.Bold = true;
        return t;
    }

    static RectTransform Element(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    static void Place(RectTransform rt, Vector2 position, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
    }
}
