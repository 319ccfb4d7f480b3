using System.Numerics;
using Keepfire.Engine.Core;

namespace Keepfire.Engine.Physics;

/// <summary>
/// Makes its entity, with the colliders on it and its children, a moving body: each physics step
/// gravity and the forces added since the last step change its velocity, the velocity moves the
/// entity, and the body is pushed out of the solid colliders it sinks into, losing the speed it had
/// into them. Bodies do not turn; two bodies that meet are pushed apart by their masses. A
/// kinematic body is moved by code alone (it still sets off triggers and pushes other bodies).
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;

    [NotCopied] internal int slot = -1;
    [NotCopied] internal Vector3 pendingAcceleration;

    /// <summary>Kilograms, more than 0.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Rigidbody.Mass on '{Name}' must be a finite number of kilograms, more than 0");
            }
            mass = value;
        }
    }

    /// <summary>Metres a second, in world space.</summary>
    public Vector3 Velocity { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Moved by code only: no gravity, no forces, never pushed.</summary>
    public bool IsKinematic { get; set; }

    internal bool IsDynamic => !IsKinematic;

    internal float InverseMass => IsKinematic ? 0f : 1f / mass;

    /// <summary>Pushes the body: a force or acceleration over the next physics step, or an impulse or velocity change now.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X + force.Y + force.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(force), force, $"Rigidbody.AddForce on '{Name}' needs a finite vector");
        }
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "not a force mode");
        }
    }

    protected internal override void OnEnable() => World.Physics.Add(this);

    protected internal override void OnDisable() => World.Physics.Remove(this);
}
