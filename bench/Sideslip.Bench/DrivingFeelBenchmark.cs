using System.Globalization;
using Sideslip.Engine;
using Sideslip.Game.Scenes;

namespace Sideslip.Bench;

/// <summary>The scripted keyboard newcomer on the first stunt: launch time to 50 km/h and the longest drift held.</summary>
public sealed class DrivingFeelBenchmark : IBenchmark
{
    public string Name => "drivingfeel";
    public string Description => "keyboard newcomer on the first stunt: 0-50 km/h launch and drift hold seconds";

    public int Run(string[] args)
    {
        Log.EchoToConsole = false;
        ProcessState.Reset(forgetSceneRegistrations: true);
        GameScenes.RegisterAll();
        var inv = CultureInfo.InvariantCulture;
        if (args.Length > 0 && args[0] == "cars")
        {
            for (int c = 0; c < 12; c++)
            {
                ProcessState.Reset(forgetSceneRegistrations: true);
                GameScenes.RegisterAll();
                var fc = NewcomerDrive.Run(new HeadlessHost(), c);
                Console.WriteLine(string.Create(inv, $"car{c}.launch_0_50_kmh_s={fc.LaunchTo50Seconds:0.00} car{c}.drift_hold_s={fc.LongestDriftSeconds:0.00} car{c}.spun={(fc.Spun ? 1 : 0)}"));
            }
            return 0;
        }
        var f = NewcomerDrive.Run(new HeadlessHost());
        Console.WriteLine(string.Create(inv, $"launch_0_50_kmh_s={f.LaunchTo50Seconds:0.00}"));
        Console.WriteLine(string.Create(inv, $"newcomer_drift_hold_s={f.LongestDriftSeconds:0.00}"));
        Console.WriteLine(string.Create(inv, $"newcomer_spun={(f.Spun ? 1 : 0)}"));
        Console.WriteLine(string.Create(inv, $"newcomer_hit_something={(f.Crashed ? 1 : 0)}"));
        return 0;
    }
}
