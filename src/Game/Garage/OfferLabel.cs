using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Garage;

/// <summary>
/// A buy or apply button that says what a press will do before it is pressed: "APPLY CAMBER — 70"
/// when the press changes what the player owns and the cash covers it, "NEED 1,250 MORE" when it
/// does not, and "NO CHANGE" when there is nothing to pay for (the button then takes no press).
/// </summary>
public sealed class OfferLabel : Component
{
    [Wired] public Button? Button;

    /// <summary>What the press does, in capitals ("APPLY CAMBER", "BUY CAR").</summary>
    public string Verb = "BUY";

    /// <summary>The price now.</summary>
    public Func<int>? Price;

    /// <summary>Whether a press now would change what the player owns.</summary>
    public Func<bool>? Changes;

    /// <summary>When set, the button's press is left as it is (another part decides it); the label still follows.</summary>
    public bool KeepInteractable;

    /// <summary>Makes <paramref name="button"/> say what its press will do: "VERB — price", "NEED n MORE" or "NO CHANGE".</summary>
    public static OfferLabel On(Button button, string verb, Func<int> price, Func<bool> changes) =>
        button.GameObject.AddComponent(new OfferLabel { Button = button, Verb = verb, Price = price, Changes = changes });

    private Text? _label;

    protected override void OnCreate()
    {
        _label = Button!.Transform.Find("Label")?.GameObject.GetComponent<Text>()
            ?? throw new InvalidOperationException("an offer button needs its label");
        Refresh();
    }

    protected override void OnLateUpdate() => Refresh();

    /// <summary>The label for an offer: what the press will do.</summary>
    public static string Say(string verb, int price, bool changes, int cash)
    {
        if (!changes) return "NO CHANGE";
        if (price > cash) return MenuText.NeedMore((long)price - cash).ToUpperInvariant();
        return verb + " — " + MenuText.Cash(price);
    }

    public void Refresh()
    {
        bool changes = Changes?.Invoke() ?? true;
        int price = Price?.Invoke() ?? 0;
        var s = Say(Verb, price, changes, ProfileStore.GetInt(ProfileKeys.Cash));
        if (_label != null && _label.Content != s) _label.Content = s;
        if (!KeepInteractable && Button!.Interactable != changes) Button.Interactable = changes;
    }
}
