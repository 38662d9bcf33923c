using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Profile;

/// <summary>
/// The two one-time blocks that give a new player a starting profile. Each is guarded by a flag
/// and run at creation by several menu components; whichever runs first does the work. A guard
/// counts as set only when it holds exactly 1. Neither block saves.
/// </summary>
public static class FirstRun
{
    /// <summary>Factory colour of each car (index c), written to body, neon, smoke and flame.</summary>
    public static IReadOnlyList<Color> FactoryColours { get; } = new Color[]
    {
        new(1f, 0.92f, 0.016f, 1f), // 0 amber
        new(1f, 0f, 1f, 1f),        // 1 magenta
        new(0f, 0f, 1f, 1f),        // 2 blue
        new(1f, 0f, 0f, 1f),        // 3 red
        new(0f, 1f, 1f, 1f),        // 4 cyan
        new(0f, 0f, 1f, 1f),        // 5 blue
        new(0f, 1f, 0f, 1f),        // 6 green
        new(1f, 0f, 0f, 1f),        // 7 red
        new(1f, 0.92f, 0.016f, 1f), // 8 amber
        new(1f, 0f, 1f, 1f),        // 9 magenta
        new(0f, 1f, 1f, 1f),        // 10 cyan
        new(1f, 0.92f, 0.016f, 1f), // 11 amber
    };

    /// <summary>Factory wheel colour of rim numbers 1..12.</summary>
    public static Color FactoryWheelColour => Color.White;

    /// <summary>Factory front and rear suspension setting of every car.</summary>
    public const float FactorySuspension = 0.3f;

    /// <summary>
    /// Ownership block (guard "Start"): car 0 owned, rim number 1 fitted on every car, rim design 0
    /// owned. Returns whether it ran.
    /// </summary>
    public static bool RunOwnershipBlock()
    {
        if (ProfileStore.GetInt(ProfileKeys.Start) == 1) return false;
        ProfileStore.SetInt(ProfileKeys.Car(0), 1);
        for (int k = 1; k < 13; k++) ProfileStore.SetInt(ProfileKeys.WheelCar(k), 1);
        ProfileStore.SetInt(ProfileKeys.RIM(0), 1);
        ProfileStore.SetInt(ProfileKeys.Start, 1);
        return true;
    }

    /// <summary>
    /// Paint-and-suspension block (guard "FirstPlay"): car 0 selected; for k = 1..12 white wheels
    /// under rim number k, suspension 0.3 front and rear of car k - 1, and its factory colour on
    /// body, neon, smoke and flame. Returns whether it ran.
    /// </summary>
    public static bool RunPaintAndSuspensionBlock()
    {
        if (ProfileStore.GetInt(ProfileKeys.FirstPlay) == 1) return false;
        ProfileStore.SetInt(ProfileKeys.CarSelect, 0);
        for (int k = 1; k < 13; k++)
        {
            int c = k - 1;
            ProfileStore.SetColour(PaintChannel.Wheel, k, FactoryWheelColour);
            ProfileStore.SetFloat(ProfileKeys.FrontSus(c), FactorySuspension);
            ProfileStore.SetFloat(ProfileKeys.BackSus(c), FactorySuspension);
            var colour = FactoryColours[c];
            ProfileStore.SetColour(PaintChannel.Body, c, colour);
            ProfileStore.SetColour(PaintChannel.Neon, c, colour);
            ProfileStore.SetColour(PaintChannel.Smoke, c, colour);
            ProfileStore.SetColour(PaintChannel.Flame, c, colour);
        }
        ProfileStore.SetInt(ProfileKeys.FirstPlay, 1);
        return true;
    }
}
