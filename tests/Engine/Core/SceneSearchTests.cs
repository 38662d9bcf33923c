using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.Tests.Core;

/// <summary>
/// The kept search of the loaded scenes that the renderer reads every frame: it must follow every
/// change of the scenes, or the renderer would draw a destroyed light or miss a new camera.
/// </summary>
[Collection(SharedState.Name)]
public class SceneSearchTests
{
    public SceneSearchTests()
    {
        ProcessState.Reset(forgetSceneRegistrations: true);
        Scene.RethrowComponentErrors = true;
    }

    [Fact]
    public void FollowsComponentsThatJoinLeaveOrAreSwitchedOffAndScenesThatAreReplaced()
    {
        Light a = null!, b = null!;
        GameObject holder = null!;
        SceneLoader.LoadBuilt(70, "first", s =>
        {
            a = new GameObject(s, "A").AddComponent<Light>();
            holder = new GameObject(s, "B");
            b = holder.AddComponent<Light>();
        });
        var search = new SceneSearch<Light>();
        Assert.Equal(new[] { a, b }, search.Found);
        int searches = search.Searches;
        Assert.Equal(new[] { a, b }, search.Found);
        Assert.Equal(searches, search.Searches); // nothing changed: the kept list, not a new search

        // switched off: still found (the reader asks whether it is shown), no new search needed
        holder.SetActive(false);
        Assert.Equal(new[] { a, b }, search.Found);
        Assert.False(b.IsActiveAndEnabled);

        // a new component joins
        var c = new GameObject(SceneLoader.ActiveScene!, "C").AddComponent<Light>();
        Assert.Equal(new[] { a, b, c }, search.Found);

        // one leaves
        GameObject.Destroy(a.GameObject);
        Assert.Equal(new[] { b, c }, search.Found);

        // one kept across loads sits in the persistent scene
        var kept = new GameObject(SceneLoader.ActiveScene!, "Kept");
        var k = kept.AddComponent<Light>();
        kept.KeepAcrossLoads();
        Assert.Equal(new[] { k, b, c }, search.Found);

        // the scene is replaced: only the new scene's and the persistent one's
        Light d = null!;
        SceneLoader.LoadBuilt(71, "second", s => d = new GameObject(s, "D").AddComponent<Light>());
        Assert.Equal(new[] { k, d }, search.Found);
    }

    [Fact]
    public void TheMainCameraFollowsCamerasAddedSwitchedOffAndDestroyed()
    {
        Camera low = null!;
        SceneLoader.LoadBuilt(72, "cams", s => low = new GameObject(s, "Low").AddComponent<Camera>());
        Assert.Same(low, Camera.Main);
        var high = new GameObject(SceneLoader.ActiveScene!, "High").AddComponent(new Camera { Depth = 5f });
        Assert.Same(high, Camera.Main);
        high.Enabled = false;
        Assert.Same(low, Camera.Main);
        high.Enabled = true;
        Assert.Same(high, Camera.Main);
        GameObject.Destroy(high.GameObject);
        Assert.Same(low, Camera.Main);
        SceneLoader.LoadBuilt(73, "none", _ => { });
        Assert.Null(Camera.Main);
    }
}
