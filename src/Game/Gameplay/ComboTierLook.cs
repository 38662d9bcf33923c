using Sideslip.Engine;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// Makes each combo tier read by size as well as by colour: the combo text grows a step with
/// every tier up to the fifth (its number is always shown).
/// </summary>
public sealed class ComboTierLook : Component
{
    [Wired] public DriftCounter? Counter;
    public float BaseSize = 44f;
    public float StepSize = 8f;
    public int MaxSteps = 4;

    private Text? _text;

    protected override void OnCreate() => _text = GetComponent<Text>();

    protected override void OnUpdate()
    {
        if (_text == null || Counter == null) return;
        int steps = Math.Clamp((int)Counter.combotocheck - 1, 0, MaxSteps);
        _text.FontSize = BaseSize + steps * StepSize;
        _text.Bold = true;
    }
}
