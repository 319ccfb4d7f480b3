using Keepfire.Engine.Core;

namespace Keepfire.Engine.Assets;

/// <summary>
/// Assets by path ("UIScreens/MainMenuUi", "Effects/Blood"): templates, clips, pictures, data.
/// The game registers its content at start-up; a missing or mistyped asset is a clear error.
/// </summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        assets[path] = asset;
    }

    public bool Contains(string path) => assets.ContainsKey(path);

    public T Load<T>(string path) where T : class
    {
        if (!assets.TryGetValue(path, out var asset))
        {
            throw new EngineUsageException("Assets.Load", path, "no asset is registered at this path");
        }
        return asset as T ?? throw new EngineUsageException("Assets.Load", path, $"the asset is a {asset.GetType().Name}, not a {typeof(T).Name}");
    }

    public T? TryLoad<T>(string path) where T : class => assets.TryGetValue(path, out var asset) ? asset as T : null;
}
