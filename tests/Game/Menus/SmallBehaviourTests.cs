/*
 * Drives small interface components, such as delayed reveals, a self-hiding notice, a spinner and
 * blinking lights, through simulated time and checks what they show. A test builds a scene with
 * SceneLoader.LoadBuilt, catches the objects it needs in the build callback, advances _host by
 * frames or seconds, then reads their state. Time limits are checked from both sides, just before
 * and just after the moment of change. GameTime.TimeScale and ProfileStore are static, so the
 * constructor resets process state before a test touches them.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Menus;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Tests.Menus;

/// <summary>The small interface behaviours on a scene of their own, driven by the headless host.</summary>
[Collection(SharedState.Name)]
public class SmallBehaviourTests
{
    private readonly HeadlessHost _host = new();

    public SmallBehaviourTests()
    {
        // xUnit creates a new instance for each test and each theory row, so this runs ahead of
        // them all; a time scale changed by one test must not slow the next.
        ProcessState.Reset();
        Scene.RethrowComponentErrors = true;
    }

    /// <summary>
    /// The tuple is filled from inside the build callback, so it holds real objects only because
    /// LoadBuilt runs the callback before it returns; null! just satisfies the compiler until then.
    /// </summary>
    private static (AnimateTimer timer, GameObject first, GameObject second) ResultPanel()
    {
        AnimateTimer timer = null!;
        GameObject first = null!, second = null!;
        SceneLoader.LoadBuilt(5, "Test", s =>
        {
            var root = new GameObject(s, "Result");
            first = new GameObject("Title", root.Transform);
            second = new GameObject("Buttons", root.Transform);
            timer = root.AddComponent<AnimateTimer>();
            timer.AnimateFirst.Add(first);
            timer.AnimateSecond.Add(second);
        });
        return (timer, first, second);
    }

    [Fact]
    public void Animate_reveals_the_first_group_at_once_and_the_second_after_a_second_of_game_time()
    {
        var (timer, first, second) = ResultPanel();
        _host.RunFrames(1);
        Assert.False(first.ActiveSelf);   // both groups start hidden
        Assert.False(second.ActiveSelf);

        // No frame runs between this call and the two checks after it, so the first group must
        // appear inside Animate itself. The second is then checked at 0.95 s and 1.05 s.
        timer.Animate();
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        _host.RunSeconds(0.95);
        Assert.False(second.ActiveSelf);
        _host.RunSeconds(0.1);
        Assert.True(second.ActiveSelf);

        timer.back();
        Assert.False(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
    }

    [Fact]
    public void Animate_twice_shows_the_second_group_one_second_after_each_call()
    {
        // Calls at 0 s and 0.5 s make reveals due at 1.0 s and 1.5 s. The group is seen at 1.05 s,
        // hidden by back(), still hidden at 1.35 s and shown again by 1.55 s, so back() hides the
        // groups without cancelling a reveal already waiting.
        var (timer, _, second) = ResultPanel();
        _host.RunFrames(1);
        timer.Animate();
        _host.RunSeconds(0.5);
        timer.Animate();
        _host.RunSeconds(0.55);
        Assert.True(second.ActiveSelf); // from the first call
        timer.back();
        _host.RunSeconds(0.3);
        Assert.False(second.ActiveSelf);
        _host.RunSeconds(0.2);
        Assert.True(second.ActiveSelf); // from the second call
    }

    [Fact]
    public void Stopped_game_time_holds_the_second_group_back()
    {
        var (timer, _, second) = ResultPanel();
        _host.RunFrames(1);
        timer.Animate();
        // With the scale at zero, frames pass but game time does not. A wait counted in frames or
        // real time would end during these 180 frames; this one must still need its full second
        // afterwards.
        GameTime.TimeScale = 0f;
        _host.RunFrames(180);
        Assert.False(second.ActiveSelf);
        GameTime.TimeScale = 1f;
        _host.RunSeconds(1.05);
        Assert.True(second.ActiveSelf);
    }

    [Fact]
    public void Yes_quits_the_game()
    {
        var (timer, _, _) = ResultPanel();
        timer.Yes();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Pause_button_pressed_twice_leaves_one_request()
    {
        _button b = null!;
        SceneLoader.LoadBuilt(5, "Test", s => b = new GameObject(s, "Pause").AddComponent<_button>());
        Assert.Equal(0, ProfileStore.GetInt(ProfileKeys.PauseAdCallDB));
        // A result of 1 after two presses means the request is stored as a flag; a counter would
        // read 2.
        b._onclick_pause();
        b._onclick_pause();
        Assert.Equal(1, ProfileStore.GetInt(ProfileKeys.PauseAdCallDB));
    }

    private static (NotificationOff note, GameObject obj) Notification()
    {
        NotificationOff note = null!;
        SceneLoader.LoadBuilt(0, "Test", s => note = new GameObject(s, "Not enough cash").AddComponent<NotificationOff>());
        return (note, note.GameObject);
    }

    [Fact]
    public void A_notification_stays_a_little_over_two_seconds()
    {
        var (_, obj) = Notification();
        _host.RunSeconds(1.98);
        Assert.True(obj.ActiveSelf);
        _host.RunSeconds(0.06);
        Assert.False(obj.ActiveSelf);

        obj.SetActive(true); // shown again: another full two seconds
        // 1.9 s and then 2.05 s after the second showing: time left over from the first showing
        // would hide the object too early.
        _host.RunSeconds(1.9);
        Assert.True(obj.ActiveSelf);
        _host.RunSeconds(0.15);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void A_notification_hidden_by_other_code_keeps_its_count()
    {
        var (note, obj) = Notification();
        _host.RunSeconds(1.0);
        obj.SetActive(false);
        _host.RunSeconds(3.0);      // hidden: no count
        obj.SetActive(true);
        // 1.0 s before hiding plus 0.9 s now makes 1.9 s, still visible; 0.2 s more passes two
        // seconds. Had the count restarted on showing, it would stand at only 1.1 s and the object
        // would stay.
        _host.RunSeconds(0.9);
        Assert.True(obj.ActiveSelf);
        _host.RunSeconds(0.2);
        Assert.False(obj.ActiveSelf);
        // The count returns to zero when the notification hides itself, which gives the next
        // showing its full time.
        Assert.Equal(0f, note.time);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(30)]
    [InlineData(20)]
    public void Rotate_turns_by_its_weights_times_speed_per_sixtieth_of_game_time(int framesPerSecond)
    {
        Rotate r = null!;
        SceneLoader.LoadBuilt(0, "Test", s =>
        {
            r = new GameObject(s, "Stand").AddComponent<Rotate>();
            r.y = 0.5f;
            r.speed = 2f;
        });
        // One second is split into framesPerSecond equal steps, so half that many frames is half a
        // second: 72 frames at 144, 10 at 20. The rates are even, so the integer division loses
        // nothing.
        _host.FrameDelta = 1f / framesPerSecond;
        _host.RunFrames(framesPerSecond / 2);                  // half a second
        var forward = r.Transform.Forward;
        // Atan2(X, Z) gives the heading about the vertical axis: 0 facing +Z, growing towards +X.
        // At 30 degrees forward is about (0.5, 0, 0.866).
        float yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        Assert.Equal(30f, yaw, 1); // 30 sixtieths × 0.5 × 2 degrees, whatever the frame rate
        Assert.Equal(0f, forward.Y, 4);

        GameTime.TimeScale = 0.5f;                             // slow motion slows the spin
        _host.RunFrames(framesPerSecond / 2);                  // a quarter second of game time
        forward = r.Transform.Forward;
        // A quarter second is 15 sixtieths, × 0.5 × 2 = 15 degrees, added to the 30 already
        // turned.
        Assert.Equal(45f, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 1);
    }

    [Fact]
    public void Rotate_with_no_weights_leaves_the_object_alone()
    {
        Rotate r = null!;
        SceneLoader.LoadBuilt(0, "Test", s => r = new GameObject(s, "Stand").AddComponent<Rotate>());
        _host.RunFrames(10);
        Assert.Equal(Quaternion.Identity, r.Transform.LocalRotation);
    }

    [Fact]
    public void Switch_to_menu_waits_one_second_of_game_time()
    {
        switchtomenu sw = null!;
        GameObject menu = null!, garage = null!;
        SceneLoader.LoadBuilt(0, "Test", s =>
        {
            menu = new GameObject(s, "Menu");
            garage = new GameObject(s, "Garage");
            // The component sits on the garage, the same object it switches off when the delay
            // ends.
            sw = garage.AddComponent<switchtomenu>();
            sw.menu = menu;
            sw.Garage = garage;
        });
        menu.SetActive(false);
        _host.RunFrames(1);
        sw.switchdelay();
        GameTime.TimeScale = 0f;
        _host.RunFrames(120);
        Assert.False(menu.ActiveSelf);
        GameTime.TimeScale = 1f;
        _host.RunSeconds(0.9);
        Assert.False(menu.ActiveSelf);
        Assert.True(garage.ActiveSelf);
        _host.RunSeconds(0.15);
        Assert.True(menu.ActiveSelf);
        Assert.False(garage.ActiveSelf);
    }

    /// <summary>
    /// Builds count lit images under one root, plus an inactive one. With given set, the component
    /// gets a list of the first two images and Not = true, and must keep to that list. The local
    /// made is needed because a lambda cannot capture an out parameter.
    /// </summary>
    private static List<Image> Lights(int count, out RandomOnOff blink, bool given = false)
    {
        var images = new List<Image>();
        RandomOnOff made = null!;
        SceneLoader.LoadBuilt(0, "Test", s =>
        {
            var root = new GameObject(s, "Neon");
            root.AddComponent<RectTransform>();
            for (int i = 0; i < count; i++)
            {
                var child = new GameObject("Light " + i, root.Transform);
                images.Add(child.AddComponent<Image>());
            }
            var hidden = new GameObject("Hidden", root.Transform);
            hidden.AddComponent<Image>();
            hidden.SetActive(false); // not gathered: it is not active
            made = root.AddComponent<RandomOnOff>();
            // A fixed seed repeats the same picks on each run, so the check that the light moves
            // around does not depend on luck.
            made.Rng = new Random(7);
            if (given) { made.Not = true; made.bg = images.Take(2).ToList(); }
        });
        blink = made;
        return images;
    }

    [Fact]
    public void Random_blink_first_changes_after_a_second_then_keeps_exactly_one_image_on()
    {
        var images = Lights(4, out var blink);
        _host.RunSeconds(0.95);
        Assert.All(images, i => Assert.True(i.Enabled)); // nothing yet
        // Four, not five: the inactive image was left out of the gathered list.
        Assert.Equal(4, blink.bg.Count);
        var seen = new HashSet<int>();
        for (int step = 0; step < 24; step++)
        {
            // The first sample falls at 1.45 s, after the first change; 24 steps then cover 12 s.
            // Single must hold at each sample, which also makes the FindIndex below unambiguous.
            _host.RunSeconds(0.5);
            Assert.Single(images, i => i.Enabled);
            seen.Add(images.FindIndex(i => i.Enabled));
        }
        Assert.True(seen.Count >= 3, "the lit image should move around");
    }

    [Fact]
    public void Random_blink_with_one_image_keeps_it_on_and_a_given_list_is_used_as_it_is()
    {
        var one = Lights(1, out _);
        _host.RunSeconds(3);
        Assert.True(one[0].Enabled);

        var images = Lights(4, out var blink, given: true);
        _host.RunSeconds(3);
        Assert.Equal(2, blink.bg.Count);
        Assert.True(images[2].Enabled && images[3].Enabled); // not in the list: untouched
        Assert.Single(images.Take(2), i => i.Enabled);
    }

    [Fact]
    public void Scroll_reset_puts_the_view_back_at_the_left()
    {
        ScrollView view = null!;
        SceneLoader.LoadBuilt(0, "Test", s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            view = UiFactory.ScrollView(canvas, "Strip", UiRect.TopLeft(0f, 0f, 400f, 100f), 1600f);
            // Moved off zero before the component is added, so the 0 read after one frame is the
            // component's doing and not the starting value.
            view.HorizontalNormalizedPosition = 0.7f;
            view.GameObject.AddComponent<Sideslip.Game.Menus.ScrollRectSetting>();
        });
        _host.RunFrames(1);
        Assert.Equal(0f, view.HorizontalNormalizedPosition); // at creation
        view.HorizontalNormalizedPosition = 1f;
        view.GetComponent<Sideslip.Game.Menus.ScrollRectSetting>()!.resetScroll();
        Assert.Equal(0f, view.HorizontalNormalizedPosition);
    }
}
