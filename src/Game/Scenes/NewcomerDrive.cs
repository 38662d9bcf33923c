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
/// and at the corner at the end of the avenue presses the turn key for 0.9 s with a short tap of
/// the handbrake, then lets go of the steering and keeps the throttle down. The longest stretch
/// the car is sliding sideways (the drift measure's flag; gaps under 0.2 s bridged) is the drift
/// hold. Tests and the driving benchmark use it.
/// </summary>
public static class NewcomerDrive
{
    /// <summary>Where along the avenue (world z) the newcomer turns in for the left-hander.</summary>
    public const float TurnInZ = 72f;

    public const float TurnSeconds = 0.9f;
    public const float HandbrakeTapSeconds = 0.3f;

    public static NewcomerFigures Run(HeadlessHost host, int buildIndex = GameScenes.FirstStunt, double seconds = 16)
    {
        ProfileStore.SetInt(ProfileKeys.CarSelect, 0);
        SceneLoader.LoadScene(buildIndex);
        host.RunFrames(2);
        var car = VehicleController.ActivePlayerVehicle ?? throw new InvalidOperationException("the level spawned no player car");
        double start = GameTime.Time;
        double launch = double.NaN, turnAt = double.NaN;
        double driftStart = double.NaN, lastDrift = double.NaN, best = 0;
        bool crashed = false;
        float startYaw = Yaw(car);
        float maxTurn = 0f;
        InputState.SetKey(Key.W, true);
        try
        {
            while (GameTime.Time - start < seconds)
            {
                double t = GameTime.Time - start;
                if (double.IsNaN(launch) && car.SpeedKmh >= 50f) launch = t;
                if (double.IsNaN(turnAt) && car.Transform.Position.Z >= TurnInZ) turnAt = t;
                bool turning = !double.IsNaN(turnAt) && t - turnAt < TurnSeconds;
                InputState.SetKey(Key.A, turning);
                InputState.SetKey(Key.Space, !double.IsNaN(turnAt) && t - turnAt < HandbrakeTapSeconds);
                host.Frame(host.FrameDelta);
                double now = GameTime.Time - start;
                if (car.IsDrifting)
                {
                    if (double.IsNaN(lastDrift) || now - lastDrift > 0.2) driftStart = now;
                    lastDrift = now;
                    best = Math.Max(best, lastDrift - driftStart);
                }
                if (!double.IsNaN(turnAt)) maxTurn = MathF.Max(maxTurn, MathF.Abs(DeltaYaw(Yaw(car), startYaw)));
                if (Sideslip.Game.Gameplay.OnCollisionofCar.collisionCar && !double.IsNaN(turnAt)) crashed = true;
                if (!double.IsNaN(turnAt) && now - turnAt > 8.0) break;
            }
        }
        finally
        {
            InputState.SetKey(Key.W, false);
            InputState.SetKey(Key.A, false);
            InputState.SetKey(Key.Space, false);
        }
        // turning left through the corner is 90°; a car that ends up facing back down the avenue spun
        return new NewcomerFigures(launch, best, maxTurn > 150f, crashed);
    }

    private static float Yaw(VehicleController car)
    {
        var f = car.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    private static float DeltaYaw(float a, float b)
    {
        float d = a - b;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }
}
