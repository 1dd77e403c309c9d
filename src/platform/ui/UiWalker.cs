using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Goes through every root canvas in sort order and each tree depth first in hierarchy order (later siblings on
/// top), bringing layout up to date and handing the visitor each active, enabled graphic with its screen matrix.
/// </summary>
internal static class UiWalker
{
    public static void Walk<TVisitor>(UiEventSystem system, ref TVisitor visitor) where TVisitor : struct, IUiVisitor
    {
        var canvases = system.SortedCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled || canvas.RectTransform is not { } rt || !rt.IsRootCanvas) continue;
            rt.EnsureLayout();
            VisitRect(rt, Matrix4x4.Identity, UiGroupState.None, canvas, ref visitor);
        }
    }

    static void VisitRect<TVisitor>(RectTransform rt, in Matrix4x4 parent, UiGroupState group, Canvas canvas, ref TVisitor visitor)
        where TVisitor : struct, IUiVisitor
    {
        var m = UiMath.LocalMatrix(rt) * parent;
        if (rt.OwnGroup is { } g && g.IsActiveAndEnabled) group = group.With(g);
        if (rt.OwnCanvas is { } nested && !ReferenceEquals(nested, canvas) && !nested.IsActiveAndEnabled) return;
        var graphic = rt.OwnGraphic;
        if (graphic is not null && graphic.Enabled && !graphic.IsDestroyed) visitor.Visit(graphic, m, group, canvas);
        VisitChildren(rt, m, group, canvas, ref visitor);
    }

    static void VisitChildren<TVisitor>(Transform t, in Matrix4x4 m, in UiGroupState group, Canvas canvas, ref TVisitor visitor)
        where TVisitor : struct, IUiVisitor
    {
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.GameObject.ActiveSelf || child.IsDestroyed) continue;
            if (child is RectTransform crt)
            {
                crt.EnsureLayout(parentFresh: true);
                VisitRect(crt, m, group, canvas, ref visitor);
            }
            else
            {
                // A plain transform (a template's root) passes through with its own placement.
                var pm = UiMath.LocalMatrix(child) * m;
                VisitChildren(child, pm, group, canvas, ref visitor);
            }
        }
    }
}
