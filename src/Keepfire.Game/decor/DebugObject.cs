using Keepfire.Engine.Core;

namespace Keepfire.Game.Decor;

/// <summary>Marks an entity for development builds only: anywhere else it removes itself before its first frame.</summary>
public sealed class DebugObject : Behaviour
{
    protected override void Start()
    {
        if (!World.Log.IsDevelopmentBuild)
        {
            World.Destroy(Entity);
        }
    }
}
