namespace Platform.Animation;

/// <summary>A bone a clip drives, as the clip numbers it; procedural samplers write through these.</summary>
public readonly record struct BoneHandle(int Channel, string Name);
