using Raylib_cs;

namespace Sideslip.Rendering;

/// <summary>
/// The cheap depth of field of photo mode: mixes the sharp picture with a blurred copy by how far
/// each pixel's depth lies from the focus distance. The depth comes from the lighting shader's
/// depth pass drawn through the camera (packed window depth, turned back into metres here).
/// </summary>
public sealed class FocusBlurShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D blurred;
        uniform sampler2D depthMap;
        uniform float nearClip;
        uniform float farClip;
        uniform float focusDistance;
        uniform float focusRange;
        out vec4 finalColor;

        float unpackDepth(vec4 c) { return dot(c.rgb, vec3(1.0, 1.0 / 255.0, 1.0 / 65025.0)); }

        void main()
        {
            vec4 sharp = texture(texture0, fragTexCoord);
            vec4 soft = texture(blurred, fragTexCoord);
            float d = unpackDepth(texture(depthMap, fragTexCoord));
            float z = d * 2.0 - 1.0;
            float metres = d >= 0.9999 ? farClip : 2.0 * nearClip * farClip / (farClip + nearClip - z * (farClip - nearClip));
            float amount = clamp(abs(metres - focusDistance) / max(focusRange, 0.01), 0.0, 1.0);
            finalColor = vec4(mix(sharp.rgb, soft.rgb, amount), 1.0);
        }
        """;

    private readonly int _blurred, _depth, _near, _far, _focus, _range;

    public Shader Shader { get; }

    public FocusBlurShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _blurred = Raylib.GetShaderLocation(Shader, "blurred");
        _depth = Raylib.GetShaderLocation(Shader, "depthMap");
        _near = Raylib.GetShaderLocation(Shader, "nearClip");
        _far = Raylib.GetShaderLocation(Shader, "farClip");
        _focus = Raylib.GetShaderLocation(Shader, "focusDistance");
        _range = Raylib.GetShaderLocation(Shader, "focusRange");
    }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>Sets the blur's inputs; call between BeginShaderMode and the draw of the sharp picture.</summary>
    public void Set(Texture2D blurred, Texture2D depth, float near, float far, float focus, float range)
    {
        Raylib.SetShaderValueTexture(Shader, _blurred, blurred);
        Raylib.SetShaderValueTexture(Shader, _depth, depth);
        Raylib.SetShaderValue(Shader, _near, near, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _far, far, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _focus, focus, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _range, range, ShaderUniformDataType.Float);
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadShader(Shader);
    }
}
