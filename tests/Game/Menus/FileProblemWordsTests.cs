/*
 * Puts something unreadable, or nothing at all, where a content file belongs and checks the
 * wording that comes out. The same four cases run against two readers that report differently:
 * AdsLibrary carries on and writes a log line, while LevelLibrary throws and LevelLoadNotice words
 * the exception. Both readers take their location from static properties, which are pointed at a
 * temporary folder and cleared again after each case.
 */
using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Menus;

namespace Sideslip.Game.Tests.Menus;

/// <summary>
/// A content file that is not a file the game can read says what it is in the player's words: a
/// folder where a file should be, a link that leads nowhere, a pipe; never "Access denied" or a
/// system's error number.
/// </summary>
[Collection(SharedState.Name)]
public sealed class FileProblemWordsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each starts with an empty folder of its own.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sideslip-words-");

    public FileProblemWordsTests()
    {
        ProcessState.Reset();
        Log.EchoToConsole = false;
        Log.ClearRecent();
    }

    public void Dispose()
    {
        // The static paths are cleared before the folder goes, so that no later test reads from a
        // deleted place.
        AdsLibrary.PathOfFile = null;
        LevelLibrary.Folder = null;
        ProcessState.Reset();
        _dir.Delete(true);
    }

    public static TheoryData<string, string> Cases => new()
    {
        { "a folder", "is a folder, not a file" },
        { "a dangling link", "is a link that leads nowhere" },
        { "a named pipe", "is a named pipe, not a file" },
        { "missing", "the file is missing" },
    };

    private void Make(string path, string what)
    {
        // The case "missing" matches no branch, so nothing is created. The link can be made
        // although its target does not exist, and mkfifo has to be available on the machine
        // running the tests.
        switch (what)
        {
            case "a folder": Directory.CreateDirectory(path); break;
            case "a dangling link": File.CreateSymbolicLink(path, Path.Combine(_dir.FullName, "nowhere.json")); break;
            case "a named pipe": Assert.True(System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit(10_000)); break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_advert_file_says_what_is_wrong(string what, string words)
    {
        AdsLibrary.PathOfFile = Path.Combine(_dir.FullName, "ads.json");
        Make(AdsLibrary.PathOfFile, what);
        // A bad advert file must not throw: an object still comes back, and the reason appears in
        // exactly one log line.
        var file = AdsLibrary.Current;
        Assert.Equal("", file.Ids.AppId);
        var line = Assert.Single(Log.Lines, l => l.StartsWith("Adverts are off: ads.json: ", StringComparison.Ordinal));
        Assert.Contains(words, line);
        Assert.DoesNotContain("denied", line, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_level_file_says_what_is_wrong_on_the_menus_notice(string what, string words)
    {
        LevelLibrary.Folder = _dir.FullName;
        Make(Path.Combine(_dir.FullName, LevelLibrary.FileName(5)), what);
        var e = Assert.Throws<ContentException>(() => LevelLibrary.Load(5));
        Assert.Contains(words, LevelLoadNotice.DetailOf(e));
    }
}
