namespace Sideslip.AdServices;

/// <summary>One of the game's own adverts the local services fill requests with.</summary>
public sealed record HouseAdvert(AdArt Art, string Title, string Text, string AccentHex);
