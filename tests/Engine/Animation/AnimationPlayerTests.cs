/*
 * Plays short animation clips on a headless host and checks time, pose and playing state after a
 * given stretch of game time. BuildDoor loads a scene with one door and returns the host, the
 * player and the moving leaf; the tests then start the clip or let it start by itself, run the
 * host and compare. Speeds, wrap modes and cross-fades are covered on the door, and the last test
 * builds an interface scene to follow an alpha track. Scene and error settings are process-wide,
 * so the class runs in the one-at-a-time group.
 */
using System.Numerics;
using Sideslip.Engine.Animation;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tests.Animation;

[Collection(SharedState.Name)]
public class AnimationPlayerTests
{
    private sealed class Door
    {
        public HeadlessHost Host = new();
        public AnimationPlayer Player = null!;
        public Transform Leaf = null!;
    }

    /// <summary>A door whose leaf swings from 0 to 90 degrees of yaw and slides 2 m up over one second.</summary>
    private static Door BuildDoor(WrapMode wrap = WrapMode.Once, bool autoPlay = false)
    {
        ProcessState.Reset();
        // Makes an exception inside a component reach the test.
        Scene.RethrowComponentErrors = true;
        var d = new Door();
        // The callback has to run before LoadBuilt returns, since it fills the Leaf and Player
        // fields that the tests use straight away.
        SceneLoader.LoadBuilt(52, "anim", s =>
        {
            var root = new GameObject(s, "Door");
            d.Leaf = new GameObject("Leaf", root.Transform).Transform;
            d.Player = root.AddComponent<AnimationPlayer>();
            var open = new AnimationClip("open", 1f, wrap)
                .Position("Leaf", (0f, Vector3.Zero), (1f, new Vector3(0, 2, 0)))
                .EulerRotation("Leaf", (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0)));
            d.Player.AddClip(open);
            d.Player.PlayAutomatically = autoPlay;
        });
        return d;
    }

    /// <summary>
    /// The leaf rises 2 m over the clip, so its height is twice the normalised time: 0.5 gives 1 m.
    /// This lets a test check the pose apart from the reported time.
    /// </summary>
    private static float Height(Door d) => d.Leaf.LocalPosition.Y;

    [Fact]
    public void NormalisedTimeFollowsPlaybackAndAOnceClipStopsRewoundAtItsEnd()
    {
        var d = BuildDoor();
        var st = d.Player["open"];
        // The first clip added becomes the default, which is what Play without a name starts.
        Assert.Equal("open", d.Player.DefaultClip);
        st.Speed = 1f;
        st.NormalizedTime = 0f;
        Assert.True(d.Player.Play());
        d.Host.RunSeconds(0.5);
        Assert.Equal(0.5f, st.NormalizedTime, 1);
        Assert.Equal(1f, Height(d), 1);
        Assert.Equal(45f, d.Leaf.LocalEulerAngles.Y, 0);

        // 0.5 + 0.6 = 1.1 s, just past the 1 s clip.
        d.Host.RunSeconds(0.6);
        // reached the end: shows the last frame, stopped, and reports 0 like a stopped clip
        Assert.False(st.Enabled);
        Assert.False(d.Player.IsPlaying);
        Assert.Equal(0f, st.NormalizedTime);
        Assert.Equal(2f, Height(d), 3);
        Assert.Equal(90f, d.Leaf.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void NegativeSpeedPlaysBackwardsFromWhereItIs()
    {
        var d = BuildDoor();
        var st = d.Player["open"];
        st.Speed = 1f;
        d.Player.Play();
        d.Host.RunSeconds(0.5);
        // leave halfway: close from 0.5 back to 0 at the same speed
        st.Speed = -1f;
        // A stopped clip reports 0 and would be sent to its end here. This one is halfway, so it
        // keeps its place, and Play on a clip already under way must not rewind it either.
        if (!(st.NormalizedTime > 0f)) st.NormalizedTime = 1f;
        d.Player.Play();
        // 0.5 - 0.25 = 0.25 of the clip, a height of 0.5 m. The 0.35 s that follow are more than
        // the rest needs, so it stops at the start.
        d.Host.RunSeconds(0.25);
        Assert.Equal(0.25f, st.NormalizedTime, 1);
        Assert.Equal(0.5f, Height(d), 1);
        d.Host.RunSeconds(0.35);
        Assert.False(st.Enabled);
        Assert.Equal(0f, Height(d), 3);
    }

    [Fact]
    public void AStoppedClipPlayedBackwardsStartsFromItsEnd()
    {
        var d = BuildDoor();
        var st = d.Player["open"];
        st.Speed = -2f;
        d.Player.Play();
        // Play itself moves the stopped clip from 0 to its end, before any frame has run. At speed
        // -2, a quarter of a second then takes off 0.5, leaving the leaf at 1 m.
        Assert.Equal(1f, st.NormalizedTime);
        d.Host.RunSeconds(0.25);
        Assert.Equal(0.5f, st.NormalizedTime, 1);
        Assert.Equal(1f, Height(d), 1);
    }

    [Fact]
    public void LoopingClipWrapsAndClampForeverHolds()
    {
        var loop = BuildDoor(WrapMode.Loop, autoPlay: true);
        loop.Host.RunSeconds(1.25);
        Assert.True(loop.Player.IsPlaying);
        Assert.Equal(0.25f, loop.Player["open"].NormalizedTime, 1);

        // Building the second door resets the process-wide state, so everything about the looping
        // one must be checked before this.
        var hold = BuildDoor(WrapMode.ClampForever, autoPlay: true);
        hold.Host.RunSeconds(1.5);
        Assert.True(hold.Player.IsPlaying);
        // 1.5 s would be one and a half lengths; the time is held at exactly 1 and the clip still
        // counts as playing.
        Assert.Equal(1f, hold.Player["open"].NormalizedTime);
        Assert.Equal(2f, Height(hold), 3);
    }

    [Fact]
    public void CrossFadeByNameBlendsToTheNewClipAndStopsTheOld()
    {
        // ClampForever keeps the open clip playing past its end, so there is still a pose to fade
        // from.
        var d = BuildDoor(WrapMode.ClampForever);
        // Both keys hold 10, so a height below 10 during the fade can only come from blending with
        // the old clip.
        var up = new AnimationClip("up", 1f, WrapMode.ClampForever).Position("Leaf", (0f, new Vector3(0, 10, 0)), (1f, new Vector3(0, 10, 0)));
        d.Player.AddClip(up);
        d.Player.Play("open");
        d.Host.RunSeconds(1.1); // held open at y = 2
        Assert.Equal(2f, Height(d), 2);
        Assert.True(d.Player.CrossFade("up", 0.5f));
        d.Host.RunSeconds(0.25);
        // halfway through the fade: between 2 and 10
        float mid = Height(d);
        // An even mix of 2 and 10 is 6; the range leaves room for frame steps and for the shape of
        // the fade.
        Assert.InRange(mid, 4f, 8f);
        Assert.True(d.Player.IsPlayingClip("open"));
        // 0.25 + 0.35 = 0.6 s, past the 0.5 s fade, so only the new clip is left.
        d.Host.RunSeconds(0.35);
        Assert.Equal(10f, Height(d), 2);
        Assert.False(d.Player.IsPlayingClip("open"));
        Assert.True(d.Player.IsPlayingClip("up"));
        Assert.False(d.Player.CrossFade("missing"));
    }

    [Fact]
    public void DefaultClipPlaysAutomaticallyAtStart()
    {
        var d = BuildDoor(autoPlay: true);
        d.Host.RunSeconds(0.5);
        Assert.InRange(Height(d), 0.8f, 1.2f);
    }

    [Fact]
    public void AlphaTrackFadesAWidgetAndItsChildrenThroughACanvasGroup()
    {
        ProcessState.Reset();
        Scene.RethrowComponentErrors = true;
        Image panel = null!;
        Text label = null!;
        SceneLoader.LoadBuilt(53, "fade", s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            panel = UiFactory.Panel(canvas, "Panel", UiRect.Centered(400, 300));
            label = UiFactory.Label(panel, "Paused");
            panel.GameObject.AddComponent<CanvasGroup>();
            var p = panel.GameObject.AddComponent<AnimationPlayer>();
            p.AddClip(new AnimationClip("fadeIn", 0.2f).Alpha("", (0f, 0f), (0.2f, 1f)));
        });
        var host = new HeadlessHost();
        host.RunFrames(1);
        // The label has no track of its own, so its drawn alpha shows what reaches it from the
        // panel's group. The clip takes 0.2 s: close to 0 after one frame, about half after
        // another 0.1 s, and 1 once it is over. PlayAutomatically is not set here, so the test
        // also relies on its default.
        Assert.InRange(label.DrawColor.A, 0f, 0.2f);
        host.RunSeconds(0.1);
        Assert.InRange(label.DrawColor.A, 0.3f, 0.7f);
        host.RunSeconds(0.2);
        Assert.Equal(1f, label.DrawColor.A, 3);
    }
}
