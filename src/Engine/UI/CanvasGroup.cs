namespace Sideslip.Engine.UI;

/// <summary>
/// Fades and gates a whole widget subtree: <see cref="Alpha"/> multiplies the opacity of every
/// graphic below; <see cref="Interactable"/> false makes every selectable below ignore the pointer
/// and clicks; <see cref="BlocksRaycasts"/> false lets presses pass through the subtree.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
