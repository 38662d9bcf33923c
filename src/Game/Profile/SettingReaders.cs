using Sideslip.Engine;

namespace Sideslip.Game.Profile;

/// <summary>
/// Binds the parts of the game that keep their own copy of a setting (the mixer's levels, the vehicle package's
/// steering mode and counter-steer help) to the settings for as long as its scene lives: each is
/// handed the stored value when the scene is built and every change at once, in the same frame.
/// </summary>
public sealed class SettingReaders : Component
{
    private readonly List<Action> _unbind = new();

    /// <summary>Adds the readers to <paramref name="scene"/>; they let go when the scene is unloaded.</summary>
    public static SettingReaders AddTo(Scene scene)
    {
        var readers = new GameObject(scene, "Setting Readers").AddComponent<SettingReaders>();
        readers.Bind(GameSettings.CounterSteerHelp, on => Sideslip.Vehicles.DrivingAssists.CounterSteerHelp = on);
        // a profile before its first start keeps the package's factory mode until the steering choice is made
        readers.Bind(GameSettings.Steering, mode =>
        {
            if (ProfileStore.GetInt(ProfileKeys.New) == 1) Sideslip.Game.Menus.SteeringMode.Apply(mode);
        });
        for (int i = 0; i < GameSettings.MixerLevels.Count; i++)
        {
            int index = i;
            readers.Bind(GameSettings.MixerLevels[i], level => Sideslip.Game.Menus.SoundLevels.ToMixer(index, level));
        }
        return readers;
    }

    public void Bind<T>(Setting<T> setting, Action<T> reader) where T : struct, IEquatable<T>, IComparable<T> =>
        _unbind.Add(setting.Bind(reader));

    protected override void OnDestroy()
    {
        foreach (var u in _unbind) u();
        _unbind.Clear();
    }
}
