using Sideslip.Engine.Input;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Cars;
using Sideslip.Game.Garage;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Game.Tests.Menus;
using static Sideslip.Game.Tests.Garage.GarageTestKit;

namespace Sideslip.Game.Tests.Garage;

/// <summary>
/// Every kind of purchase in the real garage: a press that changes nothing the player owns takes
/// nothing and writes nothing; the change is charged once at its listed price; the same change
/// pressed again is not charged again. The buy button says which of these a press will be.
/// </summary>
[Collection(SharedState.Name)]
public class PurchaseChargeTests
{
    private readonly GarageTestKit _kit = new();

    private const int Cash = 50_000;
    private const string PlateField = Layout + "Plate Page/Plate Card/Plate Field";

    /// <summary>One kind of purchase: its tab, its buy button, how a player makes a change and what the store holds once it is bought.</summary>
    public sealed record Kind(string Name, string Tab, string Buy, int Price, Action<PurchaseChargeTests> Change, Func<bool> Bought)
    {
        public override string ToString() => Name;
    }

    private static void TypePlate(PurchaseChargeTests t, string text)
    {
        var field = MenuTestKit.Obj(PlateField).GetComponent<InputField>()!;
        field.Text = "";
        field.Focus();
        foreach (var c in text) InputState.Type(c);
        t._kit.Host.RunFrames(1);
        field.Unfocus();
        t._kit.Host.RunFrames(1);
    }

    public static TheoryData<Kind> Kinds => new()
    {
        new Kind("camber", "TUNING", Tuning + "Apply Camber", WheelChamberValue.ApplyPrice,
            k => k._kit.SlideTo(Tuning + "Front Camber", 0.75f), () => ProfileStore.GetFloat(ProfileKeys.Front(0)) == 5f),
        new Kind("suspension", "TUNING", Tuning + "Apply Suspension", WheelChamberValue.ApplyPrice,
            k => k._kit.SlideTo(Tuning + "Rear Suspension", 0.4f), () => MathF.Abs(ProfileStore.GetFloat(ProfileKeys.BackSus(0)) - 0.2f) < 1e-4f),
        new Kind("paint", "PAINT", Layout + "Paint Page/Paint Card/Buy Paint", MainMenu.PaintPrice,
            k =>
            {
                var p = Showroom.colorPicker!;
                InputState.SetPointer(new System.Numerics.Vector2(p.positionLeft + 150.5f, p.positionTop + 100.5f), true);
                k._kit.Host.RunFrames(1);
                InputState.SetPointer(InputState.PointerPosition, false);
                k._kit.Host.RunFrames(1);
            },
            () => ProfileStore.GetColour(PaintChannel.Body, 0) != FirstRun.FactoryColours[0]),
        new Kind("rim", "RIMS", Rims + "Buy Panel/Buy Button", CarCatalog.RimPrices[3],
            k => k._kit.Tap(Strip + "Rim 4"), () => ProfileStore.IsSet(ProfileKeys.RIM(3))),
        new Kind("decal", "DECALS", Layout + "Decals Page/Decal Buy Card/Buy Decal", MainMenu.DecalPrice,
            k => k._kit.Tap(Layout + "Decals Page/Decal Strip/Decal 3 Tile/Decal 3"), () => ProfileStore.IsSet(ProfileKeys.Decalscar(0, 3))),
        new Kind("spoiler", "SPOILERS", Layout + "Spoilers Page/Spoiler Buy Card/Buy Spoiler", MainMenu.SpoilerPrice,
            k => k._kit.Tap(Layout + "Spoilers Page/Spoiler Strip/Spoiler 2 Tile/Spoiler 2"), () => ProfileStore.IsSet(ProfileKeys.Spoilerscar(0, 2))),
        new Kind("plate", "PLATE", Layout + "Plate Page/Plate Card/Apply Plate", MainMenu.PlatePrice,
            k => TypePlate(k, "SLIDE 99"), () => ProfileStore.GetString(ProfileKeys.NumberPlate) == "SLIDE 99"),
        new Kind("car", "CARS", CarsPage + "Lock Bar/Buy Button", CarCatalog.Load()[1].Price,
            k => k._kit.Tap(Panel + "Header/Next Car"), () => ProfileStore.IsSet(ProfileKeys.Car(1))),
    };

    private static Dictionary<string, PrefValue> Store() => PrefsStore.Shared.Entries().ToDictionary(e => e.Key, e => e.Value);

    /// <summary>A press of the buy button as a player makes it; a button that is hidden or takes no press does nothing.</summary>
    private void PressBuy(Kind kind)
    {
        var b = MenuTestKit.Btn(kind.Buy);
        if (b.IsInteractableInHierarchy) Assert.Same(b, EventSystem.PointerPressOn(b));
        _kit.Host.RunFrames(2);
    }

    private static string Label(Kind kind) => MenuTestKit.Txt(kind.Buy + "/Label").Content;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_purchase_is_charged_once_and_only_when_it_changes_what_the_player_owns(Kind kind)
    {
        _kit.Open(cash: Cash);
        _kit.OpenTab(kind.Tab);
        _kit.Host.RunFrames(2);

        // nothing changed yet: two presses, no charge, the store as it was
        var before = Store();
        if (MenuTestKit.Shown(kind.Buy)) Assert.Equal("NO CHANGE", Label(kind));
        PressBuy(kind);
        PressBuy(kind);
        Assert.Equal(Cash, ProfileStore.GetInt(ProfileKeys.Cash));
        Assert.Equal(before, Store());
        Assert.False(kind.Bought());

        // a change: the button names the price, one press takes it once
        kind.Change(this);
        _kit.Host.RunFrames(1);
        Assert.True(MenuTestKit.Shown(kind.Buy), kind.Buy + " is not shown after the change");
        Assert.EndsWith(" — " + MenuText.Cash(kind.Price), Label(kind));
        PressBuy(kind);
        Assert.True(kind.Bought(), kind.Name + " was not bought");
        Assert.Equal(Cash - kind.Price, ProfileStore.GetInt(ProfileKeys.Cash));

        // the same change pressed again is nothing new
        var after = Store();
        PressBuy(kind);
        PressBuy(kind);
        Assert.Equal(Cash - kind.Price, ProfileStore.GetInt(ProfileKeys.Cash));
        Assert.Equal(after.Where(e => e.Key != ProfileKeys.Cash), Store().Where(e => e.Key != ProfileKeys.Cash));
        if (MenuTestKit.Shown(kind.Buy)) Assert.Equal("NO CHANGE", Label(kind));
    }

    [Fact]
    public void Tuning_applied_twice_without_a_change_then_once_after_one_costs_exactly_one_apply()
    {
        _kit.Open(cash: 5000);
        _kit.OpenTab("TUNING");
        var seen = new List<int>();
        foreach (var step in new[] { "press", "press", "change", "press", "press" })
        {
            if (step == "change") _kit.SlideTo(Tuning + "Front Suspension", 0.3f);
            else
            {
                var b = MenuTestKit.Btn(Tuning + "Apply Suspension");
                if (b.IsInteractableInHierarchy) _kit.Tap(Tuning + "Apply Suspension");
                seen.Add(ProfileStore.GetInt(ProfileKeys.Cash));
            }
        }
        Assert.Equal(new[] { 5000, 5000, 5000 - WheelChamberValue.ApplyPrice, 5000 - WheelChamberValue.ApplyPrice }, seen);
    }
}
