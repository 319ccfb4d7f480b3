using Keepfire.Engine.Maths;

namespace Keepfire.Game.Content;

/// <summary>The colours of one level scene: sky, ground, path, stone, roofs and foliage.</summary>
public sealed record LevelLook(Color Sky, Color Ground, Color Path, Color Stone, Color Roof, Color Foliage, Color Ambient)
{
    /// <summary>A look for each level number, turning through the seasons of the realm.</summary>
    public static LevelLook For(int level) => (level % 5) switch
    {
        0 => new(new Color(0.53f, 0.76f, 0.95f), new Color(0.38f, 0.62f, 0.3f), new Color(0.72f, 0.62f, 0.45f), new Color(0.72f, 0.7f, 0.66f), new Color(0.7f, 0.22f, 0.2f), new Color(0.2f, 0.5f, 0.22f), new Color(0.5f, 0.55f, 0.65f)),
        1 => new(new Color(0.62f, 0.8f, 0.98f), new Color(0.45f, 0.66f, 0.28f), new Color(0.76f, 0.66f, 0.48f), new Color(0.76f, 0.73f, 0.68f), new Color(0.2f, 0.36f, 0.7f), new Color(0.28f, 0.56f, 0.2f), new Color(0.52f, 0.56f, 0.64f)),
        2 => new(new Color(0.98f, 0.74f, 0.55f), new Color(0.6f, 0.58f, 0.3f), new Color(0.8f, 0.64f, 0.42f), new Color(0.78f, 0.7f, 0.6f), new Color(0.55f, 0.25f, 0.45f), new Color(0.72f, 0.45f, 0.16f), new Color(0.6f, 0.5f, 0.48f)),
        3 => new(new Color(0.78f, 0.86f, 0.95f), new Color(0.88f, 0.91f, 0.95f), new Color(0.7f, 0.72f, 0.78f), new Color(0.62f, 0.64f, 0.7f), new Color(0.3f, 0.45f, 0.6f), new Color(0.25f, 0.42f, 0.35f), new Color(0.6f, 0.64f, 0.72f)),
        _ => new(new Color(0.9f, 0.83f, 0.62f), new Color(0.86f, 0.72f, 0.46f), new Color(0.7f, 0.55f, 0.36f), new Color(0.85f, 0.76f, 0.58f), new Color(0.3f, 0.55f, 0.5f), new Color(0.45f, 0.55f, 0.22f), new Color(0.62f, 0.56f, 0.5f)),
    };
}
