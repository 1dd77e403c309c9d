namespace Game.UI.Kit;

/// <summary>Edge insets of UI rectangles, and the unclamped remap the widgets use.</summary>
public static class RectTransformExtensions
{
    public static float RemapFloat(float In, System.Numerics.Vector2 InMinMax, System.Numerics.Vector2 OutMinMax) =>
        OutMinMax.X + (In - InMinMax.X) * (OutMinMax.Y - OutMinMax.X) / (InMinMax.Y - InMinMax.X);
}
