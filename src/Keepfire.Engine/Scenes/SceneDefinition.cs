namespace Keepfire.Engine.Scenes;

/// <summary>
/// How a scene is made: a name and a builder that creates its entities. A staged builder yields
/// its progress (0..1) between chunks of work, so an asynchronous load spreads it over frames.
/// </summary>
public sealed class SceneDefinition
{
    private readonly Func<Scene, IEnumerable<float>> stagedBuild;

    private SceneDefinition(string name, Func<Scene, IEnumerable<float>> stagedBuild)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("A scene needs a name.", nameof(name));
        }
        Name = name;
        this.stagedBuild = stagedBuild;
    }

    public string Name { get; }

    /// <summary>A scene built in one go.</summary>
    public static SceneDefinition Of(string name, Action<Scene> build) => new(name, scene => Once(scene, build));

    /// <summary>A scene built in stages; each yielded value is the fraction done so far.</summary>
    public static SceneDefinition Staged(string name, Func<Scene, IEnumerable<float>> build) => new(name, build);

    internal IEnumerable<float> Build(Scene scene) => stagedBuild(scene);

    private static IEnumerable<float> Once(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield return 1f;
    }
}
