using System.Net.NetworkInformation;
using System.Numerics;

namespace Sideslip.Engine.Device;

/// <summary>
/// Facts about the machine and a few requests to it: physical memory in megabytes, the running
/// platform (desktop), network reachability from the operating system (forced off by
/// <c>--offline</c>), and vibration, which on the desktop is a short screen shake the renderer
/// applies (<see cref="ShakeOffset"/>), a gamepad rumble request and a log line.
/// Tests override each value.
/// </summary>
public static class DeviceInfo
{
    private static readonly Lazy<int> DetectedMemory = new(DetectMemoryMegabytes);
    private static double _shakeEnd = double.NegativeInfinity;

    /// <summary>How long a vibration shakes the screen, in seconds.</summary>
    public const float ShakeDuration = 0.35f;
    /// <summary>Largest shake offset, in pixels at 1080 lines (the renderer scales it).</summary>
    public const float ShakeAmplitude = 8f;

    public static int? MemoryOverride { get; set; }
    public static RuntimePlatform? PlatformOverride { get; set; }
    public static NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>
    /// The GPU's renderer name as the graphics driver reports it (for example "llvmpipe (LLVM 15.0.6,
    /// 256 bits)"); set by the window once it is open, null in a headless run.
    /// </summary>
    public static string? GraphicsRenderer { get; set; }

    /// <summary>Set by <c>--offline</c>: the network counts as unreachable.</summary>
    public static bool ForceOffline { get; set; }

    /// <summary>The machine's physical memory in megabytes.</summary>
    public static int MemoryMegabytes => MemoryOverride ?? DetectedMemory.Value;

    public static RuntimePlatform Platform => PlatformOverride ?? RuntimePlatform.Desktop;

    public static NetworkReachability NetworkReachability
    {
        get
        {
            if (ForceOffline) return NetworkReachability.NotReachable;
            if (ReachabilityOverride is { } forced) return forced;
            // Asking the operating system walks every network interface (a fraction of a
            // millisecond and tens of kilobytes of garbage): the answer is kept until the system
            // reports an address or availability change; only where the system cannot report
            // changes is it asked again after thirty seconds of real time.
            double now = GameTime.UnscaledTime;
            WatchNetworkChanges();
            bool stale = !_watched && (now - _reachabilityAt >= ReachabilityRefreshSeconds || now < _reachabilityAt);
            if (!_reachabilityKnown || stale || _networkChanged)
            {
                _networkChanged = false;
                _reachability = DetectReachability();
                _reachabilityAt = now;
                _reachabilityKnown = true;
            }
            return _reachability;
        }
    }

    /// <summary>How long an answer of the operating system about the network is kept at most, in real seconds, where the system reports no changes.</summary>
    public const double ReachabilityRefreshSeconds = 30.0;

    private static volatile bool _networkChanged;
    private static bool _watching;

    /// <summary>True once the system reports network changes to us (the answer then needs no timed refresh).</summary>
    private static bool _watched;

    private static void WatchNetworkChanges()
    {
        if (_watching) return;
        _watching = true;
        try
        {
            NetworkChange.NetworkAddressChanged += (_, _) => _networkChanged = true;
            NetworkChange.NetworkAvailabilityChanged += (_, _) => _networkChanged = true;
            _watched = true;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or InvalidOperationException) { }
    }

    private static NetworkReachability _reachability;
    private static double _reachabilityAt;
    private static bool _reachabilityKnown;

    /// <summary>Counts vibrations (tests read it).</summary>
    public static int VibrateCount { get; private set; }

    /// <summary>Raised on each vibration: the input backend rumbles a gamepad (strength 0..1, seconds).</summary>
    public static event Action<float, float>? RumbleRequested;

    /// <summary>Seconds of screen shake left (real time).</summary>
    public static float ShakeRemaining => (float)Math.Max(0.0, _shakeEnd - GameTime.UnscaledTime);

    /// <summary>The screen offset of the shake now, in pixels at 1080 lines; zero when no shake runs.</summary>
    public static Vector2 ShakeOffset
    {
        get
        {
            float left = ShakeRemaining;
            if (left <= 0f) return Vector2.Zero;
            float k = ShakeAmplitude * left / ShakeDuration;
            double t = GameTime.UnscaledTime;
            return new Vector2((float)Math.Sin(t * 97.0) * k, (float)Math.Cos(t * 83.0) * k);
        }
    }

    /// <summary>A short vibration: screen shake, gamepad rumble request and a log line.</summary>
    public static void Vibrate()
    {
        VibrateCount++;
        _shakeEnd = GameTime.UnscaledTime + ShakeDuration;
        Log.Info("Vibrate");
        RumbleRequested?.Invoke(0.6f, ShakeDuration);
    }

    private static int DetectMemoryMegabytes()
    {
        try
        {
            if (File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], out var kb)) return (int)Math.Min(int.MaxValue, kb / 1024);
                }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 1024;
    }

    private static NetworkReachability DetectReachability()
    {
        try
        {
            bool carrier = false;
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                bool hasAddress = ni.GetIPProperties().UnicastAddresses.Any(a => !System.Net.IPAddress.IsLoopback(a.Address));
                if (!hasAddress) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2) carrier = true;
                else return NetworkReachability.ReachableViaLocalArea;
            }
            return carrier ? NetworkReachability.ReachableViaCarrier : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException) { return NetworkReachability.NotReachable; }
        catch (PlatformNotSupportedException) { return NetworkReachability.NotReachable; }
    }

    private static void Reset()
    {
        MemoryOverride = null;
        PlatformOverride = null;
        ReachabilityOverride = null;
        ForceOffline = false;
        _reachabilityAt = 0;
        _reachabilityKnown = false;
        GraphicsRenderer = null;
        VibrateCount = 0;
        RumbleRequested = null;
        _shakeEnd = double.NegativeInfinity;
    }

    static DeviceInfo() => ProcessState.RegisterReset(Reset);
}
