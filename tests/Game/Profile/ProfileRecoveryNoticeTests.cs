/*
 * Damages a saved profile in a chosen way, opens it as the game does at its start, and checks what
 * the real menu tells the player. Leave writes two good saves into a temporary directory and then
 * spoils the files; the test opens that directory through ProfileStore and loads the menu through
 * the kit. That order matters, because the notice reports on what the open found. Differing cash
 * amounts, 250 in the main file and 1,100 in the backup, show which of the two was read.
 */
using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;
using Sideslip.Game.Tests.Menus;

namespace Sideslip.Game.Tests.Profile;

/// <summary>
/// A profile the start could not take as it was left: the real hub says once what was restored
/// and from when; a profile read whole (trailing bytes included) shows nothing.
/// </summary>
[Collection(SharedState.Name)]
public sealed class ProfileRecoveryNoticeTests : IDisposable
{
    private readonly MenuTestKit _kit = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sideslip-recovery-");
    /// <summary>
    /// Leave stamps this time on the backup file, and the notice must repeat it as "24 Dec 2026",
    /// so the date shown comes from the file's write time.
    /// </summary>
    private static readonly DateTime BackupSaved = new(2026, 12, 24, 18, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// The reset goes before the delete because the shared store was opened on this directory and
    /// may still hold it.
    /// </summary>
    public void Dispose()
    {
        ProcessState.Reset();
        _dir.Delete(true);
    }

    private string Main => Path.Combine(_dir.FullName, PrefsStore.FileName);
    private string Backup => Path.Combine(_dir.FullName, PrefsStore.BackupFileName);

    /// <summary>
    /// Writes through a store of its own, not the shared one, and disposes it on return so the
    /// files can then be altered.
    /// </summary>
    private void Save(int cash)
    {
        using var s = PrefsStore.Open(_dir.FullName, ProfileSchema.KindOf);
        s.SetInt(ProfileKeys.User, 1);
        s.SetString(ProfileKeys.Name, "Ava");
        s.SetInt(ProfileKeys.AV, 2);
        s.SetInt(ProfileKeys.Cash, cash);
        Assert.True(s.Flush());
    }

    public static TheoryData<string, string?, string[]> Cases => new()
    {
        // how the profile was left, the title the hub shows (null: none), what the detail says
        { "checksum broken", "Your profile was restored from its backup", new[] { "1,100 cash", "24 Dec 2026", "checksum", "profile.json.bad-" } },
        { "file missing, backup kept", "Your profile was restored from its backup", new[] { "1,100 cash", "24 Dec 2026" } },
        { "one damaged entry", "Part of your profile could not be read", new[] { "1 entry damaged", "250 cash" } },
        { "profile and backup damaged", "Your profile could not be read", new[] { "starts afresh" } },
        { "a newline appended", null, Array.Empty<string>() },
        { "log text appended", null, Array.Empty<string>() },
        { "read whole", null, Array.Empty<string>() },
    };

    private void Leave(string how)
    {
        // The second save pushes the first into the backup: the main file ends with 250 cash and
        // the backup with 1,100. Swapping the two calls would break the amounts in Cases.
        Save(1100);
        Save(250);
        File.SetLastWriteTimeUtc(Backup, BackupSaved);
        var good = File.ReadAllBytes(Main);
        switch (how)
        {
            // Flips one bit in the fifth byte from the end, so the length stays the same but the
            // content no longer matches its checksum.
            case "checksum broken": good[^5] ^= 0x20; File.WriteAllBytes(Main, good); break;
            case "file missing, backup kept": File.Delete(Main); break;
            // The backup is still good here, yet the notice must say 250 cash: one bad entry costs
            // that entry and does not send the whole profile back to the backup's 1,100.
            case "one damaged entry":
                // a second profile written by hand: the key EXP holds text where a whole number belongs
                File.WriteAllBytes(Main, ProfileFile.Serialize(new List<KeyValuePair<string, PrefValue>>
                {
                    new(ProfileKeys.User, PrefValue.OfInt(1)), new(ProfileKeys.Name, PrefValue.OfText("Ava")),
                    new(ProfileKeys.AV, PrefValue.OfInt(2)), new(ProfileKeys.Cash, PrefValue.OfInt(250)),
                    new("EXP", PrefValue.OfText("lots")),
                }));
                break;
            case "profile and backup damaged": File.WriteAllText(Main, "junk"); File.WriteAllText(Backup, "junk"); break;
            case "a newline appended": File.AppendAllText(Main, "\n"); break;
            case "log text appended": File.AppendAllText(Main, "---- 2027-01-01 10:00:00\nSideslip starting (window)\n"); break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_hub_says_once_what_was_restored(string how, string? title, string[] detail)
    {
        Leave(how);
        ProfileStore.OpenShared(_dir.FullName);
        var menu = _kit.LoadMenu();

        // Finding the panel while inactive lets the quiet cases prove that it exists and is
        // hidden, rather than that the path is wrong.
        var panel = menu.Find("Profile Notices/Profile Recovery Notice", includeInactive: true)!;
        Assert.NotNull(panel);
        if (title == null)
        {
            Assert.False(panel.ActiveInHierarchy);
            // Reading 250 and not 1,100 also shows that trailing bytes did not cause a fall back
            // to the backup.
            Assert.Equal(250, ProfileStore.GetInt(ProfileKeys.Cash)); // every key of the body is there
            return;
        }
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(title, panel.Transform.Find("Card/Title")!.GameObject.GetComponent<Text>()!.Content);
        string shown = panel.Transform.Find("Card/Detail")!.GameObject.GetComponent<Text>()!.Content;
        foreach (var part in detail) Assert.Contains(part, shown);

        Assert.True(panel.Transform.Find("Card/Close Button")!.GameObject.GetComponent<Button>()!.Click());
        _kit.Host.RunFrames(1);
        Assert.False(panel.ActiveInHierarchy);

        // back on the hub later (a level and back): it is not said again
        var again = _kit.LoadMenu();
        // The profile is not opened again before this second load, so the notice has to remember
        // that it was closed.
        Assert.False(again.Find("Profile Notices/Profile Recovery Notice", includeInactive: true)!.ActiveInHierarchy);
    }
}
