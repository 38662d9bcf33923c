using Raylib_cs;

namespace Sideslip.Rendering;

/// <summary>
/// Stretches the scaled 3D picture to the window and lays the interface's kept picture over it in
/// the same pass, so the kept interface costs no pass of its own: the kept picture holds colours
/// already multiplied by their cover, one texel per window pixel, rows bottom-up as the window's.
/// </summary>
public sealed class InterfaceFoldShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D interfacePicture;
        out vec4 finalColor;
        void main()
        {
            vec3 world = texture(texture0, fragTexCoord).rgb;
            vec4 kept = texelFetch(interfacePicture, ivec2(gl_FragCoord.xy), 0);
            finalColor = vec4(kept.rgb + world * (1.0 - kept.a), 1.0);
        }
        """;

    private readonly int _picture;

    public Shader Shader { get; }

    public InterfaceFoldShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _picture = Raylib.GetShaderLocation(Shader, "interfacePicture");
    }

    public bool IsValid => Raylib.IsShaderValid(Shader) && _picture >= 0;

    /// <summary>Sets the kept picture; call between BeginShaderMode and the draw of the 3D picture.</summary>
    public void Set(Texture2D picture) => Raylib.SetShaderValueTexture(Shader, _picture, picture);

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadShader(Shader);
    }
}
