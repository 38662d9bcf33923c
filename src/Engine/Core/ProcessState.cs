namespace Sideslip.Engine;

/// <summary>
/// One way to put the whole process back to a clean start: clocks, the loaded scene, the
/// registered scenes and every static that a subsystem registered a reset for. Tests call it
/// before each case; a real run never needs it.
/// </summary>
public static class ProcessState
{
    private static readonly List<Action> Resets = new();
    private static readonly object Gate = new();

    /// <summary>Registers an action that puts some process-wide values back to their start values.</summary>
    public static void RegisterReset(Action reset)
    {
        lock (Gate) { if (!Resets.Contains(reset)) Resets.Add(reset); }
    }

    /// <summary>
    /// Called with a short name of the shared value whenever code reaches the process's clocks, scenes,
    /// hosts or shared profile store; it throws when the caller may not (a test suite that runs its
    /// classes side by side sets it, so a class that shares these values and is not in the suite's
    /// one-at-a-time group fails at once instead of now and then). Null in the game.
    /// </summary>
    public static Action<string>? SharedUseCheck { get; set; }

    /// <summary>Tells <see cref="SharedUseCheck"/> that <paramref name="what"/> is being reached.</summary>
    public static void NoteSharedUse(string what) => SharedUseCheck?.Invoke(what);

    /// <summary>Resets clocks, scenes and registered statics. Scene registrations are kept unless asked.</summary>
    public static void Reset(bool forgetSceneRegistrations = false)
    {
        NoteSharedUse(nameof(ProcessState) + "." + nameof(Reset));
        SceneLoader.Reset(forgetSceneRegistrations);
        GameTime.Reset();
        Action[] resets;
        lock (Gate) resets = Resets.ToArray();
        foreach (var r in resets) r();
    }
}
