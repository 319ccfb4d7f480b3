/*
 * Shakes a camera's local position and checks the path frame by frame: its bounds, its fading, its
 * turns, its snapping and its return to rest. The constructor sets 60 frames per second, so a
 * one-second shake fills 60 recorded offsets. Record steps the world and measures from the rest
 * position, which the tests compare against exactly.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Tweening;

namespace Keepfire.Engine.Tests.Tweening;

public class ShakeTests : TweenFixture
{
    private readonly Transform camera;
    private readonly Vector3 rest = new(1, 2, 3);

    public ShakeTests()
    {
        Host.FrameTime = 1f / 60f;
        var rig = World.CreateEntity("rig");
        // Away from the origin, so that a shake working in world space by mistake would not pass
        // for a local one.
        rig.Transform.Position = new Vector3(100, 0, 0);
        camera = World.CreateEntity("camera", rig.Transform).Transform;
        camera.LocalPosition = rest;
    }

    /// <summary>The local offsets from rest, one per frame, over the shake.</summary>
    private List<Vector3> Record(int frames)
    {
        var offsets = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            offsets.Add(camera.LocalPosition - rest);
        }
        return offsets;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AShakeStaysWithinItsStrengthAndEndsExactlyAtRest(bool fadeOut)
    {
        var shake = camera.ShakePosition(1f, 0.5f, fadeOut: fadeOut);
        var offsets = Record(60);

        Assert.All(offsets, o => Assert.True(o.Length() <= 0.5f + 1e-5f, $"offset {o.Length()} is beyond the strength"));
        Assert.Equal(rest, camera.LocalPosition);
        Assert.True(shake.IsComplete);
        // Guards against a shake that passes the limit above by hardly moving.
        Assert.True(offsets.Take(30).Max(o => o.Length()) > 0.3f);
        // Frames 51 to 59; the 60th is left out because it is back at rest. A fading shake may
        // reach 0.1 here, a steady one must exceed 0.25.
        float late = offsets.Skip(50).Take(9).Max(o => o.Length());
        if (fadeOut)
        {
            Assert.True(late <= 0.5f * 0.2f + 1e-5f, $"a fading shake still moves {late} near its end");
        }
        else
        {
            Assert.True(late > 0.25f, $"a steady shake moves only {late} near its end");
        }
    }

    [Fact]
    public void VibratoSetsHowManyTimesPerSecondTheDirectionTurnsBack()
    {
        // With no randomness each shake heads straight back along the one before: one line, turning 2 × 3 times.
        camera.ShakePosition(1f, 1f, vibrato: 6, randomness: 0f, fadeOut: false);
        var offsets = Record(60);
        // Skips offsets near zero, whose direction would be mostly rounding error.
        var axis = Vector3.Normalize(offsets.First(o => o.Length() > 0.1f));
        int turns = 0;
        float previous = 0f;
        foreach (var o in offsets)
        {
            Assert.True(Vector3.Cross(axis, o).Length() < 1e-4f, "with no randomness the shake leaves its line");
            float along = Vector3.Dot(axis, o);
            // Counts a side only once the camera is well out on it, so passing through rest adds
            // no false turn. A previous of zero means no side has been reached yet.
            if (MathF.Abs(along) > 0.5f)
            {
                if (previous != 0f && MathF.Sign(along) != MathF.Sign(previous))
                {
                    turns++;
                }
                previous = along;
            }
        }
        Assert.Equal(4, turns); // five waypoints away from rest, alternating sides
    }

    [Fact]
    public void RepeatedShakesCompletedBeforeTheNextNeverDrift()
    {
        for (int round = 0; round < 5; round++)
        {
            camera.ShakePosition(0.5f, 2f);
            Host.Step(7);
            Assert.NotEqual(rest, camera.LocalPosition);
            // Completing puts the camera back exactly, so the next round starts from the same
            // place and no error can add up.
            Assert.Equal(1, camera.CompleteTweens());
            Assert.Equal(rest, camera.LocalPosition);
        }
        Host.Step(60);
        Assert.Equal(rest, camera.LocalPosition);
    }

    [Fact]
    public void SnappingKeepsThePositionOnWholeUnits()
    {
        camera.ShakePosition(1f, 3f, snapping: true, fadeOut: false);
        // Stops one frame short of the end. Rest has whole coordinates, so whole offsets mean
        // whole positions.
        var offsets = Record(59);
        Assert.Contains(offsets, o => o != Vector3.Zero);
        Assert.All(offsets, o => Assert.Equal(new Vector3(MathF.Round(o.X), MathF.Round(o.Y), MathF.Round(o.Z)), o));
    }
}
