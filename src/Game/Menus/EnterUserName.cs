using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Menus;

/// <summary>
/// The name-entry panel: shown instead of the main menu until a name is confirmed. A name is up to
/// 14 letters and digits; the confirm button is enabled only with a name and a chosen avatar.
/// </summary>
public sealed class EnterUserName : Component
{
    public InputField? inputtext;
    public GameObject? Menu;
    public GameObject? Name;
    public Button? enter;
    public Text? MenuName;
    public List<GameObject> Avatarselected = new();
    public List<GameObject> AvatarPlayerStats = new();

    public const int NameLimit = 14;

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
}
