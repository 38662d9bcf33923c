/*
 * Checks the static values of DeviceInfo: memory size, network reachability and the vibrate
 * effect. They are shared by the whole process, so each test starts with ProcessState.Reset, and
 * the vibrate test also runs frames to let the shake play out.
 */
using Sideslip.Engine.Device;

namespace Sideslip.Engine.Tests.Device;

[Collection(SharedState.Name)]
public class DeviceInfoTests
{
    [Fact]
    public void MemoryIsTheMachinesAndCanBeOverridden()
    {
        ProcessState.Reset();
        Assert.InRange(DeviceInfo.MemoryMegabytes, 256, 64 * 1024 * 1024);
        DeviceInfo.MemoryOverride = 2000;
        Assert.Equal(2000, DeviceInfo.MemoryMegabytes);
        ProcessState.Reset();
        // Reset has to drop the override, or the 2000 would carry over into later tests.
        Assert.NotEqual((int?)2000, DeviceInfo.MemoryOverride);
    }

    [Fact]
    public void OfflineForcesNoNetworkWhateverTheSystemSays()
    {
        ProcessState.Reset();
        Assert.Equal(RuntimePlatform.Desktop, DeviceInfo.Platform);
        DeviceInfo.ReachabilityOverride = NetworkReachability.ReachableViaLocalArea;
        Assert.Equal(NetworkReachability.ReachableViaLocalArea, DeviceInfo.NetworkReachability);
        // The reachability override is still set at this point, so the next assert shows that
        // ForceOffline wins over it.
        DeviceInfo.ForceOffline = true;
        Assert.Equal(NetworkReachability.NotReachable, DeviceInfo.NetworkReachability);
    }

    [Fact]
    public void VibrateShakesBrieflyRumblesAndLogs()
    {
        ProcessState.Reset();
        var host = new HeadlessHost();
        float rumble = 0f;
        DeviceInfo.RumbleRequested += (strength, _) => rumble = strength;
        Log.ClearRecent();
        DeviceInfo.Vibrate();
        Assert.True(DeviceInfo.ShakeRemaining > 0f);
        Assert.True(rumble > 0f);
        Assert.Contains("Vibrate", Log.Lines);
        host.RunFrames(3);
        Assert.NotEqual(System.Numerics.Vector2.Zero, DeviceInfo.ShakeOffset);
        // Runs slightly past the full duration, so rounding in the frame times cannot leave a
        // remainder.
        host.RunSeconds(DeviceInfo.ShakeDuration + 0.05);
        Assert.Equal(0f, DeviceInfo.ShakeRemaining);
        Assert.Equal(System.Numerics.Vector2.Zero, DeviceInfo.ShakeOffset);
    }
}
