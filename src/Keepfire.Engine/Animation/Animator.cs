using System.Numerics;
using Keepfire.Engine.Core;

namespace Keepfire.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on the bones under its entity: the
/// descendants whose names the controller's clips key, found each time the animator is enabled
/// or given a controller (and again after a bound bone is destroyed, or on <see cref="Rebind"/>).
/// Each frame, in the animation phase, every layer's play time advances by the game's delta time
/// times its state's speed and the blended pose is written to the bones' local placement. A bone
/// part no playing clip keys goes back to the pose the bone had when first found. A disabled
/// animator (or one on an inactive entity) writes nothing and its time stands still. The controller
/// is shared by template copies; each copy has its own play state, parameters and bones.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? controller;

    [NotCopied] internal int slot = -1;
    [NotCopied] private AnimatorController? prepared;
    [NotCopied] private LayerPlayback[] layers = [];
    [NotCopied] private float[] layerWeights = [];
    [NotCopied] private bool[] bools = [];
    [NotCopied] private Transform?[] bones = [];
    [NotCopied] private Transform?[] spareBones = [];
    [NotCopied] private BonePose[] rest = [];
    [NotCopied] private BonePose[] pose = [];
    [NotCopied] private BonePose[] incoming = [];
    [NotCopied] private BonePose[] outgoing = [];
    [NotCopied] private PoseChannels[] incomingKeyed = [];
    [NotCopied] private PoseChannels[] outgoingKeyed = [];

    /// <summary>The states, layers and parameters this animator plays. Setting another starts each layer in its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value)
            {
                return;
            }
            controller = value;
            prepared = null;
            if (IsLive)
            {
                Prepare();
                Rebind();
            }
        }
    }

    /// <summary>How many of the controller's bones were found under the entity at the last binding.</summary>
    [field: NotCopied]
    public int BoundBoneCount { get; private set; }

    /// <summary>
    /// Plays a state on a layer from a normalised time (0 the start, 0.5 halfway). Negative
    /// infinity, the default, keeps the time: a state that already plays goes on unchanged, another
    /// starts at its beginning. Any cross-fade on the layer ends at once.
    /// </summary>
    public void Play(string state, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        int s = FindState("Animator.Play", state, layer);
        ref var playing = ref layers[layer];
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (playing.state == s)
            {
                return;
            }
            normalizedTime = 0f;
        }
        else if (!float.IsFinite(normalizedTime))
        {
            throw new EngineUsageException("Animator.Play", this, $"the normalised time must be a number, not {normalizedTime}");
        }
        playing = new LayerPlayback
        {
            state = s,
            time = normalizedTime * prepared!.StateAt(layer, s).Clip.Length,
            fresh = true,
            from = -1,
        };
    }

    /// <summary>
    /// Fades from what the layer plays now to a state over <paramref name="duration"/> seconds,
    /// blending the two poses; the new state starts at its beginning and both advance meanwhile.
    /// Fading to the state already playing (or already being faded in) changes nothing. A fade
    /// asked for during another fades out of the state that was being faded in.
    /// </summary>
    public void CrossFade(string state, float duration, int layer = 0)
    {
        int s = FindState("Animator.CrossFade", state, layer);
        if (!float.IsFinite(duration))
        {
            throw new EngineUsageException("Animator.CrossFade", this, $"the duration must be a number of seconds, not {duration}");
        }
        ref var playing = ref layers[layer];
        if (playing.state == s)
        {
            return;
        }
        if (duration <= 0f || playing.state < 0)
        {
            Play(state, layer, 0f);
            return;
        }
        playing = new LayerPlayback
        {
            state = s,
            time = 0,
            fresh = true,
            from = playing.state,
            fromTime = playing.time,
            fadeElapsed = 0f,
            fadeDuration = duration,
        };
    }

    /// <summary>Stops every layer: nothing plays until the next <see cref="Play"/>, and the bones keep the pose they have.</summary>
    public void StopPlayback()
    {
        for (int i = 0; i < layers.Length; i++)
        {
            layers[i] = new LayerPlayback { state = -1, from = -1 };
        }
    }

    /// <summary>What a layer plays now and how far it has got.</summary>
    public AnimatorStateInfo GetCurrentState(int layer)
    {
        CheckLayer("Animator.GetCurrentState", layer);
        var playing = layers[layer];
        if (playing.state < 0)
        {
            return new AnimatorStateInfo("", 0f, 0f, false);
        }
        var state = prepared!.StateAt(layer, playing.state);
        return new AnimatorStateInfo(state.Name, (float)(playing.time / state.Clip.Length), state.Clip.Length, state.Clip.Loop);
    }

    /// <summary>Whether a layer is fading from one state to another.</summary>
    public bool IsInTransition(int layer)
    {
        CheckLayer("Animator.IsInTransition", layer);
        return layers[layer].from >= 0;
    }

    /// <summary>Whether a layer has a state of that name.</summary>
    public bool HasState(string state, int layer = 0) => controller is not null && controller.StateIndex(layer, state) >= 0;

    public void SetBool(string name, bool value)
    {
        bools[FindParameter("Animator.SetBool", name)] = value;
    }

    public bool GetBool(string name) => bools[FindParameter("Animator.GetBool", name)];

    /// <summary>How much a higher layer overrides those below it (0..1); starts at the layer's own weight.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        CheckLayer("Animator.SetLayerWeight", layer);
        if (!(weight >= 0f && weight <= 1f))
        {
            throw new EngineUsageException("Animator.SetLayerWeight", this, $"a layer weight is from 0 to 1, not {weight}");
        }
        layerWeights[layer] = weight;
    }

    public float GetLayerWeight(int layer)
    {
        CheckLayer("Animator.GetLayerWeight", layer);
        return layerWeights[layer];
    }

    /// <summary>
    /// Finds the bones again by name under the entity; call it after adding, removing or renaming
    /// bones. A bone found before keeps the rest pose it had; a new one is taken as it stands.
    /// </summary>
    public void Rebind()
    {
        if (prepared is null || IsDestroyed)
        {
            return;
        }
        // Found into the spare array, then swapped: binding again allocates nothing.
        var found = spareBones;
        Array.Clear(found);
        int count = 0;
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            count += Collect(children[i], found);
        }
        for (int b = 0; b < found.Length; b++)
        {
            var bone = found[b];
            if (bone is not null && bones[b] != bone)
            {
                rest[b] = new BonePose { position = bone.LocalPosition, rotation = bone.LocalRotation, scale = bone.LocalScale };
            }
        }
        spareBones = bones;
        bones = found;
        BoundBoneCount = count;
    }

    protected internal override void OnEnable()
    {
        // Bound again each time: a pooled copy handed out again may have had its bones changed.
        Prepare();
        Rebind();
        World.Animation.Add(this);
    }

    protected internal override void OnDisable() => World.Animation.Remove(this);

    /// <summary>Advances every layer by <paramref name="deltaTime"/> and writes the blended pose.</summary>
    internal void Evaluate(float deltaTime)
    {
        if (prepared is null)
        {
            return;
        }
        bool anyPlaying = false;
        for (int l = 0; l < layers.Length; l++)
        {
            Advance(l, deltaTime);
            anyPlaying |= layers[l].state >= 0;
        }
        if (!anyPlaying)
        {
            return;
        }
        for (int b = 0; b < bones.Length; b++)
        {
            if (bones[b] is { IsDestroyed: true })
            {
                Rebind();
                break;
            }
        }

        Array.Copy(rest, pose, rest.Length);
        for (int l = 0; l < layers.Length; l++)
        {
            BlendLayer(l);
        }
        for (int b = 0; b < bones.Length; b++)
        {
            if (bones[b] is { } bone)
            {
                ref var p = ref pose[b];
                bone.SetLocalPose(p.position, p.rotation, p.scale);
            }
        }
    }

    private void Advance(int layer, float deltaTime)
    {
        ref var playing = ref layers[layer];
        if (playing.state < 0)
        {
            return;
        }
        if (playing.fresh)
        {
            // The first frame after Play shows the time asked for; time runs from the next one.
            playing.fresh = false;
            return;
        }
        playing.time += deltaTime * prepared!.StateAt(layer, playing.state).Speed;
        if (playing.from >= 0)
        {
            playing.fromTime += deltaTime * prepared.StateAt(layer, playing.from).Speed;
            playing.fadeElapsed += deltaTime;
            if (playing.fadeElapsed >= playing.fadeDuration)
            {
                playing.from = -1;
            }
        }
    }

    private void BlendLayer(int layer)
    {
        var playing = layers[layer];
        if (playing.state < 0)
        {
            return;
        }
        float weight = layer == 0 ? 1f : layerWeights[layer];
        if (weight <= 0f)
        {
            return;
        }
        Sample(layer, playing.state, playing.time, incoming, incomingKeyed);
        bool fading = playing.from >= 0;
        float fade = 1f;
        if (fading)
        {
            Sample(layer, playing.from, playing.fromTime, outgoing, outgoingKeyed);
            fade = Math.Clamp(playing.fadeElapsed / playing.fadeDuration, 0f, 1f);
        }
        for (int b = 0; b < pose.Length; b++)
        {
            var inKeys = incomingKeyed[b];
            var outKeys = fading ? outgoingKeyed[b] : PoseChannels.None;
            if ((inKeys | outKeys) == PoseChannels.None)
            {
                continue;
            }
            ref var target = ref pose[b];
            ref var a = ref outgoing[b];
            ref var n = ref incoming[b];
            // A part only one side keys blends against what the layers below made of it.
            if (((inKeys | outKeys) & PoseChannels.Position) != 0)
            {
                var from = (outKeys & PoseChannels.Position) != 0 ? a.position : target.position;
                var to = (inKeys & PoseChannels.Position) != 0 ? n.position : target.position;
                target.position = Mix(target.position, fading ? Mix(from, to, fade) : to, weight);
            }
            if (((inKeys | outKeys) & PoseChannels.Rotation) != 0)
            {
                var from = (outKeys & PoseChannels.Rotation) != 0 ? a.rotation : target.rotation;
                var to = (inKeys & PoseChannels.Rotation) != 0 ? n.rotation : target.rotation;
                target.rotation = Turn(target.rotation, fading ? Turn(from, to, fade) : to, weight);
            }
            if (((inKeys | outKeys) & PoseChannels.Scale) != 0)
            {
                var from = (outKeys & PoseChannels.Scale) != 0 ? a.scale : target.scale;
                var to = (inKeys & PoseChannels.Scale) != 0 ? n.scale : target.scale;
                target.scale = Mix(target.scale, fading ? Mix(from, to, fade) : to, weight);
            }
        }
    }

    // A full weight or a finished fade takes the other side as it is, without the blend's
    // arithmetic (a slerp's arc cosine and sines for every bone of every layer at full weight).
    private static Vector3 Mix(Vector3 from, Vector3 to, float amount) => amount >= 1f ? to : Vector3.Lerp(from, to, amount);

    private static Quaternion Turn(Quaternion from, Quaternion to, float amount) => amount >= 1f ? to : Quaternion.Slerp(from, to, amount);

    private void Sample(int layer, int state, double time, BonePose[] into, PoseChannels[] keyed)
    {
        Array.Clear(keyed);
        var clip = prepared!.StateAt(layer, state).Clip;
        float at = clip.ClipTime(time);
        var map = prepared.TrackBones(layer, state);
        for (int t = 0; t < map.Length; t++)
        {
            int b = map[t];
            if (bones[b] is null)
            {
                continue;
            }
            var track = clip.TrackAt(t);
            track.Sample(at, ref into[b]);
            keyed[b] = track.Channels;
        }
    }

    /// <summary>Sizes the play state to the controller and starts each layer in its default state.</summary>
    private void Prepare()
    {
        if (prepared == controller)
        {
            return;
        }
        prepared = controller;
        if (controller is null)
        {
            layers = [];
            layerWeights = [];
            bools = [];
            bones = [];
            spareBones = [];
            BoundBoneCount = 0;
            return;
        }
        int layerCount = controller.Layers.Count;
        layers = new LayerPlayback[layerCount];
        layerWeights = new float[layerCount];
        for (int l = 0; l < layerCount; l++)
        {
            layers[l] = new LayerPlayback { state = controller.DefaultState(l), fresh = true, from = -1 };
            layerWeights[l] = controller.Layers[l].Weight;
        }
        bools = new bool[controller.Parameters.Count];
        for (int p = 0; p < bools.Length; p++)
        {
            bools[p] = controller.Parameters[p].DefaultValue;
        }
        int boneCount = controller.BoneCount;
        bones = new Transform?[boneCount];
        spareBones = new Transform?[boneCount];
        rest = new BonePose[boneCount];
        pose = new BonePose[boneCount];
        incoming = new BonePose[boneCount];
        outgoing = new BonePose[boneCount];
        incomingKeyed = new PoseChannels[boneCount];
        outgoingKeyed = new PoseChannels[boneCount];
    }

    /// <summary>Binds <paramref name="node"/> and its descendants, depth first; the first of a name wins.</summary>
    private int Collect(Transform node, Transform?[] into)
    {
        int found = 0;
        if (prepared!.TryGetBone(node.Entity.Name, out int b) && into[b] is null)
        {
            into[b] = node;
            found++;
        }
        var children = node.children;
        for (int i = 0; i < children.Count; i++)
        {
            found += Collect(children[i], into);
        }
        return found;
    }

    private int FindState(string call, string state, int layer)
    {
        CheckLayer(call, layer);
        int s = prepared!.StateIndex(layer, state);
        if (s < 0)
        {
            throw new EngineUsageException(call, this, $"layer {layer} ('{prepared.Layers[layer].Name}') of controller '{prepared.Name}' has no state '{state}'");
        }
        return s;
    }

    private int FindParameter(string call, string name)
    {
        Ready(call);
        int p = prepared!.ParameterIndex(name);
        if (p < 0)
        {
            throw new EngineUsageException(call, this, $"controller '{prepared.Name}' has no bool parameter '{name}'");
        }
        return p;
    }

    private void CheckLayer(string call, int layer)
    {
        Ready(call);
        if ((uint)layer >= (uint)layers.Length)
        {
            throw new EngineUsageException(call, this, $"controller '{prepared!.Name}' has layers 0 to {layers.Length - 1}, not {layer}");
        }
    }

    private void Ready(string call)
    {
        if (controller is null)
        {
            throw new EngineUsageException(call, this, "the animator has no controller");
        }
        Prepare();
    }

    private struct LayerPlayback
    {
        public int state;
        public double time;
        public bool fresh;
        public int from;
        public double fromTime;
        public float fadeElapsed;
        public float fadeDuration;
    }
}
