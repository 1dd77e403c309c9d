using Platform.Core;
using Platform.UI;

namespace Game.Flow;

/// <summary>Picks, once at start, whether the canvases match the screen's width or its height.</summary>
public sealed class ResolutionManager : Behaviour
{
    public float targetWidth = 1242f;
    public float targetHeight = 2688f;
    public List<CanvasScaler> canvasScalers = new();

    public float TargetStandardResoultionCoeff => targetHeight / targetWidth;
    public float ThisResoultionCoeff => (float)Engine.Screen.Height / Engine.Screen.Width;

    protected override void Awake()
    {
        canvasScalers = new List<CanvasScaler>(Scene.FindObjectsOfType<CanvasScaler>(includeInactive: true));
        ApplyAutoIosScale();
    }

    /// <summary>Screens at least as tall (relative to width) as the reference match width; wider ones match height.</summary>
    public void ApplyAutoIosScale()
    {
        float match = TargetStandardResoultionCoeff <= ThisResoultionCoeff ? 0f : 1f;
        foreach (var s in canvasScalers) s.MatchWidthOrHeight = match;
    }
}
