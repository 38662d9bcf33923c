namespace Sideslip.Game.Profile;

/// <summary>
/// One stored option: its profile key, its default, the range a value is held to and a change event.
/// The value lives in the profile alone (no copy to go stale): reading it reads the profile, and
/// setting it writes the profile and tells every reader bound to it at once, in the same frame.
/// A reader that must be pushed the value (a part of the game that keeps its own copy, such as the
/// vehicle package's steering mode) binds to it for as long as it lives.
/// </summary>
public sealed class Setting<T> where T : struct, IEquatable<T>, IComparable<T>
{
    private readonly Func<string, T, T> _read;
    private readonly Action<string, T> _write;
    private Action<T>? _changed;

    public Setting(string key, T @default, T min, T max, Func<string, T, T> read, Action<string, T> write)
    {
        Key = key;
        Default = @default;
        Min = min;
        Max = max;
        _read = read;
        _write = write;
        Settings.Register(this);
    }

    /// <summary>The profile key the value is kept under.</summary>
    public string Key { get; }

    /// <summary>The value of a profile that holds none (or one outside the range).</summary>
    public T Default { get; }

    public T Min { get; }
    public T Max { get; }

    /// <summary>The stored value, held to the range: a stored value outside it reads as the default.</summary>
    public T Value
    {
        get
        {
            var v = _read(Key, Default);
            return v.CompareTo(Min) < 0 || v.CompareTo(Max) > 0 ? Default : v;
        }
        set
        {
            var v = value.CompareTo(Min) < 0 ? Min : value.CompareTo(Max) > 0 ? Max : value;
            bool changed = !v.Equals(Value);
            _write(Key, v);
            if (changed) _changed?.Invoke(v);
        }
    }

    /// <summary>Raised with the new value whenever <see cref="Value"/> is set to a different one.</summary>
    public event Action<T>? Changed
    {
        add => _changed += value;
        remove => _changed -= value;
    }

    /// <summary>Hands <paramref name="reader"/> the value now and every change after; the returned action unbinds it.</summary>
    public Action Bind(Action<T> reader)
    {
        reader(Value);
        _changed += reader;
        return () => _changed -= reader;
    }

    /// <summary>Tells the bound readers the stored value again (after another profile was opened).</summary>
    public void Refresh() => _changed?.Invoke(Value);

    /// <summary>Forgets every bound reader (a fresh start of the game in tests).</summary>
    internal void Unbind() => _changed = null;

    public override string ToString() => $"{Key} = {Value}";
}

/// <summary>Every <see cref="Setting{T}"/> made, so that a fresh start forgets their readers.</summary>
public static class Settings
{
    private static readonly List<Action> Unbinders = new();
    private static readonly List<Action> Refreshers = new();

    internal static void Register<T>(Setting<T> s) where T : struct, IEquatable<T>, IComparable<T>
    {
        lock (Unbinders)
        {
            Unbinders.Add(s.Unbind);
            Refreshers.Add(s.Refresh);
        }
    }

    /// <summary>Tells every bound reader of every setting its stored value (after a profile was opened).</summary>
    public static void RefreshAll()
    {
        Action[] all;
        lock (Unbinders) all = Refreshers.ToArray();
        foreach (var r in all) r();
    }

    static Settings() => Sideslip.Engine.ProcessState.RegisterReset(() =>
    {
        Action[] all;
        lock (Unbinders) all = Unbinders.ToArray();
        foreach (var u in all) u();
    });

    /// <summary>
    /// An on/off option kept as <paramref name="storedWhenOn"/> when on and the other of 0 and 1
    /// when off (a key that names the "off" choice stores 1 for off); any other stored number reads
    /// as the default.
    /// </summary>
    public static Setting<bool> Switch(string key, bool @default, int storedWhenOn = 1) =>
        new(key, @default, false, true,
            (k, d) => ProfileStore.GetInt(k, -1) is var v && v == storedWhenOn ? true : v == 1 - storedWhenOn ? false : d,
            (k, on) => ProfileStore.SetInt(k, on ? storedWhenOn : 1 - storedWhenOn));

    /// <summary>
    /// An on/off option written as <paramref name="storedWhenOn"/> (on) or the other of 0 and 1 (off),
    /// whose stored number is read by <paramref name="isOn"/>; a profile without the key reads as the default.
    /// </summary>
    public static Setting<bool> Switch(string key, bool @default, int storedWhenOn, Func<int, bool> isOn) =>
        new(key, @default, false, true,
            (k, d) => ProfileStore.HasKey(k) ? isOn(ProfileStore.GetInt(k)) : d,
            (k, on) => ProfileStore.SetInt(k, on ? storedWhenOn : 1 - storedWhenOn));

    /// <summary>A whole-number option within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static Setting<int> Int(string key, int @default, int min, int max) =>
        new(key, @default, min, max, (k, d) => ProfileStore.GetInt(k, d), ProfileStore.SetInt);

    /// <summary>
    /// A whole-number level within [<paramref name="min"/>, <paramref name="max"/>] whose stored number
    /// is held to the range (a stored 150 reads as the top); a profile without the key reads as the default.
    /// </summary>
    public static Setting<int> Level(string key, int @default, int min, int max) =>
        new(key, @default, min, max, (k, d) => ProfileStore.HasKey(k) ? Math.Clamp(ProfileStore.GetInt(k), min, max) : d, ProfileStore.SetInt);

    /// <summary>A number option within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static Setting<float> Float(string key, float @default, float min, float max) =>
        new(key, @default, min, max, (k, d) => ProfileStore.GetFloat(k, d), ProfileStore.SetFloat);
}
