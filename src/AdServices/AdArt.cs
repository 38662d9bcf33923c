namespace Sideslip.AdServices;

/// <summary>The picture a house advert draws: a car, a road map or a tip card.</summary>
public enum AdArt { Car, Map, Tip }
