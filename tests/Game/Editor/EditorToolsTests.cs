using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Input;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Content;
using Sideslip.Game.Editor;
using Sideslip.Game.Scenes;
using Sideslip.Game.Tests.Gameplay;

namespace Sideslip.Game.Tests.Editor;

/// <summary>
/// The editor's tools in the real editor scene headless: the pointer clicks and drags at the
/// pixels where the pieces are drawn, keys and pad buttons press the real actions, and the tests
/// read the level, the selection, the marks drawn over the level and what the panels say.
/// </summary>
[Collection(SharedState.Name)]
public sealed class EditorToolsTests
{
    private readonly HeadlessHost _host;
    private readonly LevelEditor _editor;
    private readonly EditorCamera _camera;
    private readonly EditorTools _tools;

    /// <summary>The new level's ground and handles, and two blocks (pieces 1 and 2) right and left of the road ahead of the spawn.</summary>
    public EditorToolsTests()
    {
        _host = LevelTestKit.Fresh();
        GameScenes.RegisterAll();
        _editor = LevelEditor.New("tools", "Sam");
        _editor.Place("block", new Vector3(8f, 0f, 10f));
        _editor.Place("block", new Vector3(-8f, 0f, 10f));
        _editor.ClearSelection();
        EditorScene.Editor = _editor;
        SceneLoader.LoadScene(EditorScene.BuildIndex);
        _host.RunFrames(2);
        Assert.Equal(EditorScene.BuildIndex, SceneLoader.ActiveScene!.BuildIndex);
        _camera = SceneLoader.FindObjectOfType<EditorCamera>()!;
        _tools = SceneLoader.FindObjectOfType<EditorTools>()!;
    }

    // ---- driving the input ----

    private Vector2 PixelOf(Vector3 world) =>
        ScreenRay.ToScreen(_camera.View!, world, InputState.ScreenWidth, InputState.ScreenHeight) ?? throw new InvalidOperationException($"{world} is behind the camera");

    private void PointAt(Vector2 pixel)
    {
        InputState.SetPointer(pixel, false);
        _host.RunFrames(1);
    }

    private void Click(Vector2 pixel, bool shift = false)
    {
        if (shift) InputState.SetKey(Key.LeftShift, true);
        PointAt(pixel);
        InputState.SetPointer(pixel, true);
        _host.RunFrames(1);
        InputState.SetPointer(pixel, false);
        _host.RunFrames(1);
        if (shift) InputState.SetKey(Key.LeftShift, false);
        _host.RunFrames(1);
    }

    private void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        PointAt(from);
        InputState.SetPointer(from, true);
        _host.RunFrames(1);
        for (int i = 1; i <= steps; i++)
        {
            InputState.SetPointer(Vector2.Lerp(from, to, i / (float)steps), true);
            _host.RunFrames(1);
        }
        InputState.SetPointer(to, false);
        _host.RunFrames(2);
    }

    private void Tap(Key key)
    {
        InputState.SetKey(key, true);
        _host.RunFrames(1);
        InputState.SetKey(key, false);
        _host.RunFrames(1);
    }

    private void Tap(GamepadButton button)
    {
        InputState.GamepadAvailable = true;
        InputState.SetGamepadButton(button, true);
        _host.RunFrames(1);
        InputState.SetGamepadButton(button, false);
        _host.RunFrames(1);
    }

    // ---- what the player sees ----

    private static string Txt(string path) => SceneLoader.ActiveScene!.Find(path)!.GetComponent<Text>()!.Content;

    private static string Status() => Txt("Editor HUD/Status/Selected");

    /// <summary>The names of the marks drawn over the level.</summary>
    private static string[] Marks() =>
        SceneLoader.ActiveScene!.Find("Editor Marks/Marks")!.Transform.Children.Select(c => c.GameObject.Name).ToArray();

    private static Vector2 CentreOf(string path)
    {
        var r = SceneLoader.ActiveScene!.Find(path)!.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    private LevelPiece Piece(int i) => _editor.Level.Pieces[i];

    [Fact]
    public void A_click_selects_the_piece_drawn_there_shift_click_adds_and_takes_out_and_a_click_on_the_ground_clears()
    {
        Assert.Equal("Nothing selected: click a piece or a handle", Status());
        Click(PixelOf(Piece(1).Position));
        Assert.Equal([EditorItem.PieceAt(1)], _editor.Selection);
        Assert.Equal("SELECTED: block (piece 1)   at 8, 1, 10   size 4 x 2 x 4 m   heading 0°", Status());
        Assert.Contains("Selected piece 1", Marks());

        Click(PixelOf(Piece(2).Position), shift: true);
        Assert.Equal([EditorItem.PieceAt(1), EditorItem.PieceAt(2)], _editor.Selection);
        Assert.Equal("SELECTED: 2 items", Status());
        Assert.Contains("Selected piece 2", Marks());

        Click(PixelOf(Piece(1).Position), shift: true);
        Assert.Equal([EditorItem.PieceAt(2)], _editor.Selection);
        Assert.DoesNotContain("Selected piece 1", Marks());

        Click(PixelOf(_editor.Level.Spawn.Position));
        Assert.Equal([EditorItem.Spawn], _editor.Selection);
        Assert.StartsWith("SELECTED: spawn   at 0, 0.6, 0   heading 0°", Status());

        // a click on the status panel belongs to the panel: the selection stays
        Click(CentreOf("Editor HUD/Status"));
        Assert.Equal([EditorItem.Spawn], _editor.Selection);

        Click(PixelOf(new Vector3(0f, 0f, 18f)));
        Assert.Empty(_editor.Selection);
        Assert.Equal("Nothing selected: click a piece or a handle", Status());
        Assert.DoesNotContain(Marks(), m => m.StartsWith("Selected", StringComparison.Ordinal));
    }

    [Fact]
    public void Dragging_a_piece_moves_it_over_the_grid_as_one_edit_and_the_camera_stays()
    {
        string before = _editor.ToJson();
        float yaw = _camera.Yaw, pitch = _camera.Pitch;
        Drag(PixelOf(new Vector3(8f, 0f, 10f)), PixelOf(new Vector3(13.3f, 0f, 16.8f)));
        Assert.Equal(new Vector3(13f, 1f, 17f), Piece(1).Position);   // moved the whole way, on the metre grid, still standing on the ground
        Assert.Equal([EditorItem.PieceAt(1)], _editor.Selection);
        Assert.Equal((yaw, pitch), (_camera.Yaw, _camera.Pitch));
        // the outline went with it
        var outline = SceneLoader.ActiveScene!.Find("Editor Marks/Marks/Selected piece 1")!;
        Assert.Equal(new Vector3(13f, 1f, 17f), outline.Transform.Position);

        Tap(Key.Z);                                                    // one undo for the whole drag
        Assert.Equal(before, _editor.ToJson());
    }

    [Fact]
    public void A_drag_over_the_bare_ground_orbits_the_camera_and_changes_nothing()
    {
        string before = _editor.ToJson();
        float yaw = _camera.Yaw;
        Drag(PixelOf(new Vector3(0f, 0f, 20f)), PixelOf(new Vector3(0f, 0f, 20f)) + new Vector2(300f, 0f));
        Assert.NotEqual(yaw, _camera.Yaw);
        Assert.Equal(before, _editor.ToJson());
        Assert.Empty(_editor.Selection);
    }

    [Fact]
    public void The_palette_shows_its_kind_at_the_pointer_and_places_it_there()
    {
        Assert.False(_tools.Placing);
        Assert.Equal("road", Txt("Editor HUD/Palette/road Button/Label"));
        Tap(Key.N);                                            // next kind after the road: the ramp, placing
        Assert.Equal(("ramp", true), (_tools.Kind, _tools.Placing));
        Assert.Equal("RAMP", Txt("Editor HUD/Palette/ramp Button/Label"));
        Assert.Equal("road", Txt("Editor HUD/Palette/road Button/Label"));

        var spot = PixelOf(new Vector3(3.4f, 0f, 21.7f));
        PointAt(spot);
        _host.RunFrames(1);
        var preview = SceneLoader.ActiveScene!.Find("Editor Marks/Marks/Preview ramp");
        Assert.NotNull(preview);
        Assert.Equal(new Vector3(3f, 1f, 22f), preview!.Transform.Position);  // where it would stand, on the grid
        Assert.NotNull(preview.GetComponent<MeshRenderer>()!.Mesh);

        Click(spot);
        Assert.Equal(4, _editor.Level.Pieces.Count);
        Assert.Equal(("ramp", new Vector3(3f, 1f, 22f)), (Piece(3).Kind, Piece(3).Position));
        Assert.Equal([EditorItem.PieceAt(3)], _editor.Selection);
        Assert.True(_tools.Placing); // placing goes on until something is picked

        // a click on the palette chooses a kind and places nothing
        Click(CentreOf("Editor HUD/Palette/cone Button"));
        Assert.Equal(("cone", 4), (_tools.Kind, _editor.Level.Pieces.Count));
        // the place key puts it where the pointer points
        PointAt(PixelOf(new Vector3(-5f, 0f, 25f)));
        Tap(Key.Enter);
        Assert.Equal(("cone", new Vector3(-5f, 0.4f, 25f)), (Piece(4).Kind, Piece(4).Position));
        // a click on the kind being placed stops placing: the preview goes and a click on the ground places nothing
        Click(CentreOf("Editor HUD/Palette/cone Button"));
        Assert.False(_tools.Placing);
        Assert.DoesNotContain(Marks(), m => m.StartsWith("Preview", StringComparison.Ordinal));
        Click(PixelOf(new Vector3(-5f, 0f, 30f)));
        Assert.Equal(5, _editor.Level.Pieces.Count);
        // the new pieces are in the drawn level with their colliders
        var drawn = SceneLoader.ActiveScene!.Find("Level")!;
        Assert.NotNull(drawn.Transform.Find("ramp 3")!.GameObject.GetComponent<Sideslip.Engine.Physics.MeshCollider>());
    }

    [Fact]
    public void The_item_under_the_pointer_is_outlined_faintly_until_the_pointer_moves_off_presses_or_selects_it()
    {
        var marks = SceneLoader.FindObjectOfType<EditorMarks>()!;
        EditorItem? Outlined() => SceneLoader.ActiveScene!.Find("Editor Marks")!.Transform.Children
            .Select(c => c.GameObject.Name).SingleOrDefault(n => n.StartsWith("Hover ", StringComparison.Ordinal)) is { } name
            ? (marks.Hovered is { } h && name == "Hover " + h ? h : throw new InvalidOperationException($"{name} drawn, {marks.Hovered} hovered"))
            : null;

        PointAt(PixelOf(Piece(1).Position));
        Assert.Equal(EditorItem.PieceAt(1), _tools.Hovered);
        Assert.Equal(EditorItem.PieceAt(1), Outlined());
        Assert.Equal(Piece(1).Position, SceneLoader.ActiveScene!.Find("Editor Marks/Hover " + EditorItem.PieceAt(1))!.Transform.Position);
        Assert.Empty(_editor.Selection); // pointing selects nothing

        PointAt(PixelOf(_editor.Level.Spawn.Position));
        Assert.Equal(EditorItem.Spawn, Outlined());
        PointAt(PixelOf(new Vector3(0f, 0f, 18f)));           // the bare ground
        Assert.Null(_tools.Hovered);
        Assert.Null(Outlined());
        PointAt(CentreOf("Editor HUD/Status"));               // the interface, over the level
        Assert.Null(Outlined());

        // held down on a piece (a press that becomes a drag) there is no hover outline
        var at = PixelOf(Piece(2).Position);
        PointAt(at);
        Assert.Equal(EditorItem.PieceAt(2), Outlined());
        InputState.SetPointer(at, true);
        _host.RunFrames(2);
        Assert.Null(Outlined());
        InputState.SetPointer(at, false);
        _host.RunFrames(2);
        // the click selected it: the selection's outline shows, not the faint one
        Assert.Equal([EditorItem.PieceAt(2)], _editor.Selection);
        Assert.Equal(EditorItem.PieceAt(2), _tools.Hovered);
        Assert.Null(Outlined());

        // a piece that moves under a still pointer is picked again: the block deleted, nothing is under the pointer
        Tap(Key.Delete);
        Assert.Null(_tools.Hovered);
        Assert.Null(Outlined());
    }

    /// <summary>Inputs on piece 1 selected (the camera looking along +Z) and the piece they leave, written "kind position size yaw, pieces".</summary>
    public static TheoryData<string, string> EditKeys => new()
    {
        { "Period", "block (8, 1, 10) (4, 2, 4) 15, 3" },
        { "Comma Comma", "block (8, 1, 10) (4, 2, 4) 330, 3" },
        { "PageUp", "block (8, 1.25, 10) (5, 2.5, 5) 0, 3" },                 // bigger, still standing on the ground
        { "PageDown", "block (8, 0.8, 10) (3.2, 1.6, 3.2) 0, 3" },
        { "Up Up Right", "block (9, 1, 12) (4, 2, 4) 0, 3" },                 // a grid step each, the way the camera looks
        { "Down Left", "block (7, 1, 9) (4, 2, 4) 0, 3" },
        { "C", "block (9, 1, 11) (4, 2, 4) 0, 4" },                            // the copy, one step aside, is selected
        { "Delete", "block (-8, 1, 10) (4, 2, 4) 0, 2" },                      // piece 1 is now the other block
        { "Period Z", "block (8, 1, 10) (4, 2, 4) 0, 3" },
        { "Period Z Y", "block (8, 1, 10) (4, 2, 4) 15, 3" },
        { "pad:RightBumper pad:RightBumper pad:LeftBumper", "block (8, 1, 10) (4, 2, 4) 15, 3" },
        { "pad:DpadUp pad:DpadRight", "block (9, 1, 11) (4, 2, 4) 0, 3" },
        { "pad:West", "block (9, 1, 11) (4, 2, 4) 0, 4" },
        { "Period pad:Back", "block (8, 1, 10) (4, 2, 4) 0, 3" },
    };

    [Theory]
    [MemberData(nameof(EditKeys))]
    public void The_edit_keys_and_pad_buttons_change_the_selection(string inputs, string expected)
    {
        Click(PixelOf(Piece(1).Position));
        Assert.Equal([EditorItem.PieceAt(1)], _editor.Selection);
        foreach (var input in inputs.Split(' '))
        {
            if (input.StartsWith("pad:", StringComparison.Ordinal)) Tap(Enum.Parse<GamepadButton>(input[4..]));
            else Tap(Enum.Parse<Key>(input));
        }
        int shown = _editor.Selection.Count > 0 && _editor.Selection[0].Kind == EditorItemKind.Piece ? _editor.Selection[0].Index : 1;
        var p = Piece(shown);
        string F(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})");
        Assert.Equal(expected, string.Create(CultureInfo.InvariantCulture, $"{p.Kind} {F(p.Position)} {F(p.Size)} {p.Yaw:0.##}, {_editor.Level.Pieces.Count}"));
    }

    [Fact]
    public void A_piece_a_problem_names_is_outlined_until_the_problem_goes()
    {
        Assert.DoesNotContain(Marks(), m => m.StartsWith("Problem", StringComparison.Ordinal));
        _tools.ChooseKind(EditorTools.Kinds.ToList().IndexOf("wall"));
        PointAt(PixelOf(Vector3.Zero));
        Tap(Key.Enter);                                   // a wall on the spawn
        Assert.Contains("Spawn inside a wall (piece 3) (spawn.position)", Txt("Editor HUD/Problems"));
        Assert.Contains("Problem Outline piece 3", Marks());
        var outline = SceneLoader.ActiveScene!.Find("Editor Marks/Marks/Problem Outline piece 3")!;
        Assert.Equal(EditorMarks.FaultColour, outline.GetComponent<MeshRenderer>()!.Material!.Color);

        Assert.Contains("Problem Outline Spawn", Marks());  // the field the problem names is the spawn's

        Tap(Key.Up);                                      // the wall (0.6 m thick) steps a metre off the spawn
        Assert.Equal(EditorProblemsPanel.NoProblems, Txt("Editor HUD/Problems"));
        Assert.DoesNotContain(Marks(), m => m.StartsWith("Problem", StringComparison.Ordinal));

        // a handle a problem names is outlined the same way
        _editor.Select(EditorItem.Finish);
        _editor.Move(new Vector3(0f, 0f, 80f));
        _host.RunFrames(1);
        Assert.Contains("Finish bay outside the allowed area (finish.position)", Txt("Editor HUD/Problems"));
        Assert.Equal(["Problem Outline Finish"], Marks().Where(m => m.StartsWith("Problem", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_select_next_key_walks_the_handles_pieces_and_gates_and_the_camera_looks_at_each()
    {
        _editor.AddGate(new Vector3(0f, 0f, 40f));
        _editor.ClearSelection();
        var seen = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            Tap(Key.Tab);
            seen.Add(string.Join(",", _editor.Selection));
        }
        Assert.Equal(["Spawn", "Finish", "AllowedArea", "piece 0", "piece 1", "piece 2", "gate 0"], seen);
        Assert.Equal(new Vector3(0f, 0f, 40f), _camera.Pivot);
        Assert.Contains("Gate 0", Marks());
        Assert.Contains("Selected gate 0", Marks());
        Tap(GamepadButton.North);
        Assert.Equal([EditorItem.Spawn], _editor.Selection);
    }

    [Fact]
    public void The_objective_keys_add_a_gate_at_the_pointer_and_step_the_fields_shown_on_the_panel()
    {
        string start = _editor.ToJson();
        string Line(EditorObjectiveField f) => Txt("Editor HUD/Objectives/" + f);
        Assert.Equal("> Drift gates: none", Line(EditorObjectiveField.RequiredGates));
        Assert.Equal("  Countdown: off", Line(EditorObjectiveField.Countdown));

        PointAt(PixelOf(new Vector3(0f, 0f, 16f)));
        Tap(Key.G);
        Assert.Equal(new Vector3(0f, 2f, 16f), _editor.Level.Checkpoints!.Gates[0].Position);
        Assert.Equal("> Drift gates: 1, 1 must count", Line(EditorObjectiveField.RequiredGates));
        Tap(Key.O);
        Assert.Equal("> Drift gates: 1, 0 must count", Line(EditorObjectiveField.RequiredGates));

        Tap(Key.F);
        Assert.Equal("  Drift gates: 1, 0 must count", Line(EditorObjectiveField.RequiredGates));
        Assert.Equal("> Drift target: off", Line(EditorObjectiveField.DriftTarget));
        Tap(Key.P);
        Tap(Key.P);
        Assert.Equal("> Drift target: 200 m", Line(EditorObjectiveField.DriftTarget));
        Assert.Equal("  Measured: the level's total", Line(EditorObjectiveField.DriftMeasure));
        Tap(Key.F);
        Tap(Key.P);
        Assert.Equal("> Measured: the total, once the gates count", Line(EditorObjectiveField.DriftMeasure));
        // no gate is required: the validator says so, and the panel with it
        Assert.Contains("Needs drift gates with at least one required (driftTarget.measure)", Txt("Editor HUD/Problems"));
        Tap(Key.F);
        Tap(Key.F);
        Tap(Key.P);
        Assert.Equal("> Drift gates: 1, 1 must count", Line(EditorObjectiveField.RequiredGates));
        Assert.Equal(EditorProblemsPanel.NoProblems, Txt("Editor HUD/Problems"));
        Tap(Key.F);
        Tap(Key.F);
        Tap(Key.F);
        Tap(Key.P);
        Assert.Equal("> Countdown: 5 s", Line(EditorObjectiveField.Countdown));
        Assert.Equal(5f, _editor.Level.Countdown!.Seconds);

        while (_editor.CanUndo && _editor.ToJson() != start) Tap(Key.Z);
        Assert.Equal(start, _editor.ToJson());
        Assert.Equal("  Drift gates: none", Line(EditorObjectiveField.RequiredGates));
    }

    // a pad has too few buttons for the camera and the edits both: the camera takes the sticks and triggers
    [Fact]
    public void The_pads_sticks_move_and_orbit_the_camera_and_its_triggers_zoom()
    {
        InputState.GamepadAvailable = true;
        void Hold(GamepadAxis axis, float value)
        {
            InputState.SetAxis(axis, value);
            _host.RunFrames(20);
            InputState.SetAxis(axis, 0f);
            _host.RunFrames(1);
        }
        var pivot = _camera.Pivot;
        Hold(GamepadAxis.LeftY, -1f);                  // stick pushed away: ahead
        Assert.True(_camera.Pivot.Z > pivot.Z + 0.5f, $"the point went from {pivot} to {_camera.Pivot}");
        float yaw = _camera.Yaw;
        Hold(GamepadAxis.RightX, 1f);
        Assert.InRange(_camera.Yaw - yaw, 1f, 90f);
        float distance = _camera.Distance;
        Hold(GamepadAxis.RightTrigger, 1f);
        Assert.True(_camera.Distance < distance, "the right trigger did not zoom in");
        distance = _camera.Distance;
        pivot = _camera.Pivot;
        Hold(GamepadAxis.LeftY, -0.1f);                // inside the dead zone: nothing moves
        Assert.Equal(pivot, _camera.Pivot);
        Hold(GamepadAxis.LeftTrigger, 1f);
        Assert.True(_camera.Distance > distance, "the left trigger did not zoom out");
        Assert.Empty(_editor.Selection);
    }

    // a question or notice over the editor takes the pointer and the keys: nothing beneath changes
    [Fact]
    public void Under_a_modal_screen_clicks_and_edit_keys_reach_nothing()
    {
        var modal = new GameObject(SceneLoader.ActiveScene!, "Question").AddComponent<GameScreen>();
        modal.Modal = true;
        modal.Layer = GameScreen.QuestionLayer;
        _host.RunFrames(1);
        string before = _editor.ToJson();
        float yaw = _camera.Yaw;
        Click(PixelOf(Piece(1).Position));
        Drag(PixelOf(new Vector3(0f, 0f, 20f)), PixelOf(new Vector3(0f, 0f, 20f)) + new Vector2(300f, 0f));
        Tap(Key.Enter);
        Tap(Key.G);
        Assert.Empty(_editor.Selection);
        Assert.Equal(before, _editor.ToJson());
        Assert.Equal(yaw, _camera.Yaw);

        modal.GameObject.SetActive(false);
        _host.RunFrames(1);
        Click(PixelOf(Piece(1).Position));
        Assert.Equal([EditorItem.PieceAt(1)], _editor.Selection);
    }

    // the keys shown on screen are the keys bound now
    [Fact]
    public void The_key_strips_name_the_keys_as_they_are_bound()
    {
        Assert.Contains("[Delete] delete", Txt("Editor HUD/Status/Keys"));
        Assert.Contains("[F5] test drive", Txt("Editor HUD/Status/Keys"));
        Assert.Equal("B / N kind, Enter place", Txt("Editor HUD/Palette/Keys"));
        ActionBindings.SetKeys(InputAction.EditorDelete, Key.X);
        ActionBindings.SetKeys(InputAction.EditorPaletteNext, Key.M);
        ActionBindings.SetKeys(InputAction.EditorAddGate, Key.H);
        _host.RunFrames(1);
        Assert.Contains("[X] delete", Txt("Editor HUD/Status/Keys"));
        Assert.Equal("B / M kind, Enter place", Txt("Editor HUD/Palette/Keys"));
        Assert.StartsWith("H adds a gate", Txt("Editor HUD/Objectives/Keys"));
        Click(PixelOf(Piece(1).Position));
        Tap(Key.X);
        Assert.Equal(2, _editor.Level.Pieces.Count);
    }
}
