/*
 * Drives image fills, sliders, input fields and scroll views the way code and a player would, and
 * checks values, events and text. Most tests create a widget in UiTestScene.Build, collect its
 * callbacks in a list or counter, then act through Tap, Down, Move, Up, Type or PressKey; these
 * feed static input state and run the host's frames, so the effects are there when the call
 * returns. The fill test and two field tests build their object directly and so reset the process
 * state themselves.
 */
using System.Numerics;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tests.UI;

[Collection(SharedState.Name)]
public class WidgetTests
{
    /// <summary>
    /// The NaN row matters because Math.Clamp returns NaN for NaN; the setter has to turn it into
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmountIsClampedToZeroToOne(float set, float expected)
    {
        ProcessState.Reset();
        var img = new Image { FillAmount = set };
        Assert.Equal(expected, img.FillAmount);
    }

    [Fact]
    public void SliderSetFromCodeRaisesItsChangeOnceAndNothingForTheSameValue()
    {
        Slider slider = null!;
        var seen = new List<float>();
        UiTestScene.Build(s => slider = UiFactory.Slider(s.Canvas, "Red", UiRect.Centered(400, 40), 0f, 1f, 0.25f, seen.Add));
        slider.Value = 0.6f;
        // Creating the slider at 0.25 raised nothing, so the list holds only the change made here.
        Assert.Equal(new[] { 0.6f }, seen);
        slider.Value = 0.6f;
        Assert.Single(seen);
        slider.Value = 3f; // clamped to 1 and raised once
        slider.Value = 2f; // still 1: nothing
        Assert.Equal(new[] { 0.6f, 1f }, seen);
        slider.SetValueWithoutNotify(0.1f);
        Assert.Equal(2, seen.Count);
        Assert.Equal(0.1f, slider.Value);
        Assert.Equal(0.1f, slider.Fill!.FillAmount, 4);
    }

    [Fact]
    public void SliderWithWholeNumbersRounds()
    {
        Slider slider = null!;
        var seen = new List<float>();
        UiTestScene.Build(s => slider = UiFactory.Slider(s.Canvas, "S", UiRect.Centered(400, 40), 0f, 10f, 0f, seen.Add, wholeNumbers: true));
        // The new value is rounded before it is compared with the old one, which is why 2.6 after
        // 3.4 raises nothing.
        slider.Value = 3.4f;
        slider.Value = 2.6f; // rounds to 3 again: nothing
        Assert.Equal(new[] { 3f }, seen);
    }

    [Fact]
    public void DraggingASliderFollowsThePointer()
    {
        Slider slider = null!;
        var seen = new List<float>();
        var t = UiTestScene.Build(s => slider = UiFactory.Slider(s.Canvas, "S", UiRect.Centered(400, 40), 0f, 1f, 0f, seen.Add));
        // the slider spans x 760..1160
        t.Down(new Vector2(860, 540));
        // The value is the pointer's share of the width: (860 - 760) / 400 = 0.25.
        Assert.Equal(0.25f, slider.Value, 3);
        t.Move(new Vector2(1060, 560)); // vertical drift does not matter
        Assert.Equal(0.75f, slider.Value, 3);
        t.Move(new Vector2(1500, 540)); // beyond the end: clamped
        Assert.Equal(1f, slider.Value);
        t.Up(new Vector2(1500, 540));
        // moving over the slider without holding the pointer changes nothing
        InputState.SetPointer(t.Screen(new Vector2(760, 540)), false);
        t.Host.RunFrames(1);
        Assert.Equal(1f, slider.Value);
        // The changes are 0.25, 0.75 and 1; the release and the hover add none.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void ArrowKeysMoveASliderOnlyWhenTabGaveItFocus()
    {
        Slider slider = null!;
        var t = UiTestScene.Build(s => slider = UiFactory.Slider(s.Canvas, "Volume", UiRect.Centered(400, 40), 0f, 1f, 0.5f));
        t.Tap(new Vector2(960, 540)); // sets 0.5 by pointer, keeps no focus
        t.PressKey(Key.Right);
        Assert.Equal(0.5f, slider.Value, 3);
        t.PressKey(Key.Tab);
        t.PressKey(Key.Right);
        Assert.Equal(0.6f, slider.Value, 3);
    }

    [Fact]
    public void NameFieldRejectsAFifteenthCharacterAndAnythingButLettersAndDigits()
    {
        InputField field = null!;
        var changes = new List<string>();
        var t = UiTestScene.Build(s =>
        {
            field = UiFactory.InputField(s.Canvas, "Name", UiRect.Centered(600, 80), "Your name", 14, InputField.LettersAndDigits);
            field.ValueChanged += changes.Add;
        });
        // a player clicks the field and types
        t.Tap(UiTestScene.Centre(field));
        Assert.True(field.IsFocused);
        t.Type("Drift King_9 !é");
        // The two spaces, the underscore, the exclamation mark and é are refused one by one,
        // leaving 10 characters; the whole string is handled in one frame.
        Assert.Equal("DriftKing9", field.Text);
        t.Type("abcdef");
        // Only 4 places are left under the limit of 14, so a to d go in and e and f are dropped.
        Assert.Equal("DriftKing9abcd", field.Text);
        Assert.Equal(14, field.Text.Length);
        Assert.False(field.TypeCharacter('x'));
        Assert.Equal("DriftKing9abcd", field.Text);
        Assert.Equal("DriftKing9abcd", field.TextComponent!.Content);
        Assert.Equal(14, changes.Count); // one change per accepted character

        t.PressKey(Key.Backspace);
        Assert.Equal("DriftKing9abc", field.Text);
        Assert.True(field.TypeCharacter('Z'));
        Assert.Equal("DriftKing9abcZ", field.Text);
    }

    /// <summary>
    /// ß counts as a letter for char.IsLetter, so a rule built on that would fail its row.
    /// </summary>
    [Theory]
    [InlineData(' ')]
    [InlineData('_')]
    [InlineData('-')]
    [InlineData('\n')]
    [InlineData('ß')]
    public void LettersAndDigitsRuleRefusesOtherCharacters(char c)
    {
        ProcessState.Reset();
        var go = new GameObject(new Scene(0, "x"), "f");
        var f = go.AddComponent<InputField>();
        f.CharacterRule = InputField.LettersAndDigits;
        Assert.False(f.TypeCharacter(c));
        Assert.Equal("", f.Text);
    }

    [Fact]
    public void TextSetFromCodeObeysTheLimitAndTheRule()
    {
        ProcessState.Reset();
        var go = new GameObject(new Scene(0, "x"), "f");
        var f = go.AddComponent<InputField>();
        f.CharacterLimit = 14;
        f.CharacterRule = InputField.LettersAndDigits;
        f.Text = "a very long player name 123";
        // Refused characters do not use up the limit: the spaces go first and then 14 characters
        // are kept. Cutting first would leave "a very long pl" and give only "averylongpl".
        Assert.Equal("averylongplaye", f.Text);
    }

    [Fact]
    public void EnterEndsTheEditAndEscapeEndsItWithoutGoingBack()
    {
        InputField field = null!;
        var ends = new List<string>();
        int back = 0;
        var t = UiTestScene.Build(s =>
        {
            field = UiFactory.InputField(s.Canvas, "Plate", UiRect.Centered(600, 80), "", 8);
            field.EndEdit += ends.Add;
            UiFactory.EventSystem(s.Scene).BackAction = () => back++;
        });
        Assert.True(field.Placeholder!.GameObject.ActiveSelf);
        t.Tap(UiTestScene.Centre(field));
        t.Type("SL1D3");
        Assert.False(field.Placeholder.GameObject.ActiveSelf);
        t.PressKey(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "SL1D3" }, ends);

        t.Tap(UiTestScene.Centre(field));
        t.PressKey(Key.Escape);
        Assert.False(field.IsFocused);
        // The focused field uses this Escape up, so the back action does not run; the next press
        // finds no focused field and reaches it.
        Assert.Equal(0, back);
        // EndEdit is raised for Escape too, even though the text did not change.
        Assert.Equal(2, ends.Count);
        t.PressKey(Key.Escape);
        Assert.Equal(1, back);
    }

    [Fact]
    public void PressingElsewhereEndsTheEdit()
    {
        InputField field = null!;
        int ends = 0;
        var t = UiTestScene.Build(s =>
        {
            field = UiFactory.InputField(s.Canvas, "Name", UiRect.Centered(600, 80));
            field.EndEdit += _ => ends++;
        });
        t.Tap(UiTestScene.Centre(field));
        // The field spans x 660..1260 and y 500..580, so this tap lands outside it.
        t.Tap(new Vector2(50, 50));
        Assert.False(field.IsFocused);
        Assert.Equal(1, ends);
        t.Type("abc"); // not focused: ignored
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void ScrollViewPositionMovesTheContentAndDragsScroll()
    {
        ScrollView sv = null!;
        int picked = 0;
        var t = UiTestScene.Build(s =>
        {
            sv = UiFactory.ScrollView(s.Canvas, "Cars", UiRect.TopLeft(0, 0, 1000, 300), 3000f);
            for (int i = 0; i < 10; i++)
                UiFactory.Button(sv.Content, "Car" + i, UiRect.TopLeft(i * 300, 0, 280, 300), () => picked++);
        });
        // The range is the content beyond the view: 3000 - 1000 = 2000. Position 0.5 therefore
        // shifts the content 1000 to the left.
        Assert.Equal(2000f, sv.ScrollRange.X);
        sv.HorizontalNormalizedPosition = 0.5f;
        Assert.Equal(-1000f, sv.Content.GetCanvasRect().X, 2);
        sv.HorizontalNormalizedPosition = -3f;
        Assert.Equal(0f, sv.HorizontalNormalizedPosition);
        Assert.Equal(0f, sv.Content.GetCanvasRect().X, 2);

        // a drag starting on a car scrolls and does not pick the car
        t.Down(new Vector2(500, 150));
        t.Move(new Vector2(300, 150));
        t.Up(new Vector2(300, 150));
        // Dragging 200 left takes Car1 along from 300..580 to 100..380, so the pointer is still
        // over it at release; only the drag keeps the click from counting.
        Assert.Equal(0, picked);
        Assert.Equal(0.1f, sv.HorizontalNormalizedPosition, 3);

        // a tap on a car picks it
        t.Tap(new Vector2(500, 150));
        // The content stands at -200, so x 500 is content x 700, inside Car2 (600..880).
        Assert.Equal(1, picked);

        // buttons scrolled outside the viewport cannot be pressed there
        sv.HorizontalNormalizedPosition = 0f;
        t.Tap(new Vector2(1100, 150)); // Car3 sits at x 900..1180, partly outside the 1000-wide view
        Assert.Equal(1, picked);
    }
}
