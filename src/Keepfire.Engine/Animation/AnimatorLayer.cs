namespace Keepfire.Engine.Animation;

/// <summary>
/// A layer of a controller: its states, the one it starts in and its weight. Layer 0 writes the
/// base pose; each higher layer overrides, with its weight, only the bones its playing clips key.
/// A layer whose <see cref="DefaultState"/> is null starts in its first state when it is layer 0
/// and plays nothing until told to otherwise.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly AnimatorState[] states;

    public AnimatorLayer(string name, IEnumerable<AnimatorState> states, string? defaultState = null, float weight = 1f)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("a layer needs a name", nameof(name));
        }
        ArgumentNullException.ThrowIfNull(states);
        if (!(weight >= 0f && weight <= 1f))
        {
            throw new ArgumentException($"layer '{name}': the weight must be from 0 to 1, not {weight}", nameof(weight));
        }
        Name = name;
        this.states = states.ToArray();
        Weight = weight;
        DefaultState = defaultState;
        if (this.states.Length == 0)
        {
            throw new ArgumentException($"layer '{name}' has no states", nameof(states));
        }
        if (defaultState is not null && Array.FindIndex(this.states, s => s.Name == defaultState) < 0)
        {
            throw new ArgumentException($"layer '{name}': the default state '{defaultState}' is not one of its states", nameof(defaultState));
        }
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The state the layer plays when an animator starts; null: see the class remarks.</summary>
    public string? DefaultState { get; }

    /// <summary>How much a higher layer overrides the layers below it (0..1); layer 0 always writes fully.</summary>
    public float Weight { get; }

    internal AnimatorState StateAt(int index) => states[index];
}
