/*
 * Turns key and pad bindings into profile text and back, and supplies the display wording for
 * actions, keys and buttons. Two tables are involved: KeyBindings for driving, indexed by
 * VehicleAction, and ActionBindings for the rest, indexed by InputAction. The class holds no
 * bindings itself: loading resets each table and lays the stored entries over it, and saving
 * writes both tables out in full. Changes made to the tables reach the profile only through
 * SaveToProfile, and a later load replaces whatever was not saved. Stored text uses the enum
 * names, while the name methods serve only for display.
 */
using Sideslip.Engine.Input;
using Sideslip.Game.Profile;
using Sideslip.Vehicles;

namespace Sideslip.Game.Menus;

/// <summary>
/// Keeps the bindings in the profile: "KeyBind" + driving action and "PadBind" + driving action,
/// and "ActionKeyBind" + action and "ActionPadBind" + action for the menus, garage, replay, photo
/// mode and level, hold the comma-separated names of the keys and pad buttons of each action (an
/// action never stored keeps its defaults). Names that are not keys or buttons are skipped, so a
/// damaged entry costs only that binding.
/// </summary>
public static class KeyBindingStore
{
    public const string KeyPrefix = ProfileKeys.KeyBindPrefix;
    public const string PadPrefix = ProfileKeys.PadBindPrefix;

    /// <summary>
    /// One array is shared by loading, saving and outside callers, so treat it as read-only. Load
    /// and save both walk it, which keeps them covering the same driving actions.
    /// </summary>
    public static readonly VehicleAction[] Actions = Enum.GetValues<VehicleAction>();

    /// <summary>
    /// The entry is built from the action's number, not its name. Renaming an enum member therefore
    /// keeps players' bindings, but renumbering or inserting one in the middle makes stored entries
    /// apply to other actions.
    /// </summary>
    public static string KeyEntry(VehicleAction a) => ProfileKeys.Compose(KeyPrefix, (int)a);
    public static string PadEntry(VehicleAction a) => ProfileKeys.Compose(PadPrefix, (int)a);
    /// <summary>
    /// The overload is chosen by enum type. InputAction has its own prefixes because its numbers
    /// overlap those of VehicleAction: without them, action 3 of one enum would share an entry with
    /// action 3 of the other.
    /// </summary>
    public static string KeyEntry(InputAction a) => ProfileKeys.Compose(ProfileKeys.ActionKeyBindPrefix, (int)a);
    public static string PadEntry(InputAction a) => ProfileKeys.Compose(ProfileKeys.ActionPadBindPrefix, (int)a);

    /// <summary>Sets the vehicle's binding table and the action map from the profile (defaults for whatever was never stored).</summary>
    public static void LoadFromProfile()
    {
        // The reset has to come first. Actions without an entry are skipped below, so without it
        // they would keep whatever was bound before the load instead of their defaults.
        KeyBindings.ResetToDefaults();
        foreach (var a in Actions)
        {
            // HasKey separates "never stored" from "stored with nothing usable": the first leaves
            // the default alone, the second passes an empty array to SetKeys. Keys and pad buttons
            // are checked apart, so one can come from the profile while the other stays at its
            // default.
            if (ProfileStore.HasKey(KeyEntry(a))) KeyBindings.SetKeys(a, ParseKeys(ProfileStore.GetString(KeyEntry(a))));
            if (ProfileStore.HasKey(PadEntry(a))) KeyBindings.SetButtons(a, ParseButtons(ProfileStore.GetString(PadEntry(a))));
        }
        ActionBindings.ResetToDefaults();
        // Saving walks the same All list, so an InputAction missing from it is neither loaded nor
        // saved.
        foreach (var a in ActionBindings.All)
        {
            if (ProfileStore.HasKey(KeyEntry(a))) ActionBindings.SetKeys(a, ParseKeys(ProfileStore.GetString(KeyEntry(a))));
            if (ProfileStore.HasKey(PadEntry(a))) ActionBindings.SetButtons(a, ParseButtons(ProfileStore.GetString(PadEntry(a))));
        }
    }

    /// <summary>Writes the whole table (after a change on the binding screen).</summary>
    public static void SaveToProfile()
    {
        // Actions still at their defaults are written too. After the first save the profile holds
        // an entry for each of them, and a later change to the built-in defaults no longer reaches
        // that player.
        foreach (var a in Actions)
        {
            // Join writes the enum names, which ParseKeys can read back. KeyName would not survive
            // the trip: it gives "," for Key.Comma, which is also the separator.
            ProfileStore.SetString(KeyEntry(a), string.Join(",", KeyBindings.KeysFor(a)));
            ProfileStore.SetString(PadEntry(a), string.Join(",", KeyBindings.ButtonsFor(a)));
        }
        foreach (var a in ActionBindings.All)
        {
            ProfileStore.SetString(KeyEntry(a), string.Join(",", ActionBindings.KeysFor(a)));
            ProfileStore.SetString(PadEntry(a), string.Join(",", ActionBindings.ButtonsFor(a)));
        }
    }

    /// <summary>
    /// A name that fails to parse and a stored "None" both become Key.None, so one filter drops
    /// them together. Distinct then removes repeats: "Up,,Up, Left" gives Up and Left. Matching is
    /// case-sensitive, so "up" is dropped.
    /// </summary>
    public static Key[] ParseKeys(string text) =>
        Split(text).Select(n => Enum.TryParse<Key>(n, out var k) && Enum.IsDefined(k) && k != Key.None ? k : Key.None)
            .Where(k => k != Key.None).Distinct().ToArray();

    /// <summary>
    /// Failure is marked by null here, not by a button value, so that no real button has to double
    /// as "not recognised". The null filter must stay ahead of the unwrapping Select.
    /// </summary>
    public static GamepadButton[] ParseButtons(string text) =>
        Split(text).Select(n => Enum.TryParse<GamepadButton>(n, out var b) && Enum.IsDefined(b) ? (GamepadButton?)b : null)
            .Where(b => b != null).Select(b => b!.Value).Distinct().ToArray();

    /// <summary>
    /// Enum.TryParse also accepts numeric text, so "13" would turn into whichever key has that
    /// value and pass IsDefined. Names such as "D1" start with a letter and get through.
    /// </summary>
    private static IEnumerable<string> Split(string text) =>
        text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(n => n.Length > 0 && !char.IsDigit(n[0]) && n[0] != '-'); // numbers are not names

    public static string ActionName(VehicleAction a) => a switch
    {
        VehicleAction.Throttle => "Accelerate",
        VehicleAction.Brake => "Brake and reverse",
        VehicleAction.SteerLeft => "Steer left",
        VehicleAction.SteerRight => "Steer right",
        VehicleAction.Handbrake => "Handbrake",
        VehicleAction.LookBack => "Look back",
        VehicleAction.ResetCar => "Reset car",
        VehicleAction.Camera => "Camera",
        VehicleAction.GearUp => "Gear up",
        VehicleAction.GearDown => "Gear down",
        VehicleAction.Clutch => "Clutch",
        _ => a.ToString(),
    };

    /// <summary>
    /// Texts are not unique: "Orbit left" stands for both a photo and an editor action, so never
    /// look an action up by its text. An action without a case here shows its raw enum name.
    /// </summary>
    public static string ActionName(InputAction a) => a switch
    {
        InputAction.MenuUp => "Up",
        InputAction.MenuDown => "Down",
        InputAction.MenuLeft => "Left",
        InputAction.MenuRight => "Right",
        InputAction.Confirm => "Confirm",
        InputAction.Back => "Back",
        InputAction.TabNext => "Next item",
        InputAction.TabPrevious => "Previous item",
        InputAction.PreviousCar => "Previous car",
        InputAction.NextCar => "Next car",
        InputAction.TurnCarLeft => "Turn car left",
        InputAction.TurnCarRight => "Turn car right",
        InputAction.ApplyPurchase => "Apply",
        InputAction.ReplayPlayPause => "Play or pause",
        InputAction.ReplayStepBack => "Frame back",
        InputAction.ReplayStepForward => "Frame forward",
        InputAction.ReplayRewind => "Back 5 seconds",
        InputAction.ReplayFastForward => "Ahead 5 seconds",
        InputAction.ReplayFaster => "Faster",
        InputAction.ReplaySlower => "Slower",
        InputAction.ReplayToStart => "To the start",
        InputAction.ReplayCamera => "Camera",
        InputAction.ReplayClose => "Close replay",
        InputAction.PhotoShoot => "Take photo",
        InputAction.PhotoClose => "Close photo mode",
        InputAction.PhotoSize => "Picture size",
        InputAction.PhotoFocusBlur => "Focus blur",
        InputAction.PhotoHideStrip => "Hide strip",
        InputAction.PhotoForward => "Move ahead",
        InputAction.PhotoBackward => "Move back",
        InputAction.PhotoLeft => "Move left",
        InputAction.PhotoRight => "Move right",
        InputAction.PhotoUp => "Move up",
        InputAction.PhotoDown => "Move down",
        InputAction.PhotoOrbitLeft => "Orbit left",
        InputAction.PhotoOrbitRight => "Orbit right",
        InputAction.PhotoTiltUp => "Tilt up",
        InputAction.PhotoTiltDown => "Tilt down",
        InputAction.PhotoZoomIn => "Zoom in",
        InputAction.PhotoZoomOut => "Zoom out",
        InputAction.Pause => "Pause",
        InputAction.StartRun => "Start the run",
        InputAction.ToggleGhost => "Ghost on or off",
        InputAction.BackToEditor => "Back to the editor",
        InputAction.EditorForward => "Camera ahead",
        InputAction.EditorBackward => "Camera back",
        InputAction.EditorLeft => "Camera left",
        InputAction.EditorRight => "Camera right",
        InputAction.EditorUp => "Camera up",
        InputAction.EditorDown => "Camera down",
        InputAction.EditorOrbitLeft => "Orbit left",
        InputAction.EditorOrbitRight => "Orbit right",
        InputAction.EditorTiltUp => "Tilt up",
        InputAction.EditorTiltDown => "Tilt down",
        InputAction.EditorZoomIn => "Zoom in",
        InputAction.EditorZoomOut => "Zoom out",
        InputAction.EditorTestDrive => "Test drive",
        InputAction.EditorPlace => "Place piece",
        InputAction.EditorDelete => "Delete",
        InputAction.EditorDuplicate => "Duplicate",
        InputAction.EditorRotateLeft => "Turn left 15°",
        InputAction.EditorRotateRight => "Turn right 15°",
        InputAction.EditorScaleUp => "Bigger",
        InputAction.EditorScaleDown => "Smaller",
        InputAction.EditorUndo => "Undo",
        InputAction.EditorRedo => "Redo",
        InputAction.EditorPalettePrevious => "Previous piece kind",
        InputAction.EditorPaletteNext => "Next piece kind",
        InputAction.EditorSelectNext => "Select next",
        InputAction.EditorMultiSelect => "Add to selection (hold)",
        InputAction.EditorNudgeForward => "Move ahead a step",
        InputAction.EditorNudgeBackward => "Move back a step",
        InputAction.EditorNudgeLeft => "Move left a step",
        InputAction.EditorNudgeRight => "Move right a step",
        InputAction.EditorAddGate => "Add a gate",
        InputAction.EditorNextField => "Next objective field",
        InputAction.EditorValueUp => "Objective value up",
        InputAction.EditorValueDown => "Objective value down",
        InputAction.EditorRename => "Name and mission",
        _ => a.ToString(),
    };

    /// <summary>
    /// The digit case relies on D0 to D9 having consecutive values: D7 is 7 above D0, and '0' + 7
    /// gives "7".
    /// </summary>
    public static string KeyName(Key k) => k switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (k - Key.D0))).ToString(),
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Minus => "Minus",
        Key.Equal => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        _ => k.ToString(),
    };

    public static string ButtonName(GamepadButton b) => b switch
    {
        GamepadButton.South => "A / Cross",
        GamepadButton.East => "B / Circle",
        GamepadButton.West => "X / Square",
        GamepadButton.North => "Y / Triangle",
        GamepadButton.LeftBumper => "Left bumper",
        GamepadButton.RightBumper => "Right bumper",
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        GamepadButton.DpadRight => "D-pad right",
        GamepadButton.LeftStick => "Left stick",
        GamepadButton.RightStick => "Right stick",
        _ => b.ToString(),
    };

    /// <summary>"X", "Left" — the first key of an action for the short key hints on screen ("-" when it has none).</summary>
    public static string FirstKeyText(InputAction a)
    {
        var keys = ActionBindings.KeysFor(a);
        if (keys.Count == 0) return "-";
        // Hints are short, so arrows keep the bare enum name: Key.Left gives "Left" here, where
        // KeyName gives "Left arrow". Only the first bound key counts, so the order of the list
        // decides the hint.
        return keys[0] switch
        {
            Key.Minus => "-",
            Key.Left or Key.Right or Key.Up or Key.Down => keys[0].ToString(),
            _ => KeyName(keys[0]),
        };
    }

    /// <summary>"Up arrow or W" — the keys of an action for help texts.</summary>
    public static string KeysText(VehicleAction a)
    {
        var keys = KeyBindings.KeysFor(a);
        return keys.Count == 0 ? "(no key)" : string.Join(" or ", keys.Select(KeyName));
    }
}
