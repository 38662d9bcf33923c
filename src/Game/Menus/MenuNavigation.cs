using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Menus;

/// <summary>
/// Which menu screen is up: the hub or one of its panels (stunts, modes, settings, key bindings,
/// tutorial, garage), plus the exit question over the hub. Escape goes back one step: from a
/// panel to where it was opened from, from the hub to the exit question, from the exit question
/// to the hub. The name entry has no way back until a name is confirmed (a returning player
/// editing name and avatar goes back to the hub with nothing changed). Back reaches it only when
/// no screen over the menu takes it (photo mode, attract mode, an advert, a question).
/// </summary>
public sealed class MenuNavigation : Component
{
    public GameObject? Hub;
    public GameObject? NameEntry;
    /// <summary>The name entry's controller: while a returning player edits, Escape cancels the edit.</summary>
    public EnterUserName? Names;
    public AnimateTimer? ExitQuestion;
    public GameObject? ExitQuestionPanel;
    /// <summary>The key-binding screen: while it waits for a key, Escape only cancels the wait.</summary>
    public KeyBindingMenu? Bindings;

    /// <summary>The panels' roots.</summary>
    public Dictionary<MenuPanel, GameObject> Panels = new();

    /// <summary>Where Escape leads from a panel (missing: the hub).</summary>
    public Dictionary<MenuPanel, MenuPanel> BackTo = new();

    /// <summary>The panel on show, or null for the hub.</summary>
    public MenuPanel? Current { get; private set; }

    /// <summary>A panel to open when the menu first starts, by its name ("garage"; a tool option; null opens the hub).</summary>
    public static string? StartPanel { get; set; }

    static MenuNavigation() => ProcessState.RegisterReset(() => StartPanel = null);

    protected override void OnStart()
    {
        var es = UiFactory.EventSystem(Scene);
        es.BackAction = Back;
        if (Enum.TryParse<MenuPanel>(StartPanel, ignoreCase: true, out var start) && Panels.ContainsKey(start)
            && (NameEntry == null || !NameEntry.ActiveSelf)) Open(start);
    }

    /// <summary>Shows a panel in place of the hub.</summary>
    public void Open(MenuPanel name)
    {
        if (!Panels.TryGetValue(name, out var target)) return;
        foreach (var (_, p) in Panels) if (p != target) p.SetActive(false);
        ExitQuestion?.back();
        Hub?.SetActive(false);
        target.SetActive(true);
        Current = name;
        EventSystem.SetSelected(null);
    }

    /// <summary>Back to the hub.</summary>
    public void Home()
    {
        foreach (var (_, p) in Panels) p.SetActive(false);
        Hub?.SetActive(true);
        Current = null;
        EventSystem.SetSelected(null);
    }

    /// <summary>Shows the exit question over the hub.</summary>
    public void AskExit()
    {
        if (Current != null) Home();
        ExitQuestion?.Animate();
    }

    public void CancelExit() => ExitQuestion?.back();

    /// <summary>One step back (Escape).</summary>
    public void Back()
    {
        if (NameEntry != null && NameEntry.ActiveSelf)
        {
            if (Names != null && Names.IsEditing) { Names.CancelEdit(); Home(); }
            return;
        }
        if (Bindings != null && Bindings.IsListening) { Bindings.Cancel(); return; }
        if (ExitQuestionPanel != null && ExitQuestionPanel.ActiveSelf) { CancelExit(); return; }
        if (Current == null) { AskExit(); return; }
        if (BackTo.TryGetValue(Current.Value, out var previous) && Panels.ContainsKey(previous)) Open(previous);
        else Home();
    }
}
