using Sideslip.Engine;

namespace Sideslip.Game.Garage;

/// <summary>
/// The rim panel of the garage. This part holds the two flags the advert adapter raises when the
/// garage's rewarded video cannot be shown; the rim panel shows its notice and clears the flag.
/// </summary>
public sealed partial class WheelModelOfVehicle : Component
{
    /// <summary>1: a rewarded video asked for outside a level found no network (the panel shows `nowifi`).</summary>
    public static int wifi;

    /// <summary>1: a rewarded video asked for outside a level found no video ready (the panel shows `videonotavailable`).</summary>
    public static int videobool;

    /// <summary>Drops stale advert reports (the rim panel's start-up runs it, so an old report shows no notice).</summary>
    public static void ClearAdvertFlags()
    {
        wifi = 0;
        videobool = 0;
    }
}
