using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Garage;

/// <summary>
/// Three red, green and blue sliders kept in three float keys: they start from the keys, and
/// every move writes the keys (and saves) and calls back with the new colour.
/// </summary>
public static class ColourSliders
{
    public static void Bind(Slider red, Slider green, Slider blue, (string r, string g, string b) keys, Action changed)
    {
        red.SetValueWithoutNotify(ProfileStore.GetFloat(keys.r));
        green.SetValueWithoutNotify(ProfileStore.GetFloat(keys.g));
        blue.SetValueWithoutNotify(ProfileStore.GetFloat(keys.b));
        void Moved()
        {
            changed();
            ProfileStore.SetFloat(keys.r, red.Value);
            ProfileStore.SetFloat(keys.g, green.Value);
            ProfileStore.SetFloat(keys.b, blue.Value);
            ProfileStore.Save();
        }
        red.ValueChanged += _ => Moved();
        green.ValueChanged += _ => Moved();
        blue.ValueChanged += _ => Moved();
    }

    /// <summary>The opaque colour the three sliders show.</summary>
    public static Color Of(Slider red, Slider green, Slider blue) => new(red.Value, green.Value, blue.Value, 1f);
}
