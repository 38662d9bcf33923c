namespace Sideslip.Rendering;

/// <summary>
/// Where one drawn frame's time went, in seconds: the 3D world (shadow map, meshes, sky,
/// particles, the depth a focus blur needs), the stretch of a scaled 3D picture to the window (with motion blur or focus blur),
/// the interface (retained canvases, the immediate-mode pass, overlays, readout) and the present
/// (the swap of the finished picture to the window). The phases are told apart only when the
/// renderer waits for the GL at their ends (<see cref="RaylibRenderer.TimePhases"/>).
/// </summary>
public readonly record struct FramePhases(double World, double Stretch, double Interface, double Present)
{
    /// <summary>Every phase but the 3D world: what the 3D resolution scale cannot shrink.</summary>
    public double Fixed => Stretch + Interface + Present;

    public double Total => World + Fixed;
}
