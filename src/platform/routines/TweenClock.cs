namespace Platform.Routines;

/// <summary>The time a tween steps by.</summary>
public enum TweenClock
{
    /// <summary>Once a frame, by the frame's game time.</summary>
    Frame,
    /// <summary>Once a frame, by the smoothed frame time (the UI's show and hide curves).</summary>
    SmoothFrame,
    /// <summary>Once a physics step, by the physics step's length: movement that must agree with physics.</summary>
    PhysicsStep,
}
