using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Gameplay;

namespace Sideslip.Game.Scenes;

/// <summary>
/// The scene that plays a level which is not one of the game's own (a file given to
/// <c>--play-level</c>, a level of MY STUNTS, the editor's level): built by the one level builder
/// at the test drive's build index, so it pays nothing and keeps nothing (<see cref="TestDrive"/>).
/// The level is checked before it is handed here; its cash figures are set to nothing in the copy
/// played. A test drive of the editor's level leads back to the editor (<see cref="Editor.TestDriveReturn"/>).
/// A level MY STUNTS starts also keeps its own records and may pay a little (<see cref="MyStuntsPlay"/>).
/// </summary>
public static class PlayerLevelScene
{
    public const int BuildIndex = TestDrive.BuildIndex;

    /// <summary>The level to play; null when none was given (loading the scene then fails, and the menu says so).</summary>
    public static LevelFile? Level { get; set; }

    static PlayerLevelScene() => ProcessState.RegisterReset(() => Level = null);

    public static void Register(LevelBuildOptions options) =>
        SceneLoader.Register(BuildIndex, "Player level", s =>
        {
            var level = Level ?? throw new ContentException("(player level)", ContentChecker.WholeFile, "", "no level was given to play");
            bool fromEditor = Editor.EditorSession.IsTestDriveOf(level);
            var play = ForPlay(level);
            if (fromEditor) play.Adverts = new LevelAdvertRules { Pause = false, Results = false }; // a builder trying a change sees no adverts
            var ctx = MyStuntsPlay.Build(s, level, play, options);
            if (fromEditor) Editor.TestDriveReturn.Build(ctx);
            ProfileNoticesBuilder.Build(s, hub: false);
        });

    /// <summary>A copy of the level as a test drive plays it: no cash for clearing or failing, the menu after the results.</summary>
    public static LevelFile ForPlay(LevelFile level)
    {
        var copy = LevelLibrary.Parse(LevelLibrary.Serialize(level), "(player level)");
        copy.CashReward = 0;
        copy.ConsolationCash = 0;
        copy.Next = 0;
        return copy;
    }
}
