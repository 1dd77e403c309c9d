using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace App.Autoplay;

/// <summary>What a pilot may look at: whether a widget is on screen at full size, and where its middle is.</summary>
internal static class PilotEyes
{
    /// <summary>The screen middle of a button that is up, fully grown and takes touches; null otherwise.</summary>
    public static Vector2? PressableButton(Button? button)
    {
        if (button is null || button.IsDestroyed || !button.IsInteractable()) return null;
        var graphic = button.GetComponent<Image>();
        if (graphic is null || !graphic.RaycastTarget || button.Transform is not RectTransform rt) return null;
        // Still popping in (or out): a person waits for it to settle.
        if (MathF.Abs(rt.LocalScale.X - 1f) > 0.02f) return null;
        var r = rt.GetScreenRect();
        if (r.Width <= 1f || r.Height <= 1f) return null;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    /// <summary>Whether a widget scaled in to be seen (its height not flattened away).</summary>
    public static bool Visible(Transform? t) => t is not null && !t.IsDestroyed && t.LocalScale.Y > 0.5f;
}
