using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Garage;

/// <summary>
/// The garage's held controls and keys: the car turns while a rotate button is held or while the
/// Left/Right arrow is held (unless a slider or a text field has the keyboard focus, which the
/// arrows then move); Q / Page Up show the previous car, E / Page Down the next. Keys act only
/// while the garage is open and no screen over it (photo mode) has taken them.
/// </summary>
public sealed class GarageControls : Component
{
    [Wired] public MainMenu? Showroom;

    /// <summary>The hold-to-turn buttons (negative and positive turn).</summary>
    [Wired] public Button? RotateLeftButton;
    [Wired] public Button? RotateRightButton;

    /// <summary>Screens over the garage that take the keys (photo mode): while one does, these keys are theirs.</summary>
    public List<Func<bool>> KeyHolders = new();

    private int _turning;

    protected override void OnCreate()
    {
        Showroom!.CarSwitched += _ => _turning = 0; // the switch stopped every turntable
    }

    protected override void OnUpdate()
    {
        var s = Showroom!;
        if (!s.GarageOpen || KeyHolders.Exists(holds => holds()))
        {
            SetTurn(0);
            return;
        }
        bool keysFree = EventSystem.Selected is not (Slider or InputField);
        if (keysFree && (InputState.WasKeyPressed(Key.Q) || InputState.WasKeyPressed(Key.PageUp))) s.PreviousVehicle();
        if (keysFree && (InputState.WasKeyPressed(Key.E) || InputState.WasKeyPressed(Key.PageDown))) s.NextVehicle();

        int want = 0;
        if (RotateLeftButton != null && RotateLeftButton.IsPointerDown) want -= 1;
        if (RotateRightButton != null && RotateRightButton.IsPointerDown) want += 1;
        if (keysFree)
        {
            if (InputState.IsKeyDown(Key.Left)) want -= 1;
            if (InputState.IsKeyDown(Key.Right)) want += 1;
        }
        SetTurn(Math.Sign(want));
    }

    protected override void OnDisable() => SetTurn(0);

    private void SetTurn(int direction)
    {
        if (direction == _turning) return;
        var s = Showroom!;
        if (_turning < 0) s.RotateVehicleReleaseLeft();
        else if (_turning > 0) s.RotateVehicleRelease();
        _turning = direction;
        if (direction < 0) s.RotateVehiclePressLeft();
        else if (direction > 0) s.RotateVehiclePress();
    }
}
