using Keepfire.Engine.Core;
using Keepfire.Engine.Physics;

namespace Keepfire.Game.Decor;

/// <summary>
/// Passes on what happens to its entity to whoever listens: a press of the pointer on its collider
/// (seen through the main camera), the start of a collision, and a collider entering its trigger.
/// </summary>
public sealed class EventDispatcher : Behaviour
{
#pragma warning disable IDE1006 // Scenes bind these events by their authored names.
    public event Action<Entity>? onMouseDown;
    public event Action<Entity, Collision>? onCollisionEnter;
    public event Action<Entity, Collider>? onTriggerEnter;
#pragma warning restore IDE1006

    protected override void Update()
    {
        if (onMouseDown is null || !World.Input.Pressed)
        {
            return;
        }
        var camera = World.Rendering.MainCamera;
        if (camera is null)
        {
            return;
        }
        var ray = camera.ScreenPointToRay(new System.Numerics.Vector3(World.Input.Position, 0f));
        if (World.Physics.Raycast(ray.Origin, ray.Direction, camera.FarClip, out var hit) && hit.Entity == Entity)
        {
            onMouseDown.Invoke(Entity);
        }
    }

    protected override void OnCollisionEnter(Collision collision) => onCollisionEnter?.Invoke(Entity, collision);

    protected override void OnTriggerEnter(Collider other) => onTriggerEnter?.Invoke(Entity, other);
}
