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

    /// <summary>Resets clocks, scenes and registered statics. Scene registrations are kept unless asked.</summary>
    public static void Reset(bool forgetSceneRegistrations = false)
    {
        SceneLoader.Reset(forgetSceneRegistrations);
        GameTime.Reset();
        Action[] resets;
        lock (Gate) resets = Resets.ToArray();
        foreach (var r in resets) r();
    }
}
