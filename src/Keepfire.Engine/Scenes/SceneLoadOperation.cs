namespace Keepfire.Engine.Scenes;

/// <summary>An asynchronous scene load: its progress from 0 to 1 and whether it is done.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition, int buildIndex)
    {
        Definition = definition;
        BuildIndex = buildIndex;
    }

    internal SceneDefinition Definition { get; }

    internal int BuildIndex { get; }

    internal Scene? Target { get; set; }

    internal IEnumerator<float>? Stages { get; set; }

    internal bool BuildFinished { get; set; }

    public string SceneName => Definition.Name;

    /// <summary>0 when asked for, up to 0.9 while the scene is built, 1 once it has replaced the old one.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Raised once, when the new scene has become the active one.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
