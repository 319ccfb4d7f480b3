using System.Numerics;
using Raylib_cs;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// Lit shader (GLSL 330; Mesa llvmpipe under Xvfb gives a 4.5 core context) with: directional light
/// (colour, intensity, direction), ambient colour, colDiffuse (= material main colour, set by DrawMesh from
/// material.Maps[Albedo].Color), additive "_AddColor" and a PCF shadow map with a strength uniform.
/// Plus a tiny depth-only shader for the shadow pass.
/// All directions passed here are in GL axes (see Handedness).
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const string Vs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragLightPos;
        void main() {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragPos = wp.xyz;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragTexCoord = vertexTexCoord;
            fragLightPos = lightVP * wp;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fs = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragLightPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _AddColor;
        uniform vec3 lightDir;        // direction the light travels (normalized)
        uniform vec3 lightColor;
        uniform float lightIntensity;
        uniform vec3 ambientColor;
        uniform sampler2D shadowMap;
        uniform float shadowStrength; // 0 = no shadows, 1 = full
        uniform float shadowTexel;    // 1 / shadow map size
        uniform float shadowBias;     // in light-NDC depth units (0..1 range)
        uniform float unlit;          // 1 = show the colour as it is (sky, effects)
        uniform vec3 fogColor;
        uniform float fogDensity;     // 0 = no fog; else exponential-squared fog by distance
        uniform vec3 viewPos;         // the camera, in the same space as fragPos
        out vec4 finalColor;

        vec3 fogged(vec3 colour) {
            float d = length(fragPos - viewPos) * fogDensity;
            return mix(fogColor, colour, exp(-d * d));
        }

        float shadowAmount(vec3 n) {
            if (shadowStrength <= 0.0) return 0.0;
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.z > 1.0 || p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0) return 0.0;
            float ndl = max(dot(n, -lightDir), 0.0);
            float bias = shadowBias * (1.0 + 2.0 * (1.0 - ndl));
            float s = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++) {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    s += (p.z - bias > d) ? 1.0 : 0.0;
                }
            return s / 9.0 * shadowStrength;
        }

        void main() {
            vec4 tex = texture(texture0, fragTexCoord);
            if (unlit > 0.5) {
                finalColor = vec4(fogged(tex.rgb * colDiffuse.rgb + _AddColor.rgb), tex.a * colDiffuse.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 base = tex.rgb * colDiffuse.rgb;
            float ndl = max(dot(n, -lightDir), 0.0);
            float shadow = shadowAmount(n);
            vec3 lit = base * (ambientColor + lightColor * lightIntensity * ndl * (1.0 - shadow));
            finalColor = vec4(fogged(lit + _AddColor.rgb), tex.a * colDiffuse.a);
        }
        """;

    public const string DepthVs = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFs = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public Shader Shader { get; }
    public Shader DepthShader { get; }
    /// <summary>The lit material; its albedo colour is set per draw and becomes colDiffuse.</summary>
    public Material Material { get; }
    public Material DepthMaterial { get; }

    readonly int locAdd, locLightDir, locLightColor, locIntensity, locAmbient,
                 locLightVP, locShadowMap, locStrength, locTexel, locBias, locUnlit,
                 locFogColor, locFogDensity, locViewPos;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vs, Fs);
        DepthShader = Raylib.LoadShaderFromMemory(DepthVs, DepthFs);
        if (!Raylib.IsShaderValid(Shader) || !Raylib.IsShaderValid(DepthShader))
            throw new InvalidOperationException("lit shader failed to compile (see raylib log)");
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
        locUnlit = Raylib.GetShaderLocation(Shader, "unlit");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");

        var lit = Raylib.LoadMaterialDefault();
        lit.Shader = Shader;
        Material = lit;
        var depth = Raylib.LoadMaterialDefault();
        depth.Shader = DepthShader;
        DepthMaterial = depth;
        SetAddColor(Vector3.Zero);
        SetShadowStrength(0);
    }

    public void SetLight(Vector3 rlDirection, Vector3 color, float intensity, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, locLightDir, Vector3.Normalize(rlDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locLightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locIntensity, intensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Distance fog toward <paramref name="color"/>; a density of 0 turns it off. <paramref name="glViewPos"/> is the camera in GL space.</summary>
    public void SetFog(Vector3 color, float density, Vector3 glViewPos)
    {
        Raylib.SetShaderValue(Shader, locFogColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogDensity, density, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locViewPos, glViewPos, ShaderUniformDataType.Vec3);
    }

    public void SetAddColor(Vector3 rgb) =>
        Raylib.SetShaderValue(Shader, locAdd, new Vector4(rgb, 0), ShaderUniformDataType.Vec4);

    public void SetUnlit(bool unlit) =>
        Raylib.SetShaderValue(Shader, locUnlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);

    public void SetShadowStrength(float s) =>
        Raylib.SetShaderValue(Shader, locStrength, s, ShaderUniformDataType.Float);

    /// lightVP in raylib layout (as produced by ShadowMap). Binds the depth texture to texture unit <paramref name="slot"/>.
    public void BindShadow(ShadowMap map, float bias, int slot = 10)
    {
        Raylib.SetShaderValueMatrix(Shader, locLightVP, map.LightViewProj);
        Raylib.SetShaderValue(Shader, locTexel, 1f / map.Size, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locBias, bias, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locShadowMap, slot, ShaderUniformDataType.Int);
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

    public void Dispose()
    {
        // UnloadMaterial would also unload the material's shader; we unload shaders once, explicitly.
        // (The two small Maps arrays from LoadMaterialDefault are left for process exit.)
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(DepthShader);
    }
}
