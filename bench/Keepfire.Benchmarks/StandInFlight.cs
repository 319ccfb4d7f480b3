using System.Numerics;
using Keepfire.Engine.Core;

namespace Keepfire.Benchmarks;

/// <summary>
/// Flies a bullet stand-in from above the castle over the field with a downward pull, along its
/// own line, and starts it again once its flight time is up or it reaches the ground.
/// </summary>
internal sealed class StandInFlight : Behaviour
{
    private const float Speed = 45f;
    private const float FlightTime = 1.5f;
    private const float Gravity = 6f;

    public int seed;
    public float age;

    protected internal override void Update()
    {
        age += World.Time.DeltaTime;
        if (age >= FlightTime || Transform.Position.Y < 0f)
        {
            age = age >= FlightTime ? age - FlightTime : 0f;
            seed += 7919;
        }
        // A fixed spread of lines from the gunner's place, one per seed, so the field stays covered.
        float across = (seed * 0.618034f % 1f - 0.5f) * 1.1f;
        float up = (seed * 0.414214f % 1f) * 0.12f;
        var direction = Vector3.Normalize(new Vector3(MathF.Sin(across), up - 0.08f, MathF.Cos(across)));
        var start = new Vector3(0f, 6f, 0f);
        var velocity = direction * Speed;
        var position = start + velocity * age + new Vector3(0f, -0.5f * Gravity * age * age, 0f);
        velocity.Y -= Gravity * age;
        Transform.Position = position;
        Transform.LookAt(position + velocity);
    }
}
