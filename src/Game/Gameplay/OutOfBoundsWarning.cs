using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Vehicles;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// Says the allowed area's edge is near before the car crosses it, and counts down once it has:
/// within <see cref="WarnDistance"/> of the nearest side (or <see cref="WarnSeconds"/> from it at
/// the speed the car heads for it), heading for it (or within
/// <see cref="CloseDistance"/> of it) with no wall between that keeps it in, the edge glows there (a wall of light on
/// the boundary, brighter the closer the car) and the HUD says "Out of bounds ahead"; once the car
/// has left and the failure is on its way, the HUD counts the seconds to it ("Out of bounds 3",
/// "2", "1") from the failure's own time on the fixed-step clock, so the count reaches its end as
/// the failure screen opens. Worked out once per fixed step; nothing shows once the level is over.
/// </summary>
public sealed class OutOfBoundsWarning : Component
{
    /// <summary>Metres from the nearest side of the allowed area at which the warning starts.</summary>
    public const float WarnDistance = 12f;

    /// <summary>A faster car is warned earlier: this many seconds before it would reach the side at its speed towards it.</summary>
    public const float WarnSeconds = 2.5f;

    /// <summary>Speed towards the side (m/s) from which the car counts as heading for it.</summary>
    public const float ApproachSpeed = 1f;

    /// <summary>Metres from the side within which the warning shows whatever way the car goes.</summary>
    public const float CloseDistance = 3f;

    public const string AheadText = "Out of bounds ahead";
    public const string CountdownPrefix = "Out of bounds ";

    [Wired] public SpawnVehicle? Spawner;
    [Wired] public StayInCollider? Area;
    [Wired] public Text? Message;
    /// <summary>The glowing strip put on the boundary near the car.</summary>
    [Wired] public MeshRenderer? Edge;

    public enum State { Clear, Ahead, Countdown }

    public State Now { get; private set; }

    /// <summary>The number the countdown shows (3, 2, 1), 0 when it does not.</summary>
    public int CountdownNumber { get; private set; }

    private string? _shown;
    private float _glow;
    private Vector3 _outward;

    /// <summary>
    /// Metres between the camera and the glowing edge within which the glow fades out, so a camera
    /// that runs along the edge (or has crossed it behind the car) looks past it instead of through
    /// a sheet of light.
    /// </summary>
    public const float FadeNear = 2f, FadeFar = 6f;

    protected override void OnCreate()
    {
        Show(State.Clear, null);
    }

    protected override void OnFixedUpdate()
    {
        var car = Spawner?.Player;
        if (car == null || Area == null || LevelOutcome.Current != LevelOutcome.Result.None) { Show(State.Clear, null); return; }
        var at = car.Transform.Position;
        float inside = Area.InsideBy(at, out var edge, out var outward);
        double left = Area.SecondsToFailure;
        if (!double.IsNaN(left))
        {
            CountdownNumber = Math.Clamp((int)Math.Ceiling(left - 1e-6), 1, (int)StayInCollider.FailDelay);
            Show(State.Countdown, CountdownPrefix + CountdownNumber.ToString(CultureInfo.InvariantCulture));
            PlaceEdge(edge, outward, at.Y, 1f);
            return;
        }
        CountdownNumber = 0;
        // a car that heads for the side (or is right at it) is warned; one parked near it, or
        // driving away from it, is not
        var rb = VehicleController.Of(car)?.Body;
        float towards = rb != null ? Vector3.Dot(rb.Velocity, outward) : 0f;
        bool near = inside < WarnDistance || inside < towards * WarnSeconds;
        if (near && (towards > ApproachSpeed || inside < CloseDistance) && !StuntClear.ClearBool && !Walled(car, rb, outward, inside))
        {
            Show(State.Ahead, AheadText);
            PlaceEdge(edge, outward, at.Y, 1f - MathF.Max(0f, inside) / WarnDistance);
            return;
        }
        Show(State.Clear, null);
    }

    /// <summary>A wall (or any solid scenery) between the car and the side: the car cannot leave there, so nothing is said.</summary>
    private static bool Walled(GameObject car, Rigidbody? body, Vector3 outward, float inside)
    {
        var world = PhysicsWorld.Of(car.Scene);
        var from = car.Transform.Position + MathUtil.WorldUp * 0.6f;
        return world.Raycast(from, outward, MathF.Max(0.1f, inside) + 0.5f, out _, body, CarSight.SolidLayers);
    }

    private void Show(State state, string? text)
    {
        Now = state;
        if (state == State.Clear) CountdownNumber = 0;
        if (Message != null)
        {
            Message.Enabled = text != null;
            if (text != null && !ReferenceEquals(text, _shown) && Message.Content != text) Message.Content = text;
        }
        _shown = text;
        if (Edge != null && state == State.Clear) Edge.Enabled = false;
    }

    /// <summary>The glow stands on the boundary at the point nearest the car, facing it, the brighter the nearer.</summary>
    private void PlaceEdge(Vector3 edge, Vector3 outward, float groundY, float nearness)
    {
        if (Edge == null) return;
        Edge.Enabled = true;
        Edge.Transform.Position = edge with { Y = groundY };
        Edge.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathF.Atan2(outward.X, outward.Z));
        _glow = 0.4f + 0.5f * Math.Clamp(nearness, 0f, 1f);
        _outward = outward;
        ShowGlow();
    }

    protected override void OnLateUpdate() => ShowGlow();

    /// <summary>The glow's opacity: as bright as the car's nearness asks, less the nearer the camera stands to the edge.</summary>
    private void ShowGlow()
    {
        if (Edge is not { Enabled: true, Material: { } m }) return;
        float fade = 1f;
        if (Camera.Main is { } cam)
        {
            float apart = MathF.Abs(Vector3.Dot(cam.Transform.Position - Edge.Transform.Position, _outward));
            fade = Math.Clamp((apart - FadeNear) / (FadeFar - FadeNear), 0f, 1f);
        }
        m.Color = m.Color.WithAlpha(_glow * fade);
    }
}
