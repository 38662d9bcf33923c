using Sideslip.Engine;
using Sideslip.Vehicles;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The game's drift measure, run once per physics step for every vehicle after its engine,
/// gearbox and anti-roll work: the player's car scores one drift point per step in which its
/// rear-right wheel slides sideways by more than 0.15 while the brake is below 0.9.
/// </summary>
public static class DriftMeasure
{
    public const float SlipThreshold = 0.15f;
    public const float BrakeLimit = 0.9f;
    public const float AngleMinSpeedKmh = 10f;
    public const float AngleScale = 0.75f;

    private static Scene? _counterScene;
    private static DriftCounter? _counter;

    static DriftMeasure() => ProcessState.RegisterReset(() => { _counterScene = null; _counter = null; });

    private static readonly Action<VehicleController> Hook = Step;

    /// <summary>Puts the measure into every vehicle's physics step (again after a process reset); calling it twice changes nothing.</summary>
    public static void Install()
    {
        VehicleController.AfterPowertrainStep -= Hook;
        VehicleController.AfterPowertrainStep += Hook;
    }

    /// <summary>The measure for one vehicle: reads its rear-right wheel, brake, speed and tag.</summary>
    public static void Step(VehicleController vehicle)
    {
        var contact = vehicle.RearRight?.Contact ?? WheelContact.None;
        float slip = contact.IsGrounded ? contact.SidewaysSlip : 0f;
        bool drifting = vehicle.IsDrifting;
        float angle = vehicle.DriftAngle;
        Step(vehicle.GameObject.Tag, slip, vehicle.BrakeInput, vehicle.SpeedKmh, ref drifting, ref angle);
        if (vehicle.GameObject.Tag != "Player") return;
        vehicle.IsDrifting = drifting;
        vehicle.DriftAngle = angle;
    }

    /// <summary>
    /// One step for one vehicle. <paramref name="sidewaysSlip"/> is the rear-right wheel's ground
    /// contact (0 when the wheel is off the ground); <paramref name="drifting"/> and
    /// <paramref name="driftAngle"/> are the vehicle's flag and angle, changed only for the player.
    /// </summary>
    public static void Step(string vehicleTag, float sidewaysSlip, float brakeInput, float speedKmh,
        ref bool drifting, ref float driftAngle)
    {
        if (vehicleTag != "Player") return;
        float s = sidewaysSlip;
        if (MathF.Abs(s) > SlipThreshold)
        {
            if (brakeInput < BrakeLimit)
            {
                drifting = true;
                DriftCounter.DriftCountInskidmark = Saturating.Increment(DriftCounter.DriftCountInskidmark);
                var counter = FindCounter();
                if (counter != null) counter.DPTotal = Saturating.Increment(counter.DPTotal);
            }
        }
        else
        {
            drifting = false;
        }
        driftAngle = speedKmh > AngleMinSpeedKmh ? s * AngleScale : 0f;
    }

    /// <summary>The level's drift counter, looked up once per scene.</summary>
    private static DriftCounter? FindCounter()
    {
        var scene = SceneLoader.ActiveScene;
        if (scene != _counterScene || _counter == null || _counter.IsDestroyed)
        {
            _counterScene = scene;
            _counter = SceneLoader.FindObjectOfType<DriftCounter>();
        }
        return _counter;
    }
}
