/*
 * Makes saving fail for real and checks that the menu says why, then that the message goes once
 * saving works. A 64 KB tmpfs holds the profile, and the test either fills it with a filler file
 * or remounts it read-only through the shell helper Sh. The profile is saved once while all is
 * well, changed while the disk refuses, and read back from disk at the end. RunUntil drives frames
 * with short sleeps in between, because the profile's writer needs real time as well as frames.
 */
using System.Diagnostics;
using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;
using Sideslip.Game.Tests.Menus;

namespace Sideslip.Game.Tests.Profile;

/// <summary>
/// A profile on a small file system (a tmpfs mounted for the test; skipped where this user may
/// not mount) that fills up or turns read-only: the real menu says so on screen in the player's
/// words, and the banner goes once a save works again.
/// </summary>
[Collection(SharedState.Name)]
public sealed class SaveProblemBannerTests : IDisposable
{
    private readonly MenuTestKit _kit = new();
    private readonly string _mount = Path.Combine(Path.GetTempPath(), "sideslip-banner-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set once the mount has succeeded, so that Dispose does not unmount a directory that was
    /// never mounted.
    /// </summary>
    private bool _mounted;

    /// <summary>
    /// The order matters: let go of the profile, unmount, then delete the mount point. A missing
    /// directory is an IOException too, so a test skipped before creating it also ends quietly.
    /// </summary>
    public void Dispose()
    {
        ProcessState.Reset();
        if (_mounted) Sh("umount", _mount);
        try { Directory.Delete(_mount, true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns the exit code, or -1 when the program cannot be started, which the caller treats
    /// like a refused mount and skips. Output is drained before the wait, because a child blocked
    /// on a full pipe would not exit.
    /// </summary>
    private static int Sh(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    private string Filler => Path.Combine(_mount, "filler");

    /// <summary>
    /// Writes 4 KB blocks until the file system refuses; on a 64 KB mount that takes 16 at most.
    /// The flush per block brings the error up inside the loop.
    /// </summary>
    private void Fill()
    {
        using var f = new FileStream(Filler, FileMode.Create);
        var block = new byte[4096];
        try { while (true) { f.Write(block); f.Flush(); } }
        catch (IOException) { /* full */ }
    }

    /// <summary>Runs frames (and lets the profile's writer work) until <paramref name="done"/> or 20 s.</summary>
    private void RunUntil(Func<bool> done)
    {
        var end = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < end)
        {
            _kit.Host.RunFrames(1);
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Looked up in the current menu at each use, and found while inactive, so that "hidden" can be
    /// told from "missing".
    /// </summary>
    private static GameObject Banner => MenuTestKit.Menu.Find("Profile Notices/Save Problem Banner", includeInactive: true)!;
    private static string BannerText => Banner.Transform.Find("Card/Message")!.GameObject.GetComponent<Text>()!.Content;

    [SkippableTheory]
    [InlineData("full", "Could not save: the disk is full")]
    [InlineData("read-only", "Could not save: the folder is read-only")]
    public void The_menu_says_why_the_profile_cannot_be_saved_until_it_can(string how, string words)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a tmpfs is a Linux file system");
        Directory.CreateDirectory(_mount);
        Skip.If(Sh("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", _mount) != 0, "this user may not mount a tmpfs");
        _mounted = true;
        var dir = Path.Combine(_mount, "profile");
        ProfileStore.OpenShared(dir);
        MenuTestKit.ReturningPlayer();
        Assert.True(PrefsStore.Shared.Flush());
        _kit.LoadMenu();
        Assert.False(Banner.ActiveInHierarchy); // saving works: nothing to say

        if (how == "full") Fill();
        else Assert.Equal(0, Sh("mount", "-o", "remount,ro", _mount));
        // The change comes after the disk has turned bad, so there is something to save that
        // cannot be saved.
        ProfileStore.SetInt(ProfileKeys.Cash, 777);
        RunUntil(() => Banner.ActiveInHierarchy);
        Assert.True(Banner.ActiveInHierarchy, "no banner while the profile cannot be saved");
        Assert.Equal(words, BannerText);
        Assert.False(PrefsStore.Shared.IsSaved); // never reported as saved

        // Nothing is written to the profile after this, so the banner can go only if the pending
        // 777 is tried again without a new change.
        if (how == "full") File.Delete(Filler);
        else Assert.Equal(0, Sh("mount", "-o", "remount,rw", _mount));
        RunUntil(() => !Banner.ActiveInHierarchy);
        Assert.False(Banner.ActiveInHierarchy, "the banner stayed after the save worked again");
        Assert.True(PrefsStore.Shared.IsSaved);
        // The shared store is released before the directory is opened anew, so 777 must come from
        // the disk and not from memory.
        ProcessState.Reset();
        using var reread = PrefsStore.Open(dir);
        Assert.Equal(777, reread.GetInt(ProfileKeys.Cash));
    }
}
