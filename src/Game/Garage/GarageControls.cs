using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Garage;

/// <summary>
/// The garage's held controls and actions: the car turns while a rotate button is held or while
/// turn left/right (the arrows, the d-pad) is held (unless a slider or a text field has the
/// keyboard focus, which the arrows then move); previous car (Q, Page Up, left bumper) and next
/// car (E, Page Down, right bumper) switch cars; apply (Enter, pad X) presses the open page's
/// apply button (paint's BUY COAT, the plate's APPLY) while nothing has the keyboard focus (a
/// focused widget takes Enter itself). Actions reach it only through the garage's screen,
/// so nothing acts while a screen over the garage (photo mode, an advert) is up.
/// </summary>
public sealed class GarageControls : Component
{
    [Wired] public MainMenu? Showroom;

    /// <summary>The hold-to-turn buttons (negative and positive turn).</summary>
    [Wired] public Button? RotateLeftButton;
    [Wired] public Button? RotateRightButton;

    /// <summary>The garage panel's screen: the actions come through it.</summary>
    [Wired] public GameScreen? Screen;

    /// <summary>The line naming the turn and car-switch keys (it follows the bindings).</summary>
    public Text? KeysHint;

    /// <summary>"Left/Right turn  ·  Q/E switch car" with the current keys.</summary>
    public static string KeysHintText()
    {
        static string K(InputAction a) => Sideslip.Game.Menus.KeyBindingStore.FirstKeyText(a);
        return $"{K(InputAction.TurnCarLeft)}/{K(InputAction.TurnCarRight)} turn  ·  {K(InputAction.PreviousCar)}/{K(InputAction.NextCar)} switch car";
    }

    /// <summary>The pages' apply buttons: apply presses the one on show.</summary>
    public List<Button> ApplyButtons = new();

    private int _turning;
    private int _hintVersion = -1;

    protected override void OnCreate()
    {
        Showroom!.CarSwitched += _ => _turning = 0; // the switch stopped every turntable
    }

    protected override void OnUpdate()
    {
        var s = Showroom!;
        var screen = Screen!;
        if (KeysHint != null && _hintVersion != ActionBindings.Version)
        {
            _hintVersion = ActionBindings.Version;
            KeysHint.Content = KeysHintText();
        }
        if (!s.GarageOpen || !screen.IsOnStack)
        {
            SetTurn(0);
            return;
        }
        bool keysFree = EventSystem.Selected is not (Slider or InputField);
        if (keysFree && screen.Take(InputAction.PreviousCar)) s.PreviousVehicle();
        if (keysFree && screen.Take(InputAction.NextCar)) s.NextVehicle();
        if (EventSystem.Selected == null && ActionBindings.WasPressed(InputAction.ApplyPurchase))
        {
            var shown = ApplyButtons.Find(b => b.GameObject.ActiveInHierarchy && b.IsInteractableInHierarchy);
            if (shown != null && screen.Take(InputAction.ApplyPurchase)) shown.Click();
        }

        int want = 0;
        if (RotateLeftButton != null && RotateLeftButton.IsPointerDown) want -= 1;
        if (RotateRightButton != null && RotateRightButton.IsPointerDown) want += 1;
        if (keysFree)
        {
            if (screen.Held(InputAction.TurnCarLeft)) want -= 1;
            if (screen.Held(InputAction.TurnCarRight)) want += 1;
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
