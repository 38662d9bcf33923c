/*
 * Drives the loaded menu scene frame by frame and checks when the idle drive starts, what ends it
 * and what it leaves untouched. The constructor opens the preferences store on a temporary folder
 * and seeds it before a test loads the menu through the kit. A test then advances simulated time,
 * presses buttons by scene path or sets raw input, and reads the result back from the scene, the
 * active camera and the store. Store, input, camera and adverts are process-wide statics, so the
 * class joins a shared collection and resets that state after each test.
 */
using System.Numerics;
using Sideslip.AdServices;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Gameplay;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Tests.Menus;

/// <summary>Attract mode on the real menu scene: the idle drive, what ends it, the drive behind the hub, and the profile left alone.</summary>
[Collection(SharedState.Name)]
public sealed class AttractModeTests : IDisposable
{
    private readonly MenuTestKit _kit = new();
    private readonly string _dir;

    public AttractModeTests()
    {
        // xUnit builds a new instance for each test case, so every case, theory rows included,
        // gets its own folder and store.
        _dir = Directory.CreateTempSubdirectory("sideslip-attract-").FullName;
        ProfileStore.OpenShared(_dir);
        MenuTestKit.ReturningPlayer();
        ProfileStore.SetInt(ProfileKeys.Cash, 1234);
        PrefsStore.Shared.Save();
        // Waits up to ten seconds for the seeded values to reach disk, so a slow write fails here
        // rather than inside a test.
        Assert.True(PrefsStore.Shared.Flush(TimeSpan.FromSeconds(10)));
    }

    public void Dispose()
    {
        // The shared store was opened on this folder, so process state is reset before the folder
        // is deleted. An IOException from the delete is swallowed: a leftover temporary folder
        // should not fail a test.
        ProcessState.Reset();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static AttractMode Attract => MenuTestKit.One<AttractMode>();
    private static Canvas MenuCanvas => MenuTestKit.Menu.Find("Menu Canvas")!.GetComponent<Canvas>()!;
    /// <summary>
    /// Looks the car up again on each read and skips destroyed objects, so it gives null once the
    /// drive has been torn down.
    /// </summary>
    private static GameObject? DriveCar => MenuTestKit.Menu.Objects.FirstOrDefault(o => o.Name == "Attract Car" && !o.IsDestroyed);

    [Fact]
    public void Thirty_idle_seconds_on_the_hub_start_the_drive_and_a_key_returns_at_once_with_the_profile_unchanged()
    {
        _kit.LoadMenu();
        // The baselines below must be taken after this flush, or writes from the menu's own start
        // would later look like changes made by the drive.
        Assert.True(PrefsStore.Shared.Flush(TimeSpan.FromSeconds(10)));   // what the menu's start wrote is on disk
        var entries = PrefsStore.Shared.Entries();
        var file = File.ReadAllBytes(PrefsStore.Shared.FilePath!);
        long saves = PrefsStore.Shared.SaveCount;
        var menuCamera = Camera.Main;

        // Brackets the threshold: 29.5 s must not start the drive, and one more second, 30.5 s in
        // all, must.
        _kit.Host.RunSeconds(29.5);
        Assert.False(Attract.IsFullScreen);
        Assert.Null(Attract.Drive);
        Assert.True(MenuCanvas.Enabled);

        _kit.Host.RunSeconds(1.0);
        Assert.True(Attract.IsFullScreen);
        var drive = Attract.Drive!;
        Assert.NotNull(drive);
        Assert.False(MenuCanvas.Enabled);                               // the hub steps aside
        Assert.True(MenuTestKit.Menu.Find("Attract Canvas/Caption", includeInactive: true)!.ActiveInHierarchy);
        Assert.NotSame(menuCamera, Camera.Main);
        Assert.Same(drive.ChaseView, Camera.Main);
        Assert.False(menuCamera!.GameObject.ActiveInHierarchy);          // the showroom is hidden

        // the bot drives the line: the car moves, the cameras take turns, nothing is scored
        var car = DriveCar!;
        Assert.NotNull(car);
        // The bot's car must not carry the player's tag.
        Assert.NotEqual("Player", car.Tag);
        var start = car.Transform.Position;
        bool sawTrackside = false;
        // Steps 600 single frames instead of one long run, so a spell on the trackside camera is
        // caught whenever it comes and the active camera is checked on each such frame.
        for (int i = 0; i < 60 * 10; i++)
        {
            _kit.Host.RunFrames(1);
            if (drive.OnTrackside) { sawTrackside = true; Assert.Same(drive.TracksideView, Camera.Main); }
        }
        Assert.True(sawTrackside, "the trackside camera never took over");
        // Straight-line distance from the starting point, not the length of the path driven.
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 10f, "the bot did not drive");
        Assert.Equal(0, DriftCounter.DriftCountInskidmark);

        // any input: back to the hub in the same frame
        InputState.SetKey(Key.A, true);
        // The key is held for exactly one frame and released afterwards, so the checks below prove
        // the return happens within that frame. The active camera is checked only after a further
        // frame.
        _kit.Host.RunFrames(1);
        InputState.SetKey(Key.A, false);
        Assert.False(Attract.IsFullScreen);
        Assert.Null(Attract.Drive);
        Assert.True(MenuCanvas.Enabled);
        Assert.True(MenuTestKit.Shown("Hub"));
        Assert.Null(DriveCar);
        _kit.Host.RunFrames(1);
        Assert.Same(menuCamera, Camera.Main);
        Assert.False(MenuTestKit.Menu.Find("Attract Canvas/Caption", includeInactive: true)!.ActiveInHierarchy);

        // nothing scored, nothing saved: the profile is as it was, in memory and on disk
        Assert.Equal(entries, PrefsStore.Shared.Entries());
        Assert.True(PrefsStore.Shared.Flush(TimeSpan.FromSeconds(10)));
        // An unchanged count catches a save that rewrote identical bytes, which the file
        // comparison alone would miss.
        Assert.Equal(saves, PrefsStore.Shared.SaveCount);
        Assert.Equal(file, File.ReadAllBytes(PrefsStore.Shared.FilePath!));
        Assert.Equal(0, Attract.IdleTime, 3);
    }

    /// <summary>
    /// The actions run when the test calls them, not when the table is built, so the mouse case
    /// offsets the pointer from its position at that moment.
    /// </summary>
    public static TheoryData<string, Action> Inputs => new()
    {
        { "Escape", () => InputState.SetKey(Key.Escape, true) },
        { "Enter", () => InputState.SetKey(Key.Enter, true) },
        { "mouse moved", () => InputState.SetPointer(InputState.PointerPosition + new Vector2(40f, 0f), false) },
        { "click on the stunts button's place", () => InputState.SetPointer(new Vector2(1630f, 344f), true) },
        { "gamepad button", () => InputState.SetGamepadButton(GamepadButton.South, true) },
        { "stick", () => InputState.SetAxis(GamepadAxis.LeftX, 0.8f) },
        { "wheel", () => InputState.ScrollWheel = 1f },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Any_input_ends_the_drive_and_does_nothing_else(string input, Action act)
    {
        // The label only identifies the case in the test results.
        _ = input;
        _kit.LoadMenu();
        _kit.Host.RunSeconds(31);
        Assert.True(Attract.IsFullScreen);
        act();
        _kit.Host.RunFrames(1);
        // let go the way a player does: the key comes up, the button is released where it was pressed
        InputState.SetKey(Key.Escape, false);
        InputState.SetKey(Key.Enter, false);
        InputState.SetGamepadButton(GamepadButton.South, false);
        InputState.SetAxis(GamepadAxis.LeftX, 0f);
        // Keeps the pointer where the action left it and lifts only the button. A click that
        // leaked through to the hub would complete here and open a panel, which the checks below
        // would catch.
        InputState.SetPointer(InputState.PointerPosition, false);
        _kit.Host.RunFrames(2);
        Assert.False(Attract.IsFullScreen);
        Assert.True(MenuTestKit.Shown("Hub"));
        Assert.Null(MenuTestKit.One<MenuNavigation>().Current);          // no panel opened by that input
        Assert.False(MenuTestKit.Shown("Exit Question"));                 // Esc did not ask to quit
        Assert.Equal(Sideslip.Game.Scenes.GameScenes.Menu, SceneLoader.ActiveBuildIndex);
    }

    [Fact]
    public void The_idle_clock_runs_only_on_the_hub()
    {
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Settings Button");
        _kit.Host.RunSeconds(45);
        Assert.False(Attract.IsFullScreen);
        Assert.Null(Attract.Drive);
        _kit.PressEscape();                                                // back on the hub: the clock starts from nothing
        // A clock that had kept counting during the 45 s in the settings would have started the
        // drive by now. From zero, 20 s is too short, and 11 s more makes 31 s.
        _kit.Host.RunSeconds(20);
        Assert.False(Attract.IsFullScreen);
        _kit.Host.RunSeconds(11);
        Assert.True(Attract.IsFullScreen);
    }

    [Fact]
    public void An_advert_over_the_hub_holds_the_idle_clock()
    {
        AdServiceHost.Configure(new AdServiceSettings { LoadDelaySeconds = 0.5, CloseDelaySeconds = 0, Seed = 1 });
        _kit.LoadMenu();
        _kit.Host.RunSeconds(0.7);                                        // the adverts are loaded
        ProfileStore.SetInt(ProfileKeys.LoadAdCallDB, 1);                  // the menu's deferred interstitial
        _kit.Host.RunFrames(1);
        Assert.True(AdServiceHost.Screen.IsBusy);
        // Well past the thirty-second threshold, so a clock that ignored the advert would start
        // the drive here.
        _kit.Host.RunSeconds(40);
        Assert.False(Attract.IsFullScreen);                               // no drive over a player watching an advert
        Assert.True(AdServiceHost.Overlay!.CloseButton.Click());
        _kit.Host.RunFrames(1);
        Assert.False(AdServiceHost.Screen.IsBusy);
        // Before the advert the hub had been up for about 0.7 s. Even if that time still counts,
        // 29 s more stays just under thirty, and the next 2 s cross it either way.
        _kit.Host.RunSeconds(29);
        Assert.False(Attract.IsFullScreen);
        _kit.Host.RunSeconds(2);
        Assert.True(Attract.IsFullScreen);
    }

    [Fact]
    public void The_setting_puts_the_drive_behind_the_hub_until_a_panel_opens()
    {
        _kit.LoadMenu();
        var showroomCamera = Camera.Main!;
        _kit.Press("Hub/Layout/Settings Button");
        // The object names run opposite to the stored value: Behind Off stores 1 and turns the
        // drive on, while Behind On stores 0 and brings back the showroom.
        _kit.Press("Settings Panel/Layout/Behind The Hub/Behind Off");   // DRIVING
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.AttractBehindHub));
        Assert.True(MenuTestKit.Obj("Settings Panel/Layout/Behind The Hub/Behind Off Selected").ActiveSelf);
        Assert.Null(Attract.Drive);                                        // not behind the settings

        _kit.PressEscape();
        _kit.Host.RunFrames(1);
        Assert.True(MenuTestKit.Shown("Hub"));
        Assert.True(MenuCanvas.Enabled);                                   // the hub stays up and usable
        Assert.False(Attract.IsFullScreen);
        Assert.NotNull(Attract.Drive);
        Assert.Same(Attract.Drive!.ChaseView, Camera.Main);
        Assert.False(showroomCamera.GameObject.ActiveInHierarchy);

        _kit.Press("Hub/Layout/Stunts Button");                            // a panel: the showroom comes back
        _kit.Host.RunFrames(1);
        Assert.Null(Attract.Drive);
        Assert.Same(showroomCamera, Camera.Main);

        _kit.PressEscape();
        _kit.Host.RunFrames(1);
        Assert.NotNull(Attract.Drive);
        _kit.Press("Hub/Layout/Settings Button");
        _kit.Press("Settings Panel/Layout/Behind The Hub/Behind On");    // SHOWROOM
        _kit.PressEscape();
        // Checked after returning to the hub, because an open panel removes the drive whatever the
        // setting says.
        _kit.Host.RunFrames(2);
        Assert.Null(Attract.Drive);
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.AttractBehindHub));
    }

    [Fact]
    public void Choosing_a_palette_in_the_settings_recolours_the_cleared_ticks_at_once()
    {
        // Set before the menu loads. The key takes 2 while the row checked is Stunt 1, so key
        // numbers and row numbers differ.
        ProfileStore.SetInt(ProfileKeys.StuntClear(2), 1);
        _kit.LoadMenu();
        _kit.Press("Hub/Layout/Stunts Button");
        var tick = MenuTestKit.Obj("Stunts Panel/Layout/Stunt 1/Tick").GetComponent<Image>()!;
        Assert.True(tick.IsShown);
        Assert.Same(ComboTierShapes.ClearedMark, tick.Texture);
        // No palette has been chosen in this test yet, so the first entry applies, shown as Neon
        // in the settings.
        Assert.Equal(ComboPalette.All[0].Cleared, tick.Color);

        _kit.PressEscape();
        _kit.Press("Hub/Layout/Settings Button");
        Assert.True(MenuTestKit.Obj("Settings Panel/Layout/Combo Colours/Palette Neon Selected").ActiveSelf);
        _kit.Press("Settings Panel/Layout/Combo Colours/Palette High contrast");
        Assert.Equal(2, ProfileStore.GetInt(ProfileKeys.ComboPalette));
        Assert.True(MenuTestKit.Obj("Settings Panel/Layout/Combo Colours/Palette High contrast Selected").ActiveSelf);
        Assert.False(MenuTestKit.Obj("Settings Panel/Layout/Combo Colours/Palette Neon Selected").ActiveSelf);
        _kit.PressEscape();
        _kit.Press("Hub/Layout/Stunts Button");
        // Reads the same Image fetched before the change, so the existing tick must be recoloured
        // in place. The stored value 2 is the index into the palette list.
        Assert.Equal(ComboPalette.All[2].Cleared, tick.Color);
    }
}
