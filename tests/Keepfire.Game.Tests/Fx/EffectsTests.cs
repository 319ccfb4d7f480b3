/*
 * Exercises the path of a pooled effect: a template is registered under "Effects/" plus its name,
 * EffectsManager hands out a copy, the host is stepped and the copy returns to the pool when its
 * time is up. CreateEffect takes no world, and the templates it finds are those registered in this
 * host's world. The test framework makes a new instance of the class for each test, so each starts
 * with its own host and an empty pool. Later tests play the shipped effects and feed broken rows
 * to the loader.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Data;
using Keepfire.Engine.Diagnostics;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Particles;
using Keepfire.Game.Content;
using Keepfire.Game.Fx;

namespace Keepfire.Game.Tests.Fx;

/// <summary>
/// Effects by name from the pool: the missing-effect message, each name looked up once, copies
/// that go back to the pool by themselves (also from under a body part that went first), and the
/// shipped effects of effects.json.
/// </summary>
public class EffectsTests
{
    /// <summary>
    /// The frame counts in the tests rest on this: a despawn time of 0.5 s is ten frames.
    /// </summary>
    private const float Frame = 0.05f;

    private readonly HeadlessHost host = new(frameTime: Frame);

    private World World => host.World;

    private Template Effect(string name, float despawnTime = 1f, bool autoDespawn = true) => World.CreateTemplate(name, root =>
    {
        var effect = root.AddComponent<EffectObject>();
        effect.despawnTime = despawnTime;
        effect.autoDespawn = autoDespawn;
        var sparks = World.CreateEntity("Sparks", root.Transform).AddComponent<ParticleSystem>();
        // Five particles at time zero make playback countable. Only the child has a burst, so
        // finding five also shows that playing the effect reaches the systems below the root.
        sparks.Bursts = [new ParticleBurst(0f, 5)];
        effect.particle = root.AddComponent<ParticleSystem>();
    });

    [Fact]
    public void AMissingEffectGivesNoneAndSaysSoEachTimeItIsAskedFor()
    {
        // Both overloads, one taking a rotation and one a surface normal, must report the missing
        // name.
        Assert.Null(EffectsManager.CreateEffect("no_such", Vector3.Zero, Quaternion.Identity));
        Assert.Null(EffectsManager.CreateEffect("no_such", Vector3.Zero, Vector3.UnitY));

        var lines = World.Log.Recent.Select(e => (e.Level, e.Message)).ToArray();
        Assert.Equal([(LogLevel.Error, "Effect (Resources/Effects/no_such) does not exist."), (LogLevel.Error, "Effect (Resources/Effects/no_such) does not exist.")], lines);

        // Looked up again each time: registered later, it is found.
        World.Assets.Register("Effects/no_such", Effect("no_such"));
        Assert.NotNull(EffectsManager.CreateEffect("no_such", Vector3.Zero, Quaternion.Identity));
        // The count is still the two errors from before, so a successful lookup logs nothing.
        Assert.Equal(2, World.Log.Recent.Count);
    }

    [Fact]
    public void TheFirstUseLooksTheTemplateUpAndLaterOnesUseTheOneFound()
    {
        var first = Effect("wall_hit");
        World.Assets.Register("Effects/wall_hit", first);
        var a = EffectsManager.CreateEffect("wall_hit", new Vector3(1f, 2f, 3f), -Vector3.UnitZ)!;
        Assert.Equal(new Vector3(1f, 2f, 3f), a.Transform.Position);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, a.Transform.Forward) < 1e-5f, "the effect faces the normal");
        Assert.Null(a.Transform.Parent);

        // Whatever is registered at the path later, the name keeps the template it found first.
        World.Assets.Register("Effects/wall_hit", Effect("other"));
        // Just over the default despawn time of 1 s, so the first copy is free when the next one
        // is asked for.
        host.StepSeconds(1.1f);
        Assert.Equal(1, World.Pool.CountFree(first));
        var b = EffectsManager.CreateEffect("wall_hit", Vector3.Zero, Quaternion.Identity)!;
        // Getting the very same copy back proves that the first template is still in use, since a
        // copy of the newly registered one would be another object.
        Assert.Same(a, b);
        Assert.Equal(0, World.Pool.CountFree(first));
    }

    /// <summary>
    /// "stays" matches no case in the switch below, so in that run the enemy simply remains.
    /// </summary>
    public static TheoryData<string> Fates => ["stays", "pooled first", "destroyed first"];

    [Theory]
    [MemberData(nameof(Fates))]
    public void ACopyStuckToABodyPartStillGoesBackToThePool(string enemyFate)
    {
        var template = Effect("blood_hit", despawnTime: 1f);
        World.Assets.Register("Effects/blood_hit", template);
        var enemyTemplate = World.CreateTemplate("Enemy", root => World.CreateEntity("Head", root.Transform));
        var enemy = World.Pool.Spawn(enemyTemplate, new Vector3(0f, 0f, 10f), Quaternion.Identity);
        var head = enemy.Transform.Find("Head")!;

        var blood = EffectsManager.CreateEffect("blood_hit", new Vector3(0f, 1.7f, 9.8f), -Vector3.UnitZ)!;
        blood.Transform.SetParent(head, keepWorld: true);
        host.Step(2);
        var sparks = blood.Transform.Find("Sparks")!.GetComponent<ParticleSystem>()!;
        Assert.Equal(5, sparks.ParticleCount);

        // With the two frames before, 0.6 s have passed, which is less than the despawn time of 1
        // s, so the copy is still out when the enemy goes. The 0.6 s after the switch bring the
        // total to 1.2 s.
        host.StepSeconds(0.5f);
        Assert.Equal(0, World.Pool.CountFree(template));
        switch (enemyFate)
        {
            case "pooled first":
                World.Pool.Despawn(enemy);
                break;
            case "destroyed first":
                World.Destroy(enemy);
                break;
        }
        host.StepSeconds(0.6f);

        // Back by despawnTime at the latest, off the body part, clean and reusable.
        Assert.Equal(1, World.Pool.CountFree(template));
        // Destroying an entity takes its children with it, so the copy survives the "destroyed
        // first" run only if it left the head in time.
        Assert.False(blood.Entity.IsDestroyed);
        Assert.False(blood.Entity.ActiveSelf);
        Assert.NotSame(head, blood.Transform.Parent);
        Assert.Equal(0, sparks.ParticleCount);
        Assert.Equal(0, head.ChildCount);
        if (enemyFate == "pooled first")
        {
            // The enemy used again brings no old blood with it.
            Assert.Same(enemy, World.Pool.Spawn(enemyTemplate, Vector3.Zero, Quaternion.Identity));
            Assert.Equal(0, head.ChildCount);
        }
        var again = EffectsManager.CreateEffect("blood_hit", Vector3.Zero, Quaternion.Identity)!;
        Assert.Same(blood, again);
        host.Step();
        // Five and not more: the second use plays from the start and carries no particles over
        // from the first.
        Assert.Equal(5, sparks.ParticleCount);
    }

    [Fact]
    public void ACopyGivenBackEarlyAndHandedOutAgainKeepsItsWholeTime()
    {
        var template = Effect("wall_hit", despawnTime: 0.5f);
        World.Assets.Register("Effects/wall_hit", template);
        var effect = EffectsManager.CreateEffect("wall_hit", Vector3.Zero, Quaternion.Identity)!;
        // Four frames out and two in the pool put the second use at frame 6, and its own ten
        // frames end at 16.
        host.Step(4);
        World.Pool.Despawn(effect.Entity);
        host.Step(2);
        Assert.Same(effect, EffectsManager.CreateEffect("wall_hit", Vector3.Zero, Quaternion.Identity));

        // The return due for the first use (frame 10) does not take the second one (due at frame 16).
        host.Step(9);
        // Now at frame 15, past the first use's due time and one frame short of the second's.
        Assert.True(effect.Entity.ActiveSelf, "the return of an earlier use took the copy back");
        host.Step();
        Assert.False(effect.Entity.ActiveSelf, "still out after its time");
    }

    [Fact]
    public void ACopyGoesBackOnTheFirstFrameItsTimeIsUpAndImpactsAtASteadyRateAllocateNothing()
    {
        var template = Effect("wall_hit", despawnTime: 0.5f);
        World.Assets.Register("Effects/wall_hit", template);
        var effect = EffectsManager.CreateEffect("wall_hit", Vector3.Zero, Quaternion.Identity)!;
        host.Step(9);
        Assert.True(effect.Entity.ActiveSelf, "back before its time");
        host.Step();
        Assert.False(effect.Entity.ActiveSelf, "still out after its time");

        // Asks for an effect on every second frame. Each copy is out for ten frames, so about five
        // are in use at a time.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                if (i % 2 == 0)
                {
                    EffectsManager.CreateEffect("wall_hit", new Vector3(i % 5, 1f, 0f), Vector3.UnitY);
                }
                host.Step();
            }
        }
        // The warm-up lets the pool and other buffers grow to their steady size, so that the
        // measured run sees only the repeated work.
        Frames(100);
        Assert.Equal(0, AllocationWindow.Allocated(() => Frames(200)));
    }

    [Fact]
    public void AnEffectThatDoesNotDespawnStaysUntilSomethingGivesItBack()
    {
        var template = Effect("lasting", despawnTime: 0.5f, autoDespawn: false);
        World.Assets.Register("Effects/lasting", template);
        var effect = EffectsManager.CreateEffect("lasting", Vector3.Zero, Quaternion.Identity)!;
        // Twenty times the despawn time, which must have no effect while autoDespawn is off.
        host.StepSeconds(10f);

        Assert.True(effect.Entity.ActiveSelf);
        Assert.Equal(0, World.Pool.CountFree(template));
        World.Pool.Despawn(effect.Entity);
        Assert.Equal(1, World.Pool.CountFree(template));
    }

    [Fact]
    public void EveryShippedEffectPlaysAndIsBackInThePoolOnceItsSlowestParticleIsGone()
    {
        var data = GameData.LoadShipped();
        EffectTemplates.RegisterAll(World, data.Effects);
        // Sorting makes the check independent of the order of the rows in effects.json.
        Assert.Equal(
            ["blood_hit", "blood_hit_super", "explosion_mine", "muzzle_flash", "wall_hit"],
            data.Effects.Effects.Select(e => e.Id).Order(StringComparer.Ordinal));

        foreach (var row in data.Effects.Effects)
        {
            var effect = EffectsManager.CreateEffect(row.Id, new Vector3(0f, 1f, 0f), Vector3.UnitY);
            Assert.NotNull(effect);
            host.Step();
            var systems = new List<ParticleSystem>();
            effect.Entity.GetComponentsInChildren(systems);
            // One system for each row entry plus the one on the root. The root comes first in the
            // list and is skipped below, because it need not show particles itself.
            Assert.Equal(row.Systems.Length + 1, systems.Count);
            Assert.All(systems.Skip(1), s => Assert.True(s.ParticleCount > 0, $"{row.Id}/{s.Name} shows nothing in its first frame"));

            // A copy must not vanish while its particles still fly.
            float slowest = row.Systems.Max(s => s.Bursts.Max(b => b.Time + (b.Cycles - 1) * b.Interval) + s.Lifetime.Y);
            // A system ends with its last burst plus its longest lifetime. A burst at 0.1 s with
            // three cycles 0.05 s apart and a lifetime of up to 0.3 s ends at 0.1 + 2 × 0.05 + 0.3
            // = 0.5 s.
            Assert.True(slowest <= row.DespawnTime, $"{row.Id}: particles live to {slowest} s, the copy goes back at {row.DespawnTime} s");
            host.StepSeconds(row.DespawnTime);
            Assert.False(effect.Entity.ActiveSelf, $"{row.Id} is still out after {row.DespawnTime} s");
            Assert.All(systems, s => Assert.Equal(0, s.ParticleCount));
        }
        Assert.Empty(World.Log.Recent);
    }

    [Fact]
    public void TheMuzzleParticlesSitOnTheGunTipAndPlayTogether()
    {
        var data = GameData.LoadShipped();
        var tip = World.CreateEntity("GunTip");
        // With no rotation the tip's forward axis is +Z, which is why the jet can be checked by
        // the sign of Z alone.
        tip.Transform.SetPositionAndRotation(new Vector3(0f, 2f, 0f), Quaternion.Identity);
        var muzzle = EffectTemplates.AddMuzzleParticles(tip, data.Effects);
        Assert.Same(tip.Transform, muzzle.Transform.Parent);

        // Only the root is told to play, so particles in Flash, Jet and Sparks show that the
        // children follow it.
        muzzle.Play();
        host.Step();
        var systems = new List<ParticleSystem>();
        muzzle.Entity.GetComponentsInChildren(systems);
        Assert.Equal(["MuzzleParticles", "Flash", "Jet", "Sparks"], systems.Select(s => s.Name));
        Assert.All(systems.Skip(1), s => Assert.True(s.ParticleCount > 0, $"{s.Name} shows nothing"));
        var jet = systems.Single(s => s.Name == "Jet");
        Assert.All(jet.Particles.ToArray(), p => Assert.True(p.Velocity.Z > 0f, "the jet leaves along the tip's forward axis"));
    }

    /// <summary>
    /// Each row holds a piece of the shipped effects.json, its broken replacement and the full
    /// message expected. The places named in the messages depend on where the piece first occurs,
    /// so reordering the effects or changing these values in the file means updating the rows.
    /// </summary>
    public static TheoryData<string, string, string> BadRows => new()
    {
        { "\"lifetime\": [0.15, 0.3]", "\"lifetime\": [0.3, 0.15]", "effects.json: $.effects[0].systems[0].lifetime: the range [0.3, 0.15] runs backwards; give [min, max]" },
        { "\"shape\": \"cone\", \"radius\": 0.04", "\"shape\": \"cube\", \"radius\": 0.04", "effects.json: $.effects[0].systems[0].shape: expected one of point, sphere, cone, hemisphere, found the text \"cube\"" },
        { "\"bursts\": [{ \"count\": 14 }]", "\"bursts\": [{ \"time\": 0.5, \"count\": 14 }]", "effects.json: $.effects[0].systems[0].bursts: burst 0 at 0.5 s comes after the play's end at 0.2 s" },
        { "\"color\": [\"#D0141C\", \"#8A0A10\"]", "\"color\": [\"#D0141C\", \"#8A0A10\", \"#000000\"]", "effects.json: $.effects[0].systems[0].color: holds 3 colours; give one, or two to draw between" },
        { "\"id\": \"wall_hit\"", "\"id\": \"blood_hit\"", "effects.json: $.effects[2].id: the id 'blood_hit' is used twice; it is first given at effects.json: $.effects[0].id" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void AWrongEffectRowStopsLoadingWithOneMessageNamingThePlace(string find, string replace, string message)
    {
        // All shipped files go in first, so that the one broken row is the only reason for loading
        // to fail.
        var source = new MemoryContentSource();
        foreach (var file in GameData.Files)
        {
            source.With(file, File.ReadAllText(Path.Combine(GameData.ShippedFolder, file)));
        }
        var text = File.ReadAllText(Path.Combine(GameData.ShippedFolder, GameData.EffectsFile));
        // Without this check a piece no longer in the file would give an index of -1, and the
        // slicing below would fail with an error that hides the cause.
        Assert.Contains(find, text);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        // Replaces the first occurrence only, as the same text may appear in other rows.
        source.With(GameData.EffectsFile, text[..at] + replace + text[(at + find.Length)..]);

        var e = Assert.Throws<ContentException>(() => GameData.Load(source));
        Assert.Equal(message, e.Message);
    }
}
