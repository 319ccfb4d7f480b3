using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;

namespace Keepfire.Game.Fx;

/// <summary>
/// A camera that orbits a point while the finger drags: a drag across the whole screen width turns
/// it half a turn about the vertical, a drag up or down tilts it, and it never rolls over the top.
/// </summary>
public sealed class OrbitalCamera : Behaviour
{
    public float minDistance = 10f;
    public float maxDistance = 13f;
    public Camera cam = null!;
    private Vector3 previousPosition;

    public float DistanceToTarget { get; set; } = 10f;

    public Vector3 Target { get; set; }

    /// <summary>The distance for a world of that many cells: 10 up to 5, then up to <see cref="maxDistance"/> at 8.</summary>
    public void CalculateDistanceBasedOnWorldDimensions(int columns, int rows, int depths)
    {
        int m = Math.Max(columns, Math.Max(rows, depths));
        if (m <= 5)
        {
            DistanceToTarget = 10f;
            return;
        }
        float t = Math.Clamp((m - 5) / 3f, 0f, 1f);
        DistanceToTarget = minDistance + (maxDistance - minDistance) * t;
    }

    /// <summary>Places the camera again around the target at its distance, keeping its orientation.</summary>
    public void RefreshLocation()
    {
        StartMove(Vector3.Zero);
        Move(Vector3.Zero);
    }

    protected override void Update()
    {
        var input = World.Input;
        var pointer = new Vector3(input.Position, 0f);
        if (input.Pressed)
        {
            StartMove(pointer);
        }
        if (input.Held)
        {
            Move(pointer);
        }
    }

    private void StartMove(Vector3 screenPosition) => previousPosition = cam.ScreenToViewportPoint(screenPosition);

    private void Move(Vector3 screenPosition)
    {
        var current = cam.ScreenToViewportPoint(screenPosition);
        var direction = previousPosition - current;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        MoveCameraByDirection(direction);
        if (Transform.Up.Y < 0f)
        {
            // Over the top: drop the vertical part of this step and only turn about the vertical.
            Transform.SetPositionAndRotation(position, rotation);
            MoveCameraByDirection(new Vector3(direction.X, 0f, direction.Z));
        }
        previousPosition = current;
    }

    private void MoveCameraByDirection(Vector3 direction)
    {
        Transform.Position = Target;
        Transform.Rotate(Vector3.UnitX, direction.Y * 180f, Space.Self);
        Transform.Rotate(Vector3.UnitY, direction.X * -180f, Space.World);
        Transform.Translate(new Vector3(0f, 0f, -DistanceToTarget), Space.Self);
    }
}
