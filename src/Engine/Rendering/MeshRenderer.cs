namespace Sideslip.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// Level geometry that never moves, changes or hides while its scene lives: the renderer may
    /// draw it merged with its neighbours of the same material into a few large meshes.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>World-space sort bias for transparent drawing.</summary>
    public float SortBias { get; set; }
}
