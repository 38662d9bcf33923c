/*
 * Drives buttons through simulated pointer and keyboard input and checks who gets the click, how
 * the button looks and where keyboard focus goes. A test builds a scene inside the
 * UiTestScene.Build callback, where click handlers count into captured variables, then taps, moves
 * or presses keys on the returned scene and compares the counters. Positions are given in canvas
 * units, with (960, 540) the centre on which centred widgets overlap. Counters are cumulative, so
 * later asserts in a test include earlier clicks.
 */
using System.Numerics;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tests.UI;

/// <summary>
/// Input and event state are reached through static classes such as InputState and EventSystem, so
/// these tests share one xUnit collection, whose tests do not run in parallel with each other.
/// </summary>
[Collection(SharedState.Name)]
public class ButtonTests
{
    private sealed class TwoButtons
    {
        /// <summary>
        /// Filled inside the Build callback, hence the null! placeholders until Overlapping
        /// returns.
        /// </summary>
        public Button Under = null!, Over = null!;
        public int UnderClicks, OverClicks;
        public UiTestScene Scene = null!;
    }

    /// <summary>Two overlapping buttons; the later sibling is on top.</summary>
    private static TwoButtons Overlapping(Action<TwoButtons>? tweak = null)
    {
        // Created before the scene because the click handlers capture it and count into its
        // fields.
        var f = new TwoButtons();
        f.Scene = UiTestScene.Build(s =>
        {
            // Under spans x 760 to 1160 and Over x 860 to 1060, so x = 810 hits only Under while x
            // = 960 lies in both.
            f.Under = UiFactory.Button(s.Canvas, "Under", UiRect.Centered(400, 200), () => f.UnderClicks++);
            f.Over = UiFactory.Button(s.Canvas, "Over", UiRect.Centered(200, 100), () => f.OverClicks++);
            // Runs once both buttons exist but before Build returns, so the change is in place
            // before a test sends any input.
            tweak?.Invoke(f);
        });
        return f;
    }

    [Fact]
    public void APointerPressReachesTheTopmostButtonOnly()
    {
        var f = Overlapping();
        f.Scene.Tap(new Vector2(960, 540));
        Assert.Equal((0, 1), (f.UnderClicks, f.OverClicks));
        // outside the top button but inside the lower one
        f.Scene.Tap(new Vector2(960 - 150, 540));
        Assert.Equal((1, 1), (f.UnderClicks, f.OverClicks));
        // outside both
        f.Scene.Tap(new Vector2(100, 100));
        Assert.Equal((1, 1), (f.UnderClicks, f.OverClicks));
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    public void AGreyedButtonOnTopGetsNothingAndBlocksTheOneBelow(string how)
    {
        var f = Overlapping(t =>
        {
            // Both routes must give the same result: the button's own flag, or a CanvasGroup on
            // its object that greys what it holds.
            if (how == "not interactable") t.Over.Interactable = false;
            else t.Over.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        });
        f.Scene.Tap(new Vector2(960, 540));
        Assert.Equal((0, 0), (f.UnderClicks, f.OverClicks));
        // A click from code is refused as well, which Click() reports by returning false.
        Assert.False(f.Over.Click());
        Assert.Equal(ButtonVisualState.Disabled, f.Over.State);
        // drawn at 45 % opacity, label included
        Assert.Equal(f.Over.TargetGraphic!.Color.A * 0.45f, f.Over.TargetGraphic.DrawColor.A, 4);
        // The expected value is 0.45 itself, so this also relies on the label's own colour being
        // fully opaque.
        Assert.Equal(0.45f, f.Over.Label!.DrawColor.A, 4);
    }

    [Fact]
    public void AHiddenButtonNeitherGetsNorBlocksPresses()
    {
        // Unlike a greyed button, an inactive one drops out of hit testing, so the same tap now
        // lands on Under.
        var f = Overlapping(t => t.Over.GameObject.SetActive(false));
        f.Scene.Tap(new Vector2(960, 540));
        Assert.Equal((1, 0), (f.UnderClicks, f.OverClicks));
        Assert.False(f.Over.Click());
    }

    [Fact]
    public void AGroupThatLetsPressesThroughExposesTheButtonBelow()
    {
        // The top button stays active and interactable here; only its part in hit testing is
        // switched off, which is enough for the press to pass through.
        var f = Overlapping(t => t.Over.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false);
        f.Scene.Tap(new Vector2(960, 540));
        Assert.Equal((1, 0), (f.UnderClicks, f.OverClicks));
    }

    [Fact]
    public void AHigherSortOrderCanvasIsOnTopWhateverTheCreationOrder()
    {
        int back = 0, front = 0;
        var t = UiTestScene.Build(s =>
        {
            // Front is created before Back, so the order of the buttons alone would favour Back;
            // the popup's sort order of 10 has to win.
            var popup = UiFactory.Canvas(s.Scene, "Popup", sortOrder: 10);
            UiFactory.Button(popup, "Front", UiRect.Centered(300, 300), () => front++);
            UiFactory.Button(s.Canvas, "Back", UiRect.Centered(300, 300), () => back++);
        });
        t.Tap(new Vector2(960, 540));
        Assert.Equal((0, 1), (back, front));
    }

    [Fact]
    public void APanelOverAButtonSwallowsThePress()
    {
        int clicks = 0;
        var t = UiTestScene.Build(s =>
        {
            UiFactory.Button(s.Canvas, "Play", UiRect.Centered(300, 100), () => clicks++);
            // The panel has no handler of its own, yet as the later sibling it covers the button
            // completely and takes the press.
            UiFactory.Panel(s.Canvas, "Dialog", UiRect.Centered(800, 600));
        });
        t.Tap(new Vector2(960, 540));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void HoverAndPressShowAsTintsAndPressScale()
    {
        Button b = null!;
        var t = UiTestScene.Build(s => b = UiFactory.Button(s.Canvas, "B", UiRect.Centered(300, 100)));
        var baseColor = b.TargetGraphic!.Color;
        // Places the pointer over the button without pressing; the frame that follows lets the
        // button pick up the hover.
        InputState.SetPointer(t.Screen(new Vector2(960, 540)), false);
        t.Host.RunFrames(1);
        Assert.Equal(ButtonVisualState.Highlighted, b.State);
        // The highlight brightens by 8 %, capped at 1 because a light base colour would otherwise
        // go past full intensity.
        Assert.Equal(Math.Min(1f, baseColor.R * 1.08f), b.TargetGraphic.DrawColor.R, 4);
        t.Down(new Vector2(960, 540));
        Assert.Equal(ButtonVisualState.Pressed, b.State);
        Assert.Equal(baseColor.R * 0.88f, b.TargetGraphic.DrawColor.R, 4);
        // Pressing shrinks the laid-out rect as well as the tint: 300 × 0.97 = 291 units, back to
        // 300 on release.
        Assert.Equal(300f * 0.97f, b.Rect.GetCanvasRect().Width, 2);
        t.Up(new Vector2(960, 540));
        Assert.Equal(300f, b.Rect.GetCanvasRect().Width, 2);
        // After the release the pointer still hovers over the button, so it has to leave before
        // the state can return to Normal.
        t.Move(new Vector2(10, 10));
        t.Up(new Vector2(10, 10));
        Assert.Equal(ButtonVisualState.Normal, b.State);
    }

    [Fact]
    public void PointerPressAtReachesOnlyTheTopmostInteractableButton()
    {
        var f = Overlapping(t => t.Over.Interactable = false);
        // The greyed top button still blocks, so the result is null and not the button below. At x
        // = 810 only Under is hit, and the call itself clicks it, as the count shows.
        Assert.Null(EventSystem.PointerPressAt(new Vector2(960, 540)));
        Assert.Same(f.Under, EventSystem.PointerPressAt(new Vector2(810, 540)));
        Assert.Equal((1, 0), (f.UnderClicks, f.OverClicks));
    }

    [Fact]
    public void TabMovesFocusAndEnterClicksTheFocusedButton()
    {
        int a = 0, b = 0, c = 0;
        Button bc = null!;
        var t = UiTestScene.Build(s =>
        {
            // The buttons stand in one column at y = 0, 100 and 200, apart from each other, so
            // none is left out of the Tab order for being covered.
            UiFactory.Button(s.Canvas, "A", UiRect.TopLeft(0, 0, 100, 50), () => a++);
            var nb = UiFactory.Button(s.Canvas, "B", UiRect.TopLeft(0, 100, 100, 50), () => b++);
            nb.Interactable = false; // skipped by Tab
            bc = UiFactory.Button(s.Canvas, "C", UiRect.TopLeft(0, 200, 100, 50), () => c++);
        });
        t.PressKey(Key.Tab);
        t.PressKey(Key.Enter);
        Assert.Equal((1, 0, 0), (a, b, c));
        // Focus moves from A past the greyed B to C, so B's count stays 0 throughout.
        t.PressKey(Key.Tab);
        Assert.True(bc.IsSelected);
        t.PressKey(Key.Enter);
        Assert.Equal((1, 0, 1), (a, b, c));
        t.PressKey(Key.Tab); // wraps to the first
        t.PressKey(Key.Enter);
        Assert.Equal((2, 0, 1), (a, b, c));
    }

    [Fact]
    public void TabSkipsAButtonCoveredByAnotherOneOnTop()
    {
        var f = Overlapping(); // the top button covers the lower one's centre
        // Under still shows around the edges and could be clicked there, but its centre is
        // covered, and that keeps it out of the Tab order.
        Assert.Equal(new Selectable[] { f.Over }, EventSystem.TabOrder());
        f.Scene.PressKey(Key.Tab);
        f.Scene.PressKey(Key.Enter);
        Assert.Equal((0, 1), (f.UnderClicks, f.OverClicks));
    }

    [Fact]
    public void AMouseClickLeavesNoKeyboardFocusForEnterToPressAgain()
    {
        int clicks = 0;
        var t = UiTestScene.Build(s => UiFactory.Button(s.Canvas, "Pause", UiRect.Centered(100, 100), () => clicks++));
        t.Tap(new Vector2(960, 540));
        // With nothing focused Enter has no target, so the count stays at the one click from the
        // tap.
        t.PressKey(Key.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void EscapeRunsTheScenesBackAction()
    {
        int back = 0;
        var t = UiTestScene.Build(s => UiFactory.EventSystem(s.Scene).BackAction = () => back++);
        t.PressKey(Key.Escape);
        Assert.Equal(1, back);
    }

    [Fact]
    public void AHandlerThatHidesItsPanelDoesNotLetTheSamePressClickWhatWasBelow()
    {
        int below = 0, top = 0;
        var t = UiTestScene.Build(s =>
        {
            UiFactory.Button(s.Canvas, "Below", UiRect.Centered(300, 100), () => below++);
            var panel = UiFactory.Panel(s.Canvas, "Panel", UiRect.Centered(600, 400));
            // The handler hides the panel while the press is still being handled, which uncovers
            // Below at the very same spot.
            UiFactory.Button(panel, "Close", UiRect.Centered(300, 100), () => { top++; panel.GameObject.SetActive(false); });
        });
        t.Tap(new Vector2(960, 540));
        Assert.Equal((0, 1), (below, top));
        // The second tap shows that Below was clickable all along once uncovered, so its earlier 0
        // was not due to a dead button.
        t.Tap(new Vector2(960, 540));
        Assert.Equal((1, 1), (below, top));
    }
}
