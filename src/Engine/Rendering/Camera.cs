namespace Sideslip.Engine.Rendering;

/// <summary>
/// A perspective camera at its object's transform, looking along its forward axis (+Z).
/// The renderer draws through the main camera (the active one with the highest <see cref="Depth"/>).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public Color ClearColor { get; set; } = Color.FromHex("#0B0E16");
    public float Depth { get; set; }

    /// <summary>Draws the sky gradient of <see cref="RenderSettings"/> behind the world; false leaves the clear colour.</summary>
    public bool DrawSky { get; set; } = true;

    /// <summary>The motion-blur image effect of this camera.</summary>
    public bool MotionBlur { get; set; }

    /// <summary>Strength of the motion blur, 0..1 (how much of the previous frame stays).</summary>
    public float MotionBlurAmount { get; set; } = 0.6f;

    /// <summary>Blurs what lies nearer or farther than <see cref="FocusDistance"/> (a photo effect).</summary>
    public bool DepthOfField { get; set; }

    /// <summary>Distance in metres from the camera that stays sharp under <see cref="DepthOfField"/>.</summary>
    public float FocusDistance { get; set; } = 8f;

    /// <summary>How far (metres) from the focus distance the blur reaches its full strength.</summary>
    public float FocusRange { get; set; } = 10f;

    /// <summary>The camera the scene is drawn through, or null.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            var cameras = AllCameras.Found;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth)) best = c;
            }
            return best;
        }
    }

    /// <summary>The loaded scenes' cameras, kept between frames (the renderer asks for the main one every frame).</summary>
    private static readonly SceneSearch<Camera> AllCameras = new();
}
