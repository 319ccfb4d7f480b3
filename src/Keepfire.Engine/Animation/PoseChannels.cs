namespace Keepfire.Engine.Animation;

/// <summary>Which parts of a bone's local pose a track animates.</summary>
[Flags]
public enum PoseChannels
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Scale = 4,
}
