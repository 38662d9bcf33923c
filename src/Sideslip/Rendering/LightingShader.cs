/*
 * Compiles two shader programs and feeds the lit one its uniforms. For each world draw
 * RaylibRenderer sends the lights, the frame values and the shadow settings, then calls SetSurface
 * before each mesh. Uniform values stay in the program until overwritten, which is what lets
 * SetSurface skip repeats. The depth program packs depth into colour channels and the lit
 * program's unpackDepth reverses it, so the two must change together. The shadow texture has no
 * setter here: the constructor ties its sampler to a material slot, and the renderer puts the
 * texture there.
 */
using System.Numerics;
using Raylib_cs;

namespace Sideslip.Rendering;

/// <summary>
/// The lit surface shader (GLSL 330): hemisphere ambient, up to two directional lights (the first
/// may cast the shadow map), the nearest point lights (neon underglow, exhaust flames, street
/// lamps), a soft specular, emission, distance fog; unlit surfaces skip lights and fog.
/// Also the depth shader of the shadow pass.
/// </summary>
public sealed class LightingShader : IDisposable
{
    /// <summary>
    /// Must match the size of the point arrays in FragmentSource; the renderer also sizes its light
    /// buffers by it.
    /// </summary>
    public const int MaxPointLights = 16;
    /// <summary>
    /// Must match the size of dirDirection and dirColor in FragmentSource.
    /// </summary>
    public const int MaxDirectionalLights = 2;

    /// <summary>
    /// raylib finds the vertex attributes, mvp, matModel and matNormal by these names, so renaming
    /// one cuts it off from its data. The normal is transformed with w = 0, so a translation does
    /// not bend it. fragShadowPos is the world position seen from the light, which the fragment
    /// stage compares with the shadow map.
    /// </summary>
    private const string VertexSource = """
        #version 330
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
            fragShadowPos = lightVP * wp;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// shadowFactor returns 1 for fully lit. Its nine weights add up to 8.8 (2 + 4 × 1 + 4 × 0.7),
    /// so a point with just its four corner taps shaded gets 6 / 8.8, about 0.68; points outside
    /// the map count as lit. Only directional light 0 is shadowed. A point light falls off by the
    /// square of its remaining range: at half range it gives 0.25. It divides by pointRange, so
    /// ranges must be above zero. Fog keeps exp(-(density × distance)²) of the surface colour: 0.01
    /// at 100 units leaves about 0.37.
    /// </summary>
    private const string FragmentSource = """
        #version 330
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
        uniform int unlit;
        uniform float gloss;
        uniform int shadowsOn;
        uniform int receiveShadows;
        uniform float shadowTexel;
        out vec4 finalColor;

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

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (unlit == 1) { finalColor = vec4(base.rgb + emission, base.a); return; }
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 specular = vec3(0.0);
            float shininess = 8.0 + gloss * 56.0;
            for (int i = 0; i < dirCount; i++)
            {
                vec3 l = -normalize(dirDirection[i]);
                float nl = max(dot(n, l), 0.0);
                float s = (i == 0 && shadowsOn == 1 && receiveShadows == 1) ? shadowFactor(n, l) : 1.0;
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
            float dist = length(viewPos - fragPosition);
            float f = exp(-pow(fogDensity * dist, 2.0));
            color = mix(fogColor, color, clamp(f, 0.0, 1.0));
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Needs positions only. raylib supplies mvp from the matrices in force, so the same program
    /// serves the light's view for shadows and the camera's view for the focus blur.
    /// </summary>
    private const string DepthVertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Spreads one depth over three 8-bit channels, taking from each the share the next one
    /// carries. For d = 0.5 the fractions are all 0.5; red and green drop to about 0.498 (127/255),
    /// blue stays 0.5, and unpackDepth adds them back to 0.5. Alpha is 1 so that blending leaves
    /// the packed value alone. The renderer clears its depth targets to white, which unpacks to
    /// just over 1, so texels where nothing was drawn count as farthest.
    /// </summary>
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

    /// <summary>
    /// Owned here. The renderer's materials hold copies of the struct that point to the same GPU
    /// program, so they must not draw after Dispose.
    /// </summary>
    public Shader Lit { get; }
    public Shader Depth { get; }

    /// <summary>
    /// Looked up once, since a search by name for each mesh would be wasted work. They belong to
    /// Lit alone and mean nothing in Depth.
    /// </summary>
    private readonly int _viewPos, _dirCount, _dirDirection, _dirColor, _pointCount, _pointPosition, _pointColor, _pointRange,
        _ambientSky, _ambientGround, _fogColor, _fogDensity, _emission, _unlit, _gloss, _shadowsOn, _receiveShadows, _shadowTexel, _lightVP;

    public LightingShader()
    {
        Lit = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Depth = Raylib.LoadShaderFromMemory(DepthVertexSource, DepthFragmentSource);
        // Gives -1 for a name the linked program does not have, such as a uniform the driver
        // dropped as unused; OpenGL ignores values sent to -1.
        int L(string name) => Raylib.GetShaderLocation(Lit, name);
        _viewPos = L("viewPos");
        _dirCount = L("dirCount"); _dirDirection = L("dirDirection"); _dirColor = L("dirColor");
        _pointCount = L("pointCount"); _pointPosition = L("pointPosition"); _pointColor = L("pointColor"); _pointRange = L("pointRange");
        _ambientSky = L("ambientSky"); _ambientGround = L("ambientGround");
        _fogColor = L("fogColor"); _fogDensity = L("fogDensity");
        _emission = L("emission"); _unlit = L("unlit"); _gloss = L("gloss");
        _shadowsOn = L("shadowsOn"); _receiveShadows = L("receiveShadows"); _shadowTexel = L("shadowTexel"); _lightVP = L("lightVP");
        // The shadow map rides in the second material slot.
        unsafe { Lit.Locs[(int)ShaderLocationIndex.MapMetalness] = L("shadowMap"); }
    }

    /// <summary>
    /// The renderer asks this before it gives the shaders to its materials and before it turns on
    /// shadows or focus blur.
    /// </summary>
    public bool IsValid => Raylib.IsShaderValid(Lit) && Raylib.IsShaderValid(Depth);

    /// <summary>
    /// The ambient colours arrive already multiplied by their intensity. A fogDensity of 0 switches
    /// fog off, because the shader's exponent becomes 0 and the surface colour is kept whole.
    /// </summary>
    public void SetFrame(Vector3 viewPos, Vector3 ambientSky, Vector3 ambientGround, Vector3 fogColor, float fogDensity)
    {
        Raylib.SetShaderValue(Lit, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, _ambientSky, ambientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, _ambientGround, ambientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Directions point the way the light travels; the shader negates them. Put the shadow-casting
    /// light first, as the shader applies the shadow map to index 0. Extra directions are dropped,
    /// and colors must hold at least as many entries as are kept, or the slice throws.
    /// </summary>
    public void SetDirectional(ReadOnlySpan<Vector3> directions, ReadOnlySpan<Vector3> colors)
    {
        int n = Math.Min(directions.Length, MaxDirectionalLights);
        Raylib.SetShaderValue(Lit, _dirCount, n, ShaderUniformDataType.Int);
        // The count of 0 is already sent, so the shader's loop never reads the array values left
        // from an earlier call.
        if (n == 0) return;
        SetArray(_dirDirection, directions[..n], ShaderUniformDataType.Vec3);
        SetArray(_dirColor, colors[..n], ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Keeps the first 16 entries, so the caller sorts the most important to the front: of 20
    /// lights the last 4 are lost. The three spans run in parallel, and colors and ranges must
    /// cover the kept count.
    /// </summary>
    public void SetPoints(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> colors, ReadOnlySpan<float> ranges)
    {
        int n = Math.Min(positions.Length, MaxPointLights);
        Raylib.SetShaderValue(Lit, _pointCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        SetArray(_pointPosition, positions[..n], ShaderUniformDataType.Vec3);
        SetArray(_pointColor, colors[..n], ShaderUniformDataType.Vec3);
        SetArray(_pointRange, ranges[..n], ShaderUniformDataType.Float);
    }

    /// <summary>An array uniform straight from the caller's values (no copy made every frame).</summary>
    private unsafe void SetArray<T>(int location, ReadOnlySpan<T> values, ShaderUniformDataType type) where T : unmanaged
    {
        // The count is in array elements, not floats, so T must have the layout that type names:
        // Vector3 for Vec3, float for Float. The pointer is pinned only for this call.
        fixed (T* p = values) Raylib.SetShaderValueV(Lit, location, p, type, values.Length);
    }

    /// <summary>
    /// Sends numbers only and does not bind the map. The matrix is transposed because
    /// System.Numerics multiplies row vectors while the shader computes lightVP * wp. The texel
    /// size is the step between shadow taps, 1/2048 for a 2048 map, and 0 when no map has been made
    /// yet, which avoids a division by zero.
    /// </summary>
    public void SetShadows(bool on, Matrix4x4 lightViewProjection, int mapSize)
    {
        Raylib.SetShaderValue(Lit, _shadowsOn, on ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValueMatrix(Lit, _lightVP, Matrix4x4.Transpose(lightViewProjection));
        Raylib.SetShaderValue(Lit, _shadowTexel, mapSize > 0 ? 1f / mapSize : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Null means the program's values are unknown, so the next SetSurface sends all four.
    /// </summary>
    private (Vector3 emission, bool unlit, float gloss, bool receive)? _surface;

    /// <summary>Forgets the surface values sent last (call when another shader may have changed them).</summary>
    public void ResetSurfaceCache() => _surface = null;

    public void SetSurface(Vector3 emission, bool unlit, float gloss, bool receiveShadows)
    {
        // Most meshes share their surface values: send uniforms only when they change.
        var next = (emission, unlit, gloss, receiveShadows);
        // Valid only while nothing else writes these four uniforms; a new surface value must join
        // the tuple, or a change in it alone would not be sent.
        if (_surface == next) return;
        _surface = next;
        Raylib.SetShaderValue(Lit, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Lit, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Lit, _gloss, gloss, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Lit, _receiveShadows, receiveShadows ? 1 : 0, ShaderUniformDataType.Int);
    }

    private bool _disposed;

    public void Dispose()
    {
        // A second call must not unload the same GPU programs again.
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(Depth);
    }
}
