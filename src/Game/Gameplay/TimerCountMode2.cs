using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Vehicles;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The countdown of any level that has one, not only mode 2's (see docs/NAMES.md).
/// A countdown that starts once the player dismisses the mission description and fails the
/// level when it runs out. It stands still while paused and once the level is cleared. The
/// text shows whole seconds, halves rounded to the even neighbour ("2s" at 2.5, "4s" at 3.5);
/// after the expiry it keeps counting into negative numbers, as nothing stops it.
/// </summary>
public sealed class TimerCountMode2 : Component
{
    /// <summary>Seconds left; starts at the level's value.</summary>
    public float timer;

    /// <summary>Shows the seconds left.</summary>
    [Wired] public Text? Timertext;

    /// <summary>1 once the failure fired.</summary>
    public int flag;

    /// <summary>True once the mission description was dismissed.</summary>
    public bool DescriptionPanel;

    /// <summary>The level's screen: the start action (Enter, Space, pad A) comes through it.</summary>
    [Wired] public GameScreen? Screen;

    /// <summary>The mission description's entry animation; may be absent.</summary>
    [Wired] public AnimateTimer? DescriptionAnimate;

    /// <summary>The on-screen driving controls, hidden while the description is up.</summary>
    public GameObject? ControllPanel;

    public bool Paused;

    /// <summary>The description's GO button: Enter or Space presses it too, once it shows.</summary>
    [Wired] public Button? GoButton;

    /// <summary>The description screen; it steps aside while the pause menu is open.</summary>
    [Wired] public GameObject? Description;

    /// <summary>The level's pause menu.</summary>
    public LevelPause? LevelPaused;

    /// <summary>The player's car, held still while the description is up (the clock is not running yet).</summary>
    private VehicleController? _held;

    protected override void OnCreate()
    {
        flag = 0;
        DescriptionPanel = false;
        if (DescriptionAnimate != null)
        {
            DescriptionAnimate.Animate();
            ControllPanel?.SetActive(false);
        }
        Paused = false;
    }

    protected override void OnUpdate()
    {
        if (!DescriptionPanel) HoldCar();
        if (!DescriptionPanel && Description != null)
        {
            bool pausedNow = LevelPaused != null && LevelPaused.IsPaused;
            if (Description.ActiveSelf == pausedNow) Description.SetActive(!pausedNow);
            if (!pausedNow && GoButton != null && Screen!.Take(InputAction.StartRun))
                GoButton.Click();
        }

        Timertext?.SetNumber(Seconds(timer), "s");
    }

    /// <summary>
    /// The clock runs down per fixed step and the expiry is checked on the step, so a countdown
    /// runs out on the same physics step at any frame rate: the race between meeting the target
    /// and running out, and the drift the failure pays, do not depend on the machine.
    /// </summary>
    protected override void OnFixedUpdate()
    {
        if (!Paused && !StuntClear.ClearBool && DescriptionPanel)
            timer -= GameTime.FixedDeltaTime;

        if (timer < 0f && flag == 0)
        {
            SceneLoader.FindObjectOfType<StayInCollider>()?.fail();
            StayInCollider.FailBool = true;
            flag = 1;
        }
    }

    /// <summary>Whole seconds shown for a remaining time: nearest whole number, halves to even.</summary>
    public static int Seconds(float t) => (int)MathF.Round(t, MidpointRounding.ToEven);

    /// <summary>The mission description's dismiss button: the countdown starts.</summary>
    public void Skip()
    {
        DescriptionPanel = true;
        if (_held != null && !_held.IsDestroyed)
        {
            _held.HandbrakeInput = false;
            _held.UsePlayerInput = true;
        }
        _held = null;
    }

    /// <summary>
    /// Keeps the player's keys and pad off the car until GO: the card covers the road, and drift
    /// driven before the clock starts would count towards the target for free.
    /// </summary>
    private void HoldCar()
    {
        var car = VehicleController.ActivePlayerVehicle;
        if (car == null || car.IsDestroyed || (!car.UsePlayerInput && car != _held)) return;
        if (car.GameObject.GetComponent<DriftBot>() != null) return; // the bot drives by itself
        _held = car;
        car.UsePlayerInput = false;
        car.ThrottleInput = 0f;
        car.BrakeInput = 0f;
        car.SteerInput = 0f;
        car.HandbrakeInput = true;
    }

    /// <summary>The pause button.</summary>
    public void PauseCall() => Paused = true;

    /// <summary>The resume button.</summary>
    public void resume() => Paused = false;
}
