using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Editor;

/// <summary>
/// The level editor's free camera, a screen of its own so it reads the editor's actions through
/// the action map (keys and pad buttons rebindable on the binding screen's EDITOR page): it orbits
/// a point on the level (orbit and tilt), moves that point over the level (ahead, back, left,
/// right along the ground, up and down) and zooms by coming closer or going further. Dragging with
/// the pointer orbits (unless the editor's tools took the press: a drag of a selected piece moves
/// it instead) and the wheel zooms as well. On a gamepad the left stick moves, the right stick
/// orbits and tilts, and the triggers zoom in (right) and out (left). Moves in real seconds, so a
/// paused game does not freeze it.
/// </summary>
public sealed class EditorCamera : GameScreen
{
    public const float MinDistance = 4f, MaxDistance = 400f, MinPitch = 5f, MaxPitch = 89f;

    /// <summary>Degrees a second of orbit and tilt.</summary>
    public float OrbitSpeed = 90f;

    /// <summary>Metres a second the point moves, at a distance of 30 m (it moves faster from further away).</summary>
    public float MoveSpeed = 20f;

    [Wired] public Camera? View;

    /// <summary>The point the camera looks at and orbits.</summary>
    public Vector3 Pivot;

    /// <summary>Heading of the camera in degrees (0 looks along +Z) and its tilt down from the horizon.</summary>
    public float Yaw, Pitch = 35f;

    public float Distance = 40f;

    /// <summary>What the editor's test-drive key does (the editor's scene sets it).</summary>
    public Action? OnTestDrive;

    /// <summary>True while something else uses the pointer's press (the editor's tools): a drag does not orbit then.</summary>
    public Func<bool>? PointerTaken;

    private Vector2 _lastPointer;
    private bool _dragging;

    protected override void OnCreate()
    {
        Title = "editor camera";
        PlaceCamera();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (OnTestDrive != null && Take(InputAction.EditorTestDrive)) { OnTestDrive(); return; }
        float dt = GameTime.UnscaledDeltaTime;
        float yaw = Axis(InputAction.EditorOrbitRight, InputAction.EditorOrbitLeft) * OrbitSpeed * dt;
        float pitch = Axis(InputAction.EditorTiltDown, InputAction.EditorTiltUp) * OrbitSpeed * dt;
        bool pad = !ScreenStack.IsCovered(this);
        if (pad)
        {
            yaw += Stick(GamepadAxis.RightX) * OrbitSpeed * dt;
            pitch += Stick(GamepadAxis.RightY) * OrbitSpeed * dt;
        }
        Drag(ref yaw, ref pitch);
        Orbit(yaw, pitch);

        var move = new Vector3(Axis(InputAction.EditorRight, InputAction.EditorLeft), Axis(InputAction.EditorUp, InputAction.EditorDown),
            Axis(InputAction.EditorForward, InputAction.EditorBackward));
        if (pad) move += new Vector3(Stick(GamepadAxis.LeftX), 0f, -Stick(GamepadAxis.LeftY));
        Move(move * (MoveSpeed * MathF.Max(0.5f, Distance / 30f) * dt));

        float zoom = Axis(InputAction.EditorZoomOut, InputAction.EditorZoomIn) * dt - InputState.ScrollWheel * 0.1f;
        if (pad) zoom += (Stick(GamepadAxis.LeftTrigger) - Stick(GamepadAxis.RightTrigger)) * dt;
        if (zoom != 0f) Zoom(zoom);
    }

    /// <summary>Turns round the pivot by degrees of yaw (to the right) and pitch (down), the tilt within its limits.</summary>
    public void Orbit(float yawDegrees, float pitchDegrees)
    {
        Yaw = MathUtil.Wrap360(Yaw + yawDegrees);
        Pitch = Math.Clamp(Pitch + pitchDegrees, MinPitch, MaxPitch);
        PlaceCamera();
    }

    /// <summary>Moves the pivot: x to the camera's right, y up, z ahead along the ground.</summary>
    public void Move(Vector3 local)
    {
        if (local == Vector3.Zero) return;
        Pivot += MathUtil.GroundMove(Yaw, local);
        PlaceCamera();
    }

    /// <summary>Goes further (positive) or closer by that share of the distance, within the limits.</summary>
    public void Zoom(float share)
    {
        Distance = Math.Clamp(Distance * MathF.Exp(share), MinDistance, MaxDistance);
        PlaceCamera();
    }

    /// <summary>Looks at <paramref name="point"/> from the current heading, tilt and distance.</summary>
    public void LookAt(Vector3 point)
    {
        Pivot = point;
        PlaceCamera();
    }

    private void PlaceCamera()
    {
        var rotation = MathUtil.FromEulerDegrees(new Vector3(Pitch, Yaw, 0f));
        var t = View?.Transform ?? Transform;
        t.Rotation = rotation;
        t.Position = Pivot - Vector3.Transform(Vector3.UnitZ, rotation) * Distance;
    }

    /// <summary>A stick or trigger's value, nothing inside its dead zone.</summary>
    private static float Stick(GamepadAxis axis)
    {
        float v = InputState.GetAxis(axis);
        return MathF.Abs(v) > InputState.AxisDeadZone ? v : 0f;
    }

    private void Drag(ref float yaw, ref float pitch)
    {
        var p = InputState.PointerPosition;
        if (InputState.PointerPressed) _dragging = true;
        if (!InputState.PointerDown || PointerTaken?.Invoke() == true || ScreenStack.IsCovered(this)) _dragging = false;
        if (_dragging && !InputState.PointerPressed)
        {
            var d = p - _lastPointer;
            yaw += d.X * 0.3f;
            pitch += d.Y * 0.3f;
        }
        _lastPointer = p;
    }
}
