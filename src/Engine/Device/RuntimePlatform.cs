/*
 * Platform that DeviceInfo reports: Desktop unless PlatformOverride holds another value.
 */
namespace Sideslip.Engine.Device;

public enum RuntimePlatform { Desktop, Android, IPhone }
