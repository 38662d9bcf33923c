namespace Sideslip.AdServices;

/// <summary>Banner sizes: the standard strip, or the full width of the screen at the strip's height.</summary>
public enum BannerSize { Standard, SmartFullWidth }
