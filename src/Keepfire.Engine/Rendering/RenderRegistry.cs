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

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.registryIndex >= 0)
        {
            return;
        }
        renderer.registryIndex = renderers.Count;
        renderers.Add(renderer);
    }

    /// <summary>The last renderer takes the place of the one that leaves; each knows its place, so a wave's thousands need no search.</summary>
    internal void Remove(MeshRenderer renderer)
    {
        int index = renderer.registryIndex;
        if (index < 0)
        {
            return;
        }
        int last = renderers.Count - 1;
        var moved = renderers[last];
        renderers[index] = moved;
        moved.registryIndex = index;
        renderers.RemoveAt(last);
        renderer.registryIndex = -1;
    }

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
}
