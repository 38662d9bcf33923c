using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Menus;

/// <summary>
/// The graphics and window part of the settings: automatic tier or a chosen preset, window or
/// full screen, dynamic or full 3D resolution, the frame-rate readout shown or hidden. Highlights
/// follow the stored choices.
/// </summary>
public sealed class GraphicsOptions : Component
{
    /// <summary>Highlight of Auto, Low, Medium, High (index = preset + 1).</summary>
    public List<GameObject> PresetHighlights = new();
    public GameObject? WindowHighlight;
    public GameObject? FullscreenHighlight;
    public GameObject? DynamicHighlight;
    public GameObject? FullResolutionHighlight;
    public GameObject? FrameRateShownHighlight;
    public GameObject? FrameRateHiddenHighlight;
    /// <summary>Says which tier the machine's memory gives.</summary>
    public Text? DetectedText;

    protected override void OnCreate()
    {
        if (DetectedText != null) DetectedText.Content = DetectedLine();
    }

    /// <summary>What the automatic choice picks, and why: the GPU when it is a software or weak one, else the memory.</summary>
    public static string DetectedLine()
    {
        var tier = OptimizeGame.AutomaticTier();
        if (ReferenceEquals(tier, GraphicsTier.Lowest))
        {
            string gpu = DeviceInfo.GraphicsRenderer ?? "";
            int cut = gpu.IndexOf(" (", StringComparison.Ordinal);
            if (cut > 0) gpu = gpu[..cut];
            string kind = GraphicsTier.IsSoftwareRenderer(DeviceInfo.GraphicsRenderer) ? "software renderer" : "GPU";
            return $"Automatic picks {tier.Name} for this machine's {kind} ({gpu}).";
        }
        double gb = DeviceInfo.MemoryMegabytes / 1024.0;
        return $"Automatic picks {tier.Name} for this machine's {gb:0.#} GB of memory.";
    }

    protected override void OnUpdate()
    {
        int chosen = OptimizeGame.StoredPreset() + 1;
        for (int i = 0; i < PresetHighlights.Count; i++) PresetHighlights[i]?.SetActive(i == chosen);
        WindowHighlight?.SetActive(!DisplaySettings.FullscreenRequested);
        FullscreenHighlight?.SetActive(DisplaySettings.FullscreenRequested);
        DynamicHighlight?.SetActive(DisplaySettings.DynamicResolution);
        FullResolutionHighlight?.SetActive(!DisplaySettings.DynamicResolution);
        FrameRateShownHighlight?.SetActive(DisplaySettings.ShowFrameRate);
        FrameRateHiddenHighlight?.SetActive(!DisplaySettings.ShowFrameRate);
    }

    public void ChoosePreset(int preset) => OptimizeGame.ChoosePreset(preset);

    public void Windowed() => DisplaySettings.SetFullscreen(false);

    public void Fullscreen() => DisplaySettings.SetFullscreen(true);

    public void DynamicResolutionOn() => DisplaySettings.SetDynamicResolution(true);

    public void DynamicResolutionOff() => DisplaySettings.SetDynamicResolution(false);

    public void FrameRateOn() => DisplaySettings.SetShowFrameRate(true);

    public void FrameRateOff() => DisplaySettings.SetShowFrameRate(false);
}
