namespace Platform.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time.</summary>
    Normal,
    /// <summary>Real time, unaffected by the time scale (menus during a pause).</summary>
    UnscaledTime,
}
