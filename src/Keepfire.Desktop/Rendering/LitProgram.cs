/*
 * Compiles a vertex and fragment shader pair, looks its uniforms up once by name, and then writes
 * light, fog, shadow, added colour and pattern values into it. GL keeps uniform values in the
 * program between draws, so a setter only has to run before the draw that needs its value.
 * LitShader builds eight of these and passes the frame's light, fog and shadow on to those that
 * use them. The added colour and the pattern are remembered here to skip repeated sends, so they
 * must be changed through their setters alone.
 */
using System.Numerics;
using SurfacePattern = Keepfire.Engine.Rendering.SurfacePattern;
using Raylib_cs;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// One compiled variant of the lit shader (lit or unlit, single or instanced) with its material
/// and uniform locations; a uniform the variant lacks is simply not sent. The per-draw added
/// colour is sent only when it changes.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    private readonly int locAdd, locLightDir, locLightColor, locIntensity, locAmbient,
                 locLightVP, locShadowMap, locStrength, locTexel, locBias,
                 locFogColor, locFogDensity, locViewPos,
                 locPattern, locAccent, locRepeats, locOffset, locPosition;
    /// <summary>
    /// NaN equals nothing, itself included, so the first SetAddColor gets past the comparison and
    /// sends even zero.
    /// </summary>
    private Vector3 add = new(float.NaN);
    /// <summary>
    /// Values no real look carries, so the first SetPattern sends all five uniforms.
    /// </summary>
    private PatternLook look = new(SurfacePattern.Plain, uint.MaxValue, float.NaN, new Vector2(float.NaN), float.NaN);

    public LitProgram(string name, string vertex, string fragment, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException($"{name} shader ({(instanced ? "instanced" : "single")}) failed to compile (see raylib log)");
        }
        if (instanced)
        {
            UseInstanceAttribute(Shader);
        }
        // mvp, matModel, matNormal, colDiffuse, texture0 are located automatically by raylib (standard names).
        locAdd = Raylib.GetShaderLocation(Shader, "_AddColor");
        locLightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        locIntensity = Raylib.GetShaderLocation(Shader, "lightIntensity");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambientColor");
        locLightVP = Raylib.GetShaderLocation(Shader, "lightVP");
        locShadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        locStrength = Raylib.GetShaderLocation(Shader, "shadowStrength");
        locTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        locBias = Raylib.GetShaderLocation(Shader, "shadowBias");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        locPattern = Raylib.GetShaderLocation(Shader, "pattern");
        locAccent = Raylib.GetShaderLocation(Shader, "accentColor");
        locRepeats = Raylib.GetShaderLocation(Shader, "repeats");
        locOffset = Raylib.GetShaderLocation(Shader, "patternOffset");
        locPosition = Raylib.GetShaderLocation(Shader, "gradientPosition");

        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
        // Sends zero at once, thanks to the NaN start, so that the remembered colour and the
        // program's uniform agree from here on.
        SetAddColor(Vector3.Zero);
        // At strength 0 the shader returns before it reads the map, so lit surfaces can be drawn
        // before a shadow map is bound.
        SetShadowStrength(0);
    }

    public Shader Shader { get; }

    public Material Material { get; }

    /// <summary>
    /// raylib's instanced draw feeds each copy's matrix to the attribute at the shader's model-matrix
    /// location; point that at the shader's <c>instanceTransform</c>.
    /// </summary>
    public static unsafe void UseInstanceAttribute(Shader shader)
    {
        // Gives -1 when the shader has no such attribute, which the check below also catches. The
        // matrix takes four locations, 10 to 13, one for each column.
        int location = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        if (location != LitShader.InstanceLocation)
        {
            throw new InvalidOperationException($"instanced shader: instanceTransform is at attribute {location}, not {LitShader.InstanceLocation}");
        }
        // Shader is a struct passed by value, but Locs points to memory shared by its copies, so
        // the caller's shader sees this change.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = location;
    }

    /// <summary>
    /// The direction is the way the light travels, in GL axes, and must not be zero: normalizing a
    /// zero vector gives NaN.
    /// </summary>
    public void SetLight(Vector3 rlDirection, Vector3 color, float intensity, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, locLightDir, Vector3.Normalize(rlDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locLightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locIntensity, intensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// The surface keeps exp(-(distance * density)²) of its colour: at density 0.02 and distance 50
    /// that is exp(-1), about 37%, and the rest is fog.
    /// </summary>
    public void SetFog(Vector3 color, float density, Vector3 glViewPos)
    {
        Raylib.SetShaderValue(Shader, locFogColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogDensity, density, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locViewPos, glViewPos, ShaderUniformDataType.Vec3);
    }

    public void SetShadowStrength(float s) =>
        Raylib.SetShaderValue(Shader, locStrength, s, ShaderUniformDataType.Float);

    /// <summary>
    /// Sends only the number of the texture unit; LitShader.BindShadow binds the depth texture to
    /// that same unit. The shader widens the bias from 1 time for a face square to the light to
    /// nearly 3 times at a grazing angle.
    /// </summary>
    public void SetShadow(ShadowMap map, float bias, int slot)
    {
        Raylib.SetShaderValueMatrix(Shader, locLightVP, map.LightViewProj);
        Raylib.SetShaderValue(Shader, locTexel, 1f / map.Size, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locBias, bias, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locShadowMap, slot, ShaderUniformDataType.Int);
    }

    public void SetAddColor(Vector3 rgb)
    {
        if (rgb == add)
        {
            return;
        }
        add = rgb;
        Raylib.SetShaderValue(Shader, locAdd, new Vector4(rgb, 0), ShaderUniformDataType.Vec4);
    }

    /// <summary>The pattern of the surfaces drawn next (a patterned program's), sent only when it changes.</summary>
    public void SetPattern(in PatternLook next)
    {
        // A plain program has no pattern uniform, so its location is -1 and there is nothing to
        // send.
        if (locPattern < 0 || next == look)
        {
            return;
        }
        look = next;
        // Sent as a float, which the shader rounds back to a whole kind: 3 becomes int(3.5), again
        // 3.
        Raylib.SetShaderValue(Shader, locPattern, (float)next.Pattern, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locAccent, next.AccentRgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locRepeats, next.Repeats, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locOffset, next.Offset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, locPosition, next.Position, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Frees the shader that Material also refers to, so the material must not be drawn with, or
    /// unloaded, afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
