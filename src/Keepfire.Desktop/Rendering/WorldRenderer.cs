using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;
using Raylib_cs;
using Color = Keepfire.Engine.Maths.Color;
using Material = Keepfire.Engine.Rendering.Material;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// Draws the world's mesh renderers through its main camera: a shadow pass from the directional
/// light into a depth map, then the lit pass. The draw list is rebuilt each frame into reused
/// storage, so a frame allocates nothing.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private const float ShadowHalfExtent = 28f;
    private const float ShadowBias = 0.0015f;

    private readonly MeshLibrary meshes = new();
    private readonly LitShader shader = new();
    private readonly ShadowMap shadowMap;
    private readonly ParticleRenderer particles = new();
    private readonly List<DrawItem> items = new(1024);

    public WorldRenderer(int shadowMapSize = 2048)
    {
        shadowMap = new ShadowMap(shadowMapSize);
    }

    /// <summary>Particle quads drawn in the last frame.</summary>
    public int ParticleQuads => particles.Quads;

    /// <summary>Draw calls of the last frame (both passes).</summary>
    public int DrawCalls { get; private set; }

    public void Render(World world)
    {
        DrawCalls = 0;
        var camera = world.Rendering.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 22, 30, 255));
            return;
        }
        Collect(world);

        var light = FirstLight(world);
        var lightDirection = light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : light.Transform.Forward;
        var glLight = Vector3.Normalize(Handedness.ToGl(lightDirection));
        float strength = light is null || light.Shadows == ShadowMode.None ? 0f : Math.Clamp(light.ShadowStrength, 0f, 1f);

        var cameraTransform = camera.Transform;
        if (strength > 0f)
        {
            shadowMap.Begin(glLight, Handedness.ToGl(ShadowCentre(cameraTransform.Position, cameraTransform.Forward)), ShadowHalfExtent);
            foreach (var item in items)
            {
                if (item.CastShadows)
                {
                    Raylib.DrawMesh(item.Mesh, shader.DepthMaterial, item.GlWorld);
                    DrawCalls++;
                }
            }
            shadowMap.End();
        }

        Raylib.ClearBackground(RaylibColors.ToRaylib(camera.ClearColor));
        Raylib.BeginMode3D(Handedness.Camera(cameraTransform.Position, cameraTransform.Forward, cameraTransform.Up, camera.FieldOfView));
        var ambient = world.Rendering.Settings.AmbientColor;
        var lightColor = light?.Color ?? Color.White;
        shader.SetLight(glLight, new Vector3(lightColor.R, lightColor.G, lightColor.B), light?.Intensity ?? 1f, new Vector3(ambient.R, ambient.G, ambient.B));
        shader.SetShadowStrength(strength);
        var settings = world.Rendering.Settings;
        var fog = settings.FogColor;
        shader.SetFog(new Vector3(fog.R, fog.G, fog.B), settings.Fog ? Math.Max(settings.FogDensity, 0f) : 0f, Handedness.ToGl(cameraTransform.Position));
        if (strength > 0f)
        {
            shader.BindShadow(shadowMap, ShadowBias);
        }

        var material = shader.Material;
        bool unlit = false;
        shader.SetUnlit(false);
        foreach (var item in items)
        {
            unsafe
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.ToRaylib(item.Color);
            }
            shader.SetAddColor(new Vector3(item.Add.R, item.Add.G, item.Add.B));
            if (item.Unlit != unlit)
            {
                unlit = item.Unlit;
                shader.SetUnlit(unlit);
            }
            Raylib.DrawMesh(item.Mesh, material, item.GlWorld);
            DrawCalls++;
        }
        particles.Render(world, cameraTransform);
        Raylib.EndMode3D();
        if (strength > 0f)
        {
            LitShader.UnbindShadow();
        }
        shader.SetAddColor(Vector3.Zero);
        shader.SetUnlit(false);
    }

    private void Collect(World world)
    {
        items.Clear();
        var renderers = world.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.Visible)
            {
                continue;
            }
            var material = renderer.SharedMaterial;
            var color = material?.Color ?? Color.White;
            var add = material?.AddColor ?? Color.Black;
            bool unlit = material is { Lit: false };
            var world4 = renderer.Transform.LocalToWorldMatrix;
            foreach (var part in meshes.Parts(renderer.Mesh))
            {
                items.Add(new DrawItem(part.Mesh, Handedness.ToGl(part.Local * world4), color, add, renderer.CastShadows && !unlit, unlit));
            }
        }
    }

    private static Light? FirstLight(World world)
    {
        var lights = world.Rendering.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i].Visible)
            {
                return lights[i];
            }
        }
        return null;
    }

    /// <summary>The middle of the area that gets shadows: where the camera looks at the ground, within reach.</summary>
    private static Vector3 ShadowCentre(Vector3 position, Vector3 forward)
    {
        float distance = 18f;
        if (forward.Y < -0.05f)
        {
            distance = Math.Clamp(position.Y / -forward.Y, 4f, 30f);
        }
        var centre = position + forward * distance;
        return new Vector3(centre.X, 0f, centre.Z);
    }


    public void Dispose()
    {
        particles.Dispose();
        shadowMap.Dispose();
        shader.Dispose();
        meshes.Dispose();
    }

    private readonly record struct DrawItem(Mesh Mesh, Matrix4x4 GlWorld, Color Color, Color Add, bool CastShadows, bool Unlit);
}
