using Keepfire.Engine.Rendering;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// The shadow maps of the frames: the one this frame's casters are drawn into, and the one its lit
/// pass reads.
/// <para>
/// On a GPU they are the same map: the driver keeps the order of what it is sent, and the lit pass
/// reads the map drawn just before it. Under software GL the processor's threads draw what is sent
/// only when the frame is handed over, and a lit pass that reads a map still being drawn is cut by
/// the driver into many small passes, each loading and storing the whole screen. Waiting for the map
/// after its pass stops that, but leaves the threads that draw it and the one that sends the lit
/// pass each waiting for the other. So there, two maps take turns: the lit pass reads the map drawn
/// in the frame before, long finished, while this frame's map is drawn beside the sending of the
/// lit pass. Shadows are then a frame behind what casts them, which at these frame rates is less
/// than a texel of a walking enemy. When there is no map of the frame just before, for the same
/// camera (the first frame, shadows switched on again, another camera), the frame waits for its
/// own map and reads it.
/// </para>
/// </summary>
internal sealed class ShadowMaps : IDisposable
{
    private readonly GlExtras gl;
    private readonly ShadowMap[] maps;
    private readonly Camera?[] cameras;
    private readonly long[] framesDrawn;
    private long frame;
    private int drawing;

    public ShadowMaps(int size, GlExtras gl)
    {
        this.gl = gl;
        bool software = gl.Available && gl.SoftwareRenderer();
        maps = software ? [new ShadowMap(size, gl), new ShadowMap(size, gl)] : [new ShadowMap(size, gl)];
        cameras = new Camera?[maps.Length];
        framesDrawn = new long[maps.Length];
        Array.Fill(framesDrawn, -2L);
    }

    /// <summary>Whether the lit pass may read the map of the frame before (software GL only).</summary>
    public bool ReadsFrameBefore => maps.Length > 1;

    /// <summary>Whether the maps are read through the hardware's depth compare.</summary>
    public bool HardwareCompare => maps[0].HardwareCompare;

    /// <summary>The map this frame's casters go into; fitted and drawn between <see cref="StartFrame"/> and <see cref="Drawn"/>.</summary>
    public ShadowMap Current => maps[drawing];

    /// <summary>Starts a frame: the map to draw into is the one the frame before did not draw.</summary>
    public void StartFrame()
    {
        frame++;
        drawing = (drawing + 1) % maps.Length;
    }

    /// <summary>
    /// Ends this frame's shadow pass, drawn for <paramref name="camera"/>, and gives the map the lit
    /// pass reads: the frame before's where it may, else this one's, waited for under software GL.
    /// </summary>
    public ShadowMap Drawn(Camera camera)
    {
        framesDrawn[drawing] = frame;
        cameras[drawing] = camera;
        if (maps.Length > 1)
        {
            int before = 1 - drawing;
            if (framesDrawn[before] == frame - 1 && ReferenceEquals(cameras[before], camera))
            {
                return maps[before];
            }
            gl.Finish();
        }
        return maps[drawing];
    }

    public void Dispose()
    {
        foreach (var map in maps)
        {
            map.Dispose();
        }
    }
}
