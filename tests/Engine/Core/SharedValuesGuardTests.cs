using Sideslip.Engine.Storage;

namespace Sideslip.Engine.Tests.Core;

/// <summary>
/// This class runs side by side with others, so every way into the process's shared values must
/// refuse it at once, name it and say how to fix it, before anything is changed.
/// </summary>
public class SharedValuesGuardTests
{
    public static TheoryData<string, Action> WaysIn => new()
    {
        { "ProcessState.Reset", () => ProcessState.Reset() },
        { "GameHost", () => _ = new HeadlessHost() },
        { "SceneLoader", () => SceneLoader.LoadScene(0) },
        { "SceneLoader", () => SceneLoader.LoadSceneAsync(0) },
        { "SceneLoader", () => SceneLoader.Register(97, "Guarded", _ => { }) },
        { "PrefsStore.Shared", () => _ = PrefsStore.Shared },
        { "PrefsStore.Shared", () => PrefsStore.Shared = PrefsStore.InMemory() },
        { "Log.AddSink", () => Log.AddSink(_ => { }) },
        { "Log.Lines", () => _ = Log.Lines },
        { "Log.ClearRecent", Log.ClearRecent },
    };

    [Theory]
    [MemberData(nameof(WaysIn))]
    public void A_class_outside_the_one_at_a_time_group_is_refused_with_its_name(string what, Action reach)
    {
        var e = Assert.Throws<InvalidOperationException>(reach);
        Assert.StartsWith(what + " is shared", e.Message);
        Assert.Contains(typeof(SharedValuesGuardTests).FullName!, e.Message);
        Assert.Contains("[Collection(SharedState.Name)]", e.Message);
        Assert.False(SceneLoader.IsRegistered(97));
    }
}
