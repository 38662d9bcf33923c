/*
 * Plays a gamepad through one screen per theory case and checks what that screen then shows,
 * stores or holds. Screens supplies the case names, the single test method switches on them, and
 * Pad turns a button into frames of held and released input on the headless host. Kit.Press or a
 * direct call brings up a screen where the route to it is not what is checked. The cases inside a
 * level go through PausedLevel first. Input, selection, profile and advert state are static, so
 * the steps within a case build on each other and their order matters.
 */
using Sideslip.AdServices;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Ads;
using Sideslip.Game.Content;
using Sideslip.Game.Garage;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Garage;

namespace Sideslip.Game.Tests.Menus;

/// <summary>A gamepad alone gets through every screen: each screen answers its default pad buttons with what the player sees.</summary>
[Collection(SharedState.Name)]
public class PadOnEveryScreenTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each theory case, so a case starts with its own
    /// kit. Kit and Host are views into this one object and act on the same game.
    /// </summary>
    private readonly GarageKit _g = new(cash: 5000);
    private MenuTestKit Kit => _g.Menu;
    private HeadlessHost Host => _g.Host;

    /// <summary>
    /// The button is held for the given frames, then released for two more. Without the release, a
    /// second Pad of the same button would look like one long hold, and the exit question case
    /// presses East twice in a row.
    /// </summary>
    private void Pad(GamepadButton b, int frames = 1)
    {
        InputState.SetGamepadButton(b, true);
        Host.RunFrames(frames);
        InputState.SetGamepadButton(b, false);
        Host.RunFrames(2);
    }

    /// <summary>
    /// Builds level 2, lets it run for 120 frames and pauses it with Start. ctx is filled by the
    /// build callback, so it is null until LoadBuilt has called it. The assert stops a case here if
    /// the level never paused, before its own checks can mislead.
    /// </summary>
    private LevelBuildContext PausedLevel()
    {
        LevelBuildContext? ctx = null;
        SceneLoader.LoadBuilt(2, "Level 2", s => ctx = LevelScene.Build(s, LevelLibrary.Load(2)));
        Host.RunFrames(120);
        Pad(GamepadButton.Start);
        Assert.True(ctx!.Pause!.IsPaused);
        return ctx;
    }

    /// <summary>
    /// Climbs the Parent links from t. The root counts as under itself, and a null t gives false
    /// because the loop never runs.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>
    /// These strings are also the switch keys below: a name added here without a matching case ends
    /// in the default branch and throws.
    /// </summary>
    public static TheoryData<string> Screens() => new()
    {
        "hub", "panel", "exit question", "name entry", "garage", "key bindings", "pause menu", "replay", "photo mode", "advert",
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_pad_works_on_the_screen(string screen)
    {
        // Name entry and the advert need profile values or advert settings in place before the
        // menu is built, so those two cases load it themselves.
        if (screen is not ("name entry" or "advert")) Kit.LoadMenu();
        switch (screen)
        {
            case "hub":
                // the d-pad walks the hub's buttons and A presses the one it reached
                EventSystem.SetSelected(null);
                Pad(GamepadButton.DpadDown);
                Assert.NotNull(EventSystem.Selected);
                // The button is chosen by hand, so the South check does not depend on where the
                // d-pad landed.
                EventSystem.SetSelected(MenuTestKit.Btn("Hub/Layout/Settings Button"));
                Pad(GamepadButton.South);
                Assert.True(MenuTestKit.Shown("Settings Panel"));
                break;
            case "panel":
                Kit.Press("Hub/Layout/Stunts Button");
                Assert.True(MenuTestKit.Shown("Stunts Panel"));
                Pad(GamepadButton.East);
                Assert.False(MenuTestKit.Shown("Stunts Panel"));
                Assert.True(MenuTestKit.Shown("Hub"));
                break;
            case "exit question":
                Pad(GamepadButton.East);
                Assert.True(MenuTestKit.Shown("Exit Question"));
                Pad(GamepadButton.East); // B on the question is "stay", not a second step back
                Assert.False(MenuTestKit.Shown("Exit Question"));
                Assert.True(MenuTestKit.Shown("Hub"));
                break;
            case "name entry":
                // These values must be in the store before LoadMenu for the name entry to open.
                // Starting the avatar at -1 also makes the count plain: the first DpadRight gives
                // 0, the second 1.
                ProfileStore.SetInt(ProfileKeys.User, 0);
                ProfileStore.SetInt(ProfileKeys.AV, -1);
                Kit.LoadMenu();
                Assert.True(MenuTestKit.Shown("Name Entry"));
                Pad(GamepadButton.East);       // B leaves the name field...
                Pad(GamepadButton.DpadRight);  // ...and the d-pad walks the avatars
                Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.AV));
                Pad(GamepadButton.DpadRight);
                Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.AV));
                break;
            case "garage":
                Kit.Press("Hub/Layout/Garage Button");
                Host.RunFrames(2);
                Pad(GamepadButton.RightBumper);
                Assert.Equal(1, _g.Showroom.currentVehicleNumber);
                Pad(GamepadButton.LeftBumper);
                Assert.Equal(0, _g.Showroom.currentVehicleNumber);
                break;
            case "key bindings":
                Kit.Press("Hub/Layout/Settings Button");
                Kit.Press("Settings Panel/Layout/Steering/Bindings Button");
                EventSystem.SetSelected(MenuTestKit.Btn("Bindings Panel/Layout/Table/Handbrake Pad"));
                Pad(GamepadButton.South);   // A presses the slot, which waits for a pad button
                Assert.Equal(KeyBindingMenu.PadPromptText, MenuTestKit.Txt("Bindings Panel/Layout/Table/Handbrake Pad/Label").Content);
                // While the slot waits, West is taken as the new binding and becomes the first
                // button listed for the handbrake. The panel check afterwards shows that the press
                // did not also leave the screen.
                Pad(GamepadButton.West);
                Assert.Equal(GamepadButton.West, Sideslip.Vehicles.KeyBindings.ButtonsFor(Sideslip.Vehicles.VehicleAction.Handbrake)[0]);
                Assert.True(MenuTestKit.Shown("Bindings Panel"));
                break;
            case "pause menu":
            {
                var ctx = PausedLevel();
                // With the selection cleared, the d-pad has to find its own starting button, and
                // Under then proves it lies inside the pause screen and not in other UI.
                EventSystem.SetSelected(null);
                Pad(GamepadButton.DpadDown);   // the d-pad reaches the pause menu's buttons
                Assert.NotNull(EventSystem.Selected);
                Assert.True(Under(EventSystem.Selected!.Transform, ctx.PauseScreen!.Transform), $"focus went to {EventSystem.Selected.GameObject.Name}");
                Pad(GamepadButton.Start);
                Assert.False(ctx.Pause!.IsPaused);
                Pad(GamepadButton.DpadDown);   // driving again: the d-pad steers and moves no focus
                Assert.Null(EventSystem.Selected);
                break;
            }
            case "replay":
            {
                var ctx = PausedLevel();
                Assert.True(ctx.Scene.Find("HUD/PauseScreen/Panel/Replay")!.GetComponent<Button>()!.Click());
                var v = ctx.Replay!;
                Assert.True(v.IsPlaying);
                Pad(GamepadButton.South);
                Assert.False(v.IsPlaying);
                Pad(GamepadButton.East);
                Assert.False(v.IsOpen);
                Assert.True(ctx.Pause!.IsPaused); // B closed the replay only, back to the pause menu
                break;
            }
            case "photo mode":
            {
                var ctx = PausedLevel();
                var photo = ctx.Photo!;
                photo.Open(Camera.Main);
                // A different scale is enough to pass, so the order of the photo scales can change
                // without breaking this case.
                int scale = photo.Scale;
                Pad(GamepadButton.West);
                Assert.NotEqual(scale, photo.Scale);
                Pad(GamepadButton.East);
                Assert.False(photo.IsOpen);
                Assert.True(ctx.Pause!.IsPaused);
                break;
            }
            case "advert":
            {
                // The waits below depend on these times. 0.5 s covers the 0.2 s load delay, and
                // 1.2 s passes the 1 s skip limit while the 4 s video is still running. Change one
                // and the other must follow.
                AdServiceHost.Configure(new AdServiceSettings
                {
                    LoadDelaySeconds = 0.2, CloseDelaySeconds = 1, VideoSeconds = 4, VideoSkipAfterSeconds = 1,
                    FrequencyCapSeconds = 0, RetrySeconds = 1, Seed = 1,
                });
                Kit.LoadMenu();
                Host.RunSeconds(0.5);
                AdServiceHost.Video.Show(AdsCallerManager.VideoPlacement);
                Host.RunSeconds(1.2);
                Assert.True(AdServiceHost.Screen.Current is { CanSkip: true });
                Pad(GamepadButton.East);      // B skips the video...
                Assert.Null(AdServiceHost.Screen.Current);
                Assert.True(MenuTestKit.Shown("Hub")); // ...and nothing else: the hub asks no question
                Assert.False(MenuTestKit.Shown("Exit Question"));
                break;
            }
            default: throw new ArgumentException(screen);
        }
    }
}
