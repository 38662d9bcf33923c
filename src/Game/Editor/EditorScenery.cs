using System.Globalization;
using Sideslip.Engine;
using Sideslip.Game.Content;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Editor;

/// <summary>
/// The level being edited, drawn as it plays (sky, light, lamps, the pieces with their real
/// meshes and colliders) and kept up to date after every edit, undo and redo at once: only the
/// pieces that changed are built again (a moved or turned piece, a new one, and after a delete
/// the pieces that came after it, whose places in the list moved); a change of the look or the
/// lamps draws the whole level again.
/// </summary>
public sealed class EditorScenery : Component
{
    [Wired] public LevelEditor? Editor;

    private LevelBuildContext? _ctx;
    private string _frame = "";
    private readonly List<(string Key, GameObject Drawn)> _pieces = new();

    /// <summary>The root of the drawn level (named "Level", as a level scene's).</summary>
    public GameObject? Root => _ctx?.Root;

    /// <summary>How many pieces the last update built (all of them after a full drawing).</summary>
    public int PiecesBuilt { get; private set; }

    /// <summary>Draws the editor's level and follows its changes from now on.</summary>
    public void Attach(LevelEditor editor)
    {
        Editor = editor;
        editor.Changed += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (Editor != null) Editor.Changed -= Refresh;
    }

    /// <summary>Brings the drawing up to date with the level.</summary>
    public void Refresh()
    {
        if (IsDestroyed || Editor == null) return;
        var level = Editor.Level;
        string frame = LevelLibrary.Serialize(new LevelFile { Look = level.Look, Lights = level.Lights });
        if (_ctx == null || _ctx.Root.IsDestroyed || frame != _frame)
        {
            if (_ctx != null && !_ctx.Root.IsDestroyed) GameObject.Destroy(_ctx.Root);
            _pieces.Clear();
            // the look and the lamps; the pieces are added one by one below
            _ctx = LevelScene.BuildScenery(Scene, new LevelFile { Look = level.Look, Lights = level.Lights });
            _frame = frame;
        }

        int built = 0;
        for (int i = 0; i < level.Pieces.Count; i++)
        {
            string key = KeyOf(level.Pieces[i], i);
            if (i < _pieces.Count && _pieces[i].Key == key) continue;
            if (i < _pieces.Count) GameObject.Destroy(_pieces[i].Drawn);
            var drawn = LevelScene.BuildPiece(_ctx, level.Pieces[i], i);
            if (i < _pieces.Count) _pieces[i] = (key, drawn);
            else _pieces.Add((key, drawn));
            built++;
        }
        for (int i = _pieces.Count - 1; i >= level.Pieces.Count; i--)
        {
            GameObject.Destroy(_pieces[i].Drawn);
            _pieces.RemoveAt(i);
        }
        PiecesBuilt = built;
    }

    /// <summary>Everything a piece's drawing is made from, its place in the list (which names it) included.</summary>
    private static string KeyOf(LevelPiece p, int index) => string.Create(CultureInfo.InvariantCulture,
        $"{index}|{p.Id}|{p.Kind}|{p.Position.X:R},{p.Position.Y:R},{p.Position.Z:R}|{p.Size.X:R},{p.Size.Y:R},{p.Size.Z:R}|{p.Yaw:R},{p.Pitch:R},{p.Roll:R}|{p.Color}|{p.Accent}|{p.Collide}");
}
