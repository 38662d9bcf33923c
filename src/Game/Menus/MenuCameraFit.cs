using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Menus;

/// <summary>
/// Keeps the menu's showroom framed the same in any window: the camera's field of view is vertical,
/// so a window narrower than 16:9 would crop the sides and blow the car up behind the menu's cards.
/// Below 16:9 this widens the vertical field of view so the horizontal one stays as designed.
/// It also frames the car for the screen in front of it: while the hub is shown the camera stands
/// at the hub's pose (far enough back that the turning car stays clear of the hub's cards and
/// buttons), behind any other screen it glides back to the close pose and then leaves the camera
/// alone (the garage may move it).
/// </summary>
public sealed class MenuCameraFit : Component
{
    /// <summary>The vertical field of view at the 16:9 design aspect, in degrees.</summary>
    public float DesignFieldOfView = 34f;

    /// <summary>The hub panel: while it is shown the camera takes the hub pose.</summary>
    public GameObject? Hub;

    public Vector3 HubPosition;
    public Quaternion HubRotation = Quaternion.Identity;
    public Vector3 ClosePosition;
    public Quaternion CloseRotation = Quaternion.Identity;

    /// <summary>How quickly the camera glides between the two poses (per game second).</summary>
    public const float GlideRate = 6f;

    private bool _leaving;
    private bool _placed;

    public const float DesignAspect = 16f / 9f;

    private Camera? _camera;

    protected override void OnCreate()
    {
        _camera = GameObject.GetComponent<Camera>();
        Fit();
    }

    protected override void OnLateUpdate()
    {
        Fit();
        Frame();
    }

    private void Frame()
    {
        if (Hub == null) return;
        bool hub = Hub.ActiveInHierarchy;
        if (!hub && !_leaving) return; // another screen's camera is its own business
        var (pos, rot) = hub ? (HubPosition, HubRotation) : (ClosePosition, CloseRotation);
        float k = _placed ? Math.Clamp(GlideRate * GameTime.DeltaTime, 0f, 1f) : 1f;
        _placed = true;
        Transform.Position = Vector3.Lerp(Transform.Position, pos, k);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, rot, k);
        bool arrived = Vector3.DistanceSquared(Transform.Position, pos) < 1e-4f;
        if (hub) _leaving = true;
        else if (arrived) { Transform.Position = pos; Transform.Rotation = rot; _leaving = false; }
    }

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
