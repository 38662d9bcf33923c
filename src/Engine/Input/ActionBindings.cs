namespace Sideslip.Engine.Input;

/// <summary>
/// Which keys and pad buttons stand for each <see cref="InputAction"/>: one table of defaults
/// (<see cref="Defaults"/>), changeable at any time by the binding screen or a saved profile.
/// Inside one context a key or button belongs to one action (binding it elsewhere in the same
/// context takes it from there); across contexts the same key may serve several actions. This is
/// the raw side of actions: screens ask through <see cref="Sideslip.Engine.UI.ScreenStack"/>, which
/// decides which screen an action reaches.
/// </summary>
public static class ActionBindings
{
    /// <summary>One row of the default table.</summary>
    public sealed record Binding(InputAction Action, InputContext Context, Key[] Keys, GamepadButton[] Buttons);

    private static Binding Row(InputAction a, InputContext c, Key[] keys, params GamepadButton[] buttons) => new(a, c, keys, buttons);
    private static Key[] K(params Key[] keys) => keys;

    /// <summary>The default table, in the order the binding screen lists the actions.</summary>
    public static readonly IReadOnlyList<Binding> Defaults = new[]
    {
        Row(InputAction.MenuUp, InputContext.Menu, K(Key.Up), GamepadButton.DpadUp),
        Row(InputAction.MenuDown, InputContext.Menu, K(Key.Down), GamepadButton.DpadDown),
        Row(InputAction.MenuLeft, InputContext.Menu, K(Key.Left), GamepadButton.DpadLeft),
        Row(InputAction.MenuRight, InputContext.Menu, K(Key.Right), GamepadButton.DpadRight),
        Row(InputAction.Confirm, InputContext.Menu, K(Key.Enter), GamepadButton.South),
        Row(InputAction.Back, InputContext.Menu, K(Key.Escape), GamepadButton.East),
        Row(InputAction.TabNext, InputContext.Menu, K(Key.Tab)),
        Row(InputAction.TabPrevious, InputContext.Menu, K()),

        Row(InputAction.PreviousCar, InputContext.Garage, K(Key.Q, Key.PageUp), GamepadButton.LeftBumper),
        Row(InputAction.NextCar, InputContext.Garage, K(Key.E, Key.PageDown), GamepadButton.RightBumper),
        Row(InputAction.TurnCarLeft, InputContext.Garage, K(Key.Left), GamepadButton.DpadLeft),
        Row(InputAction.TurnCarRight, InputContext.Garage, K(Key.Right), GamepadButton.DpadRight),
        Row(InputAction.ApplyPurchase, InputContext.Garage, K(Key.Enter), GamepadButton.West),

        Row(InputAction.ReplayPlayPause, InputContext.Replay, K(Key.Space), GamepadButton.South),
        Row(InputAction.ReplayStepBack, InputContext.Replay, K(Key.Comma), GamepadButton.LeftBumper),
        Row(InputAction.ReplayStepForward, InputContext.Replay, K(Key.Period), GamepadButton.RightBumper),
        Row(InputAction.ReplayRewind, InputContext.Replay, K(Key.Left), GamepadButton.DpadLeft),
        Row(InputAction.ReplayFastForward, InputContext.Replay, K(Key.Right), GamepadButton.DpadRight),
        Row(InputAction.ReplayFaster, InputContext.Replay, K(Key.Up), GamepadButton.DpadUp),
        Row(InputAction.ReplaySlower, InputContext.Replay, K(Key.Down), GamepadButton.DpadDown),
        Row(InputAction.ReplayToStart, InputContext.Replay, K(Key.Home), GamepadButton.Back),
        Row(InputAction.ReplayCamera, InputContext.Replay, K(Key.V), GamepadButton.North),
        Row(InputAction.ReplayClose, InputContext.Replay, K(Key.Escape), GamepadButton.East),

        Row(InputAction.PhotoShoot, InputContext.Photo, K(Key.Enter, Key.Space), GamepadButton.South),
        Row(InputAction.PhotoClose, InputContext.Photo, K(Key.Escape), GamepadButton.East),
        Row(InputAction.PhotoSize, InputContext.Photo, K(Key.X), GamepadButton.West),
        Row(InputAction.PhotoFocusBlur, InputContext.Photo, K(Key.F), GamepadButton.North),
        Row(InputAction.PhotoHideStrip, InputContext.Photo, K(Key.H), GamepadButton.Back),
        Row(InputAction.PhotoForward, InputContext.Photo, K(Key.W, Key.Up), GamepadButton.DpadUp),
        Row(InputAction.PhotoBackward, InputContext.Photo, K(Key.S, Key.Down), GamepadButton.DpadDown),
        Row(InputAction.PhotoLeft, InputContext.Photo, K(Key.A, Key.Left), GamepadButton.DpadLeft),
        Row(InputAction.PhotoRight, InputContext.Photo, K(Key.D, Key.Right), GamepadButton.DpadRight),
        Row(InputAction.PhotoUp, InputContext.Photo, K(Key.E), GamepadButton.RightBumper),
        Row(InputAction.PhotoDown, InputContext.Photo, K(Key.Q), GamepadButton.LeftBumper),
        Row(InputAction.PhotoOrbitLeft, InputContext.Photo, K(Key.J)),
        Row(InputAction.PhotoOrbitRight, InputContext.Photo, K(Key.L)),
        Row(InputAction.PhotoTiltUp, InputContext.Photo, K(Key.I)),
        Row(InputAction.PhotoTiltDown, InputContext.Photo, K(Key.K)),
        Row(InputAction.PhotoZoomIn, InputContext.Photo, K(Key.Equal), GamepadButton.RightStick),
        Row(InputAction.PhotoZoomOut, InputContext.Photo, K(Key.Minus), GamepadButton.LeftStick),

        Row(InputAction.Pause, InputContext.Level, K(Key.Escape, Key.P), GamepadButton.Start),
        Row(InputAction.StartRun, InputContext.Level, K(Key.Enter, Key.Space), GamepadButton.South),
        Row(InputAction.ToggleGhost, InputContext.Level, K(Key.G)),
        Row(InputAction.BackToEditor, InputContext.Level, K(Key.F5)),

        // The editor's camera moves on the keyboard's letters and the pad's sticks (read by the
        // camera itself); the arrows and the d-pad move what is selected by one grid step.
        Row(InputAction.EditorForward, InputContext.Editor, K(Key.W)),
        Row(InputAction.EditorBackward, InputContext.Editor, K(Key.S)),
        Row(InputAction.EditorLeft, InputContext.Editor, K(Key.A)),
        Row(InputAction.EditorRight, InputContext.Editor, K(Key.D)),
        Row(InputAction.EditorUp, InputContext.Editor, K(Key.E)),
        Row(InputAction.EditorDown, InputContext.Editor, K(Key.Q)),
        Row(InputAction.EditorOrbitLeft, InputContext.Editor, K(Key.J)),
        Row(InputAction.EditorOrbitRight, InputContext.Editor, K(Key.L)),
        Row(InputAction.EditorTiltUp, InputContext.Editor, K(Key.I)),
        Row(InputAction.EditorTiltDown, InputContext.Editor, K(Key.K)),
        Row(InputAction.EditorZoomIn, InputContext.Editor, K(Key.Equal)),
        Row(InputAction.EditorZoomOut, InputContext.Editor, K(Key.Minus)),
        Row(InputAction.EditorTestDrive, InputContext.Editor, K(Key.F5), GamepadButton.Start),
        Row(InputAction.EditorPlace, InputContext.Editor, K(Key.Enter), GamepadButton.South),
        Row(InputAction.EditorDelete, InputContext.Editor, K(Key.Delete)),
        Row(InputAction.EditorDuplicate, InputContext.Editor, K(Key.C), GamepadButton.West),
        Row(InputAction.EditorRotateLeft, InputContext.Editor, K(Key.Comma), GamepadButton.LeftBumper),
        Row(InputAction.EditorRotateRight, InputContext.Editor, K(Key.Period), GamepadButton.RightBumper),
        Row(InputAction.EditorScaleUp, InputContext.Editor, K(Key.PageUp)),
        Row(InputAction.EditorScaleDown, InputContext.Editor, K(Key.PageDown)),
        Row(InputAction.EditorUndo, InputContext.Editor, K(Key.Z), GamepadButton.Back),
        Row(InputAction.EditorRedo, InputContext.Editor, K(Key.Y)),
        Row(InputAction.EditorPalettePrevious, InputContext.Editor, K(Key.B), GamepadButton.LeftStick),
        Row(InputAction.EditorPaletteNext, InputContext.Editor, K(Key.N), GamepadButton.RightStick),
        Row(InputAction.EditorSelectNext, InputContext.Editor, K(Key.Tab), GamepadButton.North),
        Row(InputAction.EditorMultiSelect, InputContext.Editor, K(Key.LeftShift)),
        Row(InputAction.EditorNudgeForward, InputContext.Editor, K(Key.Up), GamepadButton.DpadUp),
        Row(InputAction.EditorNudgeBackward, InputContext.Editor, K(Key.Down), GamepadButton.DpadDown),
        Row(InputAction.EditorNudgeLeft, InputContext.Editor, K(Key.Left), GamepadButton.DpadLeft),
        Row(InputAction.EditorNudgeRight, InputContext.Editor, K(Key.Right), GamepadButton.DpadRight),
        Row(InputAction.EditorAddGate, InputContext.Editor, K(Key.G)),
        Row(InputAction.EditorNextField, InputContext.Editor, K(Key.F)),
        Row(InputAction.EditorValueUp, InputContext.Editor, K(Key.P)),
        Row(InputAction.EditorValueDown, InputContext.Editor, K(Key.O)),
        Row(InputAction.EditorRename, InputContext.Editor, K(Key.F2)),
    };

    private static readonly Dictionary<InputAction, InputContext> Contexts = Defaults.ToDictionary(d => d.Action, d => d.Context);
    private static readonly Dictionary<InputAction, List<Key>> Keys = new();
    private static readonly Dictionary<InputAction, List<GamepadButton>> Buttons = new();

    static ActionBindings()
    {
        ResetToDefaults();
        ProcessState.RegisterReset(ResetToDefaults);
    }

    /// <summary>Rises at every change of the table (a text naming keys is made again only then).</summary>
    public static int Version { get; private set; }

    public static void ResetToDefaults()
    {
        Version++;
        Keys.Clear();
        Buttons.Clear();
        foreach (var d in Defaults)
        {
            Keys[d.Action] = d.Keys.ToList();
            Buttons[d.Action] = d.Buttons.ToList();
        }
    }

    /// <summary>Every action with a default row (all of them), in table order.</summary>
    public static IEnumerable<InputAction> All => Defaults.Select(d => d.Action);

    public static InputContext ContextOf(InputAction action) => Contexts[action];

    /// <summary>The actions of one context, in table order.</summary>
    public static IReadOnlyList<InputAction> ActionsIn(InputContext context) =>
        Defaults.Where(d => d.Context == context).Select(d => d.Action).ToArray();

    /// <summary>The keys bound to an action (a copy).</summary>
    public static IReadOnlyList<Key> KeysFor(InputAction action) =>
        Keys.TryGetValue(action, out var list) ? list.ToArray() : Array.Empty<Key>();

    public static IReadOnlyList<GamepadButton> ButtonsFor(InputAction action) =>
        Buttons.TryGetValue(action, out var list) ? list.ToArray() : Array.Empty<GamepadButton>();

    /// <summary>Replaces the keys of an action; a key another action of the same context had leaves it there.</summary>
    public static void SetKeys(InputAction action, params Key[] keys)
    {
        Version++;
        var wanted = keys.Where(k => k != Key.None).Distinct().ToList();
        var context = ContextOf(action);
        foreach (var (other, list) in Keys)
            if (other != action && ContextOf(other) == context) list.RemoveAll(wanted.Contains);
        Keys[action] = wanted;
    }

    /// <summary>Replaces the pad buttons of an action; a button another action of the same context had leaves it there.</summary>
    public static void SetButtons(InputAction action, params GamepadButton[] buttons)
    {
        Version++;
        var wanted = buttons.Distinct().ToList();
        var context = ContextOf(action);
        foreach (var (other, list) in Buttons)
            if (other != action && ContextOf(other) == context) list.RemoveAll(wanted.Contains);
        Buttons[action] = wanted;
    }

    /// <summary>The action of <paramref name="context"/> a key stands for, if any.</summary>
    public static InputAction? ActionOf(Key key, InputContext context)
    {
        foreach (var (action, list) in Keys)
            if (ContextOf(action) == context && list.Contains(key)) return action;
        return null;
    }

    /// <summary>The action of <paramref name="context"/> a pad button stands for, if any.</summary>
    public static InputAction? ActionOf(GamepadButton button, InputContext context)
    {
        foreach (var (action, list) in Buttons)
            if (ContextOf(action) == context && list.Contains(button)) return action;
        return null;
    }

    /// <summary>True while any key or pad button of the action is held (whoever asks).</summary>
    public static bool IsDown(InputAction action)
    {
        if (Keys.TryGetValue(action, out var keys))
            foreach (var k in keys) if (InputState.IsKeyDown(k)) return true;
        if (Buttons.TryGetValue(action, out var buttons))
            foreach (var b in buttons) if (InputState.IsGamepadButtonDown(b)) return true;
        return false;
    }

    /// <summary>
    /// Takes back this frame's presses of the action's keys and buttons, so an action of another
    /// context on the same key (Esc closes photo mode and would also go back in the menu) does not
    /// also fire in this frame.
    /// </summary>
    public static void ConsumePress(InputAction action)
    {
        if (Keys.TryGetValue(action, out var keys)) foreach (var k in keys) InputState.ConsumePress(k);
        if (Buttons.TryGetValue(action, out var buttons)) foreach (var b in buttons) InputState.ConsumePress(b);
    }

    /// <summary>True in the frame a key or pad button of the action went down (whoever asks).</summary>
    public static bool WasPressed(InputAction action)
    {
        if (Keys.TryGetValue(action, out var keys))
            foreach (var k in keys) if (InputState.WasKeyPressed(k)) return true;
        if (Buttons.TryGetValue(action, out var buttons))
            foreach (var b in buttons) if (InputState.WasGamepadButtonPressed(b)) return true;
        return false;
    }
}
