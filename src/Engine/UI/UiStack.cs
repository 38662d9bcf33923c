namespace Sideslip.Engine.UI;

/// <summary>
/// Places widgets one after another in a column (top to bottom) or a row (left to right) inside a
/// parent, from its top-left corner, with padding round the edge and a gap between items, so a
/// builder names sizes and spacing instead of working out each widget's position. A centred column
/// keeps its items centred across the parent, however wide it is (the pause menu's buttons).
/// </summary>
public sealed class UiStack
{
    private readonly bool _column;
    private readonly bool _centred;
    private readonly float _gap;
    private float _cursor;
    private bool _first = true;

    private UiStack(bool column, float left, float top, float across, float gap, bool centred = false)
    {
        _column = column;
        _centred = centred;
        Left = left;
        Top = top;
        Across = across;
        _gap = gap;
        _cursor = column ? top : left;
    }

    /// <summary>A column in a parent <paramref name="width"/> wide: items span it less the padding.</summary>
    public static UiStack Column(float width, float padding, float gap) => new(true, padding, padding, width - 2f * padding, gap);

    /// <summary>A row in a parent <paramref name="height"/> tall: items span it less the padding.</summary>
    public static UiStack Row(float height, float padding, float gap) => new(false, padding, padding, height - 2f * padding, gap);

    /// <summary>A column in a parent <paramref name="width"/> wide with its own padding on each side.</summary>
    public static UiStack Column(float width, UiInsets padding, float gap) => new(true, padding.Left, padding.Top, padding.InnerWidth(width), gap);

    /// <summary>A column of items <paramref name="width"/> wide whose first item's top-left corner is at (left, top).</summary>
    public static UiStack ColumnAt(float left, float top, float width, float gap) => new(true, left, top, width, gap);

    /// <summary>A row of items <paramref name="height"/> tall whose first item's top-left corner is at (left, top).</summary>
    public static UiStack RowAt(float left, float top, float height, float gap) => new(false, left, top, height, gap);

    /// <summary>A column of items <paramref name="width"/> wide, centred across the parent, the first <paramref name="top"/> below its top edge.</summary>
    public static UiStack CentredColumn(float top, float width, float gap) => new(true, 0f, top, width, gap, centred: true);

    /// <summary>Where the first item starts (the padding on the left and at the top).</summary>
    public float Left { get; }
    public float Top { get; }

    /// <summary>The items' span across the stack (width of a column, height of a row).</summary>
    public float Across { get; }

    /// <summary>Where the next item would start along the stack, gap included.</summary>
    public float Next => _first ? _cursor : _cursor + _gap;

    /// <summary>The rect of the next item, <paramref name="length"/> long along the stack and spanning it across.</summary>
    public UiRect Take(float length) => Take(length, Across);

    /// <summary>The rect of the next item, <paramref name="length"/> along the stack and <paramref name="across"/> across it (from its start).</summary>
    public UiRect Take(float length, float across)
    {
        float at = Next;
        _cursor = at + length;
        _first = false;
        if (_centred) return UiRect.Anchored(Anchor.Top, new System.Numerics.Vector2(0f, at), new System.Numerics.Vector2(across, length));
        return _column ? UiRect.TopLeft(Left, at, across, length) : UiRect.TopLeft(at, Top, length, across);
    }

    /// <summary>Leaves extra room before the next item.</summary>
    public void Skip(float length) => _cursor += length;
}
