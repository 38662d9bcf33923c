using System.Numerics;
using Sideslip.Engine;
using Sideslip.Game.Editor;

namespace Sideslip.Game.Tests.Editor;

/// <summary>A drag of the selection with the pointer: the whole way dragged on the grid, one edit to undo, ended by any other edit.</summary>
[Collection(SharedState.Name)]
public sealed class EditorDragTests
{
    public EditorDragTests() => ProcessState.Reset();

    [Fact]
    public void A_drag_moves_from_where_it_started_on_the_grid_and_is_one_edit()
    {
        var e = LevelEditor.New("drag", "Sam");
        e.Place("block", new Vector3(4f, 0f, 4f));
        e.Select(EditorItem.Spawn, add: true);
        string before = e.ToJson();
        int changes = 0;
        e.Changed += () => changes++;

        e.BeginDrag();
        e.DragBy(new Vector3(0.4f, 5f, 0.3f));      // under half a step: nothing moves, no change raised
        Assert.Equal(before, e.ToJson());
        e.DragBy(new Vector3(2.6f, 0f, -1.2f));     // the whole way from the start, not added up
        e.DragBy(new Vector3(3.2f, 0f, 1.7f));
        e.EndDrag();
        Assert.Equal(new Vector3(7f, 1f, 6f), e.Level.Pieces[1].Position);
        Assert.Equal(new Vector3(3f, 0.6f, 2f), e.Level.Spawn.Position);
        Assert.Equal(2, changes);

        e.Undo();
        Assert.Equal(before, e.ToJson());
        e.Redo();
        Assert.Equal(new Vector3(7f, 1f, 6f), e.Level.Pieces[1].Position);

        // an undo in the middle of a drag takes back the drag so far
        e.BeginDrag();
        e.DragBy(new Vector3(-5f, 0f, 0f));
        string dragged = e.ToJson();
        e.Undo();
        Assert.Equal(new Vector3(7f, 1f, 6f), e.Level.Pieces[1].Position);
        Assert.False(e.IsDragging);
        e.Redo();
        Assert.Equal(dragged, e.ToJson());
    }
}
