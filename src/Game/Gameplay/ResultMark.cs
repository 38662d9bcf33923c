using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// A cleared or failed mark (the tick on a cleared level's card, the marks beside the results'
/// titles): a ticked circle or a crossed square in the chosen <see cref="ComboPalette"/>'s
/// cleared or failed colour, so the two never differ by colour alone. A title beside the mark
/// takes the same colour. Follows a change of palette at once.
/// </summary>
public sealed class ResultMark : Component
{
    public bool Failed;
    public Text? Title;

    private Image? _image;

    protected override void OnCreate() => Apply();

    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        _image ??= GetComponent<Image>();
        var palette = ComboPalette.Chosen;
        var colour = Failed ? palette.Failed : palette.Cleared;
        if (_image != null)
        {
            _image.Texture = Failed ? ComboTierShapes.FailedMark : ComboTierShapes.ClearedMark;
            _image.Color = colour;
        }
        if (Title != null) Title.Color = colour;
    }
}
