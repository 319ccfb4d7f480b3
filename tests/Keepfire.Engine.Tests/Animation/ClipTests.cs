/*
 * Checks that a bone track is sampled correctly between its keys, that a clip maps played time
 * into its own range, that a faulty clip is refused with a telling message, and that a clip read
 * from JSON behaves as keyed. The sampling tests pass a new BonePose by reference and compare what
 * Sample wrote into it through the AssertNear overloads, which allow a small error. Track is
 * shared and ends at 3 s, which the refusal cases depend on.
 */
using System.Numerics;
using Keepfire.Engine.Animation;
using Keepfire.Engine.Data;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Tests.Animation;

public class ClipTests
{
    // Keys at 0, 1 and 3 s, not evenly spaced, so an interpolation that ignores key times shows.
    private static readonly BoneTrack Track = new(
        "Arm",
        position: [new(0f, Vector3.Zero), new(1f, new Vector3(2f, 0f, 0f)), new(3f, new Vector3(2f, 4f, 0f))],
        rotation: [RotationKey.Euler(0f, 0f, 0f, 0f), RotationKey.Euler(2f, 0f, 90f, 0f)]);

    /// <summary>
    /// Position and rotation have separate key times. At 2 s the position is halfway from its key
    /// at 1 s to the one at 3 s, so y = 4 * (2 - 1) / (3 - 1) = 2, while the rotation has just
    /// reached its last key.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f, 0f)]     // before the first key: the first key holds
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 1f, 0f, 22.5f)]
    [InlineData(1f, 2f, 0f, 45f)]
    [InlineData(2f, 2f, 2f, 90f)]     // the rotation's last key
    [InlineData(2.5f, 2f, 3f, 90f)]   // past the rotation's last key it holds
    [InlineData(3f, 2f, 4f, 90f)]
    [InlineData(9f, 2f, 4f, 90f)]     // past every key
    public void ATrackInterpolatesBetweenKeysAndHoldsItsEnds(float time, float x, float y, float yaw)
    {
        var pose = new BonePose();

        Track.Sample(time, ref pose);

        AssertNear(new Vector3(x, y, 0f), pose.position);
        AssertNear(Angles.FromEuler(0f, yaw, 0f), pose.rotation);
    }

    [Fact]
    public void RotationsTakeTheShortWayRoundAndStayUnitLength()
    {
        // 350 and 10 degrees are 20 degrees apart through zero, so halfway is yaw 0; the long way
        // round would give 180.
        var track = new BoneTrack("Head", rotation: [RotationKey.Euler(0f, 0f, 350f, 0f), RotationKey.Euler(1f, 0f, 10f, 0f)]);
        var pose = new BonePose();

        track.Sample(0.5f, ref pose);

        AssertNear(Quaternion.Identity, pose.rotation);
        // AssertNear sets only a lower limit on the dot product, so a quaternion longer than 1
        // would pass it; the length needs its own check.
        Assert.Equal(1f, pose.rotation.Length(), 5);
    }

    [Theory]
    [InlineData(true, 0.5, 0.5f)]
    [InlineData(true, 2.0, 0f)]       // a loop's end is the next turn's start
    [InlineData(true, 4.5, 0.5f)]
    [InlineData(true, -0.5, 1.5f)]    // played backwards it wraps the other way
    [InlineData(false, 0.5, 0.5f)]
    [InlineData(false, 4.5, 2f)]
    [InlineData(false, -0.5, 0f)]
    public void ALoopingClipWrapsAndAClampedOneHoldsItsEnds(bool loop, double played, float expected)
    {
        var clip = new AnimationClip("Swing", 2f, loop, [TwoSecondTrack()]);

        Assert.Equal(expected, clip.ClipTime(played), 5);
    }

    [Theory]
    [InlineData("order", "comes before key 0")]
    [InlineData("length", "past the clip's length of 2 s")]
    [InlineData("twice", "the bone 'Arm' has two tracks")]
    [InlineData("empty", "the track has no keys")]
    public void ABadClipIsRefusedWithWhatIsWrong(string fault, string message)
    {
        // Track's last key at 3 s breaks the 2 s clip. The duplicate case uses 4 s, so that the
        // length rule does not refuse it first.
        var e = Assert.Throws<ArgumentException>(() => fault switch
        {
            "order" => new AnimationClip("Bad", 2f, false, [new BoneTrack("Arm", position: [new(1f, Vector3.One), new(0.5f, Vector3.Zero)])]),
            "length" => new AnimationClip("Bad", 2f, false, [Track]),
            "twice" => new AnimationClip("Bad", 4f, false, [Track, Track]),
            _ => new AnimationClip("Bad", 2f, false, [new BoneTrack("Arm")]),
        });

        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void AClipLoadsFromADataFileAndSamplesAsKeyed()
    {
        const string file = """
            {
              "name": "Walk", "length": 1, "loop": true,
              "tracks": [
                { "bone": "LegL", "rotation": [ { "time": 0, "value": [-30, 0, 0] }, { "time": 0.5, "value": [30, 0, 0] }, { "time": 1, "value": [-30, 0, 0] } ] },
                { "bone": "Body", "position": [ { "time": 0, "value": [0, 1, 0] }, { "time": 0.5, "value": [0, 1.1, 0] } ], "scale": [ { "time": 0, "value": [1, 1, 1] } ] }
              ]
            }
            """;
        // The replaced text reaches into Body's value, so only Body's key moves to 1.5 s; LegL
        // also has a key at 0.5 s, which must stay.
        var loader = new ContentLoader(new MemoryContentSource().With("walk.json", file).With("bad.json", file.Replace("\"time\": 0.5, \"value\": [0, 1.1", "\"time\": 1.5, \"value\": [0, 1.1", StringComparison.Ordinal)));

        var clip = loader.Load<AnimationClipRow>("walk.json").ToClip();

        Assert.Equal(("Walk", 1f, true, 2), (clip.Name, clip.Length, clip.Loop, clip.Tracks.Count));
        var leg = new BonePose();
        clip.Tracks[0].Sample(0.25f, ref leg);
        AssertNear(Quaternion.Identity, leg.rotation);
        Assert.Equal(PoseChannels.Position | PoseChannels.Scale, clip.Tracks[1].Channels);
        // The row is checked while it loads, so the error can name the file and the JSON path;
        // ToClip is not reached.
        var e = Assert.Throws<ContentException>(() => loader.Load<AnimationClipRow>("bad.json"));
        Assert.Equal("bad.json: $.tracks: track 1 ('Body') has a key at 1.5 s, past the clip's length of 1 s", e.Message);
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, found {actual}");

    /// <summary>
    /// q and -q are the same rotation, hence the absolute value. For unit quaternions the dot
    /// product is the cosine of half the angle between them, so the limit allows about 0.5 degrees.
    /// </summary>
    internal static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f, $"expected {Angles.ToEuler(expected)}, found {Angles.ToEuler(actual)}");

    private static BoneTrack TwoSecondTrack() => new("Arm", position: [new(0f, Vector3.Zero), new(2f, Vector3.One)]);
}
