using Sideslip.Engine.Input;
using Sideslip.Game.Menus;

namespace Sideslip.Game.Editor;

/// <summary>The editor's texts that name keys: always the keys bound now, so a rebound key shows as it is.</summary>
public static class EditorHelp
{
    /// <summary>The first key of an action as the binding screen names it, or its first pad button, or "-".</summary>
    public static string Keys(InputAction action)
    {
        var keys = ActionBindings.KeysFor(action);
        if (keys.Count > 0) return KeyBindingStore.KeyName(keys[0]);
        var buttons = ActionBindings.ButtonsFor(action);
        return buttons.Count > 0 ? KeyBindingStore.ButtonName(buttons[0]) : "-";
    }

    /// <summary>The strip of edit keys along the bottom of the editor.</summary>
    public static string Strip() =>
        $"[{Keys(InputAction.EditorPlace)}] place  [{Keys(InputAction.EditorDelete)}] delete  [{Keys(InputAction.EditorDuplicate)}] duplicate  " +
        $"[{Keys(InputAction.EditorRotateLeft)} {Keys(InputAction.EditorRotateRight)}] turn  [{Keys(InputAction.EditorScaleDown)} {Keys(InputAction.EditorScaleUp)}] size  " +
        $"[{Keys(InputAction.EditorNudgeForward)} …] move  [{Keys(InputAction.EditorSelectNext)}] next  [{Keys(InputAction.EditorMultiSelect)}] add to selection  " +
        $"[{Keys(InputAction.EditorUndo)}] undo  [{Keys(InputAction.EditorRedo)}] redo  [{Keys(InputAction.EditorTestDrive)}] test drive  [{Keys(InputAction.Back)}] save and leave";
}
