/*
 * Checks particle systems by running them in a headless host and reading their state back after a
 * set number of frames. A test builds a system with NewSystem, starts it with Play or Emit, and
 * advances the shared host by Step, directly or through CountsOver. A frame's births are seen with
 * age 0 after that frame, and movement, ageing and gravity begin with the next one, so the
 * expected numbers count one frame fewer of motion than were stepped. Other tests compare seeded
 * runs, reuse a pooled copy, follow which systems World.Particles collects, and measure
 * allocation.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Particles;

namespace Keepfire.Engine.Tests.Particles;

/// <summary>
/// Particle systems simulated frame by frame at 0.125 s (a step that adds up exactly): how many
/// are born and when, how long they live, where they are, and how they look over their life.
/// </summary>
public class ParticleSystemTests
{
    private const float Frame = 0.125f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own world
    /// and its frames start from zero.
    /// </summary>
    private readonly HeadlessHost host = new(frameTime: Frame);

    private World World => host.World;

    /// <summary>
    /// The defaults keep particles still and alive for 80 frames, so in short tests counts change
    /// only through births unless a test says otherwise. The setup runs after the defaults and can
    /// therefore override them. The system is returned without being played.
    /// </summary>
    private ParticleSystem NewSystem(Action<ParticleSystem>? setup = null, string name = "fx")
    {
        var system = World.CreateEntity(name).AddComponent<ParticleSystem>();
        system.StartSpeed = FloatRange.Constant(0f);
        system.StartLifetime = FloatRange.Constant(10f);
        setup?.Invoke(system);
        return system;
    }

    /// <summary>
    /// Steps first and reads afterwards, so element 0 is the count after one more frame, not the
    /// count now. The host stays advanced, and asserts that follow a call see the state after its
    /// last frame.
    /// </summary>
    private int[] CountsOver(ParticleSystem system, int frames)
    {
        var counts = new int[frames];
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            counts[i] = system.ParticleCount;
        }
        return counts;
    }

    [Fact]
    public void AParticleLivesItsLifetimeCountedFromTheFrameAfterItsBirth()
    {
        var system = NewSystem(s =>
        {
            // The duration is shorter than the lifetime, so the system has finished emitting while
            // its particles still live. IsAlive can turn false only once both are over.
            s.Duration = 0.25f;
            s.StartLifetime = FloatRange.Constant(0.5f);
            s.Bursts = [new ParticleBurst(0f, 5)];
        });
        system.Play();

        // Born in the first frame (age 0, drawn where they start), 0.5 s later gone: four frames seen.
        Assert.Equal([5, 5, 5, 5, 0, 0], CountsOver(system, 6));
        Assert.False(system.IsAlive);
    }

    /// <summary>
    /// Frame n covers the play time from (n - 1) * 0.125 s up to n * 0.125 s, so a burst at 0.25 s
    /// first shows in the third count. Rows end at ten frames, two past the 1 s duration: the rate
    /// stops at 20 after frame 8, while the looping bursts fire their first 3 again in frame 9,
    /// taking 9 to 12.
    /// </summary>
    public static TheoryData<string, int[]> Emissions => new()
    {
        // A burst at the start, then one repeated three times an eighth of a second apart.
        { "bursts", [3, 3, 5, 7, 9, 9, 9, 9, 9, 9] },
        // 20 a second at 8 frames a second: 2.5 a frame, the half carried over.
        { "rate", [2, 5, 7, 10, 12, 15, 17, 20, 20, 20] },
        // The same bursts, played again each second.
        { "looping bursts", [3, 3, 5, 7, 9, 9, 9, 9, 12, 12] },
        // No more than the arrays hold.
        { "full", [4, 4, 4, 4, 4, 4, 4, 4, 4, 4] },
    };

    [Theory]
    [MemberData(nameof(Emissions))]
    public void BirthsFollowTheBurstsTheRateAndTheDurationFrameByFrame(string kind, int[] expected)
    {
        var system = NewSystem(s =>
        {
            s.Duration = 1f;
            switch (kind)
            {
                case "bursts":
                case "looping bursts":
                    // The second burst gives 2 particles at 0.25, 0.375 and 0.5 s, which takes the
                    // count from 3 through 5 and 7 to 9.
                    s.Bursts = [new ParticleBurst(0f, 3), new ParticleBurst(0.25f, 2, Cycles: 3, Interval: 0.125f)];
                    s.Looping = kind == "looping bursts";
                    break;
                case "rate":
                    s.RateOverTime = 20f;
                    break;
                case "full":
                    s.MaxParticles = 4;
                    // Asks for 10 with room for 4: the surplus is dropped, and it is not born
                    // later either, as the count stays at 4.
                    s.Bursts = [new ParticleBurst(0f, 10)];
                    break;
            }
        });
        system.Play();

        Assert.Equal(expected, CountsOver(system, 10));
        // Ten frames are 1.25 s, past the duration of 1 s, so only the looping system is still
        // playing.
        Assert.Equal(kind == "looping bursts", system.IsPlaying);
    }

    [Fact]
    public void PlayStartsAgainFromTheBeginningKeepingTheParticlesAlive()
    {
        var system = NewSystem(s => s.Bursts = [new ParticleBurst(0f, 2)]);
        system.Play();
        host.Step(3);
        // The second Play puts the play time back to 0, so the burst at 0 s fires again: 2 old
        // particles and 2 new ones make 4. One step later the play time is one frame, not the four
        // stepped in all.
        system.Play();
        host.Step();

        Assert.Equal(4, system.ParticleCount);
        Assert.Equal(0.125f, system.PlayTime);
    }

    [Fact]
    public void StopEndsTheEmissionAndLetsTheLivingParticlesFinish()
    {
        var system = NewSystem(s =>
        {
            s.Looping = true;
            // One birth a frame at 8 a second, each living four frames, so the count settles at 4,
            // with one particle of each age.
            s.RateOverTime = 8f;
            s.StartLifetime = FloatRange.Constant(0.5f);
        });
        system.Play();
        host.Step(8);
        Assert.Equal(4, system.ParticleCount);

        system.Stop();
        Assert.False(system.IsPlaying);
        // Playing and alive are separate states: Stop ends the first at once, while the second
        // lasts until the last particle has gone.
        Assert.True(system.IsAlive);
        // The youngest was born last frame: it has three frames left, one dies each frame.
        Assert.Equal([3, 2, 1, 0, 0], CountsOver(system, 5));
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void ClearRemovesTheParticlesHereAndBelowAtOnce()
    {
        var system = NewSystem(s => s.Bursts = [new ParticleBurst(0f, 5)]);
        var child = NewSystem(s => s.Bursts = [new ParticleBurst(0f, 5)], "child");
        // The child must be under the system before Play, because it is never played itself: its 5
        // particles show that Play reaches down the hierarchy, as Clear must too.
        child.Transform.SetParent(system.Transform);
        system.Play();
        host.Step();
        Assert.Equal((5, 5), (system.ParticleCount, child.ParticleCount));

        system.Clear();
        Assert.Equal((0, 0), (system.ParticleCount, child.ParticleCount));
    }

    [Theory]
    [InlineData(ParticleSpace.Local)]
    [InlineData(ParticleSpace.World)]
    public void LocalParticlesGoWithTheEntityAndWorldParticlesStayWhereTheyWereBorn(ParticleSpace space)
    {
        var system = NewSystem(s =>
        {
            s.SimulationSpace = space;
            s.StartSpeed = FloatRange.Constant(2f);
            s.ShapeAngle = 0f; // straight along the entity's forward axis
        });
        // Placed before Emit, because a world-space particle takes its birth place from where the
        // entity stands at that moment.
        system.Transform.Position = new Vector3(1f, 0f, 0f);
        system.Emit(1);
        host.Step(); // the birth frame: not moved yet
        host.Step(); // 0.25 m along forward (+Z)

        // The entity moves 10 m on and turns to face +X.
        system.Transform.SetPositionAndRotation(new Vector3(11f, 0f, 0f), Angles.FromEuler(new Vector3(0f, 90f, 0f)));
        host.Step();
        // A particle's position is kept in the simulation space, and ToWorld turns it into world
        // coordinates in either mode, so one check serves both. Two moving frames at 2 m/s give 2
        // * 0.125 * 2 = 0.5 m.
        var at = Vector3.Transform(system.Particles[0].Position, system.ToWorld);

        if (space == ParticleSpace.Local)
        {
            // Still 0.5 m along the entity's forward, now +X.
            AssertNear(new Vector3(11.5f, 0f, 0f), at);
        }
        else
        {
            AssertNear(new Vector3(1f, 0f, 0.5f), at);
        }
    }

    [Theory]
    [InlineData(ParticleSpace.Local)]
    [InlineData(ParticleSpace.World)]
    public void GravityPullsDownInTheWorldHoweverTheEntityIsTurned(ParticleSpace space)
    {
        var system = NewSystem(s =>
        {
            s.SimulationSpace = space;
            s.GravityModifier = 0.5f;
        });
        // With the entity upside down, gravity applied along its own axes would push a local
        // particle up in the world. The stored velocity of a local particle is therefore turned by
        // the entity before comparing.
        system.Transform.Rotation = Angles.FromEuler(new Vector3(180f, 0f, 0f)); // upside down
        system.Emit(1);
        host.Step(5);

        // Four frames of half of 9.81 m/s².
        var worldVelocity = space == ParticleSpace.Local ? system.Transform.TransformDirection(system.Particles[0].Velocity) : system.Particles[0].Velocity;
        // Five steps hold four accelerated frames, as the birth frame adds none: -0.5 * 9.81 * 4 *
        // 0.125 = -2.4525 m/s.
        AssertNear(new Vector3(0f, -0.5f * 9.81f * 4 * Frame, 0f), worldVelocity);
    }

    [Fact]
    public void SizeAndColourFollowTheirCurvesOverTheLife()
    {
        var system = NewSystem(s =>
        {
            s.StartLifetime = FloatRange.Constant(1f);
            s.StartSize = FloatRange.Constant(2f);
            s.StartColor = ColorRange.Constant(new Color(1f, 1f, 1f, 0.5f));
            // The curves multiply the start values rather than replace them. At age 0.25 the size
            // is 2 * 0.75 = 1.5, and at 0.75 it is 2 * 0.25 = 0.5.
            s.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
            s.ColorOverLifetime = new ParticleGradient(new GradientKey(0f, Color.White), new GradientKey(0.5f, Color.Red), new GradientKey(1f, Color.Clear));
        });
        system.Emit(1);
        host.Step(); // age 0
        Assert.Equal(2f, system.Particles[0].Size);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), system.Particles[0].Color);

        host.Step(2); // age 0.25
        Assert.Equal(1.5f, system.Particles[0].Size);
        // Halfway from white to red is (1, 0.5, 0.5, 1), and the start colour's alpha halves the
        // last part.
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), system.Particles[0].Color);

        host.Step(4); // age 0.75
        Assert.Equal(0.5f, system.Particles[0].Size);
        // Halfway from red to clear is (0.5, 0, 0, 0.5), and the start alpha of 0.5 brings the
        // alpha to 0.25.
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.25f), system.Particles[0].Color);
    }

    [Fact]
    public void CurvesHoldTheirEndsAndAKeylessCurveChangesNothing()
    {
        var curve = new ParticleCurve(new CurveKey(0.2f, 3f), new CurveKey(0.6f, 1f));
        // 0.4 lies midway between the keys at 0.2 and 0.6, so the value is midway between 3 and 1.
        // Times outside the keys take the nearest key's value.
        Assert.Equal([3f, 3f, 2f, 1f, 1f], new[] { 0f, 0.2f, 0.4f, 0.6f, 1f }.Select(curve.Evaluate));
        // Curves scale a start value, so one without keys must give 1, and a gradient without keys
        // white, to leave size and colour as they were.
        Assert.Equal(1f, default(ParticleCurve).Evaluate(0.5f));
        Assert.Equal(Color.White, default(ParticleGradient).Evaluate(0.5f));
        // Keys have to come in order of time. The message counts them from 0, so key 1 is the
        // second, the one that steps back.
        var error = Assert.Throws<ArgumentException>(() => new ParticleCurve(new CurveKey(0.5f, 1f), new CurveKey(0.2f, 1f)));
        Assert.Contains("key 1", error.Message);
    }

    [Theory]
    [InlineData(ParticleShape.Point)]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Hemisphere)]
    [InlineData(ParticleShape.Cone)]
    public void EachShapeStartsParticlesWhereAndWhichWayItSays(ParticleShape shape)
    {
        var system = NewSystem(s =>
        {
            s.Shape = shape;
            s.ShapeRadius = 0.5f;
            s.ShapeAngle = 20f;
            s.StartSpeed = FloatRange.Constant(1f);
            // Room for the whole Emit below; with a smaller limit the loop over 400 would run past
            // the living particles.
            s.MaxParticles = 400;
        });
        // No frame is stepped afterwards, so positions and velocities are read exactly as they
        // were at birth.
        system.Emit(400);
        float cos20 = MathF.Cos(20f * MathF.PI / 180f);
        for (int i = 0; i < 400; i++)
        {
            var p = system.Particles[i].Position;
            var d = system.Particles[i].Velocity;
            // The start speed is 1, so the velocity doubles as a unit direction in the dot
            // products and angle checks below.
            Assert.Equal(1f, d.Length(), 3);
            switch (shape)
            {
                case ParticleShape.Point:
                    Assert.Equal(Vector3.Zero, p);
                    break;
                case ParticleShape.Sphere:
                case ParticleShape.Hemisphere:
                    Assert.True(p.Length() <= 0.5f + 1e-5f, $"{p} is outside the ball");
                    // A point almost at the centre has no dependable outward direction, so it is
                    // let through. For the others a dot product above 0.999 means within about 2.6
                    // degrees of outward.
                    Assert.True(p.Length() < 1e-4f || Vector3.Dot(Vector3.Normalize(p), d) > 0.999f, "not outward from the centre");
                    Assert.True(shape == ParticleShape.Sphere || p.Z >= 0f, $"{p} is behind the hemisphere");
                    break;
                case ParticleShape.Cone:
                    Assert.Equal(0f, p.Z);
                    Assert.True(new Vector2(p.X, p.Y).Length() <= 0.5f + 1e-5f, $"{p} is off the base disc");
                    // For a unit direction, Z is the cosine of its angle to the forward axis, so
                    // at least cos 20°, about 0.94, means within 20 degrees.
                    Assert.True(d.Z >= cos20 - 1e-5f, $"{d} is outside the cone");
                    break;
            }
        }
        // Spread, not all one way: the directions cover both sides of every axis they may take.
        var directions = system.Particles.ToArray().Select(p => p.Velocity).ToArray();
        Assert.True(directions.Any(d => d.X < -0.1f) && directions.Any(d => d.X > 0.1f));
        // Only the point and the sphere send particles backwards; the hemisphere and the cone must
        // have none going that way.
        Assert.Equal(shape is ParticleShape.Point or ParticleShape.Sphere, directions.Any(d => d.Z < -0.1f));
    }

    [Fact]
    public void ASeededWorldPlaysTheSameParticlesAndTheGamesOwnDrawsStayAsTheyWere()
    {
        (Vector3[] Positions, float Next) Run(bool withParticles)
        {
            var run = new HeadlessHost(frameTime: Frame, randomSeed: 7);
            if (withParticles)
            {
                var system = run.World.CreateEntity("fx").AddComponent<ParticleSystem>();
                system.Shape = ParticleShape.Sphere;
                system.ShapeRadius = 1f;
                system.RateOverTime = 40f;
                system.Play();
                run.Step(6);
                // The world's random value is drawn after the six frames, so it would differ from
                // the run without particles if births had used up numbers from that source.
                return (system.Particles.ToArray().Select(p => p.Position).ToArray(), run.World.Random.Value);
            }
            run.Step(6);
            return ([], run.World.Random.Value);
        }
        var first = Run(true);
        var second = Run(true);
        var without = Run(false);

        // 40 a second for six frames is 5 a frame, 30 in all. This also keeps the next check from
        // passing on two empty arrays.
        Assert.Equal(30, first.Positions.Length);
        Assert.Equal(first.Positions, second.Positions);
        Assert.Equal(without.Next, first.Next);
    }

    [Fact]
    public void APooledCopyStartsCleanAndTheRootMayPlayItsChildrenBeforeTheyAreEnabled()
    {
        var template = World.CreateTemplate("Effect", root =>
        {
            root.AddComponent<PlayOnEnable>();
            var child = World.CreateEntity("sparks", root.Transform).AddComponent<ParticleSystem>();
            child.Bursts = [new ParticleBurst(0f, 6)];
            child.StartLifetime = FloatRange.Constant(10f);
        });
        var copy = World.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var sparks = copy.GetComponentInChildren<ParticleSystem>()!;
        host.Step(2);
        Assert.Equal(6, sparks.ParticleCount);

        World.Pool.Despawn(copy);
        Assert.Equal((0, false), (sparks.ParticleCount, sparks.IsPlaying));
        Assert.Equal(0, World.Particles.Count);

        var again = World.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        // The pool hands back the same entity, so the checks after this run on a system that has
        // already played and must have lost its old particles and play time.
        Assert.Same(copy, again);
        host.Step();
        Assert.Equal(6, sparks.ParticleCount);
        Assert.Equal(Frame, sparks.PlayTime);
    }

    [Fact]
    public void ASpentSystemLeavesTheSimulationAndPlayOrEmitBringsItBack()
    {
        var system = NewSystem(s =>
        {
            s.Duration = 0.25f;
            s.StartLifetime = FloatRange.Constant(0.25f);
            s.Bursts = [new ParticleBurst(0f, 2)];
            s.StartSpeed = FloatRange.Constant(4f);
        });
        var drawn = new List<ParticleSystem>();
        int Simulated()
        {
            // Collect replaces what the list held, so its count is the number of systems in the
            // walk now, and tests may read the list itself straight after.
            World.Particles.Collect(drawn);
            return drawn.Count;
        }
        // Switched on but never played: nothing to simulate or draw.
        host.Step();
        Assert.Equal(0, Simulated());

        system.Play();
        Assert.Equal([2, 2, 0, 0], CountsOver(system, 4));
        Assert.Equal(0, Simulated());

        // Played again, it starts from its beginning and its particles move as before.
        system.Play();
        Assert.Equal(1, Simulated());
        Assert.Equal([2, 2, 0], CountsOver(system, 3));

        // Particles emitted into a spent system live and move their life.
        system.Emit(3);
        Assert.Equal(1, Simulated());
        host.Step(2);
        Assert.Equal(3, system.ParticleCount);
        // Of the two frames only the second moves the particles: 4 m/s * 0.125 s = 0.5 m.
        Assert.All(system.Particles.ToArray().Select(p => p.Position).ToArray(), p => Assert.Equal(0.5f, p.Length(), 3));

        // Back in the walk, it keeps its place among the others by when they were switched on,
        // so the particles draw their numbers in the same order as before it went idle.
        var later = NewSystem(s => s.Looping = true, "later");
        later.Play();
        // Three frames outlast the emitted particles, so the first system is idle again and only
        // the later one is collected.
        host.Step(3);
        Assert.Equal(1, Simulated());
        Assert.Same(later, drawn[0]);
        system.Play();
        World.Particles.Collect(drawn);
        Assert.Equal([system, later], drawn);
        // Switched off so that the counts below concern the first system alone.
        later.Entity.SetActive(false);

        // Told to play while switched off, it starts when switched on.
        host.Step(2);
        system.Entity.SetActive(false);
        system.Play();
        Assert.Equal(0, Simulated());
        system.Entity.SetActive(true);
        Assert.Equal(1, Simulated());
        host.Step();
        Assert.Equal(2, system.ParticleCount);
    }

    [Fact]
    public void SteadyFramesOfManyPlayingSystemsAllocateNothing()
    {
        var systems = new List<ParticleSystem>();
        for (int i = 0; i < 40; i++)
        {
            var system = NewSystem(s =>
            {
                s.Looping = true;
                s.RateOverTime = 30f;
                s.Bursts = [new ParticleBurst(0.1f, 4)];
                s.StartLifetime = new FloatRange(0.2f, 0.8f);
                // The setup runs inside NewSystem before the loop goes on, so it sees the current
                // i: even systems simulate in world space, odd ones in local space.
                s.SimulationSpace = i % 2 == 0 ? ParticleSpace.World : ParticleSpace.Local;
                s.GravityModifier = 0.3f;
                s.SizeOverLifetime = ParticleCurve.Linear(1f, 0.2f);
                s.ColorOverLifetime = ParticleGradient.FadeOut;
            });
            system.Play();
            systems.Add(system);
        }
        host.FrameTime = 1f / 60f;
        var drawn = new List<ParticleSystem>();
        void Frames(int n)
        {
            // Each frame moves one system and emits from it, in turn, so 120 frames reach each of
            // the 40 three times.
            for (int f = 0; f < n; f++)
            {
                systems[f % systems.Count].Transform.Position = new Vector3(f % 7, 0f, 0f);
                systems[f % systems.Count].Emit(2);
                host.Step();
                World.Particles.Collect(drawn);
            }
        }
        // A warm-up of two seconds, longer than the longest lifetime, so that lists and first-use
        // costs are settled before the measured frames.
        Frames(120);

        long allocated = AllocationWindow.Allocated(() => Frames(240));

        Assert.Equal(0, allocated);
        Assert.Equal(40, drawn.Count);
        Assert.All(systems, s => Assert.True(s.ParticleCount > 0));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // A small distance is allowed because turning through quaternions and matrices leaves
        // rounding errors.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>An effect's root: plays the systems below it each time it is switched on.</summary>
    private sealed class PlayOnEnable : Behaviour
    {
        /// <summary>
        /// Including inactive children lets the search find a system that is not enabled yet when
        /// the root is.
        /// </summary>
        protected internal override void OnEnable() => GetComponentInChildren<ParticleSystem>(includeInactive: true)!.Play();
    }
}
