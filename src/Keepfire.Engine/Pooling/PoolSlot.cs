using Keepfire.Engine.Core;

namespace Keepfire.Engine.Pooling;

/// <summary>What the pool knows of one of its copies: the template it came from and whether it is back.</summary>
internal sealed class PoolSlot(Template template)
{
    public Template Template { get; } = template;

    public bool InPool { get; set; }
}
