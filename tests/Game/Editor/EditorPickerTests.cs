using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Editor;

namespace Sideslip.Game.Tests.Editor;

/// <summary>What the pointer's ray picks in a level laid out for it: pieces, handles inside and behind pieces, gates, the area's edge, and nothing.</summary>
[Collection(SharedState.Name)]
public sealed class EditorPickerTests
{
    public EditorPickerTests() => ProcessState.Reset();

    /// <summary>
    /// The ground slab (piece 0); blocks A (1) and B (2) in a line along +Z at x = 20; a container
    /// (3) standing over the spawn; block C (4) on the −Z side of the spawn; a ramp (5) at x = −20
    /// with a drift gate through it; the bay at z = 30 and the 90 m area round it all.
    /// </summary>
    private static LevelEditor Yard()
    {
        var e = LevelEditor.New("picks", "Sam");
        e.Place("block", new Vector3(20f, 0f, 10f));
        e.Place("block", new Vector3(20f, 0f, 20f));
        e.Place("container", new Vector3(0f, 0f, 0f));
        e.Place("block", new Vector3(0f, 0f, -14f));
        e.Place("ramp", new Vector3(-20f, 0f, 10f));
        e.AddGate(new Vector3(-20f, 0f, 10f));
        return e;
    }

    public static TheoryData<string, Vector3, Vector3, string> Cases => new()
    {
        // what, the eye, a point the ray goes through, what is picked
        { "a piece in front", new(20f, 30f, -20f), new(20f, 1f, 10f), "piece 1" },
        { "the nearer of two pieces in a line", new(20f, 1f, -20f), new(20f, 1f, 30f), "piece 1" },
        { "a piece from the other side", new(20f, 1f, 40f), new(20f, 1f, 0f), "piece 2" },
        { "pieces behind the eye", new(20f, 1f, 30f), new(20f, 1f, 40f), "nothing" },
        { "the spawn inside a container", new(0f, 20f, -30f), new(0f, 0.6f, 0f), "Spawn" },
        { "the spawn hidden behind a block", new(0f, 1f, -30f), new(0f, 1f, 0f), "piece 4" },
        { "a gate through a ramp", new(-20f, 1.5f, -20f), new(-20f, 1.5f, 10f), "gate 0" },
        { "the finish bay", new(0f, 25f, 0f), new(0f, 1f, 30f), "Finish" },
        { "the edge of the allowed area", new(0f, 40f, -80f), new(0f, 18f, -30f), "AllowedArea" },
        { "the middle of the area's roof", new(10f, 40f, 30f), new(10f, 0f, 30f), "nothing" },
        { "the bare ground", new(0f, 30f, -40f), new(-8f, 0f, 20f), "nothing" },
        { "the sky", new(0f, 30f, -20f), new(0f, 60f, 0f), "nothing" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_ray_picks_what_it_points_at(string what, Vector3 eye, Vector3 through, string expected)
    {
        var ray = new ScreenRay(eye, Vector3.Normalize(through - eye));
        var picked = EditorPicker.Pick(Yard(), ray);
        Assert.True(expected == (picked?.ToString() ?? "nothing"), $"{what}: picked {picked?.ToString() ?? "nothing"}");
    }

    // A turned piece is hit where it stands, not where its unturned box would be.
    [Fact]
    public void A_turned_piece_is_hit_through_its_turned_box()
    {
        var e = LevelEditor.New("turned", "Sam");
        e.Place("wall", new Vector3(0f, 0f, 20f));        // 20 m wide across +Z
        var down = (float x, float z) => new ScreenRay(new Vector3(x, 30f, z), -MathUtil.WorldUp);
        Assert.Equal(EditorItem.PieceAt(1), EditorPicker.Pick(e, down(8f, 20f)));
        Assert.Null(EditorPicker.Pick(e, down(0f, 12f)));
        e.Rotate(6);                                     // now 20 m long along Z
        Assert.Null(EditorPicker.Pick(e, down(8f, 20f)));
        Assert.Equal(EditorItem.PieceAt(1), EditorPicker.Pick(e, down(0f, 12f)));
        Assert.Equal(new Vector3(0f, 0f, 12f), EditorPicker.GroundPoint(down(0f, 12f)));
    }
}
