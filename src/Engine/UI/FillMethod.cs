namespace Sideslip.Engine.UI;

/// <summary>How an image shows its fill amount: not at all, a bar from the left, a bar from the bottom, or a ring from the top.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial360 }
