namespace Platform.Animation;

/// <summary>Writes a procedural clip's pose at <paramref name="time"/> seconds (already looped or clamped). Must not allocate.</summary>
public delegate void PoseSampler(float time, PoseWriter pose);
