namespace Keepfire.Engine.Animation;

/// <summary>A key of a track: the moment of the clip it holds a value for.</summary>
public interface ITimedKey
{
    float Time { get; }
}
