using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;

namespace Keepfire.Benchmarks;

/// <summary>
/// Stand-ins for the wave benchmark only, until the game's own turrets and bullets exist: meshes of
/// about their count and size, moving as they would, so the draw path carries a heavy wave's load.
/// Replace each step in <see cref="WaveBenchmark"/> with the real one when it lands.
/// </summary>
internal static class StandIns
{
    /// <summary>Turret stand-ins: a cylinder base and a box gun each, turning, in a row before the wall.</summary>
    public static void Turrets(WaveField field, int count)
    {
        var world = field.World;
        var stone = new Material("StandInTurretBase", new Color(0.45f, 0.45f, 0.5f));
        var metal = new Material("StandInTurretGun", new Color(0.2f, 0.22f, 0.25f));
        for (int i = 0; i < count; i++)
        {
            var turret = world.CreateEntity("StandInTurret " + i);
            turret.Transform.Position = new Vector3(-28f + 56f * i / Math.Max(count - 1, 1), 0f, 8f + i % 3 * 2f);
            var body = world.CreateEntity("Base");
            body.Transform.SetParent(turret.Transform, false);
            body.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            body.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
            Renderer(body, PrimitiveMesh.Cylinder, stone);
            var gun = world.CreateEntity("Gun");
            gun.Transform.SetParent(turret.Transform, false);
            gun.Transform.LocalPosition = new Vector3(0f, 1.2f, 0.3f);
            gun.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1.2f);
            Renderer(gun, PrimitiveMesh.Box, metal);
            turret.AddComponent<StandInTurner>().speed = 40f + i % 5 * 15f;
        }
        field.Contents.Add($"{count} stand-in turrets (cylinder and box)");
    }

    /// <summary>Bullet stand-ins: small boxes flying from the castle over the field, each starting again when it lands.</summary>
    public static void Bullets(WaveField field, int count)
    {
        var world = field.World;
        var tracer = new Material("StandInBullet", new Color(1f, 0.85f, 0.4f)) { Lit = false };
        for (int i = 0; i < count; i++)
        {
            var bullet = world.CreateEntity("StandInBullet " + i);
            bullet.Transform.LocalScale = new Vector3(0.06f, 0.06f, 0.5f);
            Renderer(bullet, PrimitiveMesh.Box, tracer).CastShadows = false;
            var flight = bullet.AddComponent<StandInFlight>();
            flight.seed = i;
            flight.age = i * 1.5f / count;
        }
        field.Contents.Add($"{count} stand-in bullets (small boxes in flight)");
    }

    private static MeshRenderer Renderer(Entity entity, PrimitiveMesh mesh, Material material)
    {
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }
}
