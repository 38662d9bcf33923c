using Sideslip.Engine.Input;
using Sideslip.Vehicles;

namespace Sideslip.Game.Menus;

/// <summary>
/// One row of the key-binding screen: a driving action (the car's own table) or an action of the
/// menus, garage, replay, photo mode or level (the action map). Reads and changes that action's
/// keys and pad buttons wherever they live, so the screen treats both alike.
/// </summary>
public readonly record struct BoundAction
{
    public VehicleAction? Driving { get; private init; }
    public InputAction? Other { get; private init; }

    public static BoundAction Of(VehicleAction a) => new() { Driving = a };
    public static BoundAction Of(InputAction a) => new() { Other = a };

    public BindingPage Page => Driving != null ? BindingPage.Driving : PageOf(ActionBindings.ContextOf(Other!.Value));

    public static BindingPage PageOf(InputContext c) => c switch
    {
        InputContext.Menu => BindingPage.Menus,
        InputContext.Garage => BindingPage.Garage,
        InputContext.Replay => BindingPage.Replay,
        InputContext.Photo => BindingPage.Photo,
        InputContext.Editor => BindingPage.Editor,
        _ => BindingPage.Level,
    };

    /// <summary>The rows of one page, in the order the screen lists them.</summary>
    public static IReadOnlyList<BoundAction> On(BindingPage page) => page == BindingPage.Driving
        ? KeyBindingStore.Actions.Select(Of).ToArray()
        : ActionBindings.All.Where(a => PageOf(ActionBindings.ContextOf(a)) == page).Select(Of).ToArray();

    public string Name => Driving is { } d ? KeyBindingStore.ActionName(d) : KeyBindingStore.ActionName(Other!.Value);

    public IReadOnlyList<Key> Keys => Driving is { } d ? KeyBindings.KeysFor(d) : ActionBindings.KeysFor(Other!.Value);

    public IReadOnlyList<GamepadButton> Buttons => Driving is { } d ? KeyBindings.ButtonsFor(d) : ActionBindings.ButtonsFor(Other!.Value);

    public void SetKeys(Key[] keys)
    {
        if (Driving is { } d) KeyBindings.SetKeys(d, keys);
        else ActionBindings.SetKeys(Other!.Value, keys);
    }

    public void SetButtons(GamepadButton[] buttons)
    {
        if (Driving is { } d) KeyBindings.SetButtons(d, buttons);
        else ActionBindings.SetButtons(Other!.Value, buttons);
    }

    /// <summary>The other action of the same page that has <paramref name="key"/>, if any (binding it here takes it from there).</summary>
    public BoundAction? KeyOwner(Key key)
    {
        foreach (var other in On(Page))
            if (other != this && other.Keys.Contains(key)) return other;
        return null;
    }

    /// <summary>The other action of the same page that has <paramref name="button"/>, if any.</summary>
    public BoundAction? ButtonOwner(GamepadButton button)
    {
        foreach (var other in On(Page))
            if (other != this && other.Buttons.Contains(button)) return other;
        return null;
    }
}
