/*
 * Provokes one refusal per theory row and checks the exact notice, that it is gone 2.5 seconds
 * later and, where the row starts with 5000 cash, that nothing was charged. The row's description
 * picks the branch of the switch that makes the press, and the other column is the text expected
 * afterwards. GarageTestKit supplies the screen, the taps and the notice being read, while the
 * profile and device counters are static, hence the shared collection.
 */
using Sideslip.Engine.Device;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Cars;
using Sideslip.Game.Profile;
using Sideslip.Game.Tests.Menus;
using static Sideslip.Game.Tests.Garage.GarageTestKit;

namespace Sideslip.Game.Tests.Garage;

/// <summary>Every press the garage refuses says why, in the notice at the top of the real screen.</summary>
[Collection(SharedState.Name)]
public class RefusalNoticeTests
{
    private readonly GarageTestKit _kit = new();

    private const string PlateField = Layout + "Plate Page/Plate Card/Plate Field";

    /// <summary>
    /// Leaves the field focused and runs a single frame, enough for the notice about the last
    /// character to appear.
    /// </summary>
    private void TypePlate(string text)
    {
        var field = MenuTestKit.Obj(PlateField).GetComponent<InputField>()!;
        field.Focus();
        foreach (var c in text) InputState.Type(c);
        _kit.Host.RunFrames(1);
    }

    /// <summary>
    /// The first string is matched literally by the switch and searched for "paint" and "cash", so
    /// rewording a row means changing the test with it.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "a car short of cash", "Need 1,250 more" },
        { "a locked car's paint tab", "Unlock this car first" },
        { "a locked car's tuning tab", "Unlock this car first" },
        { "a symbol on the plate", "Plates use A–Z, 0–9, space, - and ." },
        { "a tenth plate character", "A plate holds 9 characters" },
        { "camber pushed past its end", "Front camber is at its limit: +10.0°" },
        { "travel pushed below its end", "Rear travel is at its limit: 0.05 m" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_press_shows_its_reason(string what, string said)
    {
        int carPrice = CarCatalog.Load()[1].Price;
        // Exactly 1,250 below the car's price, which gives the figure in both the button label and
        // the notice.
        _kit.Open(cash: what == "a car short of cash" ? carPrice - 1250 : 5000);
        // Read after Open, so only the presses below can raise the count.
        int vibrations = DeviceInfo.VibrateCount;
        switch (what)
        {
            case "a car short of cash":
                _kit.Tap(Panel + "Header/Next Car");
                Assert.Equal("NEED 1,250 MORE", Text(CarsPage + "Lock Bar/Buy Button/Label"));
                _kit.Tap(CarsPage + "Lock Bar/Buy Button");
                Assert.Equal(vibrations + 1, DeviceInfo.VibrateCount);
                break;
            case "a locked car's paint tab":
            case "a locked car's tuning tab":
                _kit.Tap(Panel + "Header/Next Car");
                _kit.OpenTab(what.Contains("paint") ? "PAINT" : "TUNING");
                // The refused tab press must leave the player on the cars page.
                Assert.True(Shown(Layout + "Cars Page"));
                break;
            case "a symbol on the plate":
                _kit.OpenTab("PLATE");
                TypePlate("AB$");
                Assert.Equal("AB", MenuTestKit.Obj(PlateField).GetComponent<InputField>()!.Text);
                break;
            case "a tenth plate character":
                _kit.OpenTab("PLATE");
                TypePlate("ABCDEFGHIJ");
                Assert.Equal("ABCDEFGHI", MenuTestKit.Obj(PlateField).GetComponent<InputField>()!.Text);
                break;
            case "camber pushed past its end":
                _kit.OpenTab("TUNING");
                _kit.SlideTo(Tuning + "Front Camber", 1f);
                Assert.Null(NoticeShown());                                        // at the end, not past it
                // The slide to 1 is a legal move and stays silent; only this further push is
                // refused.
                MenuTestKit.Obj(Tuning + "Front Camber").GetComponent<Slider>()!.Nudge(1f);
                _kit.Host.RunFrames(1);
                break;
            // Handles the travel row, and would also catch any row whose text matches no case
            // above.
            default:
                _kit.OpenTab("TUNING");
                _kit.SlideTo(Tuning + "Rear Suspension", 0f);
                MenuTestKit.Obj(Tuning + "Rear Suspension").GetComponent<Slider>()!.Nudge(-0.05f);
                _kit.Host.RunFrames(1);
                break;
        }
        Assert.Equal(said, NoticeShown());
        // The row short of cash starts from a balance based on the car's price, so 5000 does not
        // apply to it.
        if (!what.Contains("cash")) Assert.Equal(5000, ProfileStore.GetInt(ProfileKeys.Cash));
        _kit.Host.RunSeconds(2.5);
        Assert.Null(NoticeShown());                                                // and it leaves by itself
    }
}
