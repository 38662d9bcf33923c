using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Audio;
using Sideslip.Engine.UI;
using Sideslip.Game.Profile;

namespace Sideslip.Game.Menus;

/// <summary>
/// The mixer's four levels in Settings: master, music, effects and engine, each 0..100 and kept
/// in the profile (absent: 100). A level is a straight share of its group's loudness, so 50 is
/// half. The "Sound" and "Music" switches act on top: sound off silences everything whatever the
/// levels say, music off stops the music. The levels reach the mixer when the game starts, when
/// the Settings panel is built and whenever a slider moves.
/// </summary>
public sealed class SoundLevels : Component
{
    public const int Full = 100;

    /// <summary>The four levels: its profile key, the slider and its number.</summary>
    public static readonly string[] Keys = { ProfileKeys.MasterLevel, ProfileKeys.MusicLevel, ProfileKeys.EffectsLevel, ProfileKeys.EngineLevel };

    /// <summary>The sliders, in the order of <see cref="Keys"/>.</summary>
    public Slider?[] Sliders = new Slider?[4];

    /// <summary>Each slider's number, in the order of <see cref="Keys"/>.</summary>
    public Text?[] Values = new Text?[4];

    /// <summary>The stored level of <paramref name="key"/>, 0..100 (<see cref="GameSettings.MixerLevels"/>).</summary>
    public static int Level(string key) => GameSettings.MixerLevels.First(s => s.Key == key).Value;

    /// <summary>Hands the stored levels to the mixer (at start; each scene's <see cref="SettingReaders"/> then keep it up to date).</summary>
    public static void LoadFromProfile()
    {
        for (int i = 0; i < Keys.Length; i++) ToMixer(i, GameSettings.MixerLevels[i].Value);
    }

    /// <summary>Level <paramref name="index"/> (0 master, 1 music, 2 effects, 3 engine) to the mixer.</summary>
    public static void ToMixer(int index, int level)
    {
        var m = AudioMixer.Shared;
        float share = level / (float)Full;
        switch (index)
        {
            case 0: m.MasterLevel = share; break;
            case 1: m.MusicLevel = share; break;
            case 2: m.EffectsLevel = share; break;
            default: m.EngineLevel = share; break;
        }
    }

    protected override void OnCreate()
    {
        LoadFromProfile();
        for (int i = 0; i < Keys.Length; i++)
        {
            int index = i;
            var slider = Sliders[i];
            if (slider == null) continue;
            slider.SetValueWithoutNotify(Level(Keys[i]));
            Show(i);
            slider.ValueChanged += v => Set(index, v);
        }
    }

    /// <summary>Sets level <paramref name="index"/> (0 master, 1 music, 2 effects, 3 engine) to <paramref name="value"/> 0..100.</summary>
    public void Set(int index, float value)
    {
        int level = float.IsFinite(value) ? Math.Clamp((int)MathF.Round(value), 0, Full) : Full;
        GameSettings.MixerLevels[index].Value = level;
        LoadFromProfile();
        Sliders[index]?.SetValueWithoutNotify(level);
        Show(index);
    }

    private void Show(int i)
    {
        if (Values[i] is { } t) t.Content = Level(Keys[i]).ToString(CultureInfo.InvariantCulture);
    }
}
