namespace Sideslip.Engine.Rendering;

/// <summary>
/// How a surface looks: named colour properties ("_Color" is the main colour), a main texture,
/// emission, and flags for unlit and transparent drawing. A material may be shared by many renderers.
/// </summary>
public sealed class Material
{
    public const string MainColorProperty = "_Color";
    private readonly Dictionary<string, Color> _colors = new() { [MainColorProperty] = Color.White };

    public Material(string name = "material", Color? color = null)
    {
        Name = name;
        if (color.HasValue) Color = color.Value;
    }

    public string Name { get; set; }

    /// <summary>The main colour (the "_Color" property).</summary>
    public Color Color
    {
        get => _colors[MainColorProperty];
        set => _colors[MainColorProperty] = value;
    }

    public Texture? MainTexture { get; set; }

    /// <summary>Light the surface gives off by itself (neon, lamps, flames).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Unlit surfaces ignore lights and fog (sky, glows, HUD-like markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn after opaque geometry with alpha blending.</summary>
    public bool Transparent { get; set; }

    /// <summary>0 matte .. 1 glossy (specular highlight strength).</summary>
    public float Glossiness { get; set; } = 0.3f;

    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.Black;
    public void SetColor(string property, Color c) => _colors[property] = c;
    public bool HasProperty(string property) => _colors.ContainsKey(property);

    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name) { MainTexture = MainTexture, Emission = Emission, Unlit = Unlit, Transparent = Transparent, Glossiness = Glossiness };
        foreach (var kv in _colors) m._colors[kv.Key] = kv.Value;
        return m;
    }
}
