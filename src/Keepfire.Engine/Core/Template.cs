namespace Keepfire.Engine.Core;

/// <summary>
/// A stored entity tree from which copies are made (<see cref="World.Instantiate(Template, Transform?)"/>,
/// the object pool). The stored tree never comes alive itself; each copy gets fresh components,
/// and references inside the tree point into the copy.
/// </summary>
public sealed class Template
{
    internal Template(Entity root)
    {
        Root = root;
    }

    /// <summary>The stored tree; it may be edited before copies are made.</summary>
    public Entity Root { get; }

    public string Name => Root.Name;

    public bool IsDestroyed => Root.IsDestroyed;

    /// <summary>The first component of type T on the stored root (for reading its authored values).</summary>
    public T? GetComponent<T>() where T : class => Root.GetComponent<T>();

    public override string ToString() => $"template '{Name}'";
}
