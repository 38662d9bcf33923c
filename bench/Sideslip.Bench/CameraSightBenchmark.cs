using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Game.Scenes;
using Sideslip.Vehicles;

namespace Sideslip.Bench;

/// <summary>
/// What the cameras' sight test costs on the first stunt, with the car beside the avenue's
/// barrier: one look from a place that shows the car, one from a place over the barrier (which
/// the car's lower half fails), and a whole search for a better place from there; microseconds a
/// call, median of several rounds, with the load average.
/// </summary>
public sealed class CameraSightBenchmark : IBenchmark
{
    public string Name => "camera-sight";
    public string Description => "microseconds of one sight look (clear, over a barrier) and of one search for a better place, first stunt beside its barrier";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int Run(string[] args)
    {
        Log.EchoToConsole = false;
        ProcessState.Reset(forgetSceneRegistrations: true);
        GameScenes.RegisterAll();
        var host = new HeadlessHost();
        SceneLoader.LoadScene(GameScenes.FirstStunt);
        host.RunFrames(30);
        var car = VehicleController.ActivePlayerVehicle!;
        // alongside the barrier, nose towards it: the chase place behind then looks over the barrier
        car.PlaceAt(new Vector3(5.2f, 0.6f, 40f), Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, 270f * MathUtil.Deg2Rad));
        host.RunFrames(30);
        var target = CarSight.Of(car);
        var focus = car.Transform.Position + MathUtil.WorldUp * 0.7f;
        var clear = focus + new Vector3(-5f, 1.6f, 0f);
        var over = focus + new Vector3(6.5f, 1.7f, 0f);
        float fov = 62f;
        Console.WriteLine($"clear_good={(CarSight.Good(target, clear, focus, fov, out float cs) ? 1 : 0)}");
        Console.WriteLine(string.Create(Inv, $"clear_share={cs:0.000}"));
        Console.WriteLine($"over_barrier_good={(CarSight.Good(target, over, focus, fov, out float os) ? 1 : 0)}");
        Console.WriteLine(string.Create(Inv, $"over_barrier_share={os:0.000}"));
        Console.WriteLine(string.Create(Inv, $"look_clear_us={Median(() => CarSight.Good(target, clear, focus, fov, out _), 2000):0.0}"));
        Console.WriteLine(string.Create(Inv, $"look_over_barrier_us={Median(() => CarSight.Good(target, over, focus, fov, out _), 2000):0.0}"));
        Console.WriteLine(string.Create(Inv, $"search_from_over_barrier_us={Median(() => CarSight.FindView(target, focus, over, fov, out _), 200):0.0}"));
        if (File.Exists("/proc/loadavg")) Console.WriteLine($"load_average={File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        return 0;
    }

    /// <summary>Median over nine rounds of the microseconds one call takes, each round <paramref name="calls"/> calls.</summary>
    private static double Median(Action call, int calls)
    {
        var rounds = new double[9];
        for (int i = 0; i < calls; i++) call(); // warm up
        for (int r = 0; r < rounds.Length; r++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < calls; i++) call();
            rounds[r] = sw.Elapsed.TotalMilliseconds * 1000.0 / calls;
        }
        Array.Sort(rounds);
        return rounds[rounds.Length / 2];
    }
}
