using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Game.Content;
using Sideslip.Game.Scenes;

namespace Sideslip.Game.Tests.Objectives;

/// <summary>
/// A small level holding only the zones under test, built by the real objectives builder, and
/// "sleds": tagged boxes on kinematic bodies that the test moves by hand into and out of zones.
/// </summary>
internal sealed class ZoneFixture
{
    public required HeadlessHost Host { get; init; }
    public required Scene Scene { get; init; }
    public required LevelBuildContext Context { get; init; }

    public static ZoneFixture Build(LevelFile level, int buildIndex = 11, Action<LevelBuildContext>? before = null)
    {
        ProcessState.Reset();
        Scene.RethrowComponentErrors = true;
        var host = new HeadlessHost();
        LevelBuildContext ctx = null!;
        var scene = SceneLoader.LoadBuilt(buildIndex, "zones", s =>
        {
            ctx = new LevelBuildContext(s, level);
            before?.Invoke(ctx);
            Sideslip.Game.Gameplay.LevelHudBuilder.Build(ctx);
            LevelObjectivesBuilder.Build(ctx);
        });
        return new ZoneFixture { Host = host, Scene = scene, Context = ctx };
    }

    /// <summary>A tagged box on a kinematic body, parked far from every zone.</summary>
    public GameObject Sled(string tag, string name = "Sled")
    {
        var o = new GameObject(Scene, name) { Tag = tag };
        o.Transform.Position = Away;
        o.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4f) });
        o.AddComponent(new Rigidbody { Mass = 1200f, IsKinematic = true, UseGravity = false });
        return o;
    }

    public static readonly Vector3 Away = new(150f, 1f, 150f);

    /// <summary>Puts a sled somewhere and runs one frame so the physics step reports it there.</summary>
    public void Move(GameObject sled, Vector3 at, int frames = 1)
    {
        sled.Transform.Position = at;
        Host.RunFrames(frames);
    }
}
