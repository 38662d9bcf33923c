using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Menus;

/// <summary>
/// Tells the player, once, on the hub, that the profile could not be taken as it was left: the
/// backup was loaded instead (what it holds and when it was saved), damaged entries were left
/// out, or nothing could be read and the game starts afresh. The log has the details; the notice
/// stays until the player closes it.
/// </summary>
public sealed class ProfileRecoveryNotice : Component
{
    public GameObject? Panel;
    public Text? Title;
    public Text? Detail;

    /// <summary>The recovery shown, or null.</summary>
    public ProfileRecovery? Shown { get; private set; }

    protected override void OnCreate()
    {
        if (Panel == null || Title == null || Detail == null)
            throw new InvalidOperationException("ProfileRecoveryNotice needs its panel, title and detail");
        var recovery = PrefsStore.Shared.TakeRecovery();
        if (recovery == null) { Panel.SetActive(false); return; }
        Show(recovery);
    }

    public void Show(ProfileRecovery recovery)
    {
        Shown = recovery;
        (Title!.Content, Detail!.Content) = Describe(recovery, ProfileStore.GetInt(ProfileKeys.Cash));
        Panel!.SetActive(true);
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        Shown = null;
        Panel?.SetActive(false);
    }

    /// <summary>The notice's title and detail for <paramref name="r"/>, with the cash the loaded profile holds.</summary>
    public static (string Title, string Detail) Describe(ProfileRecovery r, int cash)
    {
        string when = r.SavedAtUtc is { } t ? " of " + t.ToLocalTime().ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture) : "";
        string aside = r.KeptAsideAs != null ? $" The damaged file is kept as {r.KeptAsideAs}." : "";
        string holds = $"{MenuText.Cash(cash)} cash, {Entries(r.KeptEntries)}";
        return r.Kind switch
        {
            ProfileRecoveryKind.Backup => ("Your profile was restored from its backup",
                $"Your last save could not be read: {r.Problem}. Restored the save{when}: {holds}. Anything earned after it is lost.{aside}"),
            ProfileRecoveryKind.DroppedEntries => ("Part of your profile could not be read",
                $"{Entries(r.Dropped.Count)} damaged and left out; the rest of the save{when} is kept: {holds}.{aside}"),
            _ => ("Your profile could not be read",
                $"Neither your save nor its backup could be read ({Plain(r.Problem)}), so the game starts afresh.{aside}"),
        };

        static string Entries(int n) => n == 1 ? "1 entry" : $"{MenuText.Int(n)} entries";
        // a reason's own aside in brackets would nest: it goes
        static string Plain(string problem) => problem.Split(" (")[0];
    }
}
