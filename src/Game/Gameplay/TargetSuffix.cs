using System.Globalization;

namespace Sideslip.Game.Gameplay;

/// <summary>
/// The "/5" or "m/300" after a tally: a lead and a target number made into one text, made again
/// only when the target changes (a tally shown every frame would otherwise make it every frame).
/// </summary>
internal sealed class TargetSuffix(string lead)
{
    private string? _text;
    private int _target;

    public string For(int target)
    {
        if (_text == null || _target != target)
        {
            _target = target;
            _text = lead + target.ToString(CultureInfo.InvariantCulture);
        }
        return _text;
    }
}
