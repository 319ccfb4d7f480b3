using System.Runtime.InteropServices;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls rlgl lacks: a depth texture's storage at 16 bits with the hardware's depth
/// compare and linear filtering for the shadow map (so that one lookup of a <c>sampler2DShadow</c>
/// is the filtered share of the four nearest texels that are lit), the name of the renderer,
/// waiting until what was sent is drawn, and a clear of the screen's colour, depth and stencil at
/// once. They are OpenGL 1.x and 3.0 core entry points, taken from the system's OpenGL library;
/// where that library or a call is missing, <see cref="Available"/> is false, the shadow map keeps
/// raylib's plain depth texture and the screen is cleared through raylib.
/// </summary>
internal sealed unsafe class GlExtras
{
    private const int Texture2D = 0x0DE1;
    private const int TextureMagFilter = 0x2800;
    private const int TextureMinFilter = 0x2801;
    private const int Linear = 0x2601;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;
    private const int DepthComponent = 0x1902;
    private const int DepthComponent16 = 0x81A5;
    private const int UnsignedShort = 0x1403;
    private const int Renderer = 0x1F01;
    private const uint ColorBufferBit = 0x4000;
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilBufferBit = 0x0400;

    private readonly delegate* unmanaged<int, uint, void> bindTexture;
    private readonly delegate* unmanaged<int, int, int, void> texParameteri;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texImage2D;
    private readonly delegate* unmanaged<int, byte*> getString;
    private readonly delegate* unmanaged<void> finish;
    private readonly delegate* unmanaged<uint, void> clear;

    public GlExtras()
    {
        if (!TryLoad(out var library))
        {
            return;
        }
        if (NativeLibrary.TryGetExport(library, "glBindTexture", out var bind)
            && NativeLibrary.TryGetExport(library, "glTexParameteri", out var parameter)
            && NativeLibrary.TryGetExport(library, "glTexImage2D", out var image)
            && NativeLibrary.TryGetExport(library, "glGetString", out var name)
            && NativeLibrary.TryGetExport(library, "glFinish", out var wait)
            && NativeLibrary.TryGetExport(library, "glClear", out var wipe))
        {
            bindTexture = (delegate* unmanaged<int, uint, void>)bind;
            texParameteri = (delegate* unmanaged<int, int, int, void>)parameter;
            texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)image;
            getString = (delegate* unmanaged<int, byte*>)name;
            finish = (delegate* unmanaged<void>)wait;
            clear = (delegate* unmanaged<uint, void>)wipe;
            Available = true;
        }
    }

    /// <summary>Whether the calls were found; when false, none of the others may be called.</summary>
    public bool Available { get; }

    /// <summary>
    /// Whether the current context draws in software (Mesa's llvmpipe or softpipe, or another
    /// rasteriser on the processor), read once from the renderer's name.
    /// </summary>
    public bool SoftwareRenderer()
    {
        Require();
        var name = Marshal.PtrToStringAnsi((IntPtr)getString(Renderer)) ?? "";
        return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Gives the depth texture <paramref name="id"/> storage of <paramref name="size"/> square at
    /// 16 bits and turns on its hardware compare (lit where the fragment's depth is at most the
    /// stored one) with linear filtering. Leaves no texture bound.
    /// </summary>
    public void MakeShadowTexture(uint id, int size)
    {
        Require();
        bindTexture(Texture2D, id);
        texImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        texParameteri(Texture2D, TextureMinFilter, Linear);
        texParameteri(Texture2D, TextureMagFilter, Linear);
        texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        texParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
        bindTexture(Texture2D, 0);
    }

    /// <summary>Waits until everything sent so far is drawn.</summary>
    public void Finish()
    {
        Require();
        finish();
    }

    /// <summary>
    /// Clears the screen to <paramref name="colour"/>, with its depth and its stencil. Raylib clears
    /// colour and depth only; a depth buffer that shares its words with the stencil then has to keep
    /// the stencil's bits, and a software rasteriser reads and writes back every sample to do so.
    /// Clearing both at once is a plain fill. Nothing here draws with the stencil.
    /// </summary>
    public void ClearScreen(Raylib_cs.Color colour)
    {
        if (!Available)
        {
            Raylib_cs.Raylib.ClearBackground(colour);
            return;
        }
        Raylib_cs.Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    private void Require()
    {
        if (!Available)
        {
            throw new InvalidOperationException("the OpenGL calls for the shadow map were not found in the system's OpenGL library");
        }
    }

    private static bool TryLoad(out IntPtr library)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out library))
            {
                return true;
            }
        }
        library = IntPtr.Zero;
        return false;
    }
}
