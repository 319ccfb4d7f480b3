using Keepfire.Engine.Core;

namespace Keepfire.Game.Fx;

/// <summary>The effect templates a world has looked up so far, by effect name; only found ones enter.</summary>
public sealed class EffectTemplateMap
{
    public Dictionary<string, Template> Templates { get; } = new(StringComparer.Ordinal);
}
