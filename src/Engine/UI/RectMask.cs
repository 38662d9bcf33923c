namespace Sideslip.Engine.UI;

/// <summary>Clips the widgets below to this widget's rect, for drawing and for pointer presses (a scroll view's viewport has one).</summary>
public sealed class RectMask : Component
{
}
