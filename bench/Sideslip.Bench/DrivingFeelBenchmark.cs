using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Cars;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Scenes;
using Sideslip.Vehicles;

namespace Sideslip.Bench;

/// <summary>
/// The scripted keyboard newcomer on the first stunt (<see cref="NewcomerDrive"/>): launch time to
/// 50 km/h and the longest drift held, with the player's driving helps as they are ("with") and as
/// the car drove before they came ("without": keys at full in one step, no launch control, the
/// slide caught only from 30° and no easing of the power in a wide slide). "cars" runs all twelve.
/// Then, with the helps as they are, every car's spin manoeuvre (<see cref="SpinManoeuvre"/>:
/// the largest angle between nose and travel, full throttle and full steer for 1.5 s from 50 km/h)
/// and how much of the car the chase camera shows (<see cref="CarSight"/>) over every 1/60 s
/// frame of the bot's drive through all eighteen levels, in the near and the far chase view:
/// the smallest share, the share that 5 % of the frames fall below, and where the worst frame was.
/// "nocamera" leaves the camera survey out.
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
        for (int c = 0; c < 12; c++)
        {
            var spin = SpinManoeuvre.Run(c);
            Console.WriteLine(string.Create(inv, $"spin_deg_car{c + 1}={spin.LargestAngle:0.0}"));
        }
        if (!args.Contains("nocamera")) CameraSurvey(inv);
        return 0;
    }

    /// <summary>Game seconds a level is driven at most (a map's bot parks well before).</summary>
    private const double LevelSeconds = 120.0;

    private static void CameraSurvey(CultureInfo inv)
    {
        var shares = new List<float>();
        float worst = 2f;
        string worstAt = "";
        foreach (var view in new[] { ChaseView.Near, ChaseView.Far })
            for (int b = GameScenes.FirstStunt; b <= GameScenes.LastMap; b++)
            {
                ProcessState.Reset(forgetSceneRegistrations: true);
                GameScenes.RegisterAll(LevelBuildOptions.BotRun);
                Sideslip.Game.Profile.ProfileStore.SetInt(Sideslip.Game.Profile.ProfileKeys.CameraView, (int)view);
                var host = new HeadlessHost();
                SceneLoader.LoadScene(b);
                double start = GameTime.Time;
                while (GameTime.Time - start < LevelSeconds && LevelOutcome.Current == LevelOutcome.Result.None)
                {
                    host.Frame(1f / 60f);
                    var cam = SceneLoader.FindObjectOfType<ChaseCamera>();
                    var car = cam?.Target;
                    if (cam?.Camera == null || car == null || GameTime.Time - start < 0.5) continue;
                    float share = CarSight.VisibleShare(car, cam.Transform.Position, cam.Transform.Rotation, cam.Camera.FieldOfView);
                    shares.Add(share);
                    if (share < worst)
                    {
                        worst = share;
                        worstAt = string.Create(inv, $"level{b:00}@{GameTime.Time - start:0.00}s.{view.ToString().ToLowerInvariant()}");
                    }
                }
            }
        shares.Sort();
        float p05 = shares.Count > 0 ? shares[(int)(shares.Count * 0.05)] : 0f;
        Console.WriteLine(string.Create(inv, $"camera_frames={shares.Count}"));
        Console.WriteLine(string.Create(inv, $"camera_visible_min={(shares.Count > 0 ? shares[0] : 0f):0.000}"));
        Console.WriteLine(string.Create(inv, $"camera_visible_p05={p05:0.000}"));
        Console.WriteLine($"camera_worst={worstAt}");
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
