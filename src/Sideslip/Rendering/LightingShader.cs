using System.Numerics;
using Raylib_cs;

namespace Sideslip.Rendering;

/// <summary>
/// The lit surface shader (GLSL 330): hemisphere ambient, up to two directional lights (the first
/// may cast the shadow map), the nearest point lights (neon underglow, exhaust flames, street
/// lamps), a soft specular, emission, distance fog; unlit surfaces skip lights and fog. The
/// software rasteriser runs every instruction of a pixel program on every pixel, branches it will
/// not take included, and a loop whose length it learns only from a uniform costs it far more
/// than one it can unroll; so one source is built into many small programs, chosen per surface:
/// with the key light's shadow or without it, unlit, and with the count of directional lights and
/// of point lights reaching the surface fixed (point lights in steps of 0, 1, 2, 4, 8, 16; the
/// unused places of a step carry no light). Programs are compiled the first time a surface needs
/// them. Lighting per pixel by default; <see cref="PerVertex"/> gives the ambient and the directional
/// lights at the vertices instead (cheaper; on the flat faces of the level the same, on a rounded
/// car's body a highlight a little softer), the point lights staying at the pixel, because a lamp's
/// pool on a large road face would be lost between its corners. Also the depth shader of the
/// shadow pass.
/// </summary>
public sealed class LightingShader : IDisposable
{
    public const int MaxPointLights = 16;
    public const int MaxDirectionalLights = 2;

    /// <summary>Which of the programs draws a surface.</summary>
    public enum Variant { Shadowed = 0, Lit = 1, Unlit = 2 }

    /// <summary>The counts of point lights a program is built for; a surface takes the smallest that holds its lights.</summary>
    public static readonly int[] PointSteps = { 0, 1, 2, 4, 8, 16 };

    /// <summary>The smallest program step that holds <paramref name="lights"/> point lights.</summary>
    public static int PointStep(int lights)
    {
        foreach (int s in PointSteps)
            if (s >= lights) return s;
        return MaxPointLights;
    }

    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec3 viewPos;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragView;
        out vec4 fragShadowPos;
        #if PER_VERTEX && !UNLIT
        LIGHTING_UNIFORMS
        LIGHTING_FUNCTIONS
        out vec3 vertLight;
        out vec3 vertKey;
        out vec3 vertSpecular;
        out vec3 vertKeySpecular;
        #endif
        void main()
        {
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            fragPosition = wp.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // the way to the eye, exact at every pixel between the corners (the fog needs no square root)
            fragView = viewPos - wp.xyz;
        #if SHADOWS
            fragShadowPos = lightVP * wp;
        #else
            fragShadowPos = vec4(0.0);
        #endif
        #if PER_VERTEX && !UNLIT
            directional(fragNormal, normalize(fragView), vertLight, vertKey, vertSpecular, vertKeySpecular);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The uniforms and the lighting of one point, shared by the vertex and the pixel programs.
    private const string LightingUniforms = """
        uniform vec3 dirDirection[2];
        uniform vec3 dirColor[2];
        uniform vec3 pointPosition[16];
        uniform vec3 pointColor[16];
        uniform float pointRange[16];
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float gloss;
        """;

    private const string LightingFunctions = """
        // The ambient and directional light at a point with normal n seen along v (unit, towards the
        // eye): what the key light (the shadowed one) gives apart from the rest, diffuse and
        // specular apart.
        void directional(vec3 n, vec3 v, out vec3 diffuse, out vec3 key, out vec3 specular, out vec3 keySpecular)
        {
            diffuse = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            key = vec3(0.0);
            specular = vec3(0.0);
            keySpecular = vec3(0.0);
        #if DIRS > 0
            float shininess = 8.0 + gloss * 56.0;
            for (int i = 0; i < DIRS; i++)
            {
                vec3 l = -normalize(dirDirection[i]);
                float nl = max(dot(n, l), 0.0);
                vec3 h = normalize(l + v);
                vec3 s = dirColor[i] * pow(max(dot(n, h), 0.0), shininess) * gloss * step(0.0001, nl);
                if (i == 0) { key = dirColor[i] * nl; keySpecular = s; }
                else { diffuse += dirColor[i] * nl; specular += s; }
            }
        #endif
        }

        // The point lights at p, added to diffuse and specular.
        void points(vec3 n, vec3 v, vec3 p, inout vec3 diffuse, inout vec3 specular)
        {
        #if POINTS > 0
            float shininess = 8.0 + gloss * 56.0;
            for (int i = 0; i < POINTS; i++)
            {
                vec3 d = pointPosition[i] - p;
                float inv = inversesqrt(max(dot(d, d), 1e-8));
                vec3 l = d * inv;
                float att = clamp(1.0 - 1.0 / (inv * pointRange[i]), 0.0, 1.0);
                att *= att;
                float nl = max(dot(n, l), 0.0) * 0.85 + 0.15;
                diffuse += pointColor[i] * nl * att;
        #if !MATTE
                vec3 h = normalize(l + v);
                specular += pointColor[i] * pow(max(dot(n, h), 0.0), shininess) * gloss * att;
        #endif
            }
        #endif
        }
        """;

    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragView;
        in vec4 fragShadowPos;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 emission;
        uniform float shadowTexel;
        #if !UNLIT
        LIGHTING_UNIFORMS
        LIGHTING_FUNCTIONS
        #if PER_VERTEX
        in vec3 vertLight;
        in vec3 vertKey;
        in vec3 vertSpecular;
        in vec3 vertKeySpecular;
        #endif
        #endif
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
            vec3 v = normalize(fragView);
        #if PER_VERTEX
            vec3 diffuse = vertLight, key = vertKey, specular = vertSpecular, keySpecular = vertKeySpecular;
        #else
            vec3 diffuse, key, specular, keySpecular;
            directional(n, v, diffuse, key, specular, keySpecular);
        #endif
            // point lights always at the pixel: a lamp's pool falls in the middle of a large road face
            points(n, v, fragPosition, diffuse, specular);
        #if SHADOWS && DIRS > 0
            float s = shadowFactor(n, -normalize(dirDirection[0]));
            key *= s;
            keySpecular *= s;
        #endif
            vec3 color = base.rgb * (diffuse + key) + specular + keySpecular + emission;
            // fog by the square of the distance: exp(-(density * distance)^2)
            float f = exp(-fogDensity * fogDensity * dot(fragView, fragView));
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
        public readonly int Points, Dirs;
        public readonly int ViewPos, DirDirection, DirColor, PointPosition, PointColor, PointRange,
            AmbientSky, AmbientGround, FogColor, FogDensity, Emission, Gloss, ShadowTexel, LightVP;
        public (Vector3 emission, float gloss)? Surface;

        /// <summary>Which of the frame's point lights were sent to it last (-1: none yet this frame).</summary>
        public int PointsSent = -1;

        public Program(bool shadows, bool unlit, int dirs, int points, bool matte, bool perVertex)
        {
            Points = points;
            Dirs = dirs;
            string defines = $"#version 330\n#define SHADOWS {(shadows ? 1 : 0)}\n#define UNLIT {(unlit ? 1 : 0)}\n"
                + $"#define DIRS {dirs}\n#define POINTS {points}\n#define MATTE {(matte ? 1 : 0)}\n#define PER_VERTEX {(perVertex ? 1 : 0)}\n";
            string Expand(string source) => source.Replace("LIGHTING_UNIFORMS", LightingUniforms).Replace("LIGHTING_FUNCTIONS", LightingFunctions);
            Shader = Raylib.LoadShaderFromMemory(defines + Expand(VertexSource), defines + Expand(FragmentSource));
            int L(string name) => Raylib.GetShaderLocation(Shader, name);
            ViewPos = L("viewPos");
            DirDirection = L("dirDirection"); DirColor = L("dirColor");
            PointPosition = L("pointPosition"); PointColor = L("pointColor"); PointRange = L("pointRange");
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

    // programs by variant, count of directional lights and point step, made when first asked for
    private readonly Dictionary<(Variant, int, int, bool), Program> _programs = new();
    private Program _current;
    private readonly bool _perVertex;

    // the frame's values, kept so a program made in the middle of a frame gets them too
    private Vector3 _viewPos, _ambientSky, _ambientGround, _fogColor;
    private float _fogDensity, _shadowTexel;
    private Matrix4x4 _lightVP = Matrix4x4.Identity;
    private readonly Vector3[] _dirDirection = new Vector3[MaxDirectionalLights];
    private readonly Vector3[] _dirColor = new Vector3[MaxDirectionalLights];
    private int _dirCount;

    public Shader Depth { get; }

    /// <summary>Whether the programs light at the vertices rather than at every pixel.</summary>
    public bool PerVertex => _perVertex;

    /// <summary>How many programs have been compiled.</summary>
    public int ProgramCount => _programs.Count;

    public LightingShader(bool perVertex = false)
    {
        _perVertex = perVertex;
        Depth = Raylib.LoadShaderFromMemory(DepthVertexSource, DepthFragmentSource);
        _current = Get(Variant.Lit, 1, 0, false);
        // the programs nearly every scene draws with, compiled now rather than in its first frame
        foreach (int points in new[] { 0, 1, 2, 4 })
            foreach (bool matte in new[] { false, true })
            {
                Get(Variant.Lit, 1, points, matte);
                Get(Variant.Shadowed, 1, points, matte);
            }
        Get(Variant.Unlit, 0, 0, false);
        IsValid = _programs.Values.All(p => Raylib.IsShaderValid(p.Shader)) && Raylib.IsShaderValid(Depth);
    }

    /// <summary>Whether the programs compiled (checked on the ones made at the start).</summary>
    public bool IsValid { get; }

    /// <summary>The program of a variant with every light it can take, made the one that <see cref="SetPoints"/> and <see cref="SetSurface"/> speak to.</summary>
    public Shader Use(Variant variant) => Use(variant, _dirCount, MaxPointLights, false);

    /// <summary>
    /// Below this glossiness a surface (the asphalt, the kerbs, the level's blocks) is drawn without
    /// the point lights' highlights: on so matte a face they are a glint of a few levels, and they
    /// cost about as much as the point lights' light itself.
    /// </summary>
    public const float MatteGloss = 0.2f;

    /// <summary>
    /// The program of a variant for a surface reached by <paramref name="pointLights"/> point lights
    /// (with the frame's directional lights), of <paramref name="gloss"/>iness, made the one that
    /// <see cref="SetPoints"/> and <see cref="SetSurface"/> speak to.
    /// </summary>
    public Shader Use(Variant variant, int pointLights, float gloss = 1f) => Use(variant, _dirCount, pointLights, gloss < MatteGloss);

    private Shader Use(Variant variant, int dirs, int pointLights, bool matte)
    {
        _current = variant == Variant.Unlit ? Get(Variant.Unlit, 0, 0, false) : Get(variant, dirs, PointStep(Math.Clamp(pointLights, 0, MaxPointLights)), matte);
        return _current.Shader;
    }

    private Program Get(Variant variant, int dirs, int points, bool matte)
    {
        var key = (variant, dirs, points, matte);
        if (_programs.TryGetValue(key, out var p)) return p;
        p = new Program(variant == Variant.Shadowed, variant == Variant.Unlit, dirs, points, matte, _perVertex);
        _programs[key] = p;
        SendFrame(p);
        SendDirectional(p);
        SendShadows(p);
        return p;
    }

    /// <summary>Which of the frame's point lights the program in use was sent last (a mask; -1: none this frame).</summary>
    public int PointsSent
    {
        get => _current.PointsSent;
        set => _current.PointsSent = value;
    }

    public void SetFrame(Vector3 viewPos, Vector3 ambientSky, Vector3 ambientGround, Vector3 fogColor, float fogDensity)
    {
        (_viewPos, _ambientSky, _ambientGround, _fogColor, _fogDensity) = (viewPos, ambientSky, ambientGround, fogColor, fogDensity);
        foreach (var p in _programs.Values)
        {
            SendFrame(p);
            p.PointsSent = -1;
        }
    }

    private void SendFrame(Program p)
    {
        p.Set(p.ViewPos, _viewPos, ShaderUniformDataType.Vec3);
        p.Set(p.AmbientSky, _ambientSky, ShaderUniformDataType.Vec3);
        p.Set(p.AmbientGround, _ambientGround, ShaderUniformDataType.Vec3);
        p.Set(p.FogColor, _fogColor, ShaderUniformDataType.Vec3);
        p.Set(p.FogDensity, _fogDensity, ShaderUniformDataType.Float);
    }

    public void SetDirectional(ReadOnlySpan<Vector3> directions, ReadOnlySpan<Vector3> colors)
    {
        _dirCount = Math.Min(Math.Min(directions.Length, colors.Length), MaxDirectionalLights);
        Array.Clear(_dirDirection);
        Array.Clear(_dirColor);
        directions[.._dirCount].CopyTo(_dirDirection);
        colors[.._dirCount].CopyTo(_dirColor);
        // a program with more places than lights has them dark (and pointing down, never zero)
        for (int i = _dirCount; i < MaxDirectionalLights; i++) _dirDirection[i] = -Sideslip.Engine.MathUtil.WorldUp;
        foreach (var p in _programs.Values) SendDirectional(p);
    }

    private void SendDirectional(Program p)
    {
        if (p.Dirs == 0) return;
        p.SetArray(p.DirDirection, _dirDirection.AsSpan(0, p.Dirs), ShaderUniformDataType.Vec3);
        p.SetArray(p.DirColor, _dirColor.AsSpan(0, p.Dirs), ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// The point lights of the program in use (see <see cref="Use(Variant, int)"/>); the lit
    /// programs' only, unlit surfaces take none. Lights past the program's places are left out;
    /// its places past the lights are dark.
    /// </summary>
    public void SetPoints(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> colors, ReadOnlySpan<float> ranges)
    {
        var p = _current;
        if (p.Points == 0) return;
        int n = Math.Min(Math.Min(positions.Length, colors.Length), Math.Min(ranges.Length, p.Points));
        Span<Vector3> pos = stackalloc Vector3[p.Points];
        Span<Vector3> col = stackalloc Vector3[p.Points];
        Span<float> range = stackalloc float[p.Points];
        positions[..n].CopyTo(pos);
        colors[..n].CopyTo(col);
        ranges[..n].CopyTo(range);
        for (int i = n; i < p.Points; i++) { pos[i] = new Vector3(0f, -1e4f, 0f); col[i] = Vector3.Zero; range[i] = 1f; }
        p.SetArray<Vector3>(p.PointPosition, pos, ShaderUniformDataType.Vec3);
        p.SetArray<Vector3>(p.PointColor, col, ShaderUniformDataType.Vec3);
        p.SetArray<float>(p.PointRange, range, ShaderUniformDataType.Float);
    }

    public void SetShadows(bool on, Matrix4x4 lightViewProjection, int mapSize)
    {
        _shadowTexel = mapSize > 0 ? 1f / mapSize : 0f;
        _lightVP = lightViewProjection;
        foreach (var p in _programs.Values) SendShadows(p);
    }

    private void SendShadows(Program p)
    {
        if (p.LightVP < 0 && p.ShadowTexel < 0) return;
        p.Set(p.ShadowTexel, _shadowTexel, ShaderUniformDataType.Float);
        if (p.LightVP >= 0) Raylib.SetShaderValueMatrix(p.Shader, p.LightVP, Matrix4x4.Transpose(_lightVP));
    }

    /// <summary>Forgets the surface values sent last (call when another shader may have changed them).</summary>
    public void ResetSurfaceCache()
    {
        foreach (var p in _programs.Values) p.Surface = null;
    }

    /// <summary>The surface values of the program in use (see <see cref="Use(Variant, int)"/>).</summary>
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
        foreach (var p in _programs.Values) Raylib.UnloadShader(p.Shader);
        Raylib.UnloadShader(Depth);
    }
}
