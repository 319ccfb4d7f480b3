namespace Keepfire.Engine.Animation;

/// <summary>
/// The states an animator can play, on layers, and its bool parameters. Immutable, so one
/// controller is shared by a template and every copy made of it. Built once, it also lists every
/// bone any of its clips keys, so an animator finds its bones by name once and then works by index.
/// </summary>
public sealed class AnimatorController
{
    private readonly AnimatorLayer[] layers;
    private readonly AnimatorParameter[] parameters;
    private readonly Dictionary<string, int>[] stateIndex;
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> boneIndex = new(StringComparer.Ordinal);
    private readonly string[] boneNames;
    private readonly int[][][] trackBones;
    private readonly int[] defaultStates;

    public AnimatorController(string name, IEnumerable<AnimatorLayer> layers, IEnumerable<AnimatorParameter>? parameters = null)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("a controller needs a name", nameof(name));
        }
        ArgumentNullException.ThrowIfNull(layers);
        Name = name;
        this.layers = layers.ToArray();
        this.parameters = parameters?.ToArray() ?? [];
        if (this.layers.Length == 0)
        {
            throw new ArgumentException($"controller '{name}' has no layers", nameof(layers));
        }

        var bones = new List<string>();
        stateIndex = new Dictionary<string, int>[this.layers.Length];
        trackBones = new int[this.layers.Length][][];
        defaultStates = new int[this.layers.Length];
        for (int l = 0; l < this.layers.Length; l++)
        {
            var layer = this.layers[l] ?? throw new ArgumentException($"controller '{name}': layer {l} is missing", nameof(layers));
            var index = new Dictionary<string, int>(StringComparer.Ordinal);
            trackBones[l] = new int[layer.States.Count][];
            for (int s = 0; s < layer.States.Count; s++)
            {
                var state = layer.StateAt(s);
                if (!index.TryAdd(state.Name, s))
                {
                    throw new ArgumentException($"controller '{name}': layer '{layer.Name}' has two states named '{state.Name}'", nameof(layers));
                }
                var tracks = state.Clip.Tracks;
                var map = new int[tracks.Count];
                for (int t = 0; t < tracks.Count; t++)
                {
                    var bone = tracks[t].Bone;
                    if (!boneIndex.TryGetValue(bone, out int b))
                    {
                        b = bones.Count;
                        boneIndex.Add(bone, b);
                        bones.Add(bone);
                    }
                    map[t] = b;
                }
                trackBones[l][s] = map;
            }
            stateIndex[l] = index;
            defaultStates[l] = layer.DefaultState is { } first ? index[first] : l == 0 ? 0 : -1;
        }
        boneNames = bones.ToArray();

        for (int p = 0; p < this.parameters.Length; p++)
        {
            var parameter = this.parameters[p];
            if (string.IsNullOrEmpty(parameter.Name))
            {
                throw new ArgumentException($"controller '{name}': parameter {p} has no name", nameof(parameters));
            }
            if (!parameterIndex.TryAdd(parameter.Name, p))
            {
                throw new ArgumentException($"controller '{name}' has two parameters named '{parameter.Name}'", nameof(parameters));
            }
        }
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorLayer> Layers => layers;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    /// <summary>Every bone a clip of this controller keys, each once.</summary>
    public IReadOnlyList<string> BoneNames => boneNames;

    /// <summary>The index of a state in a layer, or -1.</summary>
    public int StateIndex(int layer, string state) =>
        (uint)layer < (uint)layers.Length && state is not null && stateIndex[layer].TryGetValue(state, out int s) ? s : -1;

    /// <summary>The index of a parameter, or -1.</summary>
    public int ParameterIndex(string parameter) => parameter is not null && parameterIndex.TryGetValue(parameter, out int p) ? p : -1;

    internal int BoneCount => boneNames.Length;

    internal bool TryGetBone(string name, out int bone) => boneIndex.TryGetValue(name, out bone);

    /// <summary>For each track of a state's clip, the bone it moves (an index into <see cref="BoneNames"/>).</summary>
    internal int[] TrackBones(int layer, int state) => trackBones[layer][state];

    internal int DefaultState(int layer) => defaultStates[layer];

    internal AnimatorState StateAt(int layer, int state) => layers[layer].StateAt(state);

    public override string ToString() => $"AnimatorController '{Name}'";
}
