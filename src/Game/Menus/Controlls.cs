using Sideslip.Engine;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Menus;

/// <summary>
/// The three steering modes: on-screen buttons (0), tilt (1) and an on-screen wheel (2). A choice
/// goes to the vehicle controller and the profile; the highlight follows the stored choice. The
/// very first start selects the buttons.
/// </summary>
public sealed class Controlls : Component
{
    public List<GameObject> selective = new();

    protected override void OnCreate()
    {
        if (ProfileStore.GetInt(ProfileKeys.New) == 1) return;
        SteeringMode.Apply(0);
        ProfileStore.SetInt(ProfileKeys.New, 1);
        GameSettings.Steering.Value = 0;
    }

    protected override void OnUpdate()
    {
        int chosen = SteeringMode.StoredMode();
        for (int i = 0; i < selective.Count; i++) selective[i]?.SetActive(i == chosen);
    }

    public void btns() => Choose(0);

    public void Gyro() => Choose(1);

    public void steer() => Choose(2);

    private static void Choose(int mode)
    {
        SteeringMode.Apply(mode);
        GameSettings.Steering.Value = mode;
    }
}
