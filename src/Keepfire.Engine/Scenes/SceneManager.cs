using Keepfire.Engine.Core;

namespace Keepfire.Engine.Scenes;

/// <summary>
/// The build list of scenes and the loaded ones. Loading replaces the active scene: every entity
/// not kept across scene changes is destroyed in order, then the new scene is built and comes
/// alive. A load asked for during a frame happens at the end of that frame; outside a frame it
/// happens at once. An asynchronous load builds the new scene over several frames first.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly List<SceneDefinition> build = new();
    private SceneLoadOperation? pending;
    private SceneLoadOperation? loading;
    private Scene? buildTarget;
    private bool carryingOut;

    internal SceneManager(World world)
    {
        this.world = world;
        ActiveScene = new Scene("Untitled", -1);
        ActiveScene.Activate(world);
        PersistentScene = new Scene("KeptAcrossScenes", -1);
        PersistentScene.Activate(world);
    }

    /// <summary>The scene that new entities join and that a load replaces.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of entities kept across scene changes.</summary>
    public Scene PersistentScene { get; }

    public int BuildCount => build.Count;

    /// <summary>Raised after a new scene has come alive.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>The scene that entities made now belong to (the one being built, during a build).</summary>
    internal Scene SceneForNewEntities => buildTarget ?? ActiveScene;

    public void AddToBuild(SceneDefinition definition)
    {
        if (IsInBuild(definition.Name))
        {
            throw new EngineUsageException("SceneManager.AddToBuild", definition.Name, "a scene of that name is in the build already");
        }
        build.Add(definition);
    }

    public bool IsInBuild(string name) => IndexOf(name) >= 0;

    public string GetSceneName(int buildIndex) => build[buildIndex].Name;

    public void LoadScene(string name) => Request(Find("SceneManager.LoadScene", name), async: false);

    public void LoadScene(int buildIndex) => Request(FindByIndex("SceneManager.LoadScene", buildIndex), async: false);

    public SceneLoadOperation LoadSceneAsync(string name) => Request(Find("SceneManager.LoadSceneAsync", name), async: true);

    public SceneLoadOperation LoadSceneAsync(int buildIndex) => Request(FindByIndex("SceneManager.LoadSceneAsync", buildIndex), async: true);

    private SceneLoadOperation Request(int index, bool async)
    {
        var operation = new SceneLoadOperation(build[index], index);
        if (async)
        {
            AbandonLoading();
            loading = operation;
            return operation;
        }
        if (world.IsInFrame || carryingOut)
        {
            // During a frame the load waits for the frame's end; asked for from a callback of a
            // load being carried out (an OnDestroy of the old scene, an Awake of the new one) it
            // follows that load. An asynchronous load asked for before it is dropped now; one
            // asked for after it goes on once this load is done.
            AbandonLoading();
            pending = operation;
        }
        else
        {
            AbandonLoading();
            LoadNow(operation);
            while (pending is { } next)
            {
                pending = null;
                LoadNow(next);
            }
        }
        return operation;
    }

    /// <summary>End of a frame: carry out a requested load, or the next stage of an asynchronous one.</summary>
    internal void EndOfFrame()
    {
        if (pending is not null)
        {
            var operation = pending;
            pending = null;
            LoadNow(operation);
            return;
        }
        if (loading is null)
        {
            return;
        }
        var op = loading;
        if (!op.BuildFinished)
        {
            BuildNextStage(op);
            return;
        }
        loading = null;
        SwapIn(op.Target!);
        op.Complete();
        SceneLoaded?.Invoke(op.Target!);
    }

    private void LoadNow(SceneLoadOperation operation)
    {
        carryingOut = true;
        try
        {
            while (!operation.BuildFinished)
            {
                BuildNextStage(operation);
            }
            SwapIn(operation.Target!);
            operation.Complete();
            SceneLoaded?.Invoke(operation.Target!);
        }
        finally
        {
            carryingOut = false;
        }
    }

    private void BuildNextStage(SceneLoadOperation operation)
    {
        operation.Target ??= new Scene(operation.Definition.Name, operation.BuildIndex);
        operation.Stages ??= operation.Definition.Build(operation.Target).GetEnumerator();
        buildTarget = operation.Target;
        try
        {
            if (operation.Stages.MoveNext())
            {
                operation.Progress = Math.Clamp(operation.Stages.Current, 0f, 1f) * 0.9f;
            }
            else
            {
                operation.BuildFinished = true;
                operation.Progress = 0.9f;
                operation.Stages.Dispose();
            }
        }
        finally
        {
            buildTarget = null;
        }
    }

    private void SwapIn(Scene scene)
    {
        var old = ActiveScene;
        old.DestroyAll(world);
        ActiveScene = scene;
        scene.Activate(world);
    }

    private void AbandonLoading()
    {
        if (loading?.Target is { } half)
        {
            half.DestroyAll(world);
        }
        loading = null;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < build.Count; i++)
        {
            if (build[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    private int Find(string call, string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            throw new EngineUsageException(call, name, "no scene of that name is in the build");
        }
        return index;
    }

    private int FindByIndex(string call, int index)
    {
        if (index < 0 || index >= build.Count)
        {
            throw new EngineUsageException(call, index, $"the build has scenes 0 to {build.Count - 1}");
        }
        return index;
    }
}
