namespace Platform.Animation;

/// <summary>What a clip drives on one bone.</summary>
[Flags]
public enum PoseChannels
{
    None = 0,
    Rotation = 1,
    Position = 2,
}
