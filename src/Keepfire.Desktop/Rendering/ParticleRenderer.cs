using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Particles;
using Raylib_cs;
using Transform = Keepfire.Engine.Core.Transform;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// Draws every live particle of a world as a textured quad, after the opaque meshes and inside
/// their 3D pass: first all alpha-blended systems, farthest system first, then all additive ones,
/// each blend as one run of quads through raylib's batch (split only where the picture changes),
/// depth-tested against the meshes but never writing depth, so particles do not cut holes in each
/// other. Particles within one system are drawn in their own order, not sorted. Quads face the
/// camera, are drawn out along their velocity, or lie flat, as each system asks. The pictures are
/// made here once; a frame allocates nothing.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private const int TextureSize = 64;

    private static readonly ParticleTexture[] TextureKinds = Enum.GetValues<ParticleTexture>();

    private readonly List<ParticleSystem> systems = new(64);
    private readonly List<Far> sorted = new(64);
    private readonly Texture2D[] textures = new Texture2D[TextureKinds.Length];

    public ParticleRenderer()
    {
        foreach (var kind in TextureKinds)
        {
            textures[(int)kind] = MakeTexture(kind);
        }
    }

    /// <summary>Quads drawn in the last frame.</summary>
    public int Quads { get; private set; }

    /// <summary>Runs of quads of one blend and picture in the last frame.</summary>
    public int Batches { get; private set; }

    /// <summary>Draws the world's particles seen from <paramref name="camera"/>; call between BeginMode3D and EndMode3D, after the opaque pass.</summary>
    public void Render(World world, Transform camera)
    {
        Quads = 0;
        Batches = 0;
        world.Particles.Collect(systems);
        if (!AnyParticles())
        {
            return;
        }
        // What the opaque pass left in raylib's batch is drawn with its own state first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var view = new View(camera.Position, camera.Right, camera.Up);
        DrawAlpha(view);
        DrawAdditive(view);
        // Drawn now, while depth writing is still off: raylib only draws its batch when the state changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private bool AnyParticles()
    {
        foreach (var system in systems)
        {
            if (system.ParticleCount > 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Alpha-blended systems, farthest first, so a nearer effect covers one behind it.</summary>
    private void DrawAlpha(in View view)
    {
        sorted.Clear();
        foreach (var system in systems)
        {
            if (system.Blend == ParticleBlend.Alpha && system.ParticleCount > 0)
            {
                sorted.Add(new Far(Vector3.DistanceSquared(system.Transform.Position, view.Position), system));
            }
        }
        if (sorted.Count == 0)
        {
            return;
        }
        // Insertion sort: a few dozen systems, nearly in last frame's order, and nothing allocated.
        for (int i = 1; i < sorted.Count; i++)
        {
            var item = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].Distance < item.Distance)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = item;
        }
        Raylib.BeginBlendMode(BlendMode.Alpha);
        var texture = (ParticleTexture)(-1);
        foreach (var (_, system) in sorted)
        {
            if (system.Texture != texture)
            {
                if ((int)texture >= 0)
                {
                    Rlgl.End();
                }
                texture = system.Texture;
                Rlgl.SetTexture(textures[(int)texture].Id);
                Rlgl.Begin(DrawMode.Quads);
                Batches++;
            }
            DrawSystem(system, textures[(int)texture].Id, view);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    /// <summary>Additive systems, in any order (adding light does not care), one run per picture.</summary>
    private void DrawAdditive(in View view)
    {
        bool begun = false;
        foreach (var kind in TextureKinds)
        {
            bool open = false;
            foreach (var system in systems)
            {
                if (system.Blend != ParticleBlend.Additive || system.Texture != kind || system.ParticleCount == 0)
                {
                    continue;
                }
                if (!begun)
                {
                    Raylib.BeginBlendMode(BlendMode.Additive);
                    begun = true;
                }
                if (!open)
                {
                    Rlgl.SetTexture(textures[(int)kind].Id);
                    Rlgl.Begin(DrawMode.Quads);
                    open = true;
                    Batches++;
                }
                DrawSystem(system, textures[(int)kind].Id, view);
            }
            if (open)
            {
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }
        if (begun)
        {
            Raylib.EndBlendMode();
        }
    }

    private void DrawSystem(ParticleSystem system, uint texture, in View view)
    {
        var toWorld = system.ToWorld;
        bool local = system.SimulationSpace == ParticleSpace.Local;
        var mode = system.RenderMode;
        float lengthScale = system.LengthScale;
        foreach (ref readonly var particle in system.Particles)
        {
            var color = particle.Color;
            if (color.A <= 0.002f || particle.Size <= 0f)
            {
                continue;
            }
            var centre = local ? Vector3.Transform(particle.Position, toWorld) : particle.Position;
            float half = particle.Size * 0.5f;
            Vector3 across, along;
            switch (mode)
            {
                case ParticleRenderMode.Horizontal:
                    across = new Vector3(half, 0f, 0f);
                    along = new Vector3(0f, 0f, half);
                    break;
                case ParticleRenderMode.Stretched:
                {
                    var velocity = local ? Vector3.TransformNormal(particle.Velocity, toWorld) : particle.Velocity;
                    float speed = velocity.Length();
                    var axis = speed > 1e-5f ? velocity / speed : view.Up;
                    var side = Vector3.Cross(axis, view.Position - centre);
                    float sideLength = side.Length();
                    side = sideLength > 1e-5f ? side / sideLength : view.Right;
                    across = side * half;
                    along = axis * (half + speed * lengthScale * 0.5f);
                    break;
                }
                default:
                    across = view.Right * half;
                    along = view.Up * half;
                    break;
            }
            if (Rlgl.CheckRenderBatchLimit(4))
            {
                // The batch was drawn to make room; it keeps the quads mode, the picture is set again.
                Rlgl.SetTexture(texture);
            }
            Rlgl.Color4ub(Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A));
            Corner(centre - across - along, 0f, 1f);
            Corner(centre + across - along, 1f, 1f);
            Corner(centre + across + along, 1f, 0f);
            Corner(centre - across + along, 0f, 0f);
            Quads++;
        }
    }

    private static void Corner(Vector3 world, float u, float v)
    {
        var gl = Handedness.ToGl(world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(gl.X, gl.Y, gl.Z);
    }

    private static byte Channel(float value) => (byte)(Math.Clamp(value, 0f, 1f) * 255f + 0.5f);

    /// <summary>A white picture whose alpha is the particle's shape: a soft spot, a crisp disc or a thin ring.</summary>
    private static unsafe Texture2D MakeTexture(ParticleTexture kind)
    {
        var pixels = new byte[TextureSize * TextureSize * 4];
        for (int y = 0; y < TextureSize; y++)
        {
            for (int x = 0; x < TextureSize; x++)
            {
                float dx = (x + 0.5f) / TextureSize * 2f - 1f;
                float dy = (y + 0.5f) / TextureSize * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = kind switch
                {
                    ParticleTexture.Soft => Smooth(1f - r) * Smooth(1f - r),
                    ParticleTexture.Disc => Math.Clamp((1f - r) * TextureSize * 0.5f, 0f, 1f),
                    _ => Smooth(1f - MathF.Abs(r - 0.82f) / 0.14f),
                };
                int at = (y * TextureSize + x) * 4;
                pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                pixels[at + 3] = (byte)(alpha * 255f + 0.5f);
            }
        }
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = TextureSize,
                Height = TextureSize,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public void Dispose()
    {
        foreach (var texture in textures)
        {
            Raylib.UnloadTexture(texture);
        }
    }

    /// <summary>An alpha-blended system and its squared distance from the camera.</summary>
    private readonly record struct Far(float Distance, ParticleSystem System);

    /// <summary>The camera's place and screen axes, in the game's world.</summary>
    private readonly record struct View(Vector3 Position, Vector3 Right, Vector3 Up);
}
