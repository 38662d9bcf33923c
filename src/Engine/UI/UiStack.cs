namespace Sideslip.Engine.UI;

/// <summary>
/// Places widgets one after another in a column (top to bottom) or a row (left to right) inside a
/// parent, from its top-left corner, with padding round the edge and a gap between items, so a
/// builder names sizes and spacing instead of working out each widget's position.
/// </summary>
public sealed class UiStack
{
    private readonly bool _column;
    private readonly float _gap;
    private float _cursor;
    private bool _first = true;

    private UiStack(bool column, float left, float top, float across, float gap)
    {
        _column = column;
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
        return _column ? UiRect.TopLeft(Left, at, across, length) : UiRect.TopLeft(at, Top, length, across);
    }

    /// <summary>Leaves extra room before the next item.</summary>
    public void Skip(float length) => _cursor += length;
}
