using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Game.Actors;
using Keepfire.Game.GameFlow;
using Keepfire.Game.Level;

namespace Keepfire.Benchmarks;

/// <summary>
/// The gunner as a player works it: the fastest weapon of the shipped catalog equipped before the
/// level starts, the trigger held by a press on the game area (through the HUD to the gunner's own
/// input handler) and never let go, and the aim swept across the field and back through the
/// gunner's own aim step (<see cref="Player.InputUpdate"/>, which takes the angles given by
/// <see cref="Player._OverrideRot"/> before the frame).
/// </summary>
internal sealed class GunnerControl
{
    /// <summary>Seconds of one sweep from one side of the field to the other and back.</summary>
    private const float SweepSeconds = 6f;
    private const float SweepYaw = 35f;
    private const float SweepPitchNear = 14f;
    private const float SweepPitchFar = 6f;

    private readonly World world;
    private readonly Player player;
    private float time;

    private GunnerControl(World world, Player player)
    {
        this.world = world;
        this.player = player;
    }

    /// <summary>Before the level starts: the catalog's fastest weapon bought and equipped; its id.</summary>
    public static string EquipFastestWeapon(GameManager manager)
    {
        var weapons = manager.weaponManager;
        string fastest = "";
        float best = float.MaxValue;
        foreach (var row in weapons.trapsData)
        {
            float rate = weapons.GetWeaponFireRate(row.id);
            if (rate > 0f && rate < best)
            {
                best = rate;
                fastest = row.id;
            }
        }
        if (fastest.Length == 0)
        {
            throw new InvalidOperationException("The weapon catalog has no gun with a fire rate.");
        }
        weapons.UnlockItem(fastest);
        weapons.EquipItem(fastest);
        return fastest;
    }

    public GunBase Gun => player.gun ?? throw new InvalidOperationException("The gunner has no gun.");

    /// <summary>Presses on the middle of the screen, as a finger on the game area does, and keeps it down.</summary>
    public static GunnerControl HoldTrigger(World world, LevelManager level, Func<Vector2> pointer)
    {
        var control = new GunnerControl(world, level.player);
        world.Input.Press(pointer());
        return control;
    }

    public bool Firing => player.gun?.HoldingTrigger == true && player.updateInput;

    /// <summary>Before each frame: the aim for this moment of the sweep.</summary>
    public void Tick()
    {
        time += world.Time.DeltaTime;
        float phase = MathF.Sin(time * MathF.Tau / SweepSeconds);
        float far = 0.5f + 0.5f * MathF.Sin(time * MathF.Tau / (SweepSeconds * 1.7f));
        float pitch = SweepPitchNear + (SweepPitchFar - SweepPitchNear) * far;
        player._OverrideRot(new Vector3(pitch, SweepYaw * phase, 0f));
    }
}
