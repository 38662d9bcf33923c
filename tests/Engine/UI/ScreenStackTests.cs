using Sideslip.Engine.Input;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tests.UI;

/// <summary>The screen stack: what is shown is on it in layer order, and an action reaches only the screens nothing above covers.</summary>
[Collection(SharedState.Name)]
public class ScreenStackTests
{
    /// <summary>Records the actions that reached it, read each frame through its screen.</summary>
    private sealed class Reader : Component
    {
        public GameScreen? Screen;
        public InputAction Action;
        public int Taken;
        protected internal override void OnUpdate()
        {
            if (ScreenStack.Take(Screen, Action)) Taken++;
        }
    }

    private static GameScreen AddScreen(UiTestScene s, string name, int layer, bool active = true)
    {
        var go = UiFactory.Group(s.Canvas, name, UiRect.Fill()).GameObject;
        var screen = go.AddComponent<GameScreen>();
        screen.Title = name;
        screen.Layer = layer;
        go.SetActive(active);
        return screen;
    }

    [Fact]
    public void Shown_screens_stand_in_layer_order_and_the_covered_one_is_suspended_and_resumed()
    {
        GameScreen hub = null!, panel = null!, advert = null!;
        var events = new List<string>();
        var t = UiTestScene.Build(s =>
        {
            hub = AddScreen(s, "hub", GameScreen.BaseLayer);
            advert = AddScreen(s, "advert", GameScreen.AdvertLayer, active: false);
            panel = AddScreen(s, "panel", GameScreen.PanelLayer, active: false);
        });
        foreach (var screen in new[] { hub, panel, advert })
        {
            screen.Entered += () => events.Add(screen.Title + " entered");
            screen.Exited += () => events.Add(screen.Title + " exited");
            screen.Suspended += () => events.Add(screen.Title + " suspended");
            screen.Resumed += () => events.Add(screen.Title + " resumed");
        }
        Assert.Equal(new[] { hub }, ScreenStack.Screens);

        advert.GameObject.SetActive(true);
        panel.GameObject.SetActive(true); // shown later, but an advert stays on top
        t.Host.RunFrames(1);               // (a component first shown starts at the end of the frame's step)
        Assert.Equal(new[] { hub, panel, advert }, ScreenStack.Screens);
        Assert.True(advert.IsTop);
        Assert.Equal(new[] { "advert entered", "hub suspended", "advert resumed", "panel entered" }, events);

        events.Clear();
        advert.GameObject.SetActive(false);
        Assert.Equal(new[] { "advert exited", "panel resumed" }, events);
        Assert.Same(panel, ScreenStack.Pop());
        Assert.Equal(new[] { hub }, ScreenStack.Screens);
        Assert.True(hub.IsTop);
        t.Host.RunFrames(1);
    }

    [Theory]
    //           over the base: modal, wants it | reaches the base, the interface
    [InlineData(false, false, false, true, true)]  // nothing over the base
    [InlineData(true, false, false, true, true)]   // a screen that wants nothing and blocks nothing
    [InlineData(true, false, true, false, false)]  // a screen that wants the action takes it from both
    [InlineData(true, true, false, false, true)]   // a modal screen: the base gets nothing, the interface acts for the modal screen
    [InlineData(true, true, true, false, false)]   // a modal screen that wants the action
    public void An_action_reaches_only_what_the_screens_above_leave_it(bool overlay, bool modal, bool wants, bool reachesBase, bool reachesInterface)
    {
        GameScreen bottom = null!;
        UiTestScene.Build(s =>
        {
            bottom = AddScreen(s, "base", GameScreen.BaseLayer);
            if (!overlay) return;
            var top = AddScreen(s, "over", GameScreen.OverlayLayer);
            top.Modal = modal;
            if (wants) top.Claims.Add(InputAction.Confirm);
        });
        Assert.Equal(reachesBase, ScreenStack.Reaches(bottom, InputAction.Confirm));
        Assert.Equal(reachesInterface, ScreenStack.ReachesInterface(InputAction.Confirm));
        Assert.True(ScreenStack.Reaches(bottom, InputAction.Back) || modal); // another action is only held back by a modal screen
    }

    [Fact]
    public void A_taken_press_is_used_once_a_frame_and_its_key_fires_no_action_of_another_context()
    {
        Reader back = null!, pause = null!;
        var t = UiTestScene.Build(s =>
        {
            var screen = AddScreen(s, "level", GameScreen.BaseLayer);
            back = s.Canvas.GameObject.AddComponent(new Reader { Screen = screen, Action = InputAction.Back });
            pause = s.Canvas.GameObject.AddComponent(new Reader { Screen = screen, Action = InputAction.Pause });
        });
        // Escape stands for back (menus) and pause (level): whichever reader takes it first uses the key up
        t.PressKey(Key.Escape);
        Assert.Equal(1, back.Taken + pause.Taken);
        t.PressKey(Key.P); // pause's own key reaches only pause
        Assert.Equal(2, back.Taken + pause.Taken);
        Assert.True(pause.Taken >= 1);
    }

    [Fact]
    public void A_screen_under_a_modal_one_gets_no_press_until_it_goes()
    {
        Reader reader = null!;
        GameScreen advert = null!;
        var t = UiTestScene.Build(s =>
        {
            var garage = AddScreen(s, "garage", GameScreen.PanelLayer);
            advert = AddScreen(s, "advert", GameScreen.AdvertLayer);
            advert.Modal = true;
            reader = s.Canvas.GameObject.AddComponent(new Reader { Screen = garage, Action = InputAction.NextCar });
        });
        t.PressKey(Key.E);
        InputState.SetGamepadButton(GamepadButton.RightBumper, true);
        t.Host.RunFrames(1);
        InputState.SetGamepadButton(GamepadButton.RightBumper, false);
        t.Host.RunFrames(1);
        Assert.Equal(0, reader.Taken);

        advert.GameObject.SetActive(false);
        t.PressKey(Key.E);
        Assert.Equal(1, reader.Taken);
    }

    [Fact]
    public void The_screens_of_a_scene_leave_the_stack_with_it()
    {
        UiTestScene.Build(s => AddScreen(s, "menu", GameScreen.BaseLayer));
        Assert.Single(ScreenStack.Screens);
        UiTestScene.Build(s => { });
        Assert.Empty(ScreenStack.Screens);
    }

    [Fact]
    public void The_pad_moves_the_focus_and_presses_and_a_screen_that_wants_the_d_pad_keeps_it()
    {
        int first = 0, second = 0;
        GameScreen photo = null!;
        var t = UiTestScene.Build(s =>
        {
            UiFactory.Button(s.Canvas, "First", UiRect.Centered(200, 80, 0, -100), () => first++);
            UiFactory.Button(s.Canvas, "Second", UiRect.Centered(200, 80, 0, 100), () => second++);
            photo = AddScreen(s, "photo", GameScreen.OverlayLayer, active: false);
            photo.Claims.Add(InputAction.MenuDown);
        });
        void Pad(GamepadButton b)
        {
            InputState.SetGamepadButton(b, true);
            t.Host.RunFrames(1);
            InputState.SetGamepadButton(b, false);
            t.Host.RunFrames(1);
        }
        Pad(GamepadButton.DpadDown);
        Pad(GamepadButton.DpadDown);
        Pad(GamepadButton.South);
        Assert.Equal((0, 1), (first, second));

        EventSystem.SetSelected(null);
        photo.GameObject.SetActive(true); // the d-pad is the photo screen's now
        Pad(GamepadButton.DpadDown);
        Assert.Null(EventSystem.Selected);
    }
}
