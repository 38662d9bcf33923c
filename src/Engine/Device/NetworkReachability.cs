/*
 * Network answer of DeviceInfo; carrier only when no local interface qualifies.
 */
namespace Sideslip.Engine.Device;

public enum NetworkReachability { NotReachable, ReachableViaCarrier, ReachableViaLocalArea }
