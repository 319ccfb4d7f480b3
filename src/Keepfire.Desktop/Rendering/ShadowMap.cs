using System.Numerics;
using Raylib_cs;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// Depth-only framebuffer for a directional light, built with Rlgl:
///   fbo = Rlgl.LoadFramebuffer(); depth = Rlgl.LoadTextureDepth(size, size, false /*texture, not renderbuffer*/);
///   Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
///   Rlgl.FramebufferComplete(fbo)
/// Where the system's OpenGL library offers the calls (<see cref="GlExtras"/>), the depth is
/// kept at 16 bits and read through the hardware's depth compare with linear filtering.
/// Fit() sets an orthographic light view around what can receive shadows, Begin() starts the pass;
/// draw casters with the depth material; End() finishes it.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private RenderTexture2D target;
    private Matrix4x4 view;
    private Matrix4x4 projection;

    public ShadowMap(int size = 2048)
        : this(size, new GlExtras())
    {
    }

    public ShadowMap(int size, GlExtras gl)
    {
        Size = size;
        target.Id = Rlgl.LoadFramebuffer();
        target.Texture.Width = size;   // BeginTextureMode uses Texture.Width/Height for the viewport
        target.Texture.Height = size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19; // raylib's DEPTH_COMPONENT_24BIT marker (not in the enum)
        target.Depth.Mipmaps = 1;
        if (gl.Available)
        {
            gl.MakeShadowTexture(target.Depth.Id, size);
            HardwareCompare = true;
        }
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth,
            FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!ok) throw new InvalidOperationException("shadow framebuffer incomplete");
    }

    public int Size { get; }

    public uint DepthTextureId => target.Depth.Id;

    /// light view * projection, raylib layout (what SetShaderValueMatrix expects).
    public Matrix4x4 LightViewProj { get; private set; }

    /// <summary>Whether the map is read with the hardware's depth compare (a <c>sampler2DShadow</c>), not as plain depth values.</summary>
    public bool HardwareCompare { get; }

    /// <summary>The depth the light's view spans, in metres: a bias in metres over this is the bias in the map's depth units.</summary>
    public float DepthRange { get; private set; } = 1f;

    /// <summary>The side of one texel of the map, in metres.</summary>
    public float TexelSize { get; private set; }

    /// <summary>The light's view volume set by <see cref="Fit"/> (GL axes), for leaving out what cannot cast into the map.</summary>
    public Frustum View { get; private set; }

    /// <summary>
    /// Aims the light (travelling along <paramref name="rlDirection"/>, GL axes) so that its box just
    /// covers <paramref name="region"/> (the corners of what can receive shadows, see
    /// <see cref="ShadowRegion"/>) and reaches back toward the light far enough to hold every
    /// caster up to the height <paramref name="casterTop"/>. The box is turned with the light only,
    /// its side is rounded up to whole <paramref name="sizeStep"/> metres and its corner to whole
    /// texels, so a camera that shakes or turns a little moves the map by whole texels and shadow
    /// edges do not crawl.
    /// </summary>
    public void Fit(Vector3 rlDirection, ReadOnlySpan<Vector3> region, float casterTop, float sizeStep, float margin)
    {
        var dir = Vector3.Normalize(rlDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var turn = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        float nearest = float.PositiveInfinity, farthest = float.NegativeInfinity;
        float rise = dir.Y < -0.01f ? -dir.Y : 0.01f;
        foreach (var corner in region)
        {
            var p = Vector3.Transform(corner, turn);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
            // Depth runs along -Z; a caster up to casterTop above this corner lies this much nearer the light.
            float depth = -p.Z;
            farthest = MathF.Max(farthest, depth);
            nearest = MathF.Min(nearest, depth - MathF.Max(casterTop - corner.Y, 0f) / rise);
        }
        float side = MathF.Ceiling((MathF.Max(maxX - minX, maxY - minY) + 2f * margin) / sizeStep) * sizeStep;
        float texel = side / Size;
        float left = MathF.Floor(((minX + maxX) * 0.5f - side * 0.5f) / texel) * texel;
        float bottom = MathF.Floor(((minY + maxY) * 0.5f - side * 0.5f) / texel) * texel;
        float near = MathF.Floor(nearest - margin) - 1f;
        float far = MathF.Ceiling(farthest + margin) + 1f;
        view = Matrix4x4.Transpose(turn);                   // raylib's layout of the same matrix
        projection = Raymath.MatrixOrtho(left, left + side, bottom, bottom + side, near, far);
        LightViewProj = Raymath.MatrixMultiply(view, projection);   // raymath order: first view, then projection
        DepthRange = far - near;
        TexelSize = texel;
        // The same volume in System.Numerics' terms (its depth runs 0..1, which moves no plane).
        View = new Frustum(turn * Matrix4x4.CreateOrthographicOffCenter(left, left + side, bottom, bottom + side, near, far));
    }

    /// <summary>Starts drawing casters into the map, seen as set by <see cref="Fit"/>, with the depth material.</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(target);                    // binds fbo + viewport(size,size)
        Rlgl.ClearScreenBuffers();                            // clears colour (none attached) + depth
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Ends the pass this map began; callers pair it with Begin.")]
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();                              // back to the screen, 2D matrices restored
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(target.Id);  // also deletes attached depth texture in raylib 5.5
    }
}
