using System.Numerics;
using Keepfire.Engine.Analytics;
using Keepfire.Engine.Animation;
using Keepfire.Engine.Assets;
using Keepfire.Engine.Audio;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Globalization;
using Keepfire.Engine.Haptics;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Input;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Physics;
using Keepfire.Engine.Navigation;
using Keepfire.Engine.Particles;
using Keepfire.Engine.Pooling;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.Routines;
using Keepfire.Engine.Scenes;
using Keepfire.Engine.Shell;
using Keepfire.Engine.Storage;
using Keepfire.Engine.Time;
using Keepfire.Engine.Tweening;
using Keepfire.Engine.UI;

namespace Keepfire.Engine.Core;

/// <summary>
/// The running game: its clock, scenes, entities, routines, tweens, pool, assets, input, stored
/// settings and log. A host steps it one frame at a time; <see cref="Step"/> runs the phases of
/// <see cref="FramePhase"/> in this order, each at one place:
/// <list type="number">
/// <item><b>Input</b>: the pointer state is read; the UI lays out and dispatches the press.</item>
/// <item><b>Fixed steps</b>: as many fixed steps as the game time calls for; in each, the fixed
/// updates, then the physics systems with their contact callbacks.</item>
/// <item><b>Updates</b>: the update of every live behaviour.</item>
/// <item><b>Routines</b>: timed routines whose wait is over resume.</item>
/// <item><b>Tweens</b>: tweens and sequences advance.</item>
/// <item><b>Animation</b>: animation and particles.</item>
/// <item><b>Late updates</b>: the late update of every live behaviour.</item>
/// <item><b>End of frame</b>: delayed destruction, then scene loads.</item>
/// </list>
/// Behaviours that came alive get their before-first-frame call after the input phase and after
/// each fixed step, so before their first fixed update or update. Each phase does the world's own
/// work, then runs the engine systems registered for it in <see cref="Frame"/> (physics, navigation,
/// animation and particles plug in there). The host renders after <see cref="Step"/> returns.
/// </summary>
public sealed class World
{
    // Which world runs on this thread: the one ambient value of the engine, so that the managers'
    // static Instance names find the managers of the world that is running and never another's.
    [ThreadStatic]
    private static World? current;

    private readonly List<(Entity Entity, double At)> delayedDestroys = new();
    private double fixedAccumulator;

    public World(ISettingsStore? settings = null, Log? log = null, int? randomSeed = null)
    {
        Log = log ?? new Log();
        Settings = settings ?? new MemorySettingsStore();
        Random = new RandomSource(randomSeed);
        Time = new GameClock();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this, Time);
        Tweens = new TweenManager(this);
        Pool = new ObjectPool(this);
        Ui = new UiSystem(this);
        Recorder = new InputRecorder(this);
        Frame.Register(FramePhase.Input, Recorder);
        Frame.Register(FramePhase.Input, Ui);
        Physics = new PhysicsWorld(this);
        Frame.Register(FramePhase.FixedStep, Physics);
        Animation = new AnimationSystem(this);
        Frame.Register(FramePhase.Animation, Animation);
        // Between the animators and the particles: physics places what the animators moved.
        Frame.Register(FramePhase.Animation, Physics);
        Particles = new ParticleSimulation(this, randomSeed);
        Frame.Register(FramePhase.Animation, Particles);
        Navigation = new NavigationSystem(this);
        current = this;
    }

    /// <summary>
    /// The world running on this thread: the one whose frame runs now, otherwise the one that last
    /// stepped or was made on this thread. Each thread runs its own world, so tests in parallel and
    /// a restarted game never see the managers of another world.
    /// </summary>
    public static World? Current => current;

    /// <summary>Forgets the world running on this thread: a worker that built a world hands it over this way.</summary>
    public static void LeaveThread() => current = null;

    /// <summary>The one instance of each manager type in this world.</summary>
    public WorldSingletons Singletons { get; } = new();

    public GameClock Time { get; }

    /// <summary>The engine systems each phase of the frame runs.</summary>
    public FrameSchedule Frame { get; } = new();

    public Log Log { get; }

    public ISettingsStore Settings { get; }

    public RandomSource Random { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public TweenManager Tweens { get; }

    public ObjectPool Pool { get; }

    /// <summary>The UI canvases: layout, pointer dispatch to buttons and touch areas, and the draw list.</summary>
    public UiSystem Ui { get; }

    /// <summary>The enabled animators, which write their bones' poses in the animation phase.</summary>
    public AnimationSystem Animation { get; }
    /// <summary>The enabled particle systems, simulated in the animation phase after the animators.</summary>
    public ParticleSimulation Particles { get; }

    /// <summary>Colliders, rigid bodies, ray casts and overlap queries; steps in each fixed step.</summary>
    public PhysicsWorld Physics { get; }

    // Counts every change of a transform's placement or parent in this world: a transform's
    // cached world values are current while no change along its chain is newer than they are.
    internal long placementClock;

    // Counts the changes among UI elements only (a rectangle's placement or parent, a canvas added
    // or taken away): with it as it was, a canvas's last layout still holds, however the 3D world moved.
    internal long layoutClock;

    public AssetRegistry Assets { get; } = new();

    /// <summary>The navigation mesh, its queries and the agents that walk it (moved in the update phase).</summary>
    public NavigationSystem Navigation { get; }

    public PointerInput Input { get; } = new();

    /// <summary>Records the input of the frames while it is given a recording (a level's replay).</summary>
    public InputRecorder Recorder { get; }

    /// <summary>Where finished recordings are kept: the host's data folder, or memory by default.</summary>
    public IReplayShelf Replays { get; set; } = new MemoryReplayShelf();

    /// <summary>Active renderers, lights and cameras, and the scene-wide look.</summary>
    public RenderRegistry Rendering { get; } = new();

    /// <summary>The audio device; silent (and recording) until the host offers a real one.</summary>
    public IAudioDevice Audio { get; set; } = new RecordingAudioDevice();

    /// <summary>Haptic feedback; recorded only, until a host offers a device that vibrates.</summary>
    public IHaptics Haptics { get; set; } = new RecordingHaptics();

    /// <summary>Where analytics go; kept in memory until the host offers a sink.</summary>
    public IAnalytics Analytics { get; set; } = new RecordingAnalytics();

    /// <summary>The browser and the way out of the program; recorded only, until the host offers its own.</summary>
    public ISystemShell Shell { get; set; } = new RecordingShell();

    /// <summary>The device's language, as the host reports it; English until a host says otherwise.</summary>
    public DeviceLocale Device { get; } = new();

    /// <summary>Whether the window has the user's attention, as the host reports it; focused until it says otherwise.</summary>
    public ApplicationFocus Application { get; } = new();

    /// <summary>
    /// What happens when a callback or routine throws. Unset (the default, used by tests): the
    /// exception goes on up. The desktop host sets it to log the failure and keep playing.
    /// </summary>
    public Action<Exception, Component, string>? CallbackFailure { get; set; }

    /// <summary>True while <see cref="Step"/> runs a frame.</summary>
    public bool IsInFrame { get; private set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaSeconds"/> real seconds.</summary>
    public void Step(float unscaledDeltaSeconds)
    {
        if (IsInFrame)
        {
            throw new EngineUsageException("World.Step", null, "a frame is already running");
        }
        IsInFrame = true;
        current = this;
        try
        {
            Time.BeginFrame(unscaledDeltaSeconds);

            Input.BeginFrame();
            Frame.Run(FramePhase.Input);
            Lifecycle.RunStarts();

            fixedAccumulator += Time.DeltaTime;
            double step = Time.FixedDeltaTime;
            while (step > 0 && fixedAccumulator >= step - 1e-9)
            {
                fixedAccumulator -= step;
                Time.FixedTime += step;
                Lifecycle.RunFixedUpdates();
                Frame.Run(FramePhase.FixedStep);
                Lifecycle.RunStarts();
            }

            Lifecycle.RunUpdates();
            Frame.Run(FramePhase.Update);

            Routines.ResumeAll();
            Frame.Run(FramePhase.Routines);

            Tweens.Advance();
            Frame.Run(FramePhase.Tweens);

            Frame.Run(FramePhase.Animation);

            Lifecycle.RunLateUpdates();
            Frame.Run(FramePhase.LateUpdate);

            RunDelayedDestroys();
            Scenes.EndOfFrame();
            Frame.Run(FramePhase.EndOfFrame);
        }
        finally
        {
            IsInFrame = false;
        }
    }

    /// <summary>Where the clock stands now, for a recording to start from.</summary>
    public ClockState CaptureClock() =>
        new(Time.Time, Time.UnscaledTime, Time.FixedTime, Time.FrameCount, Time.TimeScale, fixedAccumulator);

    /// <summary>
    /// Puts the clock where a recording started, so that a replay's frames land on the same
    /// moments. Call it between frames or at the end of one (a scene's first Awake does): the
    /// frames after it run from the restored state.
    /// </summary>
    public void RestoreClock(in ClockState state)
    {
        Time.Restore(state);
        fixedAccumulator = state.FixedAccumulator;
    }

    /// <summary>Makes a new entity in the active scene, or under a parent.</summary>
    public Entity CreateEntity(string name, Transform? parent = null) => CreateEntity(name, parent, ui: false);

    /// <summary>Makes a new UI entity (with a <see cref="UI.RectTransform"/>).</summary>
    public Entity CreateUiEntity(string name, Transform? parent = null) => CreateEntity(name, parent, ui: true);

    private Entity CreateEntity(string name, Transform? parent, bool ui)
    {
        if (parent is not null && parent.IsDestroyed)
        {
            throw new EngineUsageException("World.CreateEntity", parent.Entity, "the parent has been destroyed");
        }
        var entity = new Entity(this, name, ui);
        if (parent is not null)
        {
            entity.isTemplateStorage = parent.Entity.isTemplateStorage;
            entity.Transform.AttachDetached(parent, null);
        }
        else
        {
            entity.Transform.AttachDetached(null, Scenes.SceneForNewEntities);
        }
        Lifecycle.RefreshActivation(entity);
        return entity;
    }

    /// <summary>
    /// Makes a template: a stored tree that never comes alive and from which copies are made.
    /// <paramref name="build"/> adds components and children to its root.
    /// </summary>
    public Template CreateTemplate(string name, Action<Entity> build, bool ui = false)
    {
        var root = new Entity(this, name, ui) { isTemplateStorage = true };
        build(root);
        return new Template(root);
    }

    /// <summary>Copies a template under a parent (none: a root of the active scene).</summary>
    public Entity Instantiate(Template template, Transform? parent = null) => Instantiate(template, null, null, parent);

    public Entity Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template, (Vector3?)position, rotation, parent);

    /// <summary>Copies a live entity tree, as a template would be copied.</summary>
    public Entity Instantiate(Entity original, Transform? parent = null)
    {
        const string call = "World.Instantiate";
        original.ThrowIfDestroyed(call);
        CheckParent(call, parent);
        return Place(CopyDetached(original), parent, null, null);
    }

    private Entity Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        const string call = "World.Instantiate";
        if (template.IsDestroyed)
        {
            throw new EngineUsageException(call, template.Root, "the template has been destroyed");
        }
        CheckParent(call, parent);
        return Place(CopyDetached(template.Root), parent, position, rotation);
    }

    internal Entity CopyDetached(Entity source) => EntityCloner.Clone(this, source);

    /// <summary>Fails before anything is copied or taken from the pool when the parent is gone.</summary>
    internal static void CheckParent(string call, Transform? parent)
    {
        if (parent is not null && parent.IsDestroyed)
        {
            throw new EngineUsageException(call, parent.Entity, "the parent has been destroyed");
        }
    }

    /// <summary>
    /// The one way a copy enters play, made by <see cref="Instantiate(Template, Transform?)"/> or
    /// handed out by the pool: attached under the parent, or as a root of the scene new entities
    /// join; given the position and rotation asked for (world space); then brought in line with its
    /// own active flag and its parent's, so its wake and when-enabled callbacks see it in place.
    /// </summary>
    internal Entity Place(Entity copy, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var transform = copy.Transform;
        // A pooled copy waits under the pool's container; a fresh copy is attached nowhere yet.
        transform.Detach();
        transform.AttachDetached(parent, parent is null ? Scenes.SceneForNewEntities : null);
        if (position is { } p)
        {
            transform.Position = p;
        }
        if (rotation is { } r)
        {
            transform.Rotation = r;
        }
        Lifecycle.RefreshActivation(copy);
        return copy;
    }

    /// <summary>Destroys an entity and its children now: when-disabled and when-destroyed callbacks run at once.</summary>
    public void Destroy(Entity entity) => Lifecycle.DestroyEntity(entity);

    /// <summary>Destroys an entity after <paramref name="delaySeconds"/> of game time, at the end of that frame.</summary>
    public void Destroy(Entity entity, float delaySeconds)
    {
        if (delaySeconds <= 0f && !IsInFrame)
        {
            Destroy(entity);
            return;
        }
        delayedDestroys.Add((entity, Time.Time + Math.Max(0f, delaySeconds)));
    }

    /// <summary>Forgets the delayed destroys asked for an entity (the pool takes it back for reuse).</summary>
    internal void CancelDelayedDestroy(Entity entity)
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].Entity == entity)
            {
                delayedDestroys.RemoveAt(i);
            }
        }
    }

    /// <summary>Removes one component from its entity.</summary>
    public void Destroy(Component component) => Lifecycle.DestroyComponent(component);

    /// <summary>Destroys a template: no more copies can be made of it.</summary>
    public void Destroy(Template template) => Lifecycle.DestroyEntity(template.Root);

    /// <summary>Keeps a root entity alive across scene changes.</summary>
    public void KeepAcrossScenes(Entity entity)
    {
        entity.ThrowIfDestroyed("World.KeepAcrossScenes");
        if (entity.Transform.Parent is not null)
        {
            throw new EngineUsageException("World.KeepAcrossScenes", entity, "only a root entity can be kept across scenes");
        }
        if (entity.rootScene == Scenes.PersistentScene || entity.isTemplateStorage)
        {
            return;
        }
        entity.rootScene?.RemoveRoot(entity);
        Scenes.PersistentScene.AddRoot(entity);
        Lifecycle.RefreshActivation(entity);
    }

    /// <summary>Adds every active component of type T in the loaded scenes to <paramref name="results"/>.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        var kept = Scenes.PersistentScene.RootEntities;
        for (int i = 0; i < kept.Count; i++)
        {
            Collect(kept[i], results);
        }
        var active = Scenes.ActiveScene.RootEntities;
        for (int i = 0; i < active.Count; i++)
        {
            Collect(active[i], results);
        }
    }

    /// <summary>The first active component of type T in the loaded scenes (in the order of <see cref="FindAll{T}"/>), or none.</summary>
    public T? FindFirst<T>() where T : class
    {
        var kept = Scenes.PersistentScene.RootEntities;
        for (int i = 0; i < kept.Count; i++)
        {
            if (First<T>(kept[i]) is { } found)
            {
                return found;
            }
        }
        var active = Scenes.ActiveScene.RootEntities;
        for (int i = 0; i < active.Count; i++)
        {
            if (First<T>(active[i]) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static void Collect<T>(Entity entity, List<T> results) where T : class
    {
        if (!entity.activeInHierarchy)
        {
            return;
        }
        foreach (var c in entity.components)
        {
            if (c is T match && c.IsLive)
            {
                results.Add(match);
            }
        }
        foreach (var child in entity.Transform.children)
        {
            Collect(child.Entity, results);
        }
    }

    private static T? First<T>(Entity entity) where T : class
    {
        if (!entity.activeInHierarchy)
        {
            return null;
        }
        foreach (var c in entity.components)
        {
            if (c is T match && c.IsLive)
            {
                return match;
            }
        }
        foreach (var child in entity.Transform.children)
        {
            if (First<T>(child.Entity) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Reports a failed callback; true when the failure was handled and the game goes on.</summary>
    internal bool ReportCallbackFailure(Exception e, Component component, string callback)
    {
        if (CallbackFailure is null)
        {
            return false;
        }
        CallbackFailure(e, component, callback);
        return true;
    }

    private void RunDelayedDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (i >= delayedDestroys.Count)
            {
                // A destruction gave a copy back to the pool, which dropped entries below this one.
                i = delayedDestroys.Count;
                continue;
            }
            var (entity, at) = delayedDestroys[i];
            if (entity.IsDestroyed)
            {
                delayedDestroys.RemoveAt(i);
            }
            else if (Time.HasReached(at))
            {
                delayedDestroys.RemoveAt(i);
                Destroy(entity);
            }
        }
    }
}
