using System.Globalization;
using Sideslip.Engine;
using Sideslip.Game.Scenes;
using Sideslip.Vehicles;

namespace Sideslip.Bench;

/// <summary>
/// The scripted keyboard newcomer on the first stunt (<see cref="NewcomerDrive"/>): launch time to
/// 50 km/h and the longest drift held, with the player's driving helps as they are ("with") and as
/// the car drove before they came ("without": keys at full in one step, no launch control, the
/// slide caught only from 30° and no easing of the power in a wide slide). "cars" runs all twelve.
/// </summary>
public sealed class DrivingFeelBenchmark : IBenchmark
{
    public string Name => "drivingfeel";
    public string Description => "keyboard newcomer on the first stunt: 0-50 km/h launch and drift hold, with and without the driving helps [cars]";

    public int Run(string[] args)
    {
        Log.EchoToConsole = false;
        var inv = CultureInfo.InvariantCulture;
        var cars = args.Length > 0 && args[0] == "cars" ? Enumerable.Range(0, 12).ToArray() : new[] { 0 };
        foreach (var helps in new[] { "without", "with" })
            foreach (int c in cars)
            {
                ProcessState.Reset(forgetSceneRegistrations: true);
                GameScenes.RegisterAll();
                if (helps == "without") WithoutHelps();
                var f = NewcomerDrive.Run(new HeadlessHost(), c);
                string p = cars.Length > 1 ? $"{helps}.car{c}." : $"{helps}.";
                Console.WriteLine(string.Create(inv, $"{p}launch_0_50_kmh_s={f.LaunchTo50Seconds:0.00}"));
                Console.WriteLine(string.Create(inv, $"{p}newcomer_drift_hold_s={f.LongestDriftSeconds:0.00}"));
                Console.WriteLine(string.Create(inv, $"{p}newcomer_spun={(f.Spun ? 1 : 0)}"));
            }
        return 0;
    }

    /// <summary>The car as it drove before the helps: what every car (the computer's too) still has.</summary>
    private static void WithoutHelps()
    {
        DrivingAssists.SteerRiseSeconds = 0f;
        DrivingAssists.SteerReturnSeconds = 0f;
        DrivingAssists.ThrottleRiseSeconds = 0f;
        DrivingAssists.ThrottleFallSeconds = 0f;
        DrivingAssists.BrakeRiseSeconds = 0f;
        DrivingAssists.LaunchControl = false;
        DrivingAssists.CatchAngle = 30f;
        DrivingAssists.CatchFirmness = 6f;
        DrivingAssists.TrimAngle = 180f;
    }
}
