using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Menus;

/// <summary>
/// Keeps the menu's showroom framed the same in any window: the camera's field of view is vertical,
/// so a window narrower than 16:9 would crop the sides and blow the car up behind the menu's cards.
/// Below 16:9 this widens the vertical field of view so the horizontal one stays as designed.
/// </summary>
public sealed class MenuCameraFit : Component
{
    /// <summary>The vertical field of view at the 16:9 design aspect, in degrees.</summary>
    public float DesignFieldOfView = 34f;

    public const float DesignAspect = 16f / 9f;

    private Camera? _camera;

    protected override void OnCreate()
    {
        _camera = GameObject.GetComponent<Camera>();
        Fit();
    }

    protected override void OnLateUpdate() => Fit();

    /// <summary>The vertical field of view that shows the design's width at <paramref name="aspect"/> (width over height).</summary>
    public static float FieldOfViewFor(float designFov, float aspect)
    {
        if (!(aspect > 0f) || aspect >= DesignAspect) return designFov;
        float half = designFov * MathF.PI / 360f;
        float wide = MathF.Atan(MathF.Tan(half) * DesignAspect / aspect);
        return Math.Min(wide * 360f / MathF.PI, 120f);
    }

    private void Fit()
    {
        if (_camera == null) return;
        float aspect = InputState.ScreenWidth / (float)Math.Max(1, InputState.ScreenHeight);
        _camera.FieldOfView = FieldOfViewFor(DesignFieldOfView, aspect);
    }
}
