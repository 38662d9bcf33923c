namespace Sideslip.Engine.UI;

/// <summary>
/// Cells of one size in rows and columns with a gap between them, counted from a corner of the
/// parent: a strip of tiles (one row), a 2×2 set of presets, a page of cards. Cells are numbered
/// across the row first, then down; each is a rect placed from the parent's top-left corner.
/// </summary>
public sealed class UiGrid
{
    private UiGrid(float left, float top, int columns, float cellWidth, float cellHeight, float gapX, float gapY)
    {
        if (columns < 1) throw new ArgumentOutOfRangeException(nameof(columns), columns, "a grid has at least one column");
        Left = left;
        Top = top;
        Columns = columns;
        CellWidth = cellWidth;
        CellHeight = cellHeight;
        GapX = gapX;
        GapY = gapY;
    }

    /// <summary>A grid of <paramref name="columns"/> columns whose first cell's top-left corner is at (left, top).</summary>
    public static UiGrid Of(float left, float top, int columns, float cellWidth, float cellHeight, float gapX, float gapY) =>
        new(left, top, columns, cellWidth, cellHeight, gapX, gapY);

    /// <summary>One row of cells going right from (left, top), as long as it needs to be.</summary>
    public static UiGrid Row(float left, float top, float cellWidth, float cellHeight, float gap) =>
        new(left, top, int.MaxValue, cellWidth, cellHeight, gap, 0f);

    /// <summary>One column of cells going down from (left, top).</summary>
    public static UiGrid Column(float left, float top, float cellWidth, float cellHeight, float gap) =>
        new(left, top, 1, cellWidth, cellHeight, 0f, gap);

    /// <summary><paramref name="count"/> cells in one row centred across a parent <paramref name="parentWidth"/> wide.</summary>
    public static UiGrid CentredRow(float parentWidth, float top, int count, float cellWidth, float cellHeight, float gap) =>
        Row((parentWidth - SpanOf(count, cellWidth, gap)) / 2f, top, cellWidth, cellHeight, gap);

    /// <summary>The size of each of <paramref name="count"/> cells that share <paramref name="span"/> with <paramref name="gap"/> between them.</summary>
    public static float Fit(float span, int count, float gap) => count < 1 ? 0f : (span - (count - 1) * gap) / count;

    /// <summary>The length <paramref name="count"/> cells and the gaps between them take.</summary>
    public static float SpanOf(int count, float cell, float gap) => count < 1 ? 0f : count * cell + (count - 1) * gap;

    public float Left { get; }
    public float Top { get; }
    public int Columns { get; }
    public float CellWidth { get; }
    public float CellHeight { get; }
    public float GapX { get; }
    public float GapY { get; }

    /// <summary>Left edge of a column.</summary>
    public float X(int column) => Left + column * (CellWidth + GapX);

    /// <summary>Top edge of a row.</summary>
    public float Y(int row) => Top + row * (CellHeight + GapY);

    /// <summary>The cell at a column and a row.</summary>
    public UiRect Cell(int column, int row) => UiRect.TopLeft(X(column), Y(row), CellWidth, CellHeight);

    /// <summary>The cell numbered <paramref name="index"/> (across, then down).</summary>
    public UiRect Cell(int index)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), index, "cells are numbered from 0");
        return Cell(index % Columns, index / Columns);
    }

    /// <summary>Right edge of the last of <paramref name="count"/> columns (where a neighbour would start, less the gap).</summary>
    public float RightOf(int count) => Left + SpanOf(count, CellWidth, GapX);
}
