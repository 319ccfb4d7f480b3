namespace Keepfire.Engine.Animation;

/// <summary>A named state of a controller's layer: the clip it plays and how fast (1 = as keyed; negative plays backwards).</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip clip, float speed = 1f)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("a state needs a name", nameof(name));
        }
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(speed))
        {
            throw new ArgumentException($"state '{name}': the speed must be a number, not {speed}", nameof(speed));
        }
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public float Speed { get; }

    public override string ToString() => $"AnimatorState '{Name}' ({Clip.Name})";
}
