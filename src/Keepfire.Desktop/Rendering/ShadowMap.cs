using System.Numerics;
using Raylib_cs;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// Depth-only framebuffer for a directional light, built with Rlgl:
///   fbo = Rlgl.LoadFramebuffer(); depth = Rlgl.LoadTextureDepth(size, size, false /*texture, not renderbuffer*/);
///   Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
///   Rlgl.FramebufferComplete(fbo)
/// Aim() sets an orthographic light view, Begin() starts the pass; draw casters with the depth material; End() restores.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public int Size { get; }
    public uint DepthTextureId => target.Depth.Id;
    /// light view * projection, raylib layout (what SetShaderValueMatrix expects).
    public Matrix4x4 LightViewProj { get; private set; }

    private RenderTexture2D target;

    public ShadowMap(int size = 2048)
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
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth,
            FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!ok) throw new InvalidOperationException("shadow framebuffer incomplete");
    }

    /// <summary>The light's view volume set by <see cref="Aim"/> (GL axes), for leaving out what cannot cast into the map.</summary>
    public Frustum View { get; private set; }

    private Matrix4x4 view;
    private Matrix4x4 projection;

    /// rlDirection: direction the light travels (raylib space). center/halfExtent: area (raylib space) to cover.
    public void Aim(Vector3 rlDirection, Vector3 rlCenter, float halfExtent, float depthRange = 100f)
    {
        var dir = Vector3.Normalize(rlDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var eye = rlCenter - dir * (depthRange * 0.5f);
        view = Raymath.MatrixLookAt(eye, rlCenter, up);
        projection = Raymath.MatrixOrtho(-halfExtent, halfExtent, -halfExtent, halfExtent, 0.1, depthRange);
        LightViewProj = Raymath.MatrixMultiply(view, projection);   // raymath order: first view, then projection
        // The same volume in System.Numerics' terms (both right-handed; its depth runs 0..1, which moves no plane).
        View = new Frustum(Matrix4x4.CreateLookAt(eye, rlCenter, up)
            * Matrix4x4.CreateOrthographicOffCenter(-halfExtent, halfExtent, -halfExtent, halfExtent, 0.1f, depthRange));
    }

    /// <summary>Starts drawing casters into the map, seen as set by <see cref="Aim"/>, with the depth material.</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(target);                    // binds fbo + viewport(size,size)
        Rlgl.ClearScreenBuffers();                            // clears colour (none attached) + depth
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
    }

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
