using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;
using Raylib_cs;
using Color = Keepfire.Engine.Maths.Color;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// Draws the world's mesh renderers through its main camera: a shadow pass from the directional
/// light into a depth map, then the lit pass (which, under software GL, reads the map of the frame
/// before: see <see cref="ShadowMaps"/>). The light's box is fitted each frame to the part of
/// the camera's view that can receive shadows (<see cref="ShadowRegion"/>), so the map's texels
/// go only where they are seen. Each mesh part is first tested against the camera's
/// view and, for the shadow pass, the light's, and whether its shadow can reach the camera's view:
/// what lies outside is left out. What is left is
/// gathered into batches of one mesh that look alike; a batch of many is drawn in one instanced
/// call. Opaque batches go roughly front to back, the flat ground and roads last, so what they
/// hide is rejected by its depth before it is lit and its shadow looked up; unlit and see-through
/// ones, which may be layered on each other, go after them in the order the world shows them, as
/// before (see <see cref="BatchKey.Compare"/>). All storage is kept from frame to frame, so a
/// frame allocates nothing.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    /// <summary>How far along the camera's view shadows are drawn, in metres: about to the far end of the level's field, where the haze has taken a third of the colour.</summary>
    private const float ShadowReach = 70f;
    /// <summary>How far a lit surface stands off its own depth in the map, along the light, in metres (more where the light grazes it).</summary>
    private const float ShadowBiasMetres = 0.15f;
    /// <summary>The light's box grows in steps of this many metres, so a shaking camera does not change its texel size.</summary>
    private const float FitStep = 2f;
    /// <summary>Room around what receives shadows, in metres, and the reach of a caster's box beyond it.</summary>
    private const float FitMargin = 0.25f;
    /// <summary>A box at most this share as high as it is wide lies flat (ground, a road), and is drawn after what stands on it.</summary>
    private const float FlatShare = 0.1f;

    private readonly GlExtras gl = new();
    private readonly MeshLibrary meshes;
    private readonly LitShader shader;
    private readonly ShadowMaps shadowMaps;
    private readonly ParticleRenderer particles = new();
    private readonly BatchTable batches = new();
    private readonly BatchTable casters = new();
    private readonly List<DirectItem> direct = new(1024);
    private readonly List<Caster> candidates = new(1024);

    /// <param name="leanCasters">Shadows cast by the library's lean meshes (see <see cref="MeshLibrary(bool)"/>); false for the coarse twin of each part.</param>
    public WorldRenderer(int shadowMapSize = 2048, bool leanCasters = true)
    {
        meshes = new MeshLibrary(leanCasters);
        shadowMaps = new ShadowMaps(shadowMapSize, gl);
        shader = new LitShader(shadowMaps.HardwareCompare);
    }

    /// <summary>Whether the lit pass reads the shadow map drawn in the frame before (software GL, see <see cref="ShadowMaps"/>).</summary>
    public bool ShadowsFromFrameBefore => shadowMaps.ReadsFrameBefore;

    /// <summary>Particle quads drawn in the last frame.</summary>
    public int ParticleQuads => particles.Quads;

    /// <summary>Draw calls of the last frame (both passes).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Mesh parts of the last frame left out of the lit pass, outside the camera's view.</summary>
    public int Culled { get; private set; }

    /// <summary>
    /// Draws every part in world order, one call each, nothing left out: the plain way, kept as the
    /// reference the batched path is checked against.
    /// </summary>
    public bool Direct { get; set; }

    public void Render(World world)
    {
        DrawCalls = 0;
        Culled = 0;
        shadowMaps.StartFrame();
        var camera = world.Rendering.MainCamera;
        if (camera is null)
        {
            gl.ClearScreen(new Raylib_cs.Color(20, 22, 30, 255));
            return;
        }

        var light = FirstLight(world);
        var lightDirection = light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : light.Transform.Forward;
        var glLight = Vector3.Normalize(Handedness.ToGl(lightDirection));
        float strength = light is null || light.Shadows == ShadowMode.None ? 0f : Math.Clamp(light.ShadowStrength, 0f, 1f);

        var cameraTransform = camera.Transform;
        var glCamera = Handedness.Camera(cameraTransform.Position, cameraTransform.Forward, cameraTransform.Up, camera.FieldOfView);
        Collect(world, glCamera, strength > 0f, glLight);

        ShadowMap? shadowMap = null;
        if (strength > 0f)
        {
            var drawn = shadowMaps.Current;
            drawn.Begin();
            DrawCasters();
            drawn.End();
            shadowMap = shadowMaps.Drawn(camera);
        }

        gl.ClearScreen(RaylibColors.ToRaylib(camera.ClearColor));
        Raylib.BeginMode3D(glCamera);
        var ambient = world.Rendering.Settings.AmbientColor;
        var lightColor = light?.Color ?? Color.White;
        shader.SetLight(glLight, new Vector3(lightColor.R, lightColor.G, lightColor.B), light?.Intensity ?? 1f, new Vector3(ambient.R, ambient.G, ambient.B));
        shader.SetShadowStrength(strength);
        var settings = world.Rendering.Settings;
        var fog = settings.FogColor;
        shader.SetFog(new Vector3(fog.R, fog.G, fog.B), settings.Fog ? Math.Max(settings.FogDensity, 0f) : 0f, Handedness.ToGl(cameraTransform.Position));
        if (shadowMap is not null)
        {
            shader.BindShadow(shadowMap, ShadowBiasMetres / shadowMap.DepthRange);
        }
        if (Direct)
        {
            DrawDirect();
        }
        else
        {
            DrawSurfaces();
        }
        particles.Render(world, cameraTransform);
        Raylib.EndMode3D();
        if (shadowMap is not null)
        {
            LitShader.UnbindShadow();
        }
        shader.ResetSurface();
    }

    private void Collect(World world, Camera3D glCamera, bool shadows, Vector3 glLight)
    {
        batches.Clear();
        casters.Clear();
        direct.Clear();
        candidates.Clear();
        var view = CameraView(glCamera, out float aspect);
        float lowest = float.PositiveInfinity;
        float lowestLit = float.PositiveInfinity;
        float highestLit = float.NegativeInfinity;
        var renderers = world.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.Visible)
            {
                continue;
            }
            var material = renderer.SharedMaterial;
            var color = RaylibColors.ToRaylib(material?.Color ?? Color.White);
            var add = material?.AddColor ?? Color.Black;
            bool unlit = material is { Lit: false };
            bool castShadows = shadows && renderer.CastShadows && !unlit;
            uint packed = color.R | (uint)color.G << 8 | (uint)color.B << 16 | (uint)color.A << 24;
            var addRgb = new Vector3(add.R, add.G, add.B);
            var look = PatternLook.Of(material);
            var world4 = renderer.Transform.LocalToWorldMatrix;
            foreach (var part in meshes.Parts(renderer.Mesh))
            {
                var gl = Handedness.MirrorWorld(part.Local * world4);
                var key = new BatchKey(part.Id, packed, addRgb, unlit, look);
                bool partCasts = castShadows && part.Casts;
                Bounds(part.Centre, part.Extent, gl, out var centre, out var extent);
                bool seen = view.Overlaps(centre, extent);
                if (seen && !unlit)
                {
                    // What can receive a shadow lies between these heights.
                    lowestLit = MathF.Min(lowestLit, centre.Y - extent.Y);
                    highestLit = MathF.Max(highestLit, centre.Y + extent.Y);
                }
                var casterCentre = Vector3.Zero;
                var casterExtent = Vector3.Zero;
                if (partCasts)
                {
                    // A caster may be larger than its part (a capsule's tube casts the whole capsule).
                    Bounds(part.CasterCentre, part.CasterExtent, gl, out casterCentre, out casterExtent);
                }
                if (Direct)
                {
                    var drawn = Matrix4x4.Transpose(gl);
                    direct.Add(new DirectItem(part.Mesh, drawn, key));
                    if (partCasts)
                    {
                        candidates.Add(new Caster(part, drawn, casterCentre, casterExtent));
                    }
                    continue;
                }
                if (!seen)
                {
                    Culled++;
                    if (!partCasts)
                    {
                        continue;
                    }
                }
                var glWorld = Matrix4x4.Transpose(gl);
                if (seen)
                {
                    float nearest = Vector3.Max(Vector3.Abs(centre - glCamera.Position) - extent, Vector3.Zero).Length();
                    bool flat = extent.Y <= FlatShare * MathF.Max(extent.X, extent.Z);
                    batches.Add(key, part.Mesh, glWorld, nearest, centre.Y + extent.Y, flat);
                    lowest = MathF.Min(lowest, centre.Y - extent.Y);
                }
                if (partCasts)
                {
                    candidates.Add(new Caster(part, glWorld, casterCentre, casterExtent));
                }
            }
        }
        if (shadows)
        {
            ChooseCasters(glCamera, aspect, view, glLight, lowest, lowestLit, highestLit);
        }
        batches.Sort();
        casters.Sort();
    }

    /// <summary>
    /// Keeps the casters whose shadow can fall on something seen, aims the light's box at what can
    /// receive shadows, and puts the casters inside that box into the shadow pass.
    /// </summary>
    private void ChooseCasters(Camera3D glCamera, float aspect, in Frustum view, Vector3 glLight, float lowest, float lowestLit, float highestLit)
    {
        // A caster counts only if its shadow can fall on something seen: everything seen lies in
        // the camera's view and no lower than the lowest of it, so the caster's box swept along the
        // light down to that height must reach into the view.
        float margin = FitMargin;
        int kept = 0;
        float casterTop = highestLit;
        var list = candidates;
        for (int i = 0; i < list.Count; i++)
        {
            var caster = list[i];
            if (Direct || ShadowReaches(view, caster.Centre, caster.Extent, glLight, lowest, margin))
            {
                list[kept++] = caster;
                casterTop = MathF.Max(casterTop, caster.Centre.Y + caster.Extent.Y);
            }
        }
        Span<Vector3> corners = stackalloc Vector3[ShadowRegion.MostCorners];
        int count = lowestLit <= highestLit
            ? ShadowRegion.Corners(glCamera, aspect, ShadowReach, lowestLit, highestLit, corners)
            : 0;
        if (count == 0)
        {
            // Nothing seen takes a shadow: a small box at the camera, so the map holds next to nothing.
            corners[0] = glCamera.Position;
            count = 1;
        }
        var shadowMap = shadowMaps.Current;
        shadowMap.Fit(glLight, corners[..count], casterTop, FitStep, FitMargin);
        var shadowView = shadowMap.View;
        for (int i = 0; i < kept; i++)
        {
            var caster = list[i];
            if (Direct || shadowView.Overlaps(caster.Centre, caster.Extent))
            {
                casters.Add(new BatchKey(caster.Part.CasterId, 0, Vector3.Zero, false), caster.Part.Caster, caster.GlWorld);
            }
        }
    }

    /// <summary>
    /// Whether a caster's shadow can reach into the view: its box, grown by the shadow filter's
    /// reach (<paramref name="margin"/>), swept along the light's direction down to <paramref name="lowest"/>.
    /// </summary>
    private static bool ShadowReaches(in Frustum view, Vector3 centre, Vector3 extent, Vector3 light, float lowest, float margin)
    {
        if (light.Y > -0.01f)
        {
            // A light that does not shine downward sweeps on without end: keep the caster.
            return true;
        }
        float reach = (centre.Y + extent.Y - lowest) / -light.Y;
        if (reach <= 0f)
        {
            return false;
        }
        var grown = extent + new Vector3(margin);
        var min = centre - grown;
        var max = centre + grown;
        var moved = light * reach;
        var sweptMin = Vector3.Min(min, min + moved);
        var sweptMax = Vector3.Max(max, max + moved);
        return view.Overlaps((sweptMin + sweptMax) * 0.5f, (sweptMax - sweptMin) * 0.5f);
    }

    private void DrawCasters()
    {
        var list = casters.Batches;
        for (int b = 0; b < list.Count; b++)
        {
            var batch = list[b];
            if (batch.Count > 1 && !Direct)
            {
                Raylib.DrawMeshInstanced(batch.Mesh, shader.DepthInstancedMaterial, batch.Buffer, batch.Count);
                DrawCalls++;
                continue;
            }
            foreach (ref readonly var transform in batch.Transforms)
            {
                Raylib.DrawMesh(batch.Mesh, shader.DepthMaterial, transform);
                DrawCalls++;
            }
        }
    }

    private void DrawSurfaces()
    {
        var list = batches.Batches;
        for (int b = 0; b < list.Count; b++)
        {
            var batch = list[b];
            var key = batch.Key;
            var program = shader.For(key.Unlit, instanced: batch.Count > 1, key.Look.Patterned);
            program.SetAddColor(key.Add);
            program.SetPattern(key.Look);
            var material = program.Material;
            SetColor(material, key.Color);
            if (batch.Count > 1)
            {
                Raylib.DrawMeshInstanced(batch.Mesh, material, batch.Buffer, batch.Count);
            }
            else
            {
                Raylib.DrawMesh(batch.Mesh, material, batch.Buffer[0]);
            }
            DrawCalls++;
        }
    }

    private void DrawDirect()
    {
        foreach (var item in direct)
        {
            var program = shader.For(item.Key.Unlit, instanced: false, item.Key.Look.Patterned);
            var material = program.Material;
            program.SetAddColor(item.Key.Add);
            program.SetPattern(item.Key.Look);
            SetColor(material, item.Key.Color);
            Raylib.DrawMesh(item.Mesh, material, item.GlWorld);
            DrawCalls++;
        }
    }

    private static unsafe void SetColor(Raylib_cs.Material material, uint packed) =>
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)packed, (byte)(packed >> 8), (byte)(packed >> 16), (byte)(packed >> 24));

    /// <summary>The box around a mesh once placed (GL axes): its own box (<paramref name="ownCentre"/>, <paramref name="e"/>) turned and scaled by the part's matrix, axis-aligned again.</summary>
    private static void Bounds(Vector3 ownCentre, Vector3 e, in Matrix4x4 gl, out Vector3 centre, out Vector3 extent)
    {
        centre = Vector3.Transform(ownCentre, gl);
        extent = new Vector3(
            MathF.Abs(gl.M11) * e.X + MathF.Abs(gl.M21) * e.Y + MathF.Abs(gl.M31) * e.Z,
            MathF.Abs(gl.M12) * e.X + MathF.Abs(gl.M22) * e.Y + MathF.Abs(gl.M32) * e.Z,
            MathF.Abs(gl.M13) * e.X + MathF.Abs(gl.M23) * e.Y + MathF.Abs(gl.M33) * e.Z);
    }

    /// <summary>The volume raylib's 3D mode shows for this camera: its perspective at the window's aspect and raylib's own near and far distances.</summary>
    private static Frustum CameraView(Camera3D camera, out float aspect)
    {
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        aspect = width > 0 && height > 0 ? (float)width / height : 1f;
        var view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(
            camera.FovY * MathF.PI / 180f, aspect, (float)Rlgl.CULL_DISTANCE_NEAR, (float)Rlgl.CULL_DISTANCE_FAR);
        return new Frustum(view * projection);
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

    public void Dispose()
    {
        particles.Dispose();
        shadowMaps.Dispose();
        shader.Dispose();
        meshes.Dispose();
    }

    private readonly record struct DirectItem(Mesh Mesh, Matrix4x4 GlWorld, BatchKey Key);

    /// <summary>A part inside the light's view, waiting for the test whether its shadow reaches the camera's.</summary>
    private readonly record struct Caster(MeshPart Part, Matrix4x4 GlWorld, Vector3 Centre, Vector3 Extent);
}
