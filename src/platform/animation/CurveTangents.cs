namespace Platform.Animation;

/// <summary>How tangents are worked out when a curve is built from bare points.</summary>
public enum CurveTangents
{
    /// <summary>Smooth through each point without overshooting it; flat at the ends and at turning points.</summary>
    Smooth,
    /// <summary>Straight lines between points.</summary>
    Linear,
    /// <summary>Zero slope at every point: each segment eases in and out.</summary>
    Flat,
    /// <summary>Each point's value holds until the next point.</summary>
    Step,
}
