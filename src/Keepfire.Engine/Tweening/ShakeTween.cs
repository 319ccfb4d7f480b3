using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Tweening;

/// <summary>
/// Shakes a transform's local position around the position it had when the shake started. The
/// path is fixed when the shake is made: one waypoint per shake (vibrato per second), each at the
/// strength left at that moment, its direction turned at most <c>randomness</c> degrees away from
/// straight back along the previous one. The last waypoint is the rest position itself, and the
/// shake ends by writing exactly that position, so shakes never drift.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private Transform transform;
    private Vector3[] waypoints = [];   // offsets from the rest position; the first and last are zero
    private int segments;
    private bool snapping;
    private Vector3 rest;

    private const int MinWaypoints = 16;

    public ShakeTween(TweenManager manager, DeterministicRandom random, Transform transform, float duration, float strength, int vibrato, float randomness, bool snapping, bool fadeOut)
        : base(manager, transform, duration)
    {
        Kind = TweenKind.Shake;
        this.transform = transform;
        Plan(random, duration, strength, vibrato, randomness, snapping, fadeOut);
    }

    /// <summary>Starts a new use of a recycled shake, with a new path (in the old path's array when it is long enough).</summary>
    public ShakeTween Reuse(DeterministicRandom random, Transform transform, float duration, float strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        Reuse(transform, duration);
        this.transform = transform;
        Plan(random, duration, strength, vibrato, randomness, snapping, fadeOut);
        return this;
    }

    internal override void ReadStart() => rest = transform.LocalPosition;

    internal override void WriteAt(float t)
    {
        float x = Math.Clamp(t, 0f, 1f) * segments;
        int i = Math.Min((int)x, segments - 1);
        float f = x - i;
        // Smoothed within each segment; still a blend of two waypoints, so never beyond the strength.
        f = f * f * (3f - 2f * f);
        var position = rest + waypoints[i] + (waypoints[i + 1] - waypoints[i]) * f;
        if (snapping)
        {
            position = new Vector3(MathF.Round(position.X), MathF.Round(position.Y), MathF.Round(position.Z));
        }
        transform.LocalPosition = position;
    }

    internal override void WriteEnd() => transform.LocalPosition = rest;

    private protected override void Forget()
    {
        base.Forget();
        transform = null!;
    }

    private void Plan(DeterministicRandom random, float duration, float strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        this.snapping = snapping;
        rest = default;
        segments = Math.Max(2, (int)MathF.Round(vibrato * duration));
        if (waypoints.Length < segments + 1)
        {
            // Room for a second's shake at 15 a second at least, so the shakes of a game (short and
            // long ones) take turns with the same recycled tweens without making new paths.
            waypoints = new Vector3[Math.Max(segments + 1, MinWaypoints)];
        }
        else
        {
            Array.Clear(waypoints);
        }
        randomness = Math.Clamp(randomness, 0f, 180f);
        var direction = RandomDirection(random);
        for (int i = 1; i < segments; i++)
        {
            if (i > 1)
            {
                direction = Deviate(-direction, randomness, random);
            }
            float left = fadeOut ? 1f - (float)i / segments : 1f;
            waypoints[i] = direction * (strength * left);
        }
    }

    internal override void WriteStart() => transform.LocalPosition = rest;

    private static Vector3 RandomDirection(DeterministicRandom random)
    {
        while (true)
        {
            var v = new Vector3(random.NextFloat() * 2f - 1f, random.NextFloat() * 2f - 1f, random.NextFloat() * 2f - 1f);
            float lengthSquared = v.LengthSquared();
            if (lengthSquared > 1e-4f && lengthSquared <= 1f)
            {
                return v / MathF.Sqrt(lengthSquared);
            }
        }
    }

    /// <summary>A unit direction within <paramref name="degrees"/> of <paramref name="around"/>.</summary>
    private static Vector3 Deviate(Vector3 around, float degrees, DeterministicRandom random)
    {
        if (degrees <= 0f)
        {
            return around;
        }
        Vector3 axis;
        do
        {
            axis = Vector3.Cross(around, RandomDirection(random));
        }
        while (axis.LengthSquared() < 1e-4f);
        float angle = random.NextFloatInclusive() * degrees;
        return Vector3.Normalize(Vector3.Transform(around, Angles.AxisAngle(axis, angle)));
    }
}
