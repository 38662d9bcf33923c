using Sideslip.Engine.UI;
using Sideslip.Engine;
using Sideslip.Game.Ads;
using Sideslip.Game.Garage;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Menus;

/// <summary>
/// The main menu hub: the player's name and totals, the first-run set-up, the live cash, metre and
/// RP counters, the routing of the garage's opening panel, quitting and the scene-load advert.
/// Everything it shows comes from the profile.
/// </summary>
public sealed class VideoMenu : Component
{
    public Text? DPCount;
    public Text? RPCount;
    public Text? CashCount;
    public Text? NameGet;
    public Text? TotalDP;
    public Text? MaxCombo;
    public Text? TotalRP;

    /// <summary>Seconds of game time <see cref="ExitAdCall"/> waits before asking for the advert.</summary>
    public const float ExitAdDelay = 2f;

    protected override void OnCreate()
    {
        if (TotalDP != null) TotalDP.Content = MenuText.Metres(ProfileStore.GetInt(ProfileKeys.TotalDrift));
        if (MaxCombo != null) MaxCombo.Content = MenuText.ComboX(ProfileStore.GetFloat(ProfileKeys.TotalBestCombo));
        if (TotalRP != null) TotalRP.Content = MenuText.Int(ProfileStore.GetInt(ProfileKeys.TotalRP));
        if (NameGet != null) NameGet.Content = ProfileStore.GetString(ProfileKeys.Name);
        FirstRun.RunOwnershipBlock();
        if (!FirstRun.RunPaintAndSuspensionBlock()) return;
    }

    protected override void OnUpdate()
    {
        Show(DPCount, ProfileStore.GetInt(ProfileKeys.TotalDrift));
        Show(RPCount, ProfileStore.GetInt(ProfileKeys.TotalRP));
        Show(CashCount, ProfileStore.GetInt(ProfileKeys.Cash), cash: true);
    }

    private static void Show(Text? t, int value, bool cash = false)
    {
        if (t == null) return;
        var s = cash ? MenuText.Cash(value) : MenuText.Int(value);
        if (t.Content != s) t.Content = s;
    }

    /// <summary>Chooses the panel the garage's showroom opens on when the menu scene is next created.</summary>
    public void panel(int Active) => MainMenu.PaneltoActive = Active;

    public void Exitbtn() => Application.Quit();

    public void ExitAdCall() => Invoke(ads, ExitAdDelay);

    public void sceneloadad() => AdsCallerManager.Instance?.LoadAdCall();

    public void ads() => AdsCallerManager.Instance?.LoadAdCall();
}
