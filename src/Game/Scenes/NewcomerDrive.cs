using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Game.Profile;
using Sideslip.Vehicles;

namespace Sideslip.Game.Scenes;

/// <summary>What one scripted keyboard run measured.</summary>
public sealed record NewcomerFigures(double LaunchTo50Seconds, double LongestDriftSeconds, bool Spun, bool Crashed);

/// <summary>
/// A scripted "newcomer" on the keyboard, through the real key path (bindings, ramps, assists):
/// on the first stunt it holds the throttle key from a standstill (the launch to 50 km/h is timed),
/// brakes to 50 km/h on the way to the corner at the end of the avenue and coasts, then presses the
/// turn key for 0.9 s with a short tap of the handbrake and the throttle down again, and lets go of
/// the steering while it keeps the throttle down. The longest stretch
/// the car is sliding sideways (the drift measure's flag; gaps under 0.2 s bridged) until it first
/// touches something after the turn-in is the drift hold. The car spun if it slid backwards
/// before that. Tests and the driving benchmark use it.
/// </summary>
public static class NewcomerDrive
{
    /// <summary>Where along the avenue (world z) the newcomer turns in for the left-hander.</summary>
    public const float TurnInZ = 76f;

    /// <summary>From here the newcomer brakes until the car is down to <see cref="CornerSpeedKmh"/>, then coasts to the turn-in.</summary>
    public const float BrakeFromZ = 50f;

    public const float CornerSpeedKmh = 50f;

    public const float TurnSeconds = 0.9f;
    public const float HandbrakeTapSeconds = 0.3f;

    public static NewcomerFigures Run(HeadlessHost host, int carIndex = 0, int buildIndex = GameScenes.FirstStunt, double seconds = 16)
    {
        FirstRun.RunOwnershipBlock();
        FirstRun.RunPaintAndSuspensionBlock();
        ProfileStore.SetInt(ProfileKeys.CarSelect, carIndex);
        SceneLoader.LoadScene(buildIndex);
        host.RunFrames(2);
        var car = VehicleController.ActivePlayerVehicle ?? throw new InvalidOperationException("the level spawned no player car");
        double start = GameTime.Time;
        double launch = double.NaN, turnAt = double.NaN, slowedAt = double.NaN;
        double driftStart = double.NaN, lastDrift = double.NaN, best = 0;
        bool crashed = false;
        bool spun = false;
        InputState.SetKey(Key.W, true);
        try
        {
            while (GameTime.Time - start < seconds)
            {
                double t = GameTime.Time - start;
                if (double.IsNaN(launch) && car.SpeedKmh >= 50f) launch = t;
                if (double.IsNaN(turnAt) && car.Transform.Position.Z >= TurnInZ) turnAt = t;
                bool turning = !double.IsNaN(turnAt) && t - turnAt < TurnSeconds;
                // down the avenue on the throttle, then a brake to corner speed before the turn-in
                if (double.IsNaN(slowedAt) && car.Transform.Position.Z >= BrakeFromZ && car.SpeedKmh <= CornerSpeedKmh) slowedAt = t;
                bool braking = car.Transform.Position.Z >= BrakeFromZ && double.IsNaN(slowedAt);
                bool coasting = !double.IsNaN(slowedAt) && double.IsNaN(turnAt);
                InputState.SetKey(Key.W, !braking && !coasting);
                InputState.SetKey(Key.S, braking);
                InputState.SetKey(Key.A, turning);
                InputState.SetKey(Key.Space, !double.IsNaN(turnAt) && t - turnAt < HandbrakeTapSeconds);
                host.Frame(host.FrameDelta);
                double now = GameTime.Time - start;
                bool hit = Sideslip.Game.Gameplay.OnCollisionofCar.collisionCar;
                if (hit && !double.IsNaN(turnAt)) crashed = true;
                if (!double.IsNaN(turnAt) && !crashed && car.ForwardSpeed < -2f) spun = true;
                if (car.IsDrifting && !crashed)
                {
                    if (double.IsNaN(lastDrift) || now - lastDrift > 0.2) driftStart = now;
                    lastDrift = now;
                    best = Math.Max(best, lastDrift - driftStart);
                }
                if (!double.IsNaN(turnAt) && now - turnAt > 8.0) break;
            }
        }
        finally
        {
            InputState.SetKey(Key.W, false);
            InputState.SetKey(Key.A, false);
            InputState.SetKey(Key.S, false);
            InputState.SetKey(Key.Space, false);
        }
        return new NewcomerFigures(launch, best, spun, crashed);
    }
}
