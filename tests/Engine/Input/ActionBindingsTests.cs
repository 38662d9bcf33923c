/*
 * Checks how ActionBindings ties keys and gamepad buttons to actions, and how it answers questions
 * about them from InputState. The table and the input state are static, so the constructor resets
 * the process state before each test. The first tests read the default table for clashes and gaps;
 * the later ones rebind or press something and look at every action that shares the input.
 */
using Sideslip.Engine.Input;

namespace Sideslip.Engine.Tests.Input;

/// <summary>The action map's table: one owner per key inside a context, any number across contexts.</summary>
[Collection(SharedState.Name)]
public class ActionBindingsTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this also runs between the cases of a
    /// theory.
    /// </summary>
    public ActionBindingsTests() => ProcessState.Reset();

    /// <summary>
    /// The cases come from the enum itself, so a context added later is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<InputContext> Contexts()
    {
        var d = new TheoryData<InputContext>();
        foreach (var c in Enum.GetValues<InputContext>()) d.Add(c);
        return d;
    }

    // a key bound twice in one context would fire two actions at once (or one of them never)
    [Theory]
    [MemberData(nameof(Contexts))]
    public void No_default_key_or_button_serves_two_actions_of_one_context(InputContext context)
    {
        var actions = ActionBindings.ActionsIn(context);
        // An empty context would pass the clash checks below without testing anything.
        Assert.NotEmpty(actions);
        // Flattens the context into (action, key) pairs and groups them by key. A group of two or
        // more becomes a text naming the key and its actions, which xUnit prints when the list
        // isn't empty.
        var keys = actions.SelectMany(a => ActionBindings.KeysFor(a).Select(k => (a, k))).ToList();
        Assert.Empty(keys.GroupBy(x => x.k).Where(g => g.Count() > 1).Select(g => $"{g.Key}: {string.Join(", ", g.Select(x => x.a))}"));
        var buttons = actions.SelectMany(a => ActionBindings.ButtonsFor(a).Select(b => (a, b))).ToList();
        Assert.Empty(buttons.GroupBy(x => x.b).Where(g => g.Count() > 1).Select(g => $"{g.Key}: {string.Join(", ", g.Select(x => x.a))}"));
    }

    [Fact]
    public void Every_action_has_a_row_and_a_context()
    {
        // Both sides are sorted and compared whole, so a missing action fails, and so does one
        // listed twice.
        Assert.Equal(Enum.GetValues<InputAction>().OrderBy(a => a), ActionBindings.All.OrderBy(a => a));
    }

    [Fact]
    public void A_key_bound_to_an_action_leaves_the_other_action_of_its_context_but_not_of_another()
    {
        // Left rewinds a replay, turns the car in the garage and moves a slider in the menus
        ActionBindings.SetKeys(InputAction.ReplayFastForward, Key.Left);
        Assert.Empty(ActionBindings.KeysFor(InputAction.ReplayRewind));
        Assert.Equal(new[] { Key.Left }, ActionBindings.KeysFor(InputAction.TurnCarLeft));
        Assert.Equal(new[] { Key.Left }, ActionBindings.KeysFor(InputAction.MenuLeft));
        Assert.Equal(InputAction.ReplayFastForward, ActionBindings.ActionOf(Key.Left, InputContext.Replay));

        // The same rule for buttons: South leaves PhotoShoot, which shares a context with
        // PhotoClose, while Confirm keeps it.
        ActionBindings.SetButtons(InputAction.PhotoClose, GamepadButton.South);
        Assert.Empty(ActionBindings.ButtonsFor(InputAction.PhotoShoot));
        Assert.Equal(new[] { GamepadButton.South }, ActionBindings.ButtonsFor(InputAction.Confirm));

        ActionBindings.ResetToDefaults();
        Assert.Equal(new[] { Key.Left }, ActionBindings.KeysFor(InputAction.ReplayRewind));
        Assert.Equal(new[] { GamepadButton.South }, ActionBindings.ButtonsFor(InputAction.PhotoShoot));
    }

    [Fact]
    public void An_action_is_pressed_and_held_by_any_of_its_keys_or_buttons()
    {
        InputState.SetKey(Key.PageDown, true);
        Assert.True(ActionBindings.WasPressed(InputAction.NextCar));
        Assert.True(ActionBindings.IsDown(InputAction.NextCar));
        // Ending the frame clears the press but not the held state, so WasPressed is true for one
        // frame and IsDown until release.
        InputState.EndFrame();
        Assert.False(ActionBindings.WasPressed(InputAction.NextCar));
        Assert.True(ActionBindings.IsDown(InputAction.NextCar));
        InputState.SetKey(Key.PageDown, false);
        InputState.SetGamepadButton(GamepadButton.RightBumper, true);
        Assert.True(ActionBindings.WasPressed(InputAction.NextCar));
        // Consuming hides the press from later readers in the same frame, yet the button still
        // counts as held.
        ActionBindings.ConsumePress(InputAction.NextCar);
        Assert.False(ActionBindings.WasPressed(InputAction.NextCar));
        Assert.True(ActionBindings.IsDown(InputAction.NextCar));
    }
}
