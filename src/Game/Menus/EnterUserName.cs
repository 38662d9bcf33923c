using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Menus;

/// <summary>
/// The name-entry panel: shown instead of the main menu until a name is confirmed. A name is up to
/// 14 letters and digits; the confirm button is enabled only with a name and a chosen avatar.
/// Left and Right move along the avatar row. A returning player reopens it from the hub to
/// change name and avatar (<see cref="BeginEdit"/>), through the same checks.
/// </summary>
public sealed class EnterUserName : Component
{
    public InputField? inputtext;
    public GameObject? Menu;
    public GameObject? Name;
    public Button? enter;

    /// <summary>The name entry's screen: left and right along the avatars come through it.</summary>
    public GameScreen? Screen;
    public Text? MenuName;
    public List<GameObject> Avatarselected = new();
    public List<GameObject> AvatarPlayerStats = new();

    /// <summary>The avatar buttons of the row, in avatar order (Left and Right move along them).</summary>
    public List<Button> AvatarButtons = new();

    /// <summary>The confirm button's caption ("START DRIVING" the first time, "SAVE" when editing).</summary>
    public Text? ConfirmLabel;

    /// <summary>Shown only while a returning player edits (leaves without a change).</summary>
    public GameObject? CancelButton;

    public const int NameLimit = 14;
    public const string FirstConfirmText = "START DRIVING";
    public const string EditConfirmText = "SAVE";

    /// <summary>True while a returning player changes name and avatar from the hub.</summary>
    public bool IsEditing { get; private set; }

    private int _avatarBeforeEdit = -1;

    protected override void OnCreate()
    {
        if (inputtext != null)
        {
            inputtext.CharacterLimit = NameLimit;
            inputtext.CharacterRule = InputField.LettersAndDigits;
        }
        if (ProfileStore.GetInt(ProfileKeys.User) == 1)
        {
            Menu?.SetActive(true);
            Name?.SetActive(false);
            return;
        }
        Menu?.SetActive(false);
        Name?.SetActive(true);
        ProfileStore.SetInt(ProfileKeys.AV, -1);
        inputtext?.Focus();
    }

    protected override void OnUpdate()
    {
        if (Name != null && Name.ActiveInHierarchy) MoveAlongAvatars();
        if (enter != null)
        {
            bool typed = inputtext != null && inputtext.Text.Length > 0;
            enter.Interactable = typed && StoredAvatar() != -1;
        }
        if (MenuName != null)
        {
            var n = ProfileStore.GetString(ProfileKeys.Name);
            if (MenuName.Content != n) MenuName.Content = n;
        }
        int av = StoredAvatar();
        for (int i = 0; i < Avatarselected.Count; i++) Avatarselected[i]?.SetActive(i == av);
        for (int i = 0; i < AvatarPlayerStats.Count; i++) AvatarPlayerStats[i]?.SetActive(i == av);
    }

    /// <summary>Stores the typed name (the argument is not used) and marks a name as entered.</summary>
    public void GetInput(string inputget)
    {
        _ = inputget;
        ProfileStore.SetString(ProfileKeys.Name, inputtext?.Text ?? "");
        ProfileStore.SetInt(ProfileKeys.User, 1);
    }

    public void Avatar(int select) => ProfileStore.SetInt(ProfileKeys.AV, select);

    /// <summary>The stored avatar (-1: none chosen yet); a number outside the avatar list reads as the first avatar.</summary>
    private int StoredAvatar()
    {
        int count = Math.Max(Avatarselected.Count, AvatarPlayerStats.Count);
        return count == 0 ? ProfileStore.GetInt(ProfileKeys.AV) : ProfileStore.GetInRange(ProfileKeys.AV, -1, count - 1, 0);
    }

    /// <summary>
    /// The hub's way to change name and avatar later: the same panel, the same checks, the stored
    /// name in the field and the stored avatar chosen; confirm saves, cancel (or Esc) leaves both
    /// as they were.
    /// </summary>
    public void BeginEdit()
    {
        IsEditing = true;
        _avatarBeforeEdit = ProfileStore.GetInt(ProfileKeys.AV);
        if (inputtext != null) inputtext.Text = ProfileStore.GetString(ProfileKeys.Name);
        if (ConfirmLabel != null) ConfirmLabel.Content = EditConfirmText;
        CancelButton?.SetActive(true);
        Menu?.SetActive(false);
        Name?.SetActive(true);
        inputtext?.Focus();
    }

    /// <summary>Leaves the edit with nothing changed.</summary>
    public void CancelEdit()
    {
        if (!IsEditing) return;
        ProfileStore.SetInt(ProfileKeys.AV, _avatarBeforeEdit);
        EndEdit();
    }

    /// <summary>After a confirm or a cancel: back to the first-start look, panel hidden, hub shown.</summary>
    public void EndEdit()
    {
        IsEditing = false;
        if (ConfirmLabel != null) ConfirmLabel.Content = FirstConfirmText;
        CancelButton?.SetActive(false);
        Name?.SetActive(false);
        Menu?.SetActive(true);
    }

    /// <summary>Menu left and right (arrows, d-pad) step along the avatar row while it (not the name field) has the keyboard.</summary>
    private void MoveAlongAvatars()
    {
        if (AvatarButtons.Count == 0) return;
        if (EventSystem.Selected is InputField { IsFocused: true }) return;
        if (Screen == null) return;
        int step = (Screen.Take(InputAction.MenuRight) ? 1 : 0) - (Screen.Take(InputAction.MenuLeft) ? 1 : 0);
        if (step == 0) return;
        int focused = EventSystem.Selected is Button b ? AvatarButtons.IndexOf(b) : -1;
        int from = focused >= 0 ? focused : ProfileStore.GetInt(ProfileKeys.AV);
        int to = from < 0 ? (step > 0 ? 0 : AvatarButtons.Count - 1) : Math.Clamp(from + step, 0, AvatarButtons.Count - 1);
        Avatar(to);
        EventSystem.SetSelected(AvatarButtons[to]);
    }
}
