using System.Numerics;
using Raylib_cs;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// Lit shader (GLSL 330; Mesa llvmpipe under Xvfb gives a 4.5 core context) with: directional light
/// (colour, intensity, direction), ambient colour, colDiffuse (= material main colour, set by DrawMesh from
/// material.Maps[Albedo].Color), additive "_AddColor" and a filtered shadow map with a strength uniform.
/// Unlit surfaces (sky, tracers, bars, flashes) have a program of their own that shows the colour
/// as it is, fogged, and neither lights it nor reads the map: a software rasteriser runs both sides
/// of a branch for every block of fragments, so one program for both would pay the shadow lookup
/// on every unlit fragment and the unlit path on every lit one.
/// Plus a tiny depth-only shader for the shadow pass. Each comes twice: for one draw of one mesh
/// (its matrix a uniform) and for many copies at once (DrawMeshInstanced: each copy's matrix an
/// attribute, <see cref="InstanceLocation"/>); the frame's light, fog and shadow go to all of them.
/// All directions passed here are in GL axes (see Handedness).
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const string Vs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragLightPos;
        void main() {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragLightPos = lightVP * wp;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The attribute location of a copy's matrix (four locations from here), clear of raylib's standard attributes.</summary>
    public const int InstanceLocation = 10;

    public const string InstancedVs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragLightPos;
        void main() {
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            // The normal matrix (inverse transpose) up to a factor, from cross products of the
            // columns: far cheaper per vertex than inverse(); the sign keeps mirrored copies right.
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cofactor * vertexNormal) * sign(dot(m[0], cross(m[1], m[2])));
            fragLightPos = lightVP * wp;
            gl_Position = mvp * wp;
        }
        """;

    /// <summary>The fragment shader's text up to the shadow lookup, which <see cref="Fragment"/> fills in.</summary>
    public const string Fs = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragLightPos;
        uniform vec4 colDiffuse;
        uniform vec4 _AddColor;
        uniform vec3 lightDir;        // direction the light travels (normalized)
        uniform vec3 lightColor;
        uniform float lightIntensity;
        uniform vec3 ambientColor;
        SHADOW_SAMPLER
        uniform float shadowStrength; // 0 = no shadows, 1 = full
        uniform float shadowTexel;    // 1 / shadow map size
        uniform float shadowBias;     // in light-NDC depth units (0..1 range)
        uniform vec3 fogColor;
        uniform float fogDensity;     // 0 = no fog; else exponential-squared fog by distance
        uniform vec3 viewPos;         // the camera, in the same space as fragPos
        out vec4 finalColor;

        SURFACE

        vec3 fogged(vec3 colour) {
            float d = length(fragPos - viewPos) * fogDensity;
            return mix(fogColor, colour, exp(-d * d));
        }

        // The light's view is orthographic, so its w is 1 and the position needs no divide.
        float shadowAmount(float ndl) {
            if (shadowStrength <= 0.0) return 0.0;
            vec3 p = fragLightPos.xyz * 0.5 + 0.5;
            if (p.z > 1.0 || p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0) return 0.0;
            float bias = shadowBias * (1.0 + 2.0 * (1.0 - ndl));
            SHADOW_LOOKUP
        }

        // Meshes carry no pictures (the host never binds one): the colour is the material's, with
        // its pattern worked out from the mesh's coordinates where it has one, and no texture is read.
        void main() {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float ndl = max(dot(n, -lightDir), 0.0);
            // A face turned from the light gets none of it, shadowed or not: the map is read only where it counts.
            float shadow = ndl > 0.0 ? shadowAmount(ndl) : 0.0;
            vec3 lit = surface() * (ambientColor + lightColor * lightIntensity * ndl * (1.0 - shadow));
            finalColor = vec4(fogged(lit + _AddColor.rgb), colDiffuse.a);
        }
        """;

    /// <summary>
    /// The shadow lookup through the hardware's depth compare: one lookup is the linearly filtered
    /// share of the four texels around the point that are lit, so the edge of a shadow fades over
    /// a texel instead of stepping from texel to texel. The map has a single level, so it is read
    /// at that level outright and no screen-space derivatives are worked out for it.
    /// </summary>
    private const string CompareLookup = """
        return (1.0 - textureLod(shadowMap, vec3(p.xy, p.z - bias), 0.0)) * shadowStrength;
        """;

    /// <summary>The shadow lookup where the map is plain depth values: nine texels, each compared on its own.</summary>
    private const string PlainLookup = """
        float s = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++) {
                    float d = textureLod(shadowMap, p.xy + vec2(x, y) * shadowTexel, 0.0).r;
                    s += (p.z - bias > d) ? 1.0 : 0.0;
                }
            return s / 9.0 * shadowStrength;
        """;

    /// <summary>A plain surface: the material's colour as it is.</summary>
    private const string PlainSurface = """
        vec3 surface() { return colDiffuse.rgb; }
        """;

    /// <summary>
    /// A patterned surface (see SurfacePattern): the accent drawn over the main colour in a pattern
    /// worked out from the mesh's texture coordinates, moved by the "_MainTex" offset (one unit is
    /// the surface's width) and repeated; or a vertical gradient over the mesh's own height. Its own
    /// program, so the plain surfaces that make up nearly all of a frame pay nothing for it.
    /// </summary>
    private const string PatternSurface = """
        in vec2 fragUv;
        in vec3 fragObject;
        uniform float pattern;
        uniform vec3 accentColor;
        uniform float repeats;
        uniform vec2 patternOffset;
        uniform float gradientPosition;
        vec3 surface() {
            int kind = int(pattern + 0.5);
            if (kind == 6) {
                // The mesh's height runs from -1 at its foot to 1 at its top; the blend is half of it wide.
                float t = smoothstep(gradientPosition - 0.5, gradientPosition + 0.5, fragObject.y * 2.0);
                return mix(colDiffuse.rgb, accentColor, t);
            }
            vec2 p = (fragUv + patternOffset) * repeats;
            vec2 f = fract(p);
            float m = 0.0;
            if (kind == 1) m = step(0.5, f.x);
            else if (kind == 2) m = mod(floor(p.x) + floor(p.y), 2.0);
            else if (kind == 3) m = step(abs(f.x - 0.5) + abs(f.y - 0.5), 0.3);
            else if (kind == 4) m = step(length(f - 0.5), 0.28);
            else if (kind == 5) m = step(0.5, fract(p.y + 0.2 * sin(p.x * 6.2831853)));
            return mix(colDiffuse.rgb, accentColor, m);
        }
        """;

    /// <summary>The fragment shader for a shadow map read with or without the hardware's depth compare, for plain or patterned surfaces.</summary>
    public static string Fragment(bool hardwareCompare, bool patterned = false) => Fs
        .Replace("SHADOW_SAMPLER", hardwareCompare ? "uniform sampler2DShadow shadowMap;" : "uniform sampler2D shadowMap;", StringComparison.Ordinal)
        .Replace("SHADOW_LOOKUP", hardwareCompare ? CompareLookup : PlainLookup, StringComparison.Ordinal)
        .Replace("SURFACE", patterned ? PatternSurface : PlainSurface, StringComparison.Ordinal);

    /// <summary>The unlit fragment shader for plain or patterned surfaces.</summary>
    public static string UnlitFragment(bool patterned) =>
        UnlitFs.Replace("SURFACE", patterned ? PatternSurface : PlainSurface, StringComparison.Ordinal);

    /// <summary>A vertex shader that also hands on the mesh's texture coordinates and its own position, for a patterned surface.</summary>
    public static string Patterned(string vertex) => vertex
        .Replace("out vec3 fragPos;", "in vec2 vertexTexCoord;\n        out vec2 fragUv;\n        out vec3 fragObject;\n        out vec3 fragPos;", StringComparison.Ordinal)
        .Replace("void main() {", "void main() {\n            fragUv = vertexTexCoord;\n            fragObject = vertexPosition;", StringComparison.Ordinal);

    public const string UnlitVs = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPos;
        void main() {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UnlitInstancedVs = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        void main() {
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            gl_Position = mvp * wp;
        }
        """;

    /// <summary>The colour as it is with the added colour, in the same fog as the lit surfaces.</summary>
    public const string UnlitFs = """
        #version 330
        in vec3 fragPos;
        uniform vec4 colDiffuse;
        uniform vec4 _AddColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        out vec4 finalColor;
        SURFACE
        void main() {
            float d = length(fragPos - viewPos) * fogDensity;
            finalColor = vec4(mix(fogColor, surface() + _AddColor.rgb, exp(-d * d)), colDiffuse.a);
        }
        """;

    public const string DepthVs = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthInstancedVs = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFs = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly Shader depthShader;
    private readonly Shader depthInstancedShader;

    /// <summary>The lit program for single draws; its material's albedo colour is set per draw and becomes colDiffuse.</summary>
    public LitProgram Single { get; }

    /// <summary>The lit program for instanced draws.</summary>
    public LitProgram Instanced { get; }

    /// <summary>The unlit program for single draws.</summary>
    public LitProgram SingleUnlit { get; }

    /// <summary>The unlit program for instanced draws.</summary>
    public LitProgram InstancedUnlit { get; }

    /// <summary>The four programs again for patterned surfaces: lit single, lit instanced, unlit single, unlit instanced.</summary>
    private readonly LitProgram[] patterned;

    public Material DepthMaterial { get; }

    public Material DepthInstancedMaterial { get; }

    /// <param name="hardwareCompare">Whether the shadow map is read through the hardware's depth compare (see <see cref="ShadowMap.HardwareCompare"/>).</param>
    public LitShader(bool hardwareCompare)
    {
        var fragment = Fragment(hardwareCompare);
        Single = new LitProgram("lit", Vs, fragment, instanced: false);
        Instanced = new LitProgram("lit", InstancedVs, fragment, instanced: true);
        SingleUnlit = new LitProgram("unlit", UnlitVs, UnlitFragment(false), instanced: false);
        InstancedUnlit = new LitProgram("unlit", UnlitInstancedVs, UnlitFragment(false), instanced: true);
        var patternedFragment = Fragment(hardwareCompare, patterned: true);
        patterned =
        [
            new LitProgram("patterned lit", Patterned(Vs), patternedFragment, instanced: false),
            new LitProgram("patterned lit", Patterned(InstancedVs), patternedFragment, instanced: true),
            new LitProgram("patterned unlit", Patterned(UnlitVs), UnlitFragment(true), instanced: false),
            new LitProgram("patterned unlit", Patterned(UnlitInstancedVs), UnlitFragment(true), instanced: true),
        ];
        depthShader = Raylib.LoadShaderFromMemory(DepthVs, DepthFs);
        depthInstancedShader = Raylib.LoadShaderFromMemory(DepthInstancedVs, DepthFs);
        if (!Raylib.IsShaderValid(depthShader) || !Raylib.IsShaderValid(depthInstancedShader))
        {
            throw new InvalidOperationException("depth shader failed to compile (see raylib log)");
        }
        LitProgram.UseInstanceAttribute(depthInstancedShader);
        DepthMaterial = WithShader(depthShader);
        DepthInstancedMaterial = WithShader(depthInstancedShader);
    }

    /// <summary>The program for a batch: lit or not, one copy or many, plain or patterned.</summary>
    public LitProgram For(bool unlit, bool instanced, bool patternedSurface = false) =>
        patternedSurface ? patterned[(unlit ? 2 : 0) + (instanced ? 1 : 0)]
        : unlit ? (instanced ? InstancedUnlit : SingleUnlit) : (instanced ? Instanced : Single);

    public void SetLight(Vector3 rlDirection, Vector3 color, float intensity, Vector3 ambient)
    {
        Single.SetLight(rlDirection, color, intensity, ambient);
        Instanced.SetLight(rlDirection, color, intensity, ambient);
        patterned[0].SetLight(rlDirection, color, intensity, ambient);
        patterned[1].SetLight(rlDirection, color, intensity, ambient);
    }

    /// <summary>Distance fog toward <paramref name="color"/>; a density of 0 turns it off. <paramref name="glViewPos"/> is the camera in GL space.</summary>
    public void SetFog(Vector3 color, float density, Vector3 glViewPos)
    {
        Single.SetFog(color, density, glViewPos);
        Instanced.SetFog(color, density, glViewPos);
        SingleUnlit.SetFog(color, density, glViewPos);
        InstancedUnlit.SetFog(color, density, glViewPos);
        foreach (var program in patterned)
        {
            program.SetFog(color, density, glViewPos);
        }
    }

    public void SetShadowStrength(float s)
    {
        Single.SetShadowStrength(s);
        Instanced.SetShadowStrength(s);
        patterned[0].SetShadowStrength(s);
        patterned[1].SetShadowStrength(s);
    }

    /// lightVP in raylib layout (as produced by ShadowMap). Binds the depth texture to texture unit <paramref name="slot"/>.
    public void BindShadow(ShadowMap map, float bias, int slot = 10)
    {
        Single.SetShadow(map, bias, slot);
        Instanced.SetShadow(map, bias, slot);
        patterned[0].SetShadow(map, bias, slot);
        patterned[1].SetShadow(map, bias, slot);
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(map.DepthTextureId);
        Rlgl.ActiveTextureSlot(0);
    }

    public static void UnbindShadow(int slot = 10)
    {
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Back to plain lit drawing with nothing added, for whatever draws next.</summary>
    public void ResetSurface()
    {
        Single.SetAddColor(Vector3.Zero);
        Instanced.SetAddColor(Vector3.Zero);
        SingleUnlit.SetAddColor(Vector3.Zero);
        InstancedUnlit.SetAddColor(Vector3.Zero);
        foreach (var program in patterned)
        {
            program.SetAddColor(Vector3.Zero);
        }
    }

    private static Material WithShader(Shader shader)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    public void Dispose()
    {
        // UnloadMaterial would also unload the material's shader; we unload shaders once, explicitly.
        // (The small Maps arrays from LoadMaterialDefault are left for process exit.)
        Single.Dispose();
        Instanced.Dispose();
        SingleUnlit.Dispose();
        InstancedUnlit.Dispose();
        foreach (var program in patterned)
        {
            program.Dispose();
        }
        Raylib.UnloadShader(depthShader);
        Raylib.UnloadShader(depthInstancedShader);
    }
}
