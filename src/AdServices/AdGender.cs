namespace Sideslip.AdServices;

/// <summary>The audience gender an advert request may name.</summary>
public enum AdGender { Unknown, Male, Female }
