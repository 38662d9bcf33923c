namespace Sideslip.Engine.UI;

/// <summary>Anchor presets: a point of the parent rect (the pivot goes there too), or stretching.</summary>
public enum Anchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
    /// <summary>Fills the parent (minus margins).</summary>
    Stretch,
    /// <summary>Full width of the parent along its top edge.</summary>
    StretchTop,
    /// <summary>Full width of the parent along its bottom edge.</summary>
    StretchBottom,
}
