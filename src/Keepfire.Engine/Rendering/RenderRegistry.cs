namespace Keepfire.Engine.Rendering;

/// <summary>
/// The active renderers, lights and cameras, kept as plain lists so the host draws a frame without
/// walking the scene tree. Order is not meaningful, except cameras, which are kept by depth.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<Camera> cameras = new();

    public RenderSettings Settings { get; } = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Active cameras in ascending depth.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The active camera of the highest depth, or none.</summary>
    public Camera? MainCamera => cameras.Count == 0 ? null : cameras[^1];

    internal void Add(MeshRenderer renderer) => renderers.Add(renderer);

    internal void Remove(MeshRenderer renderer) => SwapRemove(renderers, renderer);

    internal void Add(Light light) => lights.Add(light);

    internal void Remove(Light light) => lights.Remove(light);

    internal void Add(Camera camera)
    {
        int i = cameras.Count;
        while (i > 0 && cameras[i - 1].Depth > camera.Depth)
        {
            i--;
        }
        cameras.Insert(i, camera);
    }

    internal void Remove(Camera camera) => cameras.Remove(camera);

    private static void SwapRemove<T>(List<T> list, T item) where T : class
    {
        int index = list.IndexOf(item);
        if (index < 0)
        {
            return;
        }
        int last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
    }
}
