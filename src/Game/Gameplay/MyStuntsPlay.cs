using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// Plays one of the player's levels as MY STUNTS starts it: the same scene as a test drive (it
/// writes no totals, bests or ticks of the game's own levels), with the level's records kept and
/// its ghost of the best run on this course beside the car. Only the very level handed to
/// <see cref="Start"/> keeps records: a level the editor or the command line hands to the player
/// level's scene afterwards is a plain test drive again.
/// </summary>
public static class MyStuntsPlay
{
    /// <summary>The level MY STUNTS started last (null: none, or a test drive came after it).</summary>
    public static LevelFile? Listed { get; private set; }

    static MyStuntsPlay() => ProcessState.RegisterReset(() => Listed = null);

    /// <summary>Loads the player level's scene on <paramref name="level"/> (one of the profile's levels, checked).</summary>
    public static void Start(LevelFile level)
    {
        Listed = level;
        PlayerLevelScene.Level = level;
        SceneLoader.LoadScene(PlayerLevelScene.BuildIndex);
    }

    /// <summary>
    /// Builds <paramref name="played"/> (the copy of <paramref name="level"/> that is played) and,
    /// when <paramref name="level"/> was started from MY STUNTS on a profile folder, its ghost and
    /// the <see cref="PlayerLevelRun"/> that keeps its records.
    /// </summary>
    public static LevelBuildContext Build(Scene scene, LevelFile level, LevelFile played, LevelBuildOptions options)
    {
        var records = ReferenceEquals(level, Listed) && PlayerLevelValidator.IsSafeId(level.Id) ? PlayerLevelRecords.ForProfile() : null;
        if (records == null)
        {
            Listed = null; // anything else at this index is a test drive
            return LevelScene.Build(scene, played, options);
        }
        string course = LevelContentHash.Of(level);
        var ghost = records.FindGhost(level.Id!, course);
        var ctx = LevelScene.Build(scene, played, options with { GhostRun = ghost });
        if (ctx.Recorder != null)
            new GameObject(scene, "Player Level Records").AddComponent(new PlayerLevelRun
            {
                Recorder = ctx.Recorder, Records = records, LevelId = level.Id!, Course = course, PayNote = BuildPayNote(ctx),
            });
        return ctx;
    }

    /// <summary>A small line under the results' cash figure, for why a clear paid nothing.</summary>
    private static Engine.UI.Text? BuildPayNote(LevelBuildContext ctx)
    {
        if (ctx.Results?.Cash.Transform.Parent is not { } figure) return null;
        // right-aligned with the tile's right edge, so it stays inside the results panel
        var note = LevelHud.Label(figure, "Pay Note", Engine.UI.UiRect.Anchored(Engine.UI.Anchor.Bottom, new System.Numerics.Vector2(-60f, 30f),
            new System.Numerics.Vector2(360f, 28f)), "", Engine.UI.UiTheme.CaptionSize, Engine.UI.UiTheme.TextSecondary, align: Engine.UI.TextAlign.Right);
        note.ShrinkToFit = true;
        return note;
    }
}
