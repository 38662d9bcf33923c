/*
 * Presses the tiles and buy buttons of the garage's decal and spoiler pages and compares three
 * things: the saved profile, the showroom car and the page's own marks. Pressing a locked tile
 * only previews it; the buy button then charges, records ownership for that car and saves the item
 * as fitted, while pressing an owned tile saves it at once. GarageKit supplies the player and the
 * menu, and its presses and tab changes run frames so that the pages can catch up. One test goes
 * on to a level after a restart, to show that the saved choice reaches the car that is driven.
 */
using Sideslip.Engine;
using Sideslip.Engine.Device;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Cars;
using Sideslip.Game.Garage;
using Sideslip.Game.Profile;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Garage;

/// <summary>The decal and spoiler pages of the garage with the real tiles and buy buttons.</summary>
[Collection(SharedState.Name)]
public class DecalSpoilerTests
{
    [Fact]
    public void A_locked_decal_previews_on_a_white_body_offers_the_buy_card_and_buying_it_charges_once()
    {
        // Decal 3 costs 250, so 600 leaves 350 after one charge. That would cover a second charge,
        // which is why the repeated press further down is a real test.
        var g = new GarageKit(cash: 600).Open(GarageTab.Decals);
        var page = g.Page(GarageTab.Decals);
        var rec = g.Showroom.Current!;
        var buyCard = GarageKit.Under(page, "Decal Buy Card");
        Assert.False(buyCard.ActiveInHierarchy);                                    // decal 0 is free and on
        Assert.False(GarageKit.Under(page, "Decal 0").LockMark().ActiveSelf);
        Assert.True(GarageKit.Under(page, "Decal 3").LockMark().ActiveSelf);

        Assert.True(g.Press(GarageTab.Decals, "Decal 3"));
        g.Host.RunFrames(1);
        Assert.True(buyCard.ActiveInHierarchy);
        // Assert.Same compares references, so CarDecals.Texture has to hand out the same object
        // for the same index on each call.
        Assert.Same(CarDecals.Texture(3), rec.bodyMat!.MainTexture);
        Assert.Equal(Color.White, rec.bodyMat.Color);
        // The fitted decal stays 0 in the profile while the showroom already wears decal 3, so
        // leaving without buying has nothing to undo in the save.
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.Decals(0)));               // a preview writes nothing
        Assert.Equal(600, ProfileStore.GetInt(ProfileKeys.Cash));
        Assert.True(GarageKit.Under(page, "Decal 3 Selected").ActiveSelf);
        Assert.False(GarageKit.Under(page, "Decal 0 Selected").ActiveSelf);
        Assert.False(GarageKit.Under(page, "Plain Paint Note").ActiveSelf);

        Assert.True(g.Press(GarageTab.Decals, "Buy Decal"));
        // Two separate entries are written: Decalscar(car, decal) records ownership, and
        // Decals(car) holds the index of the fitted decal.
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.Decalscar(0, 3)));
        Assert.Equal(3, ProfileStore.GetInt(ProfileKeys.Decals(0)));
        Assert.Equal(350, ProfileStore.GetInt(ProfileKeys.Cash));
        Assert.True(GarageKit.NoticeShown("Applied"));
        g.Host.RunFrames(1);
        Assert.False(buyCard.ActiveInHierarchy);
        Assert.False(GarageKit.Under(page, "Decal 3").LockMark().ActiveSelf);
        // a second press (a double click) buys nothing: the decal is owned
        GarageKit.ButtonUnder(page, "Buy Decal").Click();
        g.Host.RunFrames(1);
        Assert.Equal(350, ProfileStore.GetInt(ProfileKeys.Cash));
        // owned for this car only
        Assert.NotEqual(1, ProfileStore.GetInt(ProfileKeys.Decalscar(1, 3)));
    }

    [Fact]
    public void Without_the_cash_a_decal_and_a_spoiler_say_how_much_is_missing_vibrate_and_nothing_is_written()
    {
        // One below the decal's price of 250, the closest amount that must still be refused.
        var g = new GarageKit(cash: 249).Open(GarageTab.Decals);
        int v = DeviceInfo.VibrateCount;
        g.Press(GarageTab.Decals, "Decal 2");
        Assert.Equal("NEED 1 MORE", GarageKit.Under(GarageKit.Under(g.Page(GarageTab.Decals), "Buy Decal"), "Label").GetComponent<Sideslip.Engine.UI.Text>()!.Content);
        Assert.True(g.Press(GarageTab.Decals, "Buy Decal"));
        Assert.True(GarageKit.NoticeShown("Not Enough Cash"));
        Assert.Equal("Need 1 more", GarageTestKit.NoticeShown());
        Assert.Equal(v + 1, DeviceInfo.VibrateCount);
        Assert.NotEqual(1, ProfileStore.GetInt(ProfileKeys.Decalscar(0, 2)));
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.Decals(0)));

        // One below the spoiler's price of 350, so the same "Need 1 more" text is expected from
        // the other page.
        ProfileStore.SetInt(ProfileKeys.Cash, 349);
        // The first notice has to be gone before the spoiler page is tried, or the later text
        // check could pass on the old notice.
        g.Host.RunSeconds(2.5);                                                      // the notice hides itself
        g.Tab(GarageTab.Spoilers);
        g.Press(GarageTab.Spoilers, "Spoiler 2");
        Assert.True(g.Press(GarageTab.Spoilers, "Buy Spoiler"));
        // The count runs on from the decal's refusal, so two refusals make v + 2.
        Assert.Equal(v + 2, DeviceInfo.VibrateCount);
        Assert.Equal("Need 1 more", GarageTestKit.NoticeShown());
        Assert.NotEqual(1, ProfileStore.GetInt(ProfileKeys.Spoilerscar(0, 2)));
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.Spoilers(0)));
        Assert.Equal(349, ProfileStore.GetInt(ProfileKeys.Cash));
    }

    [Fact]
    public void A_bought_spoiler_and_decal_are_on_the_level_car_after_a_restart_from_the_saved_file()
    {
        var dir = Directory.CreateTempSubdirectory("sideslip-garage-").FullName;
        try
        {
            // The kit's constructor writes its player before the store on disk is opened, so
            // GarageKitProfile writes the profile again inside the using block, where it reaches
            // this folder.
            var g = new GarageKit(cash: 0);
            using (var store = ProfileStore.OpenShared(dir))
            {
                GarageKitProfile(cash: 700);
                g.Open(GarageTab.Spoilers);
                g.Press(GarageTab.Spoilers, "Spoiler 2");
                Assert.True(g.Press(GarageTab.Spoilers, "Buy Spoiler"));
                // The spoiler takes 350 of the 700, and the decal below takes 250 more, leaving
                // 100.
                Assert.Equal(350, ProfileStore.GetInt(ProfileKeys.Cash));
                Assert.Equal(10, ProfileStore.GetInt(ProfileKeys.EXP));
                g.Host.RunFrames(1);
                Assert.True(GarageKit.NoticeShown("Applied"));                        // once the spoiler is saved
                g.Tab(GarageTab.Decals);
                g.Press(GarageTab.Decals, "Decal 4");
                Assert.True(g.Press(GarageTab.Decals, "Buy Decal"));
                Assert.Equal(100, ProfileStore.GetInt(ProfileKeys.Cash));
                // The second half sees only what is on disk, so the write must report success
                // before the store closes.
                Assert.True(store.Flush());
            }
            // Wipes the state held in memory, so the level car can get its spoiler and decal only
            // from the reopened folder.
            ProcessState.Reset();
            Scene.RethrowComponentErrors = true;
            // Declared inside the try block, so it is disposed before the finally block deletes
            // its folder.
            using var again = ProfileStore.OpenShared(dir);
            var host = new HeadlessHost();
            var ctx = LevelTestKit.Load(LevelTestKit.SmallLevel(), spawnCar: true);
            host.RunFrames(2);
            var model = ctx.Spawner!.Player!.GetComponent<CarModel>()!;
            Assert.True(model.Spoilers[2].ActiveSelf);
            // Together with the line above, this shows that spoiler 2 replaces the others and is
            // not added on top of them.
            Assert.Single(model.Spoilers, s => s.ActiveSelf);
            Assert.Same(CarDecals.Texture(4), model.BodyMaterial.MainTexture);
            Assert.Equal(100, ProfileStore.GetInt(ProfileKeys.Cash));
        }
        finally
        {
            ProcessState.Reset();
            // A folder that cannot be deleted is left behind, so that cleanup does not hide the
            // test's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Writes the same starting profile as GarageKit's constructor, but without setting an owned or
    /// selected car.
    /// </summary>
    private static void GarageKitProfile(int cash)
    {
        Sideslip.Game.Tests.Menus.MenuTestKit.ReturningPlayer();
        FirstRun.RunOwnershipBlock();
        FirstRun.RunPaintAndSuspensionBlock();
        ProfileStore.SetInt(ProfileKeys.Cash, cash);
    }

    [Fact]
    public void A_stale_preview_never_overwrites_another_car_s_saved_decal_or_spoiler()
    {
        var g = new GarageKit(cash: 0);
        ProfileStore.SetInt(ProfileKeys.StartGame, 1);                              // the garage has been open before
        // Car 3 has decal 2 and spoiler 1 fitted, while car 0 owns spoiler 3. The numbers differ
        // so that a choice carried from one car to the other shows up as a wrong value.
        ProfileStore.SetInt(ProfileKeys.Car(3), 1);
        ProfileStore.SetInt(ProfileKeys.Decalscar(3, 2), 1);
        ProfileStore.SetInt(ProfileKeys.Decals(3), 2);
        ProfileStore.SetInt(ProfileKeys.Spoilerscar(3, 1), 1);
        ProfileStore.SetInt(ProfileKeys.Spoilers(3), 1);
        ProfileStore.SetInt(ProfileKeys.Spoilerscar(0, 3), 1);
        g.Open(GarageTab.Spoilers);
        g.Press(GarageTab.Spoilers, "Spoiler 3");                                   // an owned spoiler on car 0
        // An owned spoiler is saved by the tile press alone, with no buy step.
        Assert.Equal(3, ProfileStore.GetInt(ProfileKeys.Spoilers(0)));
        g.Tab(GarageTab.Decals);
        // The car is changed while the decal page is open and the spoiler page still remembers car
        // 0's pick. This is the situation in which an old choice could be written to the wrong
        // car.
        for (int i = 0; i < 3; i++) { g.Showroom.NextVehicle(); g.Host.RunFrames(2); }
        Assert.Equal(3, g.Showroom.currentVehicleNumber);
        g.Tab(GarageTab.Decals);
        // Several frames are run on each page, so that code working frame by frame has time to
        // make a wrong write before the profile is checked.
        g.Host.RunFrames(5);
        g.Tab(GarageTab.Spoilers);
        g.Host.RunFrames(5);
        Assert.Equal(2, ProfileStore.GetInt(ProfileKeys.Decals(3)));
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.Spoilers(3)));
        var rec = g.Showroom.Current!;
        Assert.True(rec.Spoilers[1].ActiveSelf);
        Assert.Same(CarDecals.Texture(2), rec.bodyMat!.MainTexture);
        Assert.True(GarageKit.Under(g.Page(GarageTab.Spoilers), "Spoiler 1 Selected").ActiveSelf);
        Assert.Equal(3, ProfileStore.GetInt(ProfileKeys.Spoilers(0)));
    }

    [Fact]
    public void Free_items_are_owned_on_every_car_and_the_strip_shows_only_the_car_s_own_spoilers()
    {
        var g = new GarageKit(cash: 0);
        // All twelve cars are marked as owned before the garage opens, so the showroom can be
        // stepped through each of them below.
        for (int c = 0; c < 12; c++) ProfileStore.SetInt(ProfileKeys.Car(c), 1);
        g.Open(GarageTab.Spoilers);
        for (int c = 0; c < 12; c++)
        {
            Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.Decalscar(c, 0)));
            Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.Spoilerscar(c, 0)));
        }
        var page = g.Page(GarageTab.Spoilers);
        for (int car = 0; car < 12; car++)
        {
            int count = CarCatalog.Load()[car].SpoilerCount;
            g.Host.RunFrames(1);
            // Tile i shows only when i is below the car's spoiler count: with a count of 4, tiles
            // 0 to 3 show and tiles 4 and 5 are hidden.
            for (int i = 0; i < 6; i++)
                Assert.Equal(i < count, GarageKit.Under(page, "Spoiler " + i + " Tile").ActiveSelf);
            // Stepping at the end keeps the showroom on the same index as the loop. The frame run
            // at the top of the next pass lets the strip follow.
            g.Showroom.NextVehicle();
        }
    }
}

/// <summary>
/// Each lock mark is named "Lock", so it is searched for under its own button and not under the
/// page. A tile without one fails the test inside Under.
/// </summary>
internal static class TileExtensions
{
    /// <summary>The lock mark on an item tile's button.</summary>
    public static GameObject LockMark(this GameObject button) => GarageKit.Under(button, "Lock");
}
