using Keepfire.Engine.Collections;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Particles;

/// <summary>
/// Runs the enabled particle systems of a world in the animation phase, at game time (so a paused
/// game holds its particles still), and hands them to the host to draw. Systems join when enabled
/// and leave when switched off; a system that is neither playing nor holding particles has nothing
/// to simulate or draw, so it leaves too and joins again when it plays or emits (a wave keeps
/// hundreds of spent effects and idle muzzle flashes switched on). A steady frame allocates nothing. Particles draw from a random
/// source of their own, seeded from the world's seed, so a seeded world plays the same particles
/// every run and particles never shift the draws of the game's own random source.
/// </summary>
public sealed class ParticleSimulation : IFrameSystem
{
    // Spreads the world's seed into another stream, so particles and game do not draw the same numbers.
    private const int SeedSalt = 0x2F6E4A1D;

    private readonly World world;
    private readonly SlotList<ParticleSystem, SystemSlot> systems = new(capacity: 32);

    internal ParticleSimulation(World world, int? seed)
    {
        this.world = world;
        Random = new RandomSource(seed is { } s ? s ^ SeedSalt : null);
    }

    /// <summary>Where particles draw their lifetimes, speeds, sizes, colours and directions from.</summary>
    public RandomSource Random { get; }

    /// <summary>Systems that are simulated each frame: those switched on that play or hold particles.</summary>
    public int Count => systems.Count;

    /// <summary>Puts the simulated systems into <paramref name="into"/> (emptied first), for the host to draw; allocates nothing once the list has grown.</summary>
    public void Collect(List<ParticleSystem> into)
    {
        into.Clear();
        foreach (var system in systems.Walk())
        {
            into.Add(system);
        }
    }

    internal void Add(ParticleSystem system) => systems.Add(system);

    internal void Remove(ParticleSystem system) => systems.Remove(system);

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        float deltaTime = world.Time.DeltaTime;
        int frame = world.Time.FrameCount;
        var gravity = world.Physics.Gravity;
        foreach (var system in systems.Walk())
        {
            system.Simulate(deltaTime, frame, gravity, Random);
            if (!system.IsAlive)
            {
                systems.Remove(system);
            }
        }
    }

    /// <summary>A particle system keeps its place in the running list in its own field.</summary>
    private readonly struct SystemSlot : ISlotKeeper<ParticleSystem>
    {
        public int SlotOf(ParticleSystem member) => member.slot;

        public void SetSlot(ParticleSystem member, int slot) => member.slot = slot;
    }
}
