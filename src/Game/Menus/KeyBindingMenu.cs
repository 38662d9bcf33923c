using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Vehicles;

namespace Sideslip.Game.Menus;

/// <summary>
/// The key-binding screen: one page per context (driving, menus, garage, replay, photo mode,
/// level), each with two key slots and one gamepad slot per action. Pressing a slot
/// waits for the next key (or pad button); Backspace clears the slot, Escape cancels. A key taken
/// from another action of the same page leaves that action. The last key slot of an action shows every further key
/// the action has (so no binding is hidden) and a key put there replaces them all. A key or button
/// taken from another action is named in a notice for a few seconds. The window's
/// own keys (F11 full screen, F12 screenshot) cannot be bound. Every change is applied to the
/// car's controls or the action map and kept in the profile at once. This screen and the
/// engine's input layer are the only places that read keys rather than actions: while it waits
/// for a key it takes every action (<see cref="IsListening"/>), so the press it binds does
/// nothing else.
/// </summary>
public sealed class KeyBindingMenu : Component
{
    public enum SlotKind { Key, Pad }

    public sealed class Slot
    {
        public required BoundAction Action;
        public required SlotKind Kind;
        public required int Index;
        public required Button Button;
        public required Text Label;
    }

    public readonly List<Slot> Slots = new();

    /// <summary>The table of each page (one shows at a time) and the page buttons above them.</summary>
    public readonly Dictionary<BindingPage, GameObject> Pages = new();
    public readonly Dictionary<BindingPage, Button> PageButtons = new();

    /// <summary>The page on show.</summary>
    public BindingPage Page { get; private set; } = BindingPage.Driving;

    /// <summary>Shows one page's table (a wait for a key on another page ends).</summary>
    public void ShowPage(BindingPage page)
    {
        if (Listening != null && Listening.Action.Page != page) EndWait();
        Page = page;
        foreach (var (p, table) in Pages) table.SetActive(p == page);
        foreach (var (p, b) in PageButtons)
            if (b.Label != null) b.Label.Color = p == page ? UiTheme.Accent : UiTheme.Text;
    }

    /// <summary>Say what the screen waits for (one on each page).</summary>
    public readonly List<Text> Prompts = new();

    /// <summary>Tells the player when a new key was taken from another action (it would otherwise vanish from there unseen).</summary>
    public Text? Notice;

    /// <summary>Game seconds a notice stays.</summary>
    public const float NoticeSeconds = 4f;

    private double _noticeUntil = double.NegativeInfinity;

    /// <summary>The slot waiting for a key or button, if any.</summary>
    public Slot? Listening { get; private set; }

    /// <summary>True while waiting for a key, and in the frame the wait ended (so that frame's Escape is not also a "back").</summary>
    public bool IsListening => Listening != null || _endFrame == GameTime.FrameCount;

    private long _listenFrame;
    private long _endFrame = -1;

    /// <summary>Keys the window keeps for itself: a press of one while waiting is not taken.</summary>
    public static readonly IReadOnlyList<Key> WindowKeys = new[] { Key.F11, Key.F12 };

    public const string KeyPromptText = "Press a key...";
    public const string PadPromptText = "Press a pad button...";

    public void Listen(Slot slot)
    {
        Listening = slot;
        _listenFrame = GameTime.FrameCount;
    }

    public void Cancel() => EndWait();

    private void EndWait()
    {
        if (Listening != null) _endFrame = GameTime.FrameCount;
        Listening = null;
    }

    public void ResetDefaults()
    {
        Listening = null;
        KeyBindings.ResetToDefaults();
        ActionBindings.ResetToDefaults();
        KeyBindingStore.SaveToProfile();
    }

    protected override void OnDisable() => Listening = null;

    protected override void OnUpdate()
    {
        if (Listening != null && GameTime.FrameCount > _listenFrame) ReadInput(Listening);
        if (Notice != null) Notice.Enabled = GameTime.Time < _noticeUntil;
        foreach (var s in Slots)
        {
            string text = s == Listening ? (s.Kind == SlotKind.Key ? KeyPromptText : PadPromptText) : Describe(s);
            if (s.Label.Content != text) s.Label.Content = text;
            s.Label.Color = s == Listening ? UiTheme.Accent : text == "-" ? UiTheme.Disabled : UiTheme.Text;
        }
        var p = Listening == null
            ? "Click a slot, then press the key or pad button for it."
            : $"{Listening.Action.Name}: {(Listening.Kind == SlotKind.Key ? "press a key" : "press a pad button")}. Backspace clears, Esc cancels.";
        foreach (var prompt in Prompts)
            if (prompt.Content != p) prompt.Content = p;
    }

    private void ReadInput(Slot slot)
    {
        if (InputState.WasKeyPressed(Key.Escape)) { EndWait(); return; }
        if (InputState.WasKeyPressed(Key.Backspace) || InputState.WasKeyPressed(Key.Delete))
        {
            Assign(slot, null, null);
            return;
        }
        if (slot.Kind == SlotKind.Key)
        {
            foreach (var k in Enum.GetValues<Key>())
                if (k != Key.None && !WindowKeys.Contains(k) && InputState.WasKeyPressed(k)) { Assign(slot, k, null); return; }
        }
        else
        {
            foreach (var b in Enum.GetValues<GamepadButton>())
                if (InputState.WasGamepadButtonPressed(b)) { Assign(slot, null, b); return; }
        }
    }

    /// <summary>Puts a key or button into a slot (null clears it), applies and stores the table.</summary>
    public void Assign(Slot slot, Key? key, GamepadButton? button)
    {
        EndWait();
        // a key or button that another action of the page had moves here: say so, naming both actions
        BoundAction? from = null;
        string what = "";
        if (key is Key taken && slot.Action.KeyOwner(taken) is BoundAction a) { from = a; what = KeyBindingStore.KeyName(taken); }
        if (button is GamepadButton pressed && slot.Action.ButtonOwner(pressed) is BoundAction b0) { from = b0; what = KeyBindingStore.ButtonName(pressed); }
        if (from is BoundAction lost) ShowNotice($"{what} moved from {lost.Name} to {slot.Action.Name}.");
        if (slot.Kind == SlotKind.Key)
        {
            var keys = slot.Action.Keys.ToList();
            if (IsLastKeySlot(slot) && keys.Count > slot.Index + 1)
                keys.RemoveRange(slot.Index + 1, keys.Count - slot.Index - 1); // the last slot stands for all the rest
            while (keys.Count <= slot.Index) keys.Add(Key.None);
            if (key is Key k) keys.Remove(k); // no doubles within one action
            while (keys.Count <= slot.Index) keys.Add(Key.None);
            keys[slot.Index] = key ?? Key.None;
            slot.Action.SetKeys(keys.Where(x => x != Key.None).ToArray());
        }
        else
        {
            var buttons = slot.Action.Buttons.ToList();
            if (button is GamepadButton b)
            {
                buttons.Remove(b);
                if (buttons.Count == 0) buttons.Add(b); else buttons[0] = b;
            }
            else if (buttons.Count > 0) buttons.RemoveAt(0);
            slot.Action.SetButtons(buttons.ToArray());
        }
        KeyBindingStore.SaveToProfile();
    }

    private void ShowNotice(string text)
    {
        if (Notice == null) return;
        Notice.Content = text;
        Notice.Enabled = true;
        _noticeUntil = GameTime.Time + NoticeSeconds;
    }

    /// <summary>True for the key slot of its action with the highest index.</summary>
    private bool IsLastKeySlot(Slot slot)
    {
        foreach (var other in Slots)
            if (other.Kind == SlotKind.Key && other.Action == slot.Action && other.Index > slot.Index) return false;
        return true;
    }

    private string Describe(Slot s)
    {
        if (s.Kind == SlotKind.Key)
        {
            var keys = s.Action.Keys;
            if (s.Index >= keys.Count) return "-";
            return IsLastKeySlot(s)
                ? string.Join(", ", keys.Skip(s.Index).Select(KeyBindingStore.KeyName))
                : KeyBindingStore.KeyName(keys[s.Index]);
        }
        var buttons = s.Action.Buttons;
        return buttons.Count > 0 ? string.Join(", ", buttons.Select(KeyBindingStore.ButtonName)) : "-";
    }
}
