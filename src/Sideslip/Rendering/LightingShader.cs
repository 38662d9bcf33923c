using System.Numerics;
using Raylib_cs;

namespace Sideslip.Rendering;

/// <summary>
/// The lit surface shader (GLSL 330): hemisphere ambient, up to two directional lights (the first
/// may cast the shadow map), the nearest point lights (neon underglow, exhaust flames, street
/// lamps), a soft specular, emission, distance fog; unlit surfaces skip lights and fog. Built as
/// three programs from one source: lit with the key light's shadow, lit without it, and unlit.
/// The software rasteriser runs every instruction of a pixel program on every pixel, branches it
/// will not take included, so a surface that takes no shadow (or no light) is drawn by a program
/// that has none. Also the depth shader of the shadow pass.
/// </summary>
public sealed class LightingShader : IDisposable
{
    public const int MaxPointLights = 16;
    public const int MaxDirectionalLights = 2;

    /// <summary>Which of the programs draws a surface.</summary>
    public enum Variant { Shadowed = 0, Lit = 1, Unlit = 2 }

    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragShadowPos;
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragPosition = wp.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #if SHADOWS
            fragShadowPos = lightVP * wp;
        #else
            fragShadowPos = vec4(0.0);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragShadowPos;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform int dirCount;
        uniform vec3 dirDirection[2];
        uniform vec3 dirColor[2];
        uniform int pointCount;
        uniform vec3 pointPosition[16];
        uniform vec3 pointColor[16];
        uniform float pointRange[16];
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 emission;
        uniform float gloss;
        uniform float shadowTexel;
        out vec4 finalColor;

        #if SHADOWS
        float unpackDepth(vec4 c) { return dot(c.rgb, vec3(1.0, 1.0 / 255.0, 1.0 / 65025.0)); }

        float shadowFactor(vec3 n, vec3 l)
        {
            vec3 p = fragShadowPos.xyz / fragShadowPos.w;
            p = p * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - dot(n, l)), 0.0012);
            // nine taps spread over a few texels, weighted to the middle: a soft edge, no stair steps
            float lit = 0.0, total = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                {
                    float w = (x == 0 && y == 0) ? 2.0 : ((x == 0 || y == 0) ? 1.0 : 0.7);
                    float d = unpackDepth(texture(shadowMap, p.xy + vec2(x, y) * shadowTexel * 1.6));
                    lit += ((p.z - bias > d) ? 0.0 : 1.0) * w;
                    total += w;
                }
            // and it fades out towards the map's border instead of ending on a line
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, lit / total, fade);
        }
        #endif

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #if UNLIT
            finalColor = vec4(base.rgb + emission, base.a);
        #else
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 specular = vec3(0.0);
            float shininess = 8.0 + gloss * 56.0;
            for (int i = 0; i < dirCount; i++)
            {
                vec3 l = -normalize(dirDirection[i]);
                float nl = max(dot(n, l), 0.0);
        #if SHADOWS
                float s = i == 0 ? shadowFactor(n, l) : 1.0;
        #else
                float s = 1.0;
        #endif
                light += dirColor[i] * nl * s;
                vec3 h = normalize(l + v);
                specular += dirColor[i] * pow(max(dot(n, h), 0.0), shininess) * gloss * s * step(0.0001, nl);
            }
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosition[i] - fragPosition;
                float dist = length(d);
                vec3 l = d / max(dist, 0.0001);
                float att = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                att *= att;
                float nl = max(dot(n, l), 0.0) * 0.85 + 0.15;
                light += pointColor[i] * nl * att;
                vec3 h = normalize(l + v);
                specular += pointColor[i] * pow(max(dot(n, h), 0.0), shininess) * gloss * att;
            }
            vec3 color = base.rgb * light + specular + emission;
            float fd = fogDensity * length(viewPos - fragPosition);
            float f = exp(-fd * fd);
            color = mix(fogColor, color, clamp(f, 0.0, 1.0));
            finalColor = vec4(color, base.a);
        #endif
        }
        """;

    private const string DepthVertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragmentSource = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            float d = gl_FragCoord.z;
            vec3 enc = fract(vec3(1.0, 255.0, 65025.0) * d);
            enc -= enc.yzz * vec3(1.0 / 255.0, 1.0 / 255.0, 0.0);
            finalColor = vec4(enc, 1.0);
        }
        """;

    /// <summary>One compiled program of the lit shader and where its uniforms are.</summary>
    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly int ViewPos, DirCount, DirDirection, DirColor, PointCount, PointPosition, PointColor, PointRange,
            AmbientSky, AmbientGround, FogColor, FogDensity, Emission, Gloss, ShadowTexel, LightVP;
        public (Vector3 emission, float gloss)? Surface;

        public Program(bool shadows, bool unlit)
        {
            string defines = $"#version 330\n#define SHADOWS {(shadows ? 1 : 0)}\n#define UNLIT {(unlit ? 1 : 0)}\n";
            Shader = Raylib.LoadShaderFromMemory(defines + VertexSource, defines + FragmentSource);
            int L(string name) => Raylib.GetShaderLocation(Shader, name);
            ViewPos = L("viewPos");
            DirCount = L("dirCount"); DirDirection = L("dirDirection"); DirColor = L("dirColor");
            PointCount = L("pointCount"); PointPosition = L("pointPosition"); PointColor = L("pointColor"); PointRange = L("pointRange");
            AmbientSky = L("ambientSky"); AmbientGround = L("ambientGround");
            FogColor = L("fogColor"); FogDensity = L("fogDensity");
            Emission = L("emission"); Gloss = L("gloss");
            ShadowTexel = L("shadowTexel"); LightVP = L("lightVP");
            // The shadow map rides in the second material slot.
            unsafe { Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = L("shadowMap"); }
        }

        // a uniform the compiler dropped from this program has no location: leave it be
        public void Set<T>(int location, T value, ShaderUniformDataType type) where T : unmanaged
        {
            if (location >= 0) Raylib.SetShaderValue(Shader, location, value, type);
        }

        public unsafe void SetArray<T>(int location, ReadOnlySpan<T> values, ShaderUniformDataType type) where T : unmanaged
        {
            if (location < 0 || values.Length == 0) return;
            fixed (T* p = values) Raylib.SetShaderValueV(Shader, location, p, type, values.Length);
        }
    }

    private readonly Program[] _programs;
    private Program _current;

    /// <summary>The program with the key light's shadow (the fullest one).</summary>
    public Shader Lit => _programs[(int)Variant.Shadowed].Shader;
    public Shader Depth { get; }

    public LightingShader()
    {
        _programs = new[] { new Program(true, false), new Program(false, false), new Program(false, true) };
        _current = _programs[(int)Variant.Lit];
        Depth = Raylib.LoadShaderFromMemory(DepthVertexSource, DepthFragmentSource);
    }

    public bool IsValid => _programs.All(p => Raylib.IsShaderValid(p.Shader)) && Raylib.IsShaderValid(Depth);

    /// <summary>The program of a variant, made the one that <see cref="SetPoints"/> and <see cref="SetSurface"/> speak to.</summary>
    public Shader Use(Variant variant)
    {
        _current = _programs[(int)variant];
        return _current.Shader;
    }

    public void SetFrame(Vector3 viewPos, Vector3 ambientSky, Vector3 ambientGround, Vector3 fogColor, float fogDensity)
    {
        foreach (var p in _programs)
        {
            p.Set(p.ViewPos, viewPos, ShaderUniformDataType.Vec3);
            p.Set(p.AmbientSky, ambientSky, ShaderUniformDataType.Vec3);
            p.Set(p.AmbientGround, ambientGround, ShaderUniformDataType.Vec3);
            p.Set(p.FogColor, fogColor, ShaderUniformDataType.Vec3);
            p.Set(p.FogDensity, fogDensity, ShaderUniformDataType.Float);
        }
    }

    public void SetDirectional(ReadOnlySpan<Vector3> directions, ReadOnlySpan<Vector3> colors)
    {
        int n = Math.Min(directions.Length, MaxDirectionalLights);
        foreach (var p in _programs)
        {
            p.Set(p.DirCount, n, ShaderUniformDataType.Int);
            p.SetArray(p.DirDirection, directions[..n], ShaderUniformDataType.Vec3);
            p.SetArray(p.DirColor, colors[..n], ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>The point lights of the program in use (see <see cref="Use"/>); the lit programs' only, unlit surfaces take none.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> colors, ReadOnlySpan<float> ranges)
    {
        int n = Math.Min(positions.Length, MaxPointLights);
        var p = _current;
        p.Set(p.PointCount, n, ShaderUniformDataType.Int);
        p.SetArray(p.PointPosition, positions[..n], ShaderUniformDataType.Vec3);
        p.SetArray(p.PointColor, colors[..n], ShaderUniformDataType.Vec3);
        p.SetArray(p.PointRange, ranges[..n], ShaderUniformDataType.Float);
    }

    /// <summary>The same point lights for every program (a caller that draws with <see cref="Lit"/> alone).</summary>
    public void SetPointsEverywhere(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> colors, ReadOnlySpan<float> ranges)
    {
        var keep = _current;
        foreach (var p in _programs) { _current = p; SetPoints(positions, colors, ranges); }
        _current = keep;
    }

    public void SetShadows(bool on, Matrix4x4 lightViewProjection, int mapSize)
    {
        var p = _programs[(int)Variant.Shadowed];
        p.Set(p.ShadowTexel, mapSize > 0 ? 1f / mapSize : 0f, ShaderUniformDataType.Float);
        if (p.LightVP >= 0) Raylib.SetShaderValueMatrix(p.Shader, p.LightVP, Matrix4x4.Transpose(lightViewProjection));
    }

    /// <summary>Forgets the surface values sent last (call when another shader may have changed them).</summary>
    public void ResetSurfaceCache()
    {
        foreach (var p in _programs) p.Surface = null;
    }

    /// <summary>The surface values of the program in use (see <see cref="Use"/>).</summary>
    public void SetSurface(Vector3 emission, float gloss)
    {
        // Most meshes share their surface values: send uniforms only when they change.
        var p = _current;
        var next = (emission, gloss);
        if (p.Surface == next) return;
        p.Surface = next;
        p.Set(p.Emission, emission, ShaderUniformDataType.Vec3);
        p.Set(p.Gloss, gloss, ShaderUniformDataType.Float);
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var p in _programs) Raylib.UnloadShader(p.Shader);
        Raylib.UnloadShader(Depth);
    }
}
