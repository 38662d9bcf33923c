/*
 * Rebuilds one help sentence from the live key bindings on every update, so a rebound key shows up
 * without any notification.
 */
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Vehicles;

namespace Sideslip.Game.Menus;

/// <summary>A help text listing the current driving keys (they follow the binding screen).</summary>
public sealed class KeyBindingsText : Component
{
    public Text? Target;

    protected override void OnUpdate()
    {
        if (Target == null) return;
        // An action without keys reads "(no key)"; Esc and the gamepad sentence are fixed text
        // that ignores the bindings.
        var text = $"Keyboard in every mode: {KeyBindingStore.KeysText(VehicleAction.Throttle)} accelerates, " +
                   $"{KeyBindingStore.KeysText(VehicleAction.Brake)} brakes, " +
                   $"{KeyBindingStore.KeysText(VehicleAction.SteerLeft)} and {KeyBindingStore.KeysText(VehicleAction.SteerRight)} steer, " +
                   $"{KeyBindingStore.KeysText(VehicleAction.Handbrake)} pulls the handbrake, " +
                   $"{KeyBindingStore.KeysText(VehicleAction.LookBack)} looks back and Esc pauses. " +
                   "A gamepad's left stick steers and its triggers accelerate and brake.";
        // Compares by value, because each update builds the string anew even when no binding
        // changed.
        if (Target.Content != text) Target.Content = text;
    }
}
