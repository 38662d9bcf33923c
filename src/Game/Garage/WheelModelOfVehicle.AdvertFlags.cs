using Sideslip.Engine;

namespace Sideslip.Game.Garage;

/// <summary>
/// The rim panel of the garage. This part holds the flags the advert adapter raises for the
/// garage's rewarded video: it cannot be shown (no network, no video), or it paid its reward; the
/// rim panel shows the matching notice and clears the flag.
/// </summary>
public sealed partial class WheelModelOfVehicle : Component
{
    /// <summary>1: a rewarded video asked for outside a level found no network (the panel shows `nowifi`).</summary>
    public static int wifi;

    /// <summary>1: a rewarded video asked for outside a level found no video ready (the panel shows `videonotavailable`).</summary>
    public static int videobool;

    /// <summary>A rewarded video asked for outside a level ended without its reward: 1 skipped, 2 did not play (the panel says so once the advert has closed).</summary>
    public static int videolost;

    /// <summary>1: a rewarded video asked for outside a level paid its cash (the panel shows `videorewarded` once the advert has closed).</summary>
    public static int rewardpaid;

    /// <summary>Drops stale advert reports (the rim panel's start-up runs it, so an old report shows no notice).</summary>
    public static void ClearAdvertFlags()
    {
        wifi = 0;
        videobool = 0;
        rewardpaid = 0;
        videolost = 0;
    }
}
