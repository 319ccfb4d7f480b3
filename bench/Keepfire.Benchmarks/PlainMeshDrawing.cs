using System.Numerics;
using Keepfire.Desktop.Rendering;
using Keepfire.Engine.Core;
using Keepfire.Engine.Particles;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Keepfire.Benchmarks;

/// <summary>
/// The plainest raylib program that draws what the world shows: each frame a snapshot of the
/// visible mesh renderers (mesh, world matrix, colour), then one <c>DrawMesh</c> each with raylib's
/// default material and shader (flat colour, no light, no shadow, no fog), in the world's order:
/// no sorting, no culling, no instancing; then every live particle as a flat square facing the
/// camera, in its colour, through raylib's own batch with its default blending (no pictures, no
/// additive light, no stretching). No UI. It is the yardstick the game's draw path is judged against.
/// </summary>
internal sealed class PlainMeshDrawing : IDisposable
{
    private readonly MeshLibrary meshes = new();
    private readonly Material material = Raylib.LoadMaterialDefault();
    private readonly List<Snapshot> snapshot = new(4096);
    private readonly List<ParticleSystem> systems = new(256);

    public int Drawn => snapshot.Count;

    /// <summary>Particles drawn in the last frame.</summary>
    public int Particles { get; private set; }

    /// <summary>Triangles the device is given a frame for the snapshot.</summary>
    public long Triangles
    {
        get
        {
            long n = 0;
            foreach (var item in snapshot)
            {
                n += item.Mesh.TriangleCount;
            }
            return n;
        }
    }

    public void Frame(World world)
    {
        Take(world);
        Raylib.BeginDrawing();
        var camera = world.Rendering.MainCamera;
        Raylib.ClearBackground(RaylibColors.ToRaylib(camera?.ClearColor ?? Engine.Maths.Color.Black));
        if (camera is not null)
        {
            var t = camera.Transform;
            Raylib.BeginMode3D(Handedness.Camera(t.Position, t.Forward, t.Up, camera.FieldOfView));
            foreach (var item in snapshot)
            {
                unsafe
                {
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
                }
                Raylib.DrawMesh(item.Mesh, material, item.GlWorld);
            }
            DrawParticles(world, t);
            Raylib.EndMode3D();
        }
        Raylib.EndDrawing();
    }

    private void Take(World world)
    {
        snapshot.Clear();
        var renderers = world.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.Visible)
            {
                continue;
            }
            var color = RaylibColors.ToRaylib(renderer.SharedMaterial?.Color ?? Engine.Maths.Color.White);
            var world4 = renderer.Transform.LocalToWorldMatrix;
            foreach (var part in meshes.Parts(renderer.Mesh))
            {
                snapshot.Add(new Snapshot(part.Mesh, Handedness.ToGl(part.Local * world4), color));
            }
        }
    }

    private void DrawParticles(World world, Engine.Core.Transform camera)
    {
        Particles = 0;
        world.Particles.Collect(systems);
        var right = camera.Right;
        var up = camera.Up;
        Rlgl.Begin(DrawMode.Quads);
        foreach (var system in systems)
        {
            var toWorld = system.ToWorld;
            foreach (ref readonly var particle in system.Particles)
            {
                var centre = Vector3.Transform(particle.Position, toWorld);
                var across = right * (particle.Size * 0.5f);
                var along = up * (particle.Size * 0.5f);
                var c = RaylibColors.ToRaylib(particle.Color);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(centre - across - along);
                Vertex(centre + across - along);
                Vertex(centre + across + along);
                Vertex(centre - across + along);
                Particles++;
            }
        }
        Rlgl.End();
    }

    private static void Vertex(Vector3 world)
    {
        var gl = Handedness.ToGl(world);
        Rlgl.Vertex3f(gl.X, gl.Y, gl.Z);
    }

    public void Dispose() => meshes.Dispose();

    private readonly record struct Snapshot(Mesh Mesh, Matrix4x4 GlWorld, Raylib_cs.Color Color);
}
